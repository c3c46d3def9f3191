using System.Numerics;
using Curbside.Core;
using Curbside.Effects;
using Curbside.Engine.Hosting;
using Curbside.Engine.Scenes;
using static Curbside.Ui.Widgets;

namespace Curbside.Bench;

/// <summary>
/// The timed effects at work: 100 objects carrying each kind (turning, circling, bobbing, travelling
/// on the canvas and in the world, fading, cycling) and the frame-rate overlay, against the same
/// objects without effects, on the headless host. Prints managed bytes and microseconds per frame.
/// </summary>
public static class EffectsBench
{
    private const int Each = 100;

    /// <summary>Prints both scenes' figures and their difference per effect.</summary>
    public static void Run(string[] args)
    {
        var (bareBytes, bareMicros) = Measure(withEffects: false);
        var (bytes, micros) = Measure(withEffects: true);
        Console.WriteLine($"effects: {Each} of each of 7 kinds + Fps: {bytes:F1} managed bytes/frame, {micros:F1} µs/frame");
        Console.WriteLine($"same objects without effects: {bareBytes:F1} managed bytes/frame, {bareMicros:F1} µs/frame");
        Console.WriteLine($"added per effect and frame: {(bytes - bareBytes) / (7.0 * Each):F2} bytes, {(micros - bareMicros) / (7.0 * Each):F3} µs");
    }

    private static (double Bytes, double Micros) Measure(bool withEffects)
    {
        var host = new HeadlessHost();
        CurbsideGame.Install(host.Runtime);
        host.Runtime.Scenes.RegisterNamed("effects", _ => Build(withEffects));
        host.Runtime.Start("effects");
        host.Step(120); // warm-up: JIT, first routine steps, the frame-rate strings

        return FrameCost.PerFrame(host, 240); // inside every fade and before any traveller arrives
    }

    private static void Build(bool withEffects)
    {
        new SceneObject("spawn") { Tag = Tags.SpawnPoint }.Transform.Position = new Vector3(0, 0, 1000);
        var canvas = Canvas();
        var centre = new SceneObject("centre");
        if (withEffects) new SceneObject("fps").Add<Fps>();
        for (var i = 0; i < Each; i++)
        {
            var turn = new SceneObject("turn" + i);
            var circle = new SceneObject("circle" + i);
            circle.Transform.Position = new Vector3(i, 0, -5);
            var bob = new SceneObject("bob" + i);
            var walk = new SceneObject("walk" + i);
            var drive = Node(canvas, "drive" + i, new() { Anchor = Curbside.Engine.Ui.Anchor.TopLeft, Size = new(10, 10) });
            var fade = Node(canvas, "fade" + i);
            var cycle = Node(canvas, "cycle" + i);
            var items = new[] { Node(cycle, "a"), Node(cycle, "b"), Node(cycle, "c") };
            if (!withEffects) continue;
            var r = turn.Add<Rotate>();
            r.speed = 30;
            r._axis = Rotate.AXIS.Y;
            circle.Add<RotateAround>().target = centre;
            bob.Add<PingPong>();
            var w = walk.Add<MoveTowards>();
            w.speed = 0.5f;
            w.offset = new Vector3(0, 1, 0);
            var d = drive.Add<MoveTowards>();
            d.speed = 1f;
            d.offset = new Vector3(0, 1, 0);
            fade.Add<FadeEffect>().fadingSpeed = 60f;
            var t = cycle.Add<Test>();
            t.delay = 0.2f;
            t._gameObjects = items;
        }
    }
}
