using System.Diagnostics;
using System.Numerics;
using Curbside.Content;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Storage;
using Curbside.Gameplay;

namespace Curbside.Bench;

/// <summary>
/// The physics on the headless host: the cost of one physics step with the player's car driving
/// among 50 props, against the same step with the car alone, and the managed bytes the frame
/// loop allocates per frame while the car is driven with the on-screen pedal and steering.
/// </summary>
public static class PhysicsBench
{
    /// <summary>Arguments: steps per measurement (default 3000).</summary>
    public static void Run(string[] args)
    {
        var steps = args.Length > 1 && int.TryParse(args[1], out var n) ? Math.Max(100, n) : 3000;
        var alone = StepCost(props: false, steps);
        var busy = StepCost(props: true, steps);
        Console.WriteLine($"physics step, car alone (baseline): {alone.Micros,8:F1} µs  ({alone.Bodies} bodies)");
        Console.WriteLine($"physics step, car and 50 props:     {busy.Micros,8:F1} µs  ({busy.Bodies} bodies)  x{busy.Micros / alone.Micros:F2} of baseline, aim ≤ 300 µs");

        var (bytes, frames, micros) = DrivingAllocations(wheel: false);
        Console.WriteLine($"driving, headless frame loop: {bytes / (double)frames:F1} managed bytes allocated per frame ({bytes} over {frames} frames), aim 0");
        Console.WriteLine($"driving, headless frame loop: {micros:F1} µs per frame");
        (bytes, frames, micros) = DrivingAllocations(wheel: true);
        Console.WriteLine($"driving with the wheel dragged round by the pointer: {bytes / (double)frames:F1} managed bytes per frame, {micros:F1} µs per frame");
    }

    /// <summary>A lot with the driving set-up, the car circling at full lock, and (optionally) 50 props around it.</summary>
    private static (HeadlessHost Host, DrivingSetup Setup) Scene(bool props, double frameSeconds)
    {
        var host = new HeadlessHost { FrameSeconds = frameSeconds };
        CurbsideGame.Install(host.Runtime);
        DrivingSetup? setup = null;
        host.Runtime.Scenes.RegisterNamed("physicsbench", _ =>
        {
            var world = new SceneObject("world");
            Ground.Lot(world, new Vector2(80, 80));
            if (props) FiftyProps(new SceneObject("props", world));
            setup = new DrivingSetup(Vector3.Zero, 0f);
        });
        host.Runtime.Start("physicsbench");
        host.Step(2);
        // Full throttle at full lock: the car circles (radius about 5 m) clear of the props, always awake.
        setup!.Panel.Gas.pressing = true;
        setup.Panel.Right.pressing = true;
        host.RunFor(3);
        return (host, setup);
    }

    private static void FiftyProps(SceneObject parent)
    {
        var placed = 0;
        void Ring(int count, float radius, Func<Vector3, float, SceneObject> make)
        {
            for (var i = 0; i < count; i++, placed++)
            {
                var a = (i + 0.5f) / count * MathF.PI * 2;
                make(new Vector3(MathF.Cos(a) * radius - 5, 0, MathF.Sin(a) * radius), a * 180 / MathF.PI);
            }
        }
        Ring(20, 13f, (p, yaw) => Props.Cone(parent, p, yaw));
        Ring(6, 16f, (p, yaw) => Props.Barrier(parent, p, yaw));
        Ring(6, 18f, (p, _) => Props.Bollard(parent, p));
        Ring(4, 20f, (p, yaw) => Props.Kerb(parent, p, 3f, yaw));
        Ring(4, 30f, (p, yaw) => Props.Wall(parent, p, 10f, yaw + 90f));
        Ring(6, 24f, (p, yaw) => Props.ParkedCar(parent, p, yaw, placed));
        Ring(4, 27f, (p, yaw) => Props.Planter(parent, p, new Vector2(2f, 1.2f), yaw));
        if (placed != 50) throw new InvalidOperationException($"placed {placed} props, not 50");
    }

    private static (double Micros, int Bodies) StepCost(bool props, int steps)
    {
        var (host, _) = Scene(props, 1.0 / 60);
        var world = (PhysicsWorld)host.Runtime.Physics!;
        for (var i = 0; i < 200; i++) world.Step(0.02f); // warm-up: JIT, caches, props settled
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < steps; i++) world.Step(0.02f);
        watch.Stop();
        return (watch.Elapsed.TotalMicroseconds / steps, world.BodyCount);
    }

    private static (long Bytes, int Frames, double Micros) DrivingAllocations(bool wheel)
    {
        var (host, setup) = Scene(props: true, 1.0 / 60);
        var centre = Vector2.Zero;
        if (wheel)
        {
            setup.Panel.Right.pressing = false;
            setup.Manager.controls[0]!.Hide();
            setup.Manager.controls[1]!.Show();
            setup.Manager.Player!.ChangeControl(1);
            host.Step();
            centre = setup.Panel.Wheel.centerPoint;
            host.TestInput.Pointer = centre + new Vector2(0, -120);
            host.TestInput.PointerHeld = true;
        }
        var frame = 0;
        void Step()
        {
            // The pointer swings to and fro across the top of the wheel, a new position every frame.
            if (wheel) host.TestInput.Pointer = centre + new Vector2(100 * MathF.Sin(frame++ * 0.05f), -120);
            host.Step();
        }
        for (var i = 0; i < 600; i++) Step(); // warm-up: every code path of the drive has run once
        const int frames = 1200;
        var watch = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        for (var i = 0; i < frames; i++) Step();
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (bytes, frames, watch.Elapsed.TotalMicroseconds / frames);
    }
}
