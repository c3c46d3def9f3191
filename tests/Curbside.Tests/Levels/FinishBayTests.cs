/*
 * Drives the largest car straight into a bay that exceeds it by a set margin on every side, and
 * checks that the finish trigger is first touched only when the whole footprint lies within the
 * bay lines. A probe added to the finish object keeps the car's pose at that touch. The test steps
 * the host until the pose exists, then checks the four corners of the footprint against the bay.
 */
using System.Numerics;
using Curbside.Content;
using Curbside.Core;
using Curbside.Engine.Scenes;
using Curbside.Levels;

namespace Curbside.Tests.Levels;

public class FinishBayTests
{
    /// <summary>Notes where the car was when it first touched the finish trigger.</summary>
    private sealed class FirstTouch : Behaviour
    {
        public Transform? Car;
        public (Vector3 Position, Quaternion Rotation)? At;

        protected override void OnTriggerEnter(SceneObject other)
        {
            // The null test on At keeps the first pose, so a later touch cannot overwrite it.
            if (At == null && other.Tag == Tags.Player && Car != null) At = (Car.Position, Car.Rotation);
        }
    }

    [Theory]
    [InlineData(0.9f)]
    [InlineData(0.2f)]
    public void The_largest_car_driving_nose_first_into_the_bay_touches_the_finish_only_once_all_of_it_is_inside(float margin)
    {
        var (carWidth, carLength) = LevelCatalog.LargestCar;
        // The margin counts twice, once for each side: 0.2 makes the bay 0.4 wider and longer than
        // the car. Invariant formatting keeps the decimal point that JSON needs under any culture.
        var file = LevelLoader.Parse(LevelFileTests.Good.Replace("[3.0, 5.6]", FormattableString.Invariant($"[{carWidth + 2 * margin}, {carLength + 2 * margin}]")), "bay.json");
        SceneObject? level = null;
        var d = Drive.Start(world => level = LevelBuilder.Build(world, file, false), store: ("SelectedCar", CarModels.Largest));
        var probe = level!.Children.Single(c => c.Tag == Tags.Finish).Add<FirstTouch>();
        probe.Car = d.Car.Transform;
        Drive.Hold(d.Panel.Gas);
        var nose = 0f;
        // Gives up after 720 steps. The loop also ends with the step that recorded the touch, so
        // nose holds its value from that step.
        for (var i = 0; i < 60 * 12 && probe.At == null; i++)
        {
            d.Host.Step();
            nose = LevelSpace.ToMap(d.Car.Transform.Position).Y + CarModels.Footprint(CarModels.Largest).NoseZ;
        }
        Assert.NotNull(probe.At);
        // The nose crossed the mouth well before the touch: a trigger across the whole bay would have fired there.
        var mouth = file.Finish.Position[1] - file.Finish.Size[1] / 2;
        Assert.True(nose > mouth + carLength * 0.9f, $"touched with the nose at {nose:F2}, mouth at {mouth:F2}");
        var (position, rotation) = probe.At!.Value;
        var (w, noseZ, tailZ) = CarModels.Footprint(CarModels.Largest);
        foreach (var corner in new[] { new Vector3(-w / 2, 0, tailZ), new Vector3(w / 2, 0, tailZ), new Vector3(-w / 2, 0, noseZ), new Vector3(w / 2, 0, noseZ) })
        {
            var at = LevelSpace.ToMap(position + Vector3.Transform(corner, rotation));
            Assert.True(LevelGeometry.InsideBay(file.Finish, at, 0f), $"corner {at} is outside the bay lines at the first touch");
        }
    }
}
