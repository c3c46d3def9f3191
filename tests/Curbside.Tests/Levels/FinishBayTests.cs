using System.Numerics;
using Curbside.Content;
using Curbside.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Scenes;
using Curbside.Gameplay;
using Curbside.Levels;

namespace Curbside.Tests.Levels;

public class FinishBayTests
{
    // A bay the level files allow: 0.3 m wider and longer than the largest car on each side.
    private const float Margin = 0.3f;

    private static (Drive Drive, LevelFile File, FinishLine Finish) Bay(int car, float width, float depth, float yaw = 0f)
    {
        var bay = FormattableString.Invariant($"\"size\": [{width}, {depth}], \"yaw\": {yaw}");
        var file = LevelLoader.Parse(LevelFileTests.Good.Replace("\"size\": [3.0, 5.6]", bay), "bay.json");
        SceneObject? level = null;
        var d = Drive.Start(world => level = LevelBuilder.Build(world, file, false), store: ("SelectedCar", car));
        var finish = level!.Children.Single(c => c.Tag == Tags.Finish).Add<FinishLine>();
        return (d, file, finish);
    }

    // Sets the car's body down with its middle at map point `at`, facing `yaw`, standing still.
    private static void Place(Drive d, Vector2 at, float yaw)
    {
        var body = d.Car.Owner.GetBehaviour<BoxCollider>()!;
        var turn = LevelSpace.Rotation(yaw);
        d.Car.Transform.LocalRotation = turn;
        d.Car.Transform.LocalPosition = (LevelSpace.ToWorld(at) - Vector3.Transform(body.Center with { Y = 0 }, turn)) with { Y = 0.3f };
        d.Body.Velocity = Vector3.Zero;
        d.Body.AngularVelocity = Vector3.Zero;
    }

    public static TheoryData<int, string, string, bool> Parks()
    {
        var data = new TheoryData<int, string, string, bool>();
        for (var car = 0; car < CarModels.Count; car++)
            foreach (var bay in new[] { "nose-in", "reversed", "parallel" })
            {
                data.Add(car, bay, "wholly inside and stopped", true);
                data.Add(car, bay, "one side over a line", false);
                data.Add(car, bay, "askew past the lines", false);
                data.Add(car, bay, "still rolling", false);
                data.Add(car, bay, "outside", false);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(Parks))]
    public void The_level_completes_only_when_the_whole_car_is_inside_the_lines_and_stopped(int car, string bay, string pose, bool completes)
    {
        var (w, _, _) = CarModels.Footprint(car);
        var (largestW, largestL) = LevelCatalog.LargestCar;
        // A parallel bay lies along the kerb: the car enters it sideways from the carriageway and
        // stands along its depth. A rolling car needs room to roll in: that bay is 3 m deeper.
        var bayYaw = bay == "parallel" ? 90f : 0f;
        var extra = pose == "still rolling" ? 3f : 0f;
        var (d, file, finish) = Bay(car, largestW + 2 * Margin, largestL + 2 * Margin + extra, bayYaw);
        var centre = new Vector2(file.Finish.Position[0], file.Finish.Position[1]);
        var yaw = bay == "reversed" ? bayYaw + 180f : bayYaw;
        var forward = LevelSpace.Heading(yaw);
        var right = new Vector2(forward.Y, -forward.X);
        var sideSlack = (largestW + 2 * Margin - w) / 2;
        switch (pose)
        {
            case "wholly inside and stopped": Place(d, centre, yaw); break;
            case "one side over a line": Place(d, centre + right * (sideSlack + 0.1f), yaw); break;
            case "askew past the lines": Place(d, centre, yaw + 20f); break;
            case "still rolling":
                // From the end it enters by, on the gas in the gear that takes it in.
                Place(d, centre + forward * (bay == "reversed" ? 1.4f : -1.4f), yaw);
                if (bay == "reversed") d.Manager._Reverse();
                Drive.Hold(d.Panel.Gas);
                break;
            case "outside": Place(d, centre - forward * (largestL + 3f), yaw); break;
        }
        bool completed = false, wasInside = false;
        for (var i = 0; i < 90 && !completed; i++)
        {
            d.Host.Step();
            completed = d.Manager.LerpAmount > 0f;
            wasInside |= finish.Judge.CornersInside == 4;
        }
        Assert.Equal(completes, completed);
        // The rolling car did pass wholly inside the lines: only its speed kept it from counting.
        if (pose == "still rolling") Assert.True(wasInside);
        // Standing with one side over the line, the ring shows the two corners that are in.
        if (pose == "one side over a line") Assert.Equal(FinishLine.InsideFill * 2 / 4, d.Manager.parkingSprite!.FillAmount, 3);
    }

    [Theory]
    [InlineData(0.9f)]
    [InlineData(0.2f)]
    public void The_largest_car_driving_nose_first_into_the_bay_counts_as_inside_only_once_all_of_it_is_past_the_mouth(float margin)
    {
        var (carWidth, carLength) = LevelCatalog.LargestCar;
        var (d, file, finish) = Bay(CarModels.Largest, carWidth + 2 * margin, carLength + 2 * margin);
        Drive.Hold(d.Panel.Gas);
        var nose = 0f;
        for (var i = 0; i < 60 * 12 && finish.Judge.CornersInside < 4; i++)
        {
            d.Host.Step();
            nose = LevelSpace.ToMap(d.Car.Transform.Position).Y + CarModels.Footprint(CarModels.Largest).NoseZ;
        }
        Assert.Equal(4, finish.Judge.CornersInside);
        var mouth = file.Finish.Position[1] - file.Finish.Size[1] / 2;
        Assert.True(nose > mouth + carLength * 0.9f, $"inside with the nose at {nose:F2}, mouth at {mouth:F2}");
        // Driving on through, the car is never parked.
        for (var i = 0; i < 60 * 2; i++) d.Host.Step();
        Assert.Equal(0f, d.Manager.LerpAmount);
    }
}
