using System.Numerics;
using Curbside.Content;
using Curbside.Engine.Input;
using Curbside.Engine.Physics;
using Curbside.Garage;

namespace Curbside.Tests.Gameplay;

/// <summary>How the car feels to drive, measured on the real frame loop at 60 frames a second.</summary>
public class FeelTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Full_throttle_reaches_the_cap_within_two_and_a_half_seconds_and_holds_it(int car)
    {
        var d = Drive.Start(store: ("SelectedCar", car)).Settle();
        Drive.Hold(d.Panel.Gas);
        var start = d.Host.Runtime.Clock.GameTime;
        // The cap counts as reached at 13.5 km/h, 10 % under 15, the same lower bound the holding
        // phase uses below.
        Assert.True(d.Host.RunUntil(() => d.SpeedKmh >= 15f - 1.5f, 2.5), $"only {d.SpeedKmh:F1} km/h after 2.5 s");
        Assert.True(d.Host.Runtime.Clock.GameTime - start <= 2.5);

        float low = float.MaxValue, high = 0;
        // 300 frames of 1/60 s are 5 s with the gas still held; the extremes catch a dip or
        // overshoot that one final reading would miss.
        for (var i = 0; i < 300; i++)
        {
            d.Host.Step();
            low = MathF.Min(low, d.SpeedKmh);
            high = MathF.Max(high, d.SpeedKmh);
        }
        Assert.InRange(low, 13.5f, 16.5f);
        Assert.InRange(high, 13.5f, 16.5f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Full_brake_from_25_kmh_stops_within_four_metres(int car)
    {
        // Stored value 2 gives a 25 km/h cap, which is confirmed before any braking is judged.
        var d = Drive.Start(store: new[] { ("currentMaxSpeed", 2), ("SelectedCar", car) }).Settle();
        Assert.Equal(25f, d.Car.maxSpeed);
        Drive.Hold(d.Panel.Gas);
        Assert.True(d.Host.RunUntil(() => d.SpeedKmh >= 24.5f, 6));
        Drive.Hold(d.Panel.Gas, false);
        Drive.Hold(d.Panel.Brake);
        var from = d.Position;
        Assert.True(d.Host.RunUntil(() => d.SpeedKmh < 0.05f, 5));
        var distance = Vector3.Distance(from, d.Position);
        // The lower bound rejects a car that stops dead instead of braking.
        Assert.InRange(distance, 0.5f, 4f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Full_lock_at_low_speed_drives_a_circle_of_four_to_seven_metres_radius(int car)
    {
        var d = Drive.Start(store: ("SelectedCar", car)).Settle();
        Drive.Hold(d.Panel.Gas);
        Drive.Hold(d.Panel.Right);
        d.Host.RunFor(4); // up to speed, wheels at full lock
        var points = new List<Vector2>();
        for (var i = 0; i < 600; i++) // more than a lap
        {
            d.Host.Step();
            points.Add(new Vector2(d.Position.X, d.Position.Z));
        }
        var (centre, radius) = HandlingTrial.FitCircle(points);
        // A fitted radius alone could look right for a spiral, so the distances from the centre
        // must also stay within 0.3 m of each other.
        var spread = points.Select(p => Vector2.Distance(p, centre)).ToList();
        Assert.InRange(radius, 4f, 7f);
        Assert.True(spread.Max() - spread.Min() < 0.3f, $"not a circle: {spread.Min():F2}…{spread.Max():F2}");
        // Turning right from +Z heads toward −X (the car's right) first.
        Assert.True(centre.X < 0);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_parked_car_drifts_less_than_a_centimetre_in_ten_seconds(int car)
    {
        // Settling first keeps the car's sinking onto its springs out of the measured drift.
        var d = Drive.Start(store: ("SelectedCar", car)).Settle(1.5);
        var from = d.Position;
        d.Host.RunFor(10);
        Assert.True(Vector3.Distance(from, d.Position) < 0.01f, $"drifted {Vector3.Distance(from, d.Position):F4} m");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Driving_into_a_wall_at_the_cap_counts_one_hit(int car)
    {
        var d = Drive.Start(w => Props.Wall(w, new Vector3(0, 0, 14), 12f), store: ("SelectedCar", car)).Settle();
        Drive.Hold(d.Panel.Gas);
        Assert.True(d.Host.RunUntil(() => d.Car.hitCount > 0, 8));
        // Keep pushing into it with the throttle held.
        d.Host.RunFor(4);
        // Four more seconds of pushing must not count as further hits.
        Assert.Equal(1, d.Car.hitCount);
        Assert.Equal("1/3", d.Manager.hitCountText!.Value);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_held_key_turns_the_wheels_smoothly_to_full_lock_in_0_6_to_0_8_s_and_they_return_as_fast_when_it_is_let_go(int car)
    {
        var d = Drive.Start(store: ("SelectedCar", car)).Settle();
        var keys = d.Host.TestInput.Keys;
        keys[(int)Key.Left] = true;
        var (toLock, lockJump) = Until(d, () => d.Car.SteerShare <= -0.99f);
        Assert.InRange(toLock, 0.6, 0.8);
        // Smooth, not on/off: no frame moves the wheels more than a tenth of the lock.
        Assert.True(lockJump < 0.1f, $"a frame turned the wheels by {lockJump:P0} of the lock");
        Assert.Equal(d.Car.SteerShare, d.Panel.SteeringAngle.Shown, 3);

        keys[(int)Key.Left] = false;
        var (toCentre, returnJump) = Until(d, () => MathF.Abs(d.Car.SteerShare) <= 0.01f);
        Assert.InRange(toCentre, 0.6, 0.8);
        Assert.True(returnJump < 0.1f, $"a frame turned the wheels by {returnJump:P0} of the lock");
    }

    [Fact]
    public void A_tap_the_other_way_turns_the_wheels_back_from_where_they_are()
    {
        var d = Drive.Start().Settle();
        var keys = d.Host.TestInput.Keys;
        keys[(int)Key.Left] = true;
        d.Host.RunFor(0.5);
        var held = d.Car.SteerShare;
        Assert.InRange(held, -0.95f, -0.5f); // part of the lock, still turning

        // A 0.2 s tap right takes back 0.6 of the steering: the input turns round from full left
        // instead of jumping to the centre and on to the right.
        keys[(int)Key.Left] = false;
        keys[(int)Key.Right] = true;
        for (var frame = 0; frame < 12; frame++)
        {
            d.Host.Step();
            Assert.True(d.Car.m_horizontalInput < 0f, $"frame {frame}: the input is {d.Car.m_horizontalInput:F2}, past the centre");
        }
        Assert.InRange(d.Car.m_horizontalInput, -0.45f, -0.35f);
        Assert.InRange(d.Car.SteerShare, held + 0.05f, 0f); // back toward the centre, still left of it
        Assert.InRange(d.Panel.SteeringAngle.Shown, held + 0.05f, 0f);

        // Let go, the wheels settle at the centre without swinging past it.
        keys[(int)Key.Right] = false;
        d.Host.RunFor(1.5);
        Assert.InRange(d.Car.SteerShare, -0.01f, 0.01f);
    }

    /// <summary>Seconds of frames until <paramref name="done"/>, and the largest change of the wheels' share in one frame on the way.</summary>
    private static (double Seconds, float LargestJump) Until(Drive d, Func<bool> done)
    {
        var start = d.Host.Runtime.Clock.GameTime;
        var largest = 0f;
        while (!done())
        {
            Assert.True(d.Host.Runtime.Clock.GameTime - start < 3, "the wheels never got there");
            var before = d.Car.SteerShare;
            d.Host.Step();
            largest = MathF.Max(largest, MathF.Abs(d.Car.SteerShare - before));
        }
        return (d.Host.Runtime.Clock.GameTime - start, largest);
    }
}
