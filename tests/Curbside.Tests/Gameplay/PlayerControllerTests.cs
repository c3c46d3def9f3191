/*
 * Checks how the player's car turns pedals, steering input, gear and speed setting into wheel
 * torques, steer angles, speed caps, engine pitch and wheel model poses. Each test starts a Drive,
 * sets inputs on its panel or calls its manager, steps the host and reads the result back from the
 * car. Torque tests freeze the pedals first and write their values directly, while others hold the
 * controls and let them ramp. The car keeps state between steps, such as the last front brake
 * torque, so the order of steps within a test matters.
 */
using System.Numerics;
using Curbside.Engine.Input;
using Curbside.Engine.Storage;
using Curbside.Engine.Timing;
using Curbside.Engine.Ui;
using Curbside.Gameplay;

namespace Curbside.Tests.Gameplay;

public class PlayerControllerTests
{
    /// <summary>Pedals frozen at exact values (no ramp), one physics step per frame.</summary>
    private static Drive Frozen(params (string, int)[] store)
    {
        var d = Drive.Start(frameSeconds: 0.02, store: store).Settle();
        d.Panel.Gas.Enabled = false;
        d.Panel.Brake.Enabled = false;
        return d;
    }

    /// <summary>
    /// Sets both pedals at once and runs one frame, so the torques read afterwards belong to
    /// exactly these values. Call it on a drive from Frozen, where the pedals do not move their own
    /// input.
    /// </summary>
    private static void Pedals(Drive d, float gas, float brake)
    {
        d.Panel.Gas.input = gas;
        d.Panel.Brake.input = brake;
        // Read and acted on in the physics step of the same frame.
        d.Host.Step();
    }

    /// <summary>
    /// Reduces the four wheels to three numbers: wheels 0 and 1 are the front pair, 2 and 3 the
    /// rear. The asserts come first because one wheel then speaks for its pair, and motor torque is
    /// compared between wheels 0 and 3.
    /// </summary>
    private static (float Motor, float Front, float Rear) Torques(Drive d)
    {
        var w = d.Car.wheelColliders;
        Assert.Equal(w[0]!.MotorTorque, w[3]!.MotorTorque);
        Assert.Equal(w[0]!.BrakeTorque, w[1]!.BrakeTorque);
        Assert.Equal(w[2]!.BrakeTorque, w[3]!.BrakeTorque);
        return (w[0]!.MotorTorque, w[0]!.BrakeTorque, w[2]!.BrakeTorque);
    }

    [Fact]
    public void Pedals_set_motor_and_brake_torques_and_the_front_brakes_keep_their_last_value()
    {
        // The rows are one continuous drive and cannot be reordered. The front brakes read 0 on
        // the first release because throttle had just cleared them, but 100 on the second because
        // braking had just set them; the rear brakes read 50 both times.
        var d = Frozen();
        (string Step, float Gas, float Brake, bool Reverse, float Motor, float Front, float Rear)[] story =
        {
            ("no pedal at the start", 0, 0, false, 0, 0, 50),
            ("throttle", 1, 0, false, 50, 0, 0),
            ("released after throttle", 0, 0, false, 0, 0, 50),
            ("brake", 0, 1, false, 0, 100, 100),
            ("released after braking", 0, 0, false, 0, 100, 50),
            ("brake and throttle together", 1, 1, false, 50, 100, 100),
            ("half throttle", 0.5f, 0, false, 25, 0, 0),
            ("throttle in reverse", 1, 0, true, -50, 0, 0),
            ("a touch of brake in reverse", 0, 0.01f, true, 0, 100, 100),
        };
        foreach (var s in story)
        {
            // _Reverse toggles the gear, so it is called only when the row wants the other one.
            // Calling it for both reverse rows would put the car back into forward on the second.
            if (d.Manager.reverse != s.Reverse) d.Manager._Reverse();
            Pedals(d, s.Gas, s.Brake);
            Assert.True((s.Motor, s.Front, s.Rear) == Torques(d), $"{s.Step}: {Torques(d)}");
        }

        // Once the level is over only the brakes work, twice as hard at the front; the motor keeps its value.
        Pedals(d, 1, 0);
        // The step before this left the motor at -50 in reverse. With the gas now at 0 it still
        // reads -50, which shows that the motor torque is no longer written, while the brakes go
        // to 200 in front and 100 at the rear.
        d.Manager.levelComplete = true;
        Pedals(d, 0, 0);
        Assert.Equal((-50f, 200f, 100f), Torques(d));
    }

    [Fact]
    public void The_motor_drives_up_to_and_at_the_cap_and_not_above_it_where_the_car_coasts_unbraked()
    {
        var d = Frozen();
        Pedals(d, 1, 0);
        d.Host.RunFor(0.6);
        var speed = d.Car.currentSpeed;
        Assert.True(speed > 3f);

        d.Car.maxSpeed = speed; // exactly at the cap at the next physics step
        d.Host.Step();
        Assert.Equal((50f, 0f, 0f), Torques(d));

        // A cap 0.01 below the current speed cuts the motor with the gas still held. The rear
        // brakes stay at 0 here, unlike the 50 they get when the pedal is released.
        d.Car.maxSpeed = d.Car.currentSpeed - 0.01f;
        d.Host.Step();
        Assert.Equal((0f, 0f, 0f), Torques(d));

        // Reverse: the same test against the reverse cap, with a negative torque.
        d.Manager._Reverse();
        Assert.Equal(d.Car.reverseSpeed, d.Car.maxSpeed);
        // Brake for two seconds first, so the forward speed is gone before the throttle drives the
        // car backward.
        Pedals(d, 0, 1);
        d.Host.RunFor(2);
        Pedals(d, 1, 0);
        Assert.Equal(-50f, Torques(d).Motor);
        d.Host.RunUntil(() => d.Car.currentSpeed > d.Car.reverseSpeed + 0.1f, 4);
        d.Host.Step();
        Assert.Equal((0f, 0f, 0f), Torques(d));
        // currentSpeed is positive when reversing too, so the direction has to be read from the
        // velocity.
        Assert.True(d.Body.Velocity.Z < 0);
    }

    [Theory]
    [InlineData(PlayerController.ControllerType.Buttons, 0.75f)]
    [InlineData(PlayerController.ControllerType.Steering, 0.5f)]
    [InlineData(PlayerController.ControllerType.Slider, 0.6f)]
    public void Each_control_type_reads_its_own_steering_input(PlayerController.ControllerType type, float expected)
    {
        // The expected values differ, so reading the wrong source fails: the buttons give 1 - 0.25
        // = 0.75, a wheel angle of 100 gives 0.5, and the stick gives 0.6.
        var d = Drive.Start(store: ("ControllerType", (int)type)).Settle(0.2);
        Assert.Equal(type, d.Car._controller);
        // All three sources are set; only the chosen one may count.
        d.Panel.Right.Enabled = d.Panel.Left.Enabled = false;
        d.Panel.Right.input = 1f;
        d.Panel.Left.input = 0.25f;
        d.Panel.Wheel.Enabled = false;
        // wheelAngle is static, so it is set on the class and not on the panel's wheel, and it
        // outlives this drive.
        SteeringWheel.wheelAngle = 100f;
        // The stick is touched only in its own case. The press lands 0.6 of the half width right
        // of centre: on a background 200 wide, that is 60 to the right.
        if (type == PlayerController.ControllerType.Slider)
        {
            var stick = d.Panel.Joystick;
            var r = stick.Background!.ScreenRect;
            var at = new Vector2(r.X + r.W / 2 + 0.6f * r.W / 2, r.Y + r.H / 2);
            stick.OnPointerDown(new PointerEvent { Position = at });
        }
        d.Host.Step();
        Assert.Equal(expected, d.Car.m_horizontalInput, 3);
    }

    [Fact]
    public void Keyboard_and_screen_steering_add_up_unclamped_and_the_wheels_close_a_fixed_share_of_the_gap_per_step()
    {
        // The key and the on-screen button each add 1, giving an input of 2 and a target angle of
        // 60. The frame equals one physics step, so a single Step closes the gap once.
        var d = Drive.Start(frameSeconds: 0.02).Settle(0.2);
        d.Host.TestInput.Keys[(int)Key.Right] = true;
        d.Panel.Right.pressing = true;
        d.Host.RunFor(0.5);
        Assert.Equal(2f, d.Car.m_horizontalInput);
        Assert.Equal(60f, d.Car.m_steeringAngle);

        var before = d.Car.wheelColliders[0]!.SteerAngle;
        d.Host.Step();
        var after = d.Car.wheelColliders[0]!.SteerAngle;
        // With a share of 0.1, for example, a wheel at 40 would move to 42 and then to 43.8. The
        // gap shrinks but is never closed in one step, hence the looser comparison after two more
        // seconds.
        Assert.Equal(before + PlayerController.SteerFollow * (60f - before), after, 3);
        Assert.Equal(0f, d.Car.wheelColliders[2]!.SteerAngle);
        d.Host.RunFor(2);
        Assert.Equal(60f, d.Car.wheelColliders[1]!.SteerAngle, 1);
    }

    /// <summary>
    /// Indices 0, 1 and 2 choose 15, 20 and 25. An index outside that range falls back to 15, yet
    /// is saved as it was given.
    /// </summary>
    [Theory]
    [InlineData(0, 15f)]
    [InlineData(1, 20f)]
    [InlineData(2, 25f)]
    [InlineData(-1, 15f)]
    [InlineData(7, 15f)]
    public void Speed_settings_set_both_caps_and_save_the_index_unchanged(int index, float cap)
    {
        var d = Drive.Start();
        d.Manager._ChangeSpeed(index);
        Assert.Equal(cap, d.Car.maxSpeed);
        Assert.Equal(cap, d.Car.currentMaxSpeed);
        Assert.Equal(index, SaveStore.GetInt("currentMaxSpeed"));
    }

    [Fact]
    public void Reverse_uses_its_own_cap_until_a_speed_change_or_the_next_gear_change()
    {
        var d = Drive.Start(store: ("currentMaxSpeed", 1));
        Assert.Equal(20f, d.Car.maxSpeed);
        d.Manager._Reverse();
        Assert.Equal(d.Car.reverseSpeed, d.Car.maxSpeed);
        d.Manager._Reverse();
        Assert.Equal(20f, d.Car.maxSpeed);

        d.Manager._Reverse();
        d.Manager._ChangeSpeed(2);
        Assert.Equal(25f, d.Car.maxSpeed); // in reverse, until the next gear change
        // The first call leaves reverse and the second enters it again, which puts the reverse cap
        // back over the 25 just chosen.
        d.Manager._Reverse();
        d.Manager._Reverse();
        Assert.Equal(d.Car.reverseSpeed, d.Car.maxSpeed);
    }

    [Fact]
    public void Engine_pitch_follows_the_speed_under_throttle_and_idles_without()
    {
        var d = Drive.Start().Settle();
        var engine = d.Manager.engineSound!;
        Assert.Equal(0.2f, engine.Pitch);
        Drive.Hold(d.Panel.Gas);
        d.Host.RunFor(2);
        Assert.True(d.Car.currentSpeed > 10f);
        // At a speed of 12 the pitch would be 1.45. Idle is a fixed 0.2, not this formula at speed
        // 0, which would give 0.25.
        Assert.Equal(d.Car.currentSpeed / 10f + 0.25f, engine.Pitch, 4);
        Drive.Hold(d.Panel.Gas, false);
        d.Host.RunFor(0.3);
        Assert.Equal(0.2f, engine.Pitch);
    }

    [Fact]
    public void Wheel_models_sit_on_the_physics_wheels_and_turn_with_them()
    {
        var d = Drive.Start().Settle();
        Drive.Hold(d.Panel.Gas);
        Drive.Hold(d.Panel.Left);
        d.Host.RunFor(1.5);
        Assert.True(d.Car.wheelColliders[0]!.Rpm > 50f);
        // The models take the pose at each physics step, before the step moves the car: compare at rest.
        Drive.Hold(d.Panel.Gas, false);
        // Only the gas is released. Left stays held while the car brakes, so the front wheels are
        // still at full lock when the poses are compared.
        Drive.Hold(d.Panel.Brake);
        d.Host.RunFor(2);
        for (var i = 0; i < 4; i++)
        {
            d.Car.wheelColliders[i]!.GetWorldPose(out var p, out var q);
            var model = d.Car.wheelTransforms[i]!;
            Assert.True(Vector3.Distance(p, model.Position) < 1e-3f, $"{i}: {p} vs {model.Position}");
            // q and -q describe the same rotation, so the sign of the dot product is dropped.
            Assert.True(MathF.Abs(Quaternion.Dot(q, model.Rotation)) > 0.9999f);
        }
        // The front axles turn for a left turn (toward the car's +X); spin leaves an axle alone.
        var inCar = Quaternion.Inverse(d.Car.Transform.Rotation);
        // Taking out the car's own rotation leaves the wheel's turn relative to the body. At 30
        // degrees of steer the axle's Z is -sin 30 = -0.5, while the unsteered rear axle stays at
        // 0.
        var front = Vector3.Transform(Vector3.UnitX, inCar * d.Car.wheelTransforms[0]!.Rotation);
        var rear = Vector3.Transform(Vector3.UnitX, inCar * d.Car.wheelTransforms[2]!.Rotation);
        Assert.Equal(-0.5f, front.Z, 2);
        Assert.Equal(0f, rear.Z, 2);
    }
}
