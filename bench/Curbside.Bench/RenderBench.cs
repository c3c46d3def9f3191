using System.Diagnostics;
using Curbside.Desktop;
using Curbside.Engine.Hosting;
using Curbside.Engine.Storage;

namespace Curbside.Bench;

/// <summary>
/// Frames per second of a scene in the real window at 1280x720 at each quality level, against
/// a baseline of the same window drawing only the sky and the UI, plus the managed bytes the
/// frame loop and the renderer allocate per frame. Needs a display: run it under
/// <c>xvfb-run -a -s "-screen 0 1280x720x24"</c>.
/// </summary>
public static class RenderBench
{
    private const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Arguments: scene name (default gallery), frames per measurement (default 300).</summary>
    public static void Run(string[] args)
    {
        var scene = args.Length > 1 ? args[1] : "gallery";
        var frames = args.Length > 2 && int.TryParse(args[2], out var n) ? Math.Max(10, n) : 300;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("render bench needs a display: run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }
        // No frame cap: we want to know how fast it can draw.
        Environment.SetEnvironmentVariable("CURBSIDE_UNCAPPED", "1");
        var data = Directory.CreateTempSubdirectory("curbside-render").FullName;
        var options = CommandLine.Parse(["--window", "1280x720", "--scene", scene, "--data-dir", data]);
        using var host = DesktopHost.Open(options, Path.Combine(AppContext.BaseDirectory, "assets"));
        if (!Launcher.Prepare(host, options, null)) return;

        Console.WriteLine($"scene {scene} at 1280x720, {frames} frames a measurement, renderer: {Raylib_cs.Rlgl.GetVersion()}");
        var world = host.World;
        host.World = new SkyOnlyRenderer();
        var baseline = Measure(host, frames);
        Report("sky and UI only (baseline)", baseline, baseline);
        host.World = world;
        for (var q = 0; q <= 2; q++)
        {
            host.Runtime.Platform.QualityLevel = q;
            Report($"quality {q} ({host.Runtime.Platform.QualityNames[q]})", Measure(host, frames), baseline);
        }
    }

    private static (double Ms, double Bytes) Measure(DesktopHost host, int frames)
    {
        for (var i = 0; i < 60; i++) Step(host); // warm-up: JIT, uploads, shadow map
        var watch = new Stopwatch(); // made before counting: it is itself an allocation
        var before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        for (var i = 0; i < frames; i++) Step(host);
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (watch.Elapsed.TotalMilliseconds / frames, bytes / (double)frames);
    }

    private static void Step(DesktopHost host)
    {
        host.Frame(FrameSeconds);
        host.Draw(FrameSeconds);
    }

    private static void Report(string what, (double Ms, double Bytes) m, (double Ms, double Bytes) baseline) =>
        Console.WriteLine($"{what,-28} {1000 / m.Ms,7:F1} fps  {m.Ms,7:F2} ms/frame  ×{m.Ms / baseline.Ms,5:F2} baseline time  {m.Bytes,7:F1} managed bytes/frame");
}
