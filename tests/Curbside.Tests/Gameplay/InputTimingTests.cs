using System.Numerics;
using Curbside.Engine.Input;
using Curbside.Engine.Physics;
using Curbside.Engine.Scenes;
using Curbside.Gameplay;

namespace Curbside.Tests.Gameplay;

/// <summary>When what the player does reaches the car's wheels: in the physics step of the frame it arrives in.</summary>
public class InputTimingTests
{
    /// <summary>Counts the physics steps and keeps the front wheel's steer angle after each (added after the car, so it runs after it).</summary>
    private sealed class StepProbe : Behaviour
    {
        public WheelCollider? front;
        public int Steps;
        public readonly List<float> Angles = new();

        protected override void PhysicsStep()
        {
            Steps++;
            Angles.Add(front!.SteerAngle);
        }
    }

    private static StepProbe Probe(Drive d)
    {
        var probe = d.Car.Owner.Add<StepProbe>();
        probe.front = d.Car.wheelColliders[0];
        d.Host.Step();
        return probe;
    }

    private static void Pointer(Drive d, Vector2 at, bool held)
    {
        d.Host.TestInput.Pointer = at;
        d.Host.TestInput.PointerHeld = held;
    }

    private static Vector2 Centre(UIController button) => button.Owner.Rect!.ScreenRect.Center;

    private sealed record Use(int Control, Action<Drive>? Ready, Action<Drive> Act, Func<Drive, float> Read, float Sign);

    private static float Steer(Drive d) => d.Car.wheelColliders[0]!.SteerAngle;
    private static float Motor(Drive d) => d.Car.wheelColliders[0]!.MotorTorque;
    private static float FrontBrake(Drive d) => d.Car.wheelColliders[0]!.BrakeTorque;

    private static readonly Dictionary<string, Use> Uses = new()
    {
        ["Left key"] = new(0, null, d => d.Host.TestInput.Keys[(int)Key.Left] = true, Steer, -1),
        ["left button"] = new(0, null, d => Pointer(d, Centre(d.Panel.Left), true), Steer, -1),
        // Pressed at the top of the wheel a frame before, then dragged a quarter turn anticlockwise.
        ["wheel"] = new(1, d => Pointer(d, d.Panel.Wheel.centerPoint + new Vector2(0, -120), true),
            d => Pointer(d, d.Panel.Wheel.centerPoint + new Vector2(-120, 0), true), Steer, -1),
        ["joystick"] = new(2, null, d =>
        {
            var area = d.Panel.Joystick.Background!.ScreenRect;
            Pointer(d, area.Center - new Vector2(area.W / 2, 0), true);
        }, Steer, -1),
        ["W key"] = new(0, null, d => d.Host.TestInput.Keys[(int)Key.W] = true, Motor, 1),
        ["gas pedal"] = new(0, null, d => Pointer(d, Centre(d.Panel.Gas), true), Motor, 1),
        ["Space"] = new(0, null, d => d.Host.TestInput.Keys[(int)Key.Space] = true, FrontBrake, 1),
        ["brake pedal"] = new(0, null, d => Pointer(d, Centre(d.Panel.Brake), true), FrontBrake, 1),
        // The gear key while the gas is held: the torque turns round in the same frame.
        ["G key"] = new(0, d => { Drive.Hold(d.Panel.Gas); d.Host.RunFor(0.3); }, d => d.Host.TestInput.Keys[(int)Key.G] = true, Motor, -1),
    };

    public static TheoryData<string> UseNames => new(Uses.Keys);

    [Theory]
    [MemberData(nameof(UseNames))]
    public void Each_control_reaches_the_wheels_in_the_physics_step_of_the_frame_it_is_used_in(string name)
    {
        var use = Uses[name];
        SteeringWheel.wheelAngle = 0f; // the wheel's angle outlives every run in the process
        // 50 frames a second: one physics step in every frame, so "this frame's step" is unambiguous.
        var d = Drive.Start(frameSeconds: 0.02, store: ("ControllerType", use.Control)).Settle(0.5);
        if (use.Ready != null)
        {
            use.Ready(d);
            d.Host.Step();
        }
        var before = use.Read(d);
        d.Host.Step();
        Assert.Equal(before, use.Read(d)); // nothing moves on its own

        use.Act(d);
        d.Host.Step();
        var after = use.Read(d);
        Assert.True(MathF.Sign(after - before) == use.Sign, $"{name}: {before} before the frame, {after} after its step");
    }

    [Fact]
    public void A_tap_in_a_frame_without_a_physics_step_reaches_the_wheels_in_the_next_step()
    {
        // 100 frames a second: every other frame has no physics step.
        var d = Drive.Start(frameSeconds: 0.01).Settle(0.5);
        var probe = Probe(d);
        while (true)
        {
            var steps = probe.Steps;
            d.Host.Step();
            if (probe.Steps > steps) break; // this frame had its step, so the next has none
        }
        var input = d.Host.TestInput;
        // Pressed and let go between two frames, as a quick tap is: the Left key and the gas pedal.
        input.KeysWentDown[(int)Key.Left] = input.KeysWentUp[(int)Key.Left] = true;
        input.Pointer = Centre(d.Panel.Gas);
        input.PointerWentDown = input.PointerWentUp = true;
        var before = probe.Steps;
        d.Host.Step();
        Assert.Equal(before, probe.Steps);
        Assert.True(d.Car.m_horizontalInput < 0f && d.Panel.Gas.input > 0f, "the tap was not read");

        d.Host.Step();
        Assert.Equal(before + 1, probe.Steps);
        Assert.True(Steer(d) < 0f, $"steer angle {Steer(d)}");
        Assert.True(Motor(d) > 0f, $"motor torque {Motor(d)}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_left_tap_and_a_right_tap_of_the_same_length_steer_as_much_each_way_and_leave_the_wheels_centred(bool keyboard)
    {
        // The keyboard axis turns round from where it is, so a tap the other way straight after takes
        // back the first instead of mirroring it: its taps are half a second apart. The buttons ramp
        // each on their own and go back to back.
        var apart = keyboard ? 30 : 0;
        var wrong = new List<string>();
        foreach (var frames in new[] { 3, 6, 15 })
            for (var phase = 0; phase < 6; phase++) // each frame of the 60-to-50 cycle of frames and steps
            {
                var d = Drive.Start().Settle(1);
                d.Host.Step(phase);
                var probe = Probe(d);
                Tap(d, keyboard, -1, frames);
                d.Host.Step(apart);
                Tap(d, keyboard, 1, frames);
                d.Host.RunFor(2);
                // The heading the wheels give: the sum of their angle over the steps.
                var net = probe.Angles.Sum();
                var total = probe.Angles.Sum(MathF.Abs);
                if (MathF.Abs(net) > 0.01f * total || MathF.Abs(Steer(d)) > 0.01f)
                    wrong.Add($"{frames} frames at phase {phase}: net {net / total:P1}, left at {Steer(d):F3}°");
            }
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
    }

    private static void Tap(Drive d, bool keyboard, int direction, int frames)
    {
        var key = direction < 0 ? Key.Left : Key.Right;
        var button = direction < 0 ? d.Panel.Left : d.Panel.Right;
        if (keyboard) d.Host.TestInput.Keys[(int)key] = true;
        else Drive.Hold(button);
        d.Host.Step(frames);
        if (keyboard) d.Host.TestInput.Keys[(int)key] = false;
        else Drive.Hold(button, false);
    }

    [Fact]
    public void The_car_drives_the_same_at_twenty_thirty_and_sixty_frames_a_second()
    {
        // A frame of 1/20 s has two or three physics steps: the pedal and the steering must ramp
        // by the frame's time, not once per step, and every step must get the input. What is left
        // is that a frame's value holds over the whole frame: half a frame ahead on the ramps,
        // about 5 cm further at 1/20 s than at 1/60 s here (a ramp moved by the frame's time at every
        // step is 16 cm out already at 1/30 s).
        var runs = new[] { 1.0 / 60, 1.0 / 30, 1.0 / 20 }.Select(frame =>
        {
            var d = Drive.Start(frameSeconds: frame).Settle(1);
            Drive.Hold(d.Panel.Gas);
            Drive.Hold(d.Panel.Right);
            d.Host.RunFor(1.2);
            return (Frame: frame, d.Position, Heading: d.Car.Transform.Forward);
        }).ToList();
        foreach (var r in runs.Skip(1))
        {
            Assert.True(Vector3.Distance(r.Position, runs[0].Position) < 0.1f, $"1/{1 / r.Frame:F0} s frames: at {r.Position}, at 60 fps {runs[0].Position}");
            Assert.True(Vector3.Dot(r.Heading, runs[0].Heading) > MathF.Cos(2f * MathF.PI / 180f), $"1/{1 / r.Frame:F0} s frames: heading {r.Heading}");
        }
    }
}
