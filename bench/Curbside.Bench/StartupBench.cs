using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Curbside.Bench;

/// <summary>
/// Time from process start to the first presented frame: the game's boot scene against a bare
/// program that opens a window and presents one frame. Run it under a display (or xvfb-run).
/// The game is the desktop project's own build, started by its launcher as the README's run command
/// starts it (plain IL; a published build is compiled ahead of time), and so is the bare program.
/// </summary>
public static class StartupBench
{
    /// <summary>Runs both programs several times, alternately, and prints medians, their ratios and the game's steps (args: startup [RUNS [GAME-FOLDER]]).</summary>
    public static void Run(string[] args)
    {
        var runs = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 7;
        var bare = Launcher(AppContext.BaseDirectory, "Curbside.Bench", "bare-window");
        // A third argument names another build of the game to start, such as a published one.
        var game = Launcher(args.Length > 2 ? Path.GetFullPath(args[2]) : GameFolder(), "curbside");
        var data = Directory.CreateTempSubdirectory("curbside-startup").FullName;

        // The first start in a new data folder has no start-up profile from an earlier one to go by;
        // it is shown apart, and it also brings both programs' files into the disk cache.
        var first = Measure(game, data);
        Measure(bare, null);
        var bares = new List<Sample>();
        var ours = new List<Sample>();
        for (var i = 0; i < runs; i++)
        {
            bares.Add(Measure(bare, null));
            ours.Add(Measure(game, data));
        }
        var mb = Median.Of(bares.Select(b => b.Ms));
        var mo = Median.Of(ours.Select(o => o.Ms));
        var rb = Median.Of(bares.Select(b => b.MiB));
        var ro = Median.Of(ours.Select(o => o.MiB));
        Console.WriteLine($"game: {game.File}");
        Console.WriteLine($"bare window (default flags), first frame: median {mb:F0} ms, {rb:F0} MiB peak, over {runs} runs ({List(bares)})");
        Console.WriteLine($"curbside boot, first frame: median {mo:F0} ms, {ro:F0} MiB peak, over {runs} runs ({List(ours)})");
        Console.WriteLine($"ratio curbside / bare: {mo / mb:F2}x time (aim ≤ 1.3x), {ro / rb:F2}x peak memory");
        Console.WriteLine($"curbside's first start in a new data folder: {first.Ms:F0} ms, {first.MiB:F0} MiB peak");
        Console.WriteLine("steps, median ms since the process started (bare / curbside):");
        foreach (var stage in ours.SelectMany(o => o.Stages.Keys).Distinct())
        {
            var b = bares.All(x => x.Stages.ContainsKey(stage)) ? Median.Of(bares.Select(x => x.Stages[stage])).ToString("F0", CultureInfo.InvariantCulture) : "";
            Console.WriteLine($"  {stage,-16} {b,6} {Median.Of(ours.Where(x => x.Stages.ContainsKey(stage)).Select(x => x.Stages[stage])),6:F0}");
        }
    }

    private sealed record Sample(double Ms, double MiB, Dictionary<string, double> Stages);

    private static string List(List<Sample> runs) =>
        string.Join(", ", runs.Select(r => r.Ms.ToString("F0", CultureInfo.InvariantCulture)));

    // The desktop project's output folder, recorded in this assembly by the build.
    private static string GameFolder() =>
        typeof(StartupBench).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .Cast<System.Reflection.AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "CurbsideGameFolder")?.Value ?? AppContext.BaseDirectory;

    // A program as its launcher starts it, where the build made one, else through the dotnet host.
    private static (string File, string[] Args) Launcher(string folder, string name, params string[] args)
    {
        var launcher = Path.Combine(folder, OperatingSystem.IsWindows() ? name + ".exe" : name);
        return File.Exists(launcher) ? (launcher, args) : ("dotnet", [Path.Combine(folder, name + ".dll"), .. args]);
    }

    /// <summary>The baseline: open a window with raylib's default flags, present one frame, say when.</summary>
    public static void BareWindow()
    {
        var main = Stopwatch.GetTimestamp();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var windowStart = Stopwatch.GetTimestamp();
        Raylib.InitWindow(1280, 720, "bare");
        var windowOpen = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        var now = Stopwatch.GetTimestamp();
        var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-frame-ms {ms:F1}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-frame-peak-mib {PeakMemory.MiB():F1}"));
        foreach (var (name, at) in new[] { ("Main", main), ("WindowStart", windowStart), ("WindowOpen", windowOpen), ("FirstFrame", now) })
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-frame-stage {name} {ms - Stopwatch.GetElapsedTime(at, now).TotalMilliseconds:F1}"));
        Raylib.CloseWindow();
    }

    private static Sample Measure((string File, string[] Args) program, string? dataDir)
    {
        var psi = new ProcessStartInfo(program.File) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in program.Args) psi.ArgumentList.Add(a);
        if (dataDir != null) { psi.ArgumentList.Add("--data-dir"); psi.ArgumentList.Add(dataDir); }
        psi.Environment["CURBSIDE_EXIT_AFTER_FIRST_FRAME"] = "1";
        using var p = System.Diagnostics.Process.Start(psi)!;
        var error = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program.File} exited {p.ExitCode}: {error.Result}");
        double? ms = null, mib = null;
        var stages = new Dictionary<string, double>();
        foreach (var line in output.Split('\n'))
        {
            var f = line.Trim().Split(' ');
            if (f is ["first-frame-ms", var v]) ms = double.Parse(v, CultureInfo.InvariantCulture);
            else if (f is ["first-frame-peak-mib", var m]) mib = double.Parse(m, CultureInfo.InvariantCulture);
            else if (f is ["first-frame-stage", var name, var at]) stages[name] = double.Parse(at, CultureInfo.InvariantCulture);
        }
        if (ms is null || mib is null) throw new InvalidOperationException($"{program.File} printed no first-frame figures: {output}");
        return new Sample(ms.Value, mib.Value, stages);
    }
}
