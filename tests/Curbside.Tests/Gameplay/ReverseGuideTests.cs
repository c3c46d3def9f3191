/*
 * Samples the guide's two lines while the car stands still in reverse with its wheels turned, then
 * backs it two metres and measures how far each rear wheel strays from its own line. Positions are
 * flattened to the ground plane, so height plays no part. The lines must be read before the car
 * moves, since they are compared with the path it takes afterwards.
 */
using System.Numerics;
using Curbside.Gameplay;

namespace Curbside.Tests.Gameplay;

/// <summary>The reversing guide: shown only in reverse, and drawn where the rear wheels then go.</summary>
public class ReverseGuideTests
{
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0.6f)]
    [InlineData(2, -1f)]
    [InlineData(3, 1f)]
    public void Backing_two_metres_keeps_the_rear_wheels_on_the_lines(int car, float steer)
    {
        var d = Drive.Start(store: ("SelectedCar", car)).Settle();
        var guide = d.Car.Owner.GetBehaviour<ReverseGuide>()!;
        Assert.False(guide.Shown);
        d.Manager._Reverse();
        // Standing on the brake, turn the wheels to a fixed angle and let them settle there.
        Drive.Hold(d.Panel.Brake);
        if (steer > 0) Drive.Hold(d.Panel.Right);
        if (steer < 0) Drive.Hold(d.Panel.Left);
        d.Host.RunFor(1.5);
        Assert.True(guide.Shown);
        var lines = new Vector2[2][];
        // A line of Strips pieces has Strips + 1 points, hence the extra one in the range.
        for (var side = 0; side < 2; side++)
            lines[side] = Enumerable.Range(0, ReverseGuide.Strips + 1).Select(k => Flat(guide.WorldPoint(side, k))).ToArray();

        Drive.Hold(d.Panel.Brake, false);
        Drive.Hold(d.Panel.Gas);
        var rear = d.Car.wheelColliders[2..];
        var start = Mid(rear);
        var worst = 0f;
        var travelled = 0f;
        var previous = start;
        while (travelled < 2f)
        {
            d.Host.Step();
            var mid = Mid(rear);
            // Adding up the small moves measures the length of the curved path, not the straight
            // distance from the start.
            travelled += Vector2.Distance(previous, mid);
            previous = mid;
            for (var side = 0; side < 2; side++)
                worst = MathF.Max(worst, DistanceTo(lines[side], Flat(rear[side]!.Transform.Position)));
            // Without this limit a car that never moves would keep the loop running for ever.
            Assert.True(d.Host.Runtime.Clock.GameTime < 30, "the car did not back 2 m");
        }
        Assert.True(worst <= 0.15f, $"a rear wheel ran {worst:F3} m off its line");
        // Moving backward, not forward: the lines were drawn behind the car.
        Assert.True(Vector2.Dot(previous - start, Flat(d.Car.Transform.Forward)) < 0);

        d.Manager._Reverse();
        d.Host.Step();
        Assert.False(guide.Shown);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Vector2 Mid(Engine.Physics.WheelCollider?[] rear) => (Flat(rear[0]!.Transform.Position) + Flat(rear[1]!.Transform.Position)) / 2;

    private static float DistanceTo(Vector2[] line, Vector2 p)
    {
        var best = float.MaxValue;
        for (var i = 0; i + 1 < line.Length; i++)
        {
            var ab = line[i + 1] - line[i];
            // Clamping keeps the nearest point on the segment: a t of 1.3 becomes 1, so the
            // distance is taken to the segment's end.
            var t = Math.Clamp(Vector2.Dot(p - line[i], ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, line[i] + ab * t));
        }
        return best;
    }
}
