using System.Globalization;
using System.Numerics;
using Curbside.Content;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Scenes;
using Curbside.Gameplay;

namespace Curbside.Bench;

/// <summary>
/// How fast the steering answers at 60 frames a second, on the headless host with the game's
/// driving set-up: frames from a press to the first physics step that turns the front wheels
/// (1 is the frame the press arrives in), time to full lock and back to the centre, for the
/// keyboard and the on-screen buttons (and the first answer of the wheel, the joystick and the gas pedal); then
/// a left tap followed by a right tap of the same length, and what is left of them. Each figure
/// is taken with the press on each of the six frames of the 60-to-50 cycle of frames and physics
/// steps (one frame in six has no step), as the mean and the range over the six.
/// </summary>
public static class SteeringBench
{
    private const double FrameSeconds = 1.0 / 60;
    // Within 1 % of the lock (or of the centre): the wheels close a share of the gap a step, so
    // they only ever near the end.
    private const float Near = 0.01f;

    private enum Source { Keyboard, Buttons, Wheel, Joystick }

    /// <summary>Records the front wheel's steer angle in every physics step, after the car set it.</summary>
    private sealed class StepProbe : Behaviour
    {
        public PlayerController? car;
        public readonly List<float> Angles = new(1024);

        protected internal override void PhysicsStep() => Angles.Add(car!.wheelColliders[0]!.SteerAngle);
    }

    private sealed class Trial
    {
        public required HeadlessHost Host;
        public required DrivingSetup Setup;
        public required StepProbe Probe;
        public PlayerController Car => Setup.Manager.Player!;
        public float Angle => Car.wheelColliders[0]!.SteerAngle;
        public float Lock => Car.maxSteerAngle;
    }

    /// <summary>Prints the response table and the taps table.</summary>
    public static void Run(string[] args)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine("steering at 60 frames a second; mean over the six frame phases [min-max]");
        Console.WriteLine("source     first step turning (frames)   full lock (s)           back to centre (s)");
        foreach (var source in Enum.GetValues<Source>())
        {
            var first = new List<double>();
            var toLock = new List<double>();
            var toCentre = new List<double>();
            for (var phase = 0; phase < 6; phase++)
            {
                var r = Start(source, phase);
                Hold(r, source, -1);
                var frames = StepUntil(r, () => r.Angle != 0f);
                first.Add(frames);
                if (source is Source.Wheel or Source.Joystick) continue;
                frames += StepUntil(r, () => r.Angle <= -(1 - Near) * r.Lock);
                toLock.Add(frames * FrameSeconds);
                r.Host.RunFor(0.5); // held at lock a while
                Hold(r, source, 0);
                toCentre.Add(StepUntil(r, () => MathF.Abs(r.Angle) <= Near * r.Lock) * FrameSeconds);
            }
            Console.WriteLine(toLock.Count == 0
                ? string.Format(c, "{0,-10} {1}", source, Figure(first, "F1", "F0"))
                : string.Format(c, "{0,-10} {1,-29} {2,-23} {3}", source, Figure(first, "F1", "F0"), Figure(toLock, "F3", "F3"), Figure(toCentre, "F3", "F3")));
        }
        var gas = new List<double>();
        for (var phase = 0; phase < 6; phase++)
        {
            var r = Start(Source.Buttons, phase);
            r.Setup.Panel.Gas.pressing = true;
            gas.Add(StepUntil(r, () => r.Car.wheelColliders[0]!.MotorTorque != 0f));
        }
        Console.WriteLine(string.Format(c, "{0,-10} {1}   (first step with motor torque)", "Gas pedal", Figure(gas, "F1", "F0")));

        Console.WriteLine();
        Console.WriteLine("a left tap then a right tap of the same length (back to back, and 0.5 s apart), then 2 s hands off:");
        Console.WriteLine("net = sum over the steps of angle x 0.02 s (the heading they give, 0 when they cancel) as a share of the sum of |angle| x 0.02 s");
        Console.WriteLine("source     tap frames  net back to back        net 0.5 s apart         largest angle");
        foreach (var source in new[] { Source.Keyboard, Source.Buttons })
            foreach (var tap in new[] { 1, 3, 6, 12, 30 })
            {
                var together = new List<double>();
                var apart = new List<double>();
                var largest = 0f;
                for (var phase = 0; phase < 6; phase++)
                {
                    together.Add(Taps(source, phase, tap, 0, ref largest));
                    apart.Add(Taps(source, phase, tap, 30, ref largest));
                }
                Console.WriteLine(string.Format(c, "{0,-10} {1,10}  {2,-23} {3,-23} {4:F2}°", source, tap, Figure(together, "P1", "P1"), Figure(apart, "P1", "P1"), largest));
            }
    }

    /// <summary>Frames stepped until <paramref name="done"/> holds after a frame, at least one.</summary>
    private static int StepUntil(Trial r, Func<bool> done)
    {
        var frames = 0;
        do
        {
            r.Host.Step();
            frames++;
        } while (!done());
        return frames;
    }

    private static double Taps(Source source, int phase, int tap, int gap, ref float largest)
    {
        var r = Start(source, phase);
        Hold(r, source, -1);
        r.Host.Step(tap);
        Hold(r, source, 0);
        r.Host.Step(gap);
        Hold(r, source, 1);
        r.Host.Step(tap);
        Hold(r, source, 0);
        r.Host.RunFor(2);
        double net = 0, total = 0;
        foreach (var a in r.Probe.Angles)
        {
            net += a * 0.02;
            total += MathF.Abs(a) * 0.02;
            largest = MathF.Max(largest, MathF.Abs(a));
        }
        return total > 0 ? net / total : 0;
    }

    private static string Figure(List<double> values, string mean, string range) =>
        string.Format(CultureInfo.InvariantCulture, "{0} [{1}-{2}]", values.Average().ToString(mean, CultureInfo.InvariantCulture),
            values.Min().ToString(range, CultureInfo.InvariantCulture), values.Max().ToString(range, CultureInfo.InvariantCulture));

    /// <summary>A settled car on a lot with <paramref name="source"/>'s control shown, <paramref name="phase"/> frames into the cycle.</summary>
    private static Trial Start(Source source, int phase)
    {
        var host = new HeadlessHost(HeadlessHost.TestStart) { FrameSeconds = FrameSeconds };
        CurbsideGame.Install(host.Runtime);
        host.Runtime.Store.SetInt("ControllerType", source switch { Source.Wheel => 1, Source.Joystick => 2, _ => 0 });
        DrivingSetup? setup = null;
        host.Runtime.Scenes.RegisterNamed("steering", _ =>
        {
            Ground.Lot(new SceneObject("world"), new Vector2(120, 120));
            setup = new DrivingSetup(Vector3.Zero, 0f);
        });
        host.Runtime.Start("steering");
        SteeringWheel.wheelAngle = 0f;
        host.Step(60 + phase); // settled on its springs; 60 frames is ten whole cycles
        var probe = setup!.Manager.Player!.Owner.Add<StepProbe>();
        probe.car = setup.Manager.Player;
        host.Step(6);
        probe.Angles.Clear();
        return new Trial { Host = host, Setup = setup, Probe = probe };
    }

    /// <summary>Steers left (−1), right (1) or lets go (0) as a player would, for the frames that follow.</summary>
    private static void Hold(Trial r, Source source, int direction)
    {
        var input = r.Host.TestInput;
        switch (source)
        {
            case Source.Keyboard:
                input.Keys[(int)Key.Left] = direction < 0;
                input.Keys[(int)Key.Right] = direction > 0;
                break;
            case Source.Buttons:
                // Set as a finger's press sets it: the pointer reaches the buttons before the frame's
                // physics steps. Two fingers, so one button can be let go as the other is pressed.
                r.Setup.Panel.Left.pressing = direction < 0;
                r.Setup.Panel.Right.pressing = direction > 0;
                break;
            case Source.Wheel:
                // Pressed at the top and dragged a quarter turn anticlockwise in one move.
                var centre = r.Setup.Panel.Wheel.centerPoint;
                input.Pointer = centre + new Vector2(0, -120);
                input.PointerHeld = true;
                r.Host.Step();
                input.Pointer = centre + new Vector2(-120, 0);
                break;
            case Source.Joystick:
                var area = r.Setup.Panel.Joystick.Background!.ScreenRect;
                input.Pointer = area.Center + new Vector2(-area.W / 2, 0);
                input.PointerHeld = direction != 0;
                break;
        }
    }
}
