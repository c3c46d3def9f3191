using System.Numerics;
using Curbside.Content;
using Curbside.Engine.Physics;

namespace Curbside.Tests.Gameplay;

/// <summary>How the car feels to drive, measured on the real frame loop at 60 frames a second.</summary>
public class FeelTests
{
    [Fact]
    public void Full_throttle_reaches_the_cap_within_two_and_a_half_seconds_and_holds_it()
    {
        var d = Drive.Start().Settle();
        Drive.Hold(d.Panel.Gas);
        var start = d.Host.Runtime.Clock.GameTime;
        Assert.True(d.Host.RunUntil(() => d.SpeedKmh >= 15f - 1.5f, 2.5), $"only {d.SpeedKmh:F1} km/h after 2.5 s");
        Assert.True(d.Host.Runtime.Clock.GameTime - start <= 2.5);

        float low = float.MaxValue, high = 0;
        for (var i = 0; i < 300; i++)
        {
            d.Host.Step();
            low = MathF.Min(low, d.SpeedKmh);
            high = MathF.Max(high, d.SpeedKmh);
        }
        Assert.InRange(low, 13.5f, 16.5f);
        Assert.InRange(high, 13.5f, 16.5f);
    }

    [Fact]
    public void Full_brake_from_25_kmh_stops_within_four_metres()
    {
        var d = Drive.Start(store: ("currentMaxSpeed", 2)).Settle();
        Assert.Equal(25f, d.Car.maxSpeed);
        Drive.Hold(d.Panel.Gas);
        Assert.True(d.Host.RunUntil(() => d.SpeedKmh >= 24.5f, 6));
        Drive.Hold(d.Panel.Gas, false);
        Drive.Hold(d.Panel.Brake);
        var from = d.Position;
        Assert.True(d.Host.RunUntil(() => d.SpeedKmh < 0.05f, 5));
        var distance = Vector3.Distance(from, d.Position);
        Assert.InRange(distance, 0.5f, 4f);
    }

    [Fact]
    public void Full_lock_at_low_speed_drives_a_circle_of_four_to_seven_metres_radius()
    {
        var d = Drive.Start().Settle();
        Drive.Hold(d.Panel.Gas);
        Drive.Hold(d.Panel.Right);
        d.Host.RunFor(4); // up to speed, wheels at full lock
        var points = new List<Vector3>();
        for (var i = 0; i < 360; i++)
        {
            d.Host.Step();
            points.Add(d.Position);
        }
        // The centre of a circle is the middle of its extremes; the radius the mean distance to it.
        var centre = new Vector3((points.Min(p => p.X) + points.Max(p => p.X)) / 2, 0, (points.Min(p => p.Z) + points.Max(p => p.Z)) / 2);
        var radii = points.Select(p => Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(centre.X, centre.Z))).ToList();
        Assert.InRange(radii.Average(), 4f, 7f);
        Assert.True(radii.Max() - radii.Min() < 0.5f, $"not a circle: {radii.Min():F2}…{radii.Max():F2}");
        // Turning right from +Z heads toward −X (the car's right) first.
        Assert.True(centre.X < 0);
    }

    [Fact]
    public void A_parked_car_drifts_less_than_a_centimetre_in_ten_seconds()
    {
        var d = Drive.Start().Settle(1.5);
        var from = d.Position;
        d.Host.RunFor(10);
        Assert.True(Vector3.Distance(from, d.Position) < 0.01f, $"drifted {Vector3.Distance(from, d.Position):F4} m");
    }

    [Fact]
    public void Driving_into_a_wall_at_the_cap_counts_one_hit()
    {
        var d = Drive.Start(w => Props.Wall(w, new Vector3(0, 0, 14), 12f)).Settle();
        Drive.Hold(d.Panel.Gas);
        Assert.True(d.Host.RunUntil(() => d.Car.hitCount > 0, 8));
        Assert.True(d.SpeedKmh > 0 || d.Car.hitCount > 0);
        // Keep pushing into it with the throttle held.
        d.Host.RunFor(4);
        Assert.Equal(1, d.Car.hitCount);
        Assert.Equal("1/3", d.Manager.hitCountText!.Value);
    }
}
