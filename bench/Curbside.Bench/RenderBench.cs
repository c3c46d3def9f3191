using System.Diagnostics;
using System.Globalization;
using Curbside.Desktop;
using Curbside.Engine.Hosting;
using Curbside.Engine.Storage;

namespace Curbside.Bench;

/// <summary>
/// A scene in the real 1280x720 window at each quality level against the bare stack: a plain
/// Raylib-cs program drawing 60 lit boxes on a ground plane (<see cref="BareScene"/>), without and
/// with a 2048² shadow pass. Every measurement is its own process, so each reports its own peak
/// memory; bare and game runs alternate round by round and the medians are compared. Reports
/// frames per second, CPU time per frame (all threads, the software rasteriser's included), peak
/// resident memory and, for the game, managed bytes allocated per frame. Needs a display: run it
/// under <c>xvfb-run -a -s "-screen 0 1280x720x24"</c>.
/// </summary>
public static class RenderBench
{
    private const double FrameSeconds = 1.0 / 60.0;
    private const int WarmupFrames = 60;

    /// <summary>Arguments: scene name or <c>level:FILE</c> (default sandbox), frames per measurement (default 300), rounds (default 5).</summary>
    public static void Run(string[] args)
    {
        var scene = args.Length > 1 ? args[1] : "sandbox";
        var frames = args.Length > 2 && int.TryParse(args[2], out var n) ? Math.Max(10, n) : 300;
        var rounds = args.Length > 3 && int.TryParse(args[3], out var r) ? Math.Max(1, r) : 5;
        if (!HasDisplay()) return;

        // Low is held against the plain program, Medium and High against the shadowed one.
        (string Bare, int Quality)[] pairs = [("plain", 0), ("shadow", 1), ("shadow", 2)];
        var bare = new Dictionary<string, List<Sample>> { ["plain"] = new(), ["shadow"] = new() };
        var game = new List<Sample>[] { new(), new(), new() };
        var uiOnly = new List<Sample>();
        var count = frames.ToString(CultureInfo.InvariantCulture);
        for (var round = 0; round < rounds; round++)
        {
            foreach (var (kind, q) in pairs)
            {
                bare[kind].Add(Child("render-bare", kind, count));
                game[q].Add(Child("render-game", scene, q.ToString(CultureInfo.InvariantCulture), count));
            }
            // What the UI costs on its own: the scene with only the sky behind its canvases.
            uiOnly.Add(Child("render-game", scene, "sky", count));
        }

        Console.WriteLine($"scene {scene} at 1280x720, {frames} frames a measurement, medians of {rounds} rounds (bare and game alternate, one process each)");
        var plain = Sample.Median(bare["plain"]);
        var shadowed = Sample.Median(bare["shadow"]);
        Console.WriteLine($"{"",-32} {"fps",7} {"CPU ms/frame",13} {"peak MiB",9}");
        Print("bare: 60 lit boxes", plain, null, null);
        Print("bare: 60 lit boxes, 2048² shadow", shadowed, null, null);
        string[] names = ["low", "medium", "high"];
        double[] aims = [0.8, 0.8, 0.5];
        for (var q = 0; q <= 2; q++)
        {
            var against = q == 0 ? plain : shadowed;
            Print($"{scene} quality {q} ({names[q]})", Sample.Median(game[q]), against, $"aim fps ≥ {aims[q]:F1}x {(q == 0 ? "plain" : "shadowed")}, memory ≤ 1.3x");
        }
        Print($"{scene}, sky and UI only", Sample.Median(uiOnly), plain, "for the UI's share");
    }

    /// <summary>One measurement of the bare program, in this process: prints a result line.</summary>
    public static void Bare(string[] args)
    {
        var frames = int.Parse(args[2], CultureInfo.InvariantCulture);
        using var scene = new BareScene(args[1] == "shadow");
        for (var i = 0; i < WarmupFrames; i++) scene.Frame();
        Measure(frames, scene.Frame);
        // A picture of what was measured, when asked for: render-bare KIND FRAMES FILE.
        if (args.Length > 3) scene.Frame(args[3]);
    }

    /// <summary>One measurement of the game at a quality level (or "sky": no world, only the sky and the UI), in this process: prints a result line.</summary>
    public static void Game(string[] args)
    {
        var scene = args[1];
        var skyOnly = args[2] == "sky";
        var quality = skyOnly ? 0 : int.Parse(args[2], CultureInfo.InvariantCulture);
        var frames = int.Parse(args[3], CultureInfo.InvariantCulture);
        // No frame cap: we want to know how fast it can draw.
        Environment.SetEnvironmentVariable("CURBSIDE_UNCAPPED", "1");
        var data = Directory.CreateTempSubdirectory("curbside-render").FullName;
        try
        {
            var options = GameCommandLine.Parse(["--window", "1280x720", .. SceneArguments(scene), "--data-dir", data]);
            var stages = new List<string> { Stage("start") };
            using var host = DesktopHost.Open(options, Path.Combine(AppContext.BaseDirectory, "assets"));
            stages.Add(Stage("window"));
            if (!Launcher.Prepare(host, options, null)) throw new InvalidOperationException($"no scene {scene}");
            stages.Add(Stage("scene"));
            if (skyOnly)
            {
                var world = host.World;
                host.World = new SkyOnlyRenderer();
                world.Dispose();
            }
            void Step()
            {
                host.Frame(FrameSeconds);
                host.Draw(FrameSeconds);
            }
            Step();
            stages.Add(Stage("frame 1"));
            host.Runtime.Platform.QualityLevel = quality;
            for (var i = 0; i < WarmupFrames; i++) Step(); // JIT, uploads, shadow map
            stages.Add(Stage("warm"));
            Measure(frames, Step);
            // A picture of what was measured, when asked for: render-game SCENE QUALITY FRAMES FILE.
            if (args.Length > 4)
            {
                host.Screenshot(args[4]);
                Step();
            }
            // Where the peak came from: resident MiB now and the managed heap's committed MiB, after each stage.
            Console.WriteLine("stages " + string.Join(", ", stages));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// A development scene by name, or <c>level:FILE</c>: the gameplay scene on that level file,
    /// as <c>--level FILE</c> starts it.
    /// </summary>
    private static string[] SceneArguments(string scene)
    {
        if (!scene.StartsWith("level:", StringComparison.Ordinal)) return ["--scene", scene];
        return ["--level", scene["level:".Length..]];
    }

    private static string Stage(string name)
    {
        using var self = Process.GetCurrentProcess();
        return string.Create(CultureInfo.InvariantCulture,
            $"{name} {self.WorkingSet64 / 1048576.0:F0}/{PeakMemory.MiB():F0} resident/peak {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:F0} managed");
    }

    private static void Measure(int frames, Action frame)
    {
        var self = Process.GetCurrentProcess();
        var watch = new Stopwatch(); // made before counting: it is itself an allocation
        self.Refresh();
        var cpu = self.TotalProcessorTime;
        var before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        for (var i = 0; i < frames; i++) frame();
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        self.Refresh();
        var cpuMs = (self.TotalProcessorTime - cpu).TotalMilliseconds / frames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"result {frames * 1000 / watch.Elapsed.TotalMilliseconds:F2} {cpuMs:F3} {PeakMemory.MiB():F1} {bytes / (double)frames:F1}"));
    }

    private static Sample Child(params string[] args)
    {
        var output = PeakMemory.RunBench(args);
        foreach (var line in output.Split('\n'))
        {
            if (!line.StartsWith("result ", StringComparison.Ordinal)) continue;
            var f = line["result ".Length..].Trim().Split(' ').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            return new Sample(f[0], f[1], f[2], f[3]);
        }
        throw new InvalidOperationException($"{string.Join(' ', args)} printed no result: {output}");
    }

    private static void Print(string what, Sample s, Sample? against, string? aim)
    {
        var line = string.Create(CultureInfo.InvariantCulture, $"{what,-32} {s.Fps,7:F1} {s.CpuMs,13:F2} {s.PeakMiB,9:F0}");
        if (against is { } b)
            line += string.Create(CultureInfo.InvariantCulture,
                $"   {s.Fps / b.Fps:F2}x fps, {s.CpuMs / b.CpuMs:F2}x CPU, {s.PeakMiB / b.PeakMiB:F2}x memory ({aim}); {s.Bytes:F1} managed bytes/frame");
        Console.WriteLine(line);
    }

    internal static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        Console.Error.WriteLine("this bench needs a display: run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
        return false;
    }

    private readonly record struct Sample(double Fps, double CpuMs, double PeakMiB, double Bytes)
    {
        /// <summary>Each figure's own median.</summary>
        public static Sample Median(List<Sample> all) => new(
            Bench.Median.Of(all.Select(s => s.Fps)), Bench.Median.Of(all.Select(s => s.CpuMs)),
            Bench.Median.Of(all.Select(s => s.PeakMiB)), Bench.Median.Of(all.Select(s => s.Bytes)));
    }
}
