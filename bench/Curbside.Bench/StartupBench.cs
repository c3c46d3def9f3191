using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Curbside.Bench;

/// <summary>
/// Time from process start to the first presented frame: the game's boot scene against a bare
/// program that opens a window and presents one frame. Run it under a display (or xvfb-run).
/// </summary>
public static class StartupBench
{
    /// <summary>Runs both programs several times, alternately, and prints medians and their ratios.</summary>
    public static void Run(string[] args)
    {
        var runs = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 7;
        var here = AppContext.BaseDirectory;
        var game = Path.Combine(here, "curbside.dll");
        var bench = Path.Combine(here, "Curbside.Bench.dll");
        var data = Directory.CreateTempSubdirectory("curbside-startup").FullName;

        var bare = new List<(double Ms, double MiB)>();
        var ours = new List<(double Ms, double MiB)>();
        for (var i = 0; i < runs; i++)
        {
            bare.Add(Measure(bench, "bare-window"));
            ours.Add(Measure(game, "--data-dir", data));
        }
        var mb = Median.Of(bare.Select(b => b.Ms));
        var mo = Median.Of(ours.Select(o => o.Ms));
        var rb = Median.Of(bare.Select(b => b.MiB));
        var ro = Median.Of(ours.Select(o => o.MiB));
        Console.WriteLine($"bare window (default flags), first frame: median {mb:F0} ms, {rb:F0} MiB peak, over {runs} runs ({List(bare)})");
        Console.WriteLine($"curbside boot, first frame: median {mo:F0} ms, {ro:F0} MiB peak, over {runs} runs ({List(ours)})");
        Console.WriteLine($"ratio curbside / bare: {mo / mb:F2}x time (aim ≤ 1.3x), {ro / rb:F2}x peak memory");
    }

    private static string List(List<(double Ms, double MiB)> runs) =>
        string.Join(", ", runs.Select(r => r.Ms.ToString("F0", CultureInfo.InvariantCulture)));

    /// <summary>The baseline: open a window with raylib's default flags, present one frame, say when.</summary>
    public static void BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-frame-ms {ms:F1}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-frame-peak-mib {PeakMemory.MiB():F1}"));
        Raylib.CloseWindow();
    }

    private static (double Ms, double MiB) Measure(string dll, params string[] args)
    {
        var output = PeakMemory.Run(dll, args, ("CURBSIDE_EXIT_AFTER_FIRST_FRAME", "1"));
        double? ms = null, mib = null;
        foreach (var line in output.Split('\n'))
        {
            if (line.StartsWith("first-frame-ms ", StringComparison.Ordinal))
                ms = double.Parse(line["first-frame-ms ".Length..], CultureInfo.InvariantCulture);
            else if (line.StartsWith("first-frame-peak-mib ", StringComparison.Ordinal))
                mib = double.Parse(line["first-frame-peak-mib ".Length..], CultureInfo.InvariantCulture);
        }
        if (ms is null || mib is null) throw new InvalidOperationException($"{Path.GetFileName(dll)} printed no first-frame figures: {output}");
        return (ms.Value, mib.Value);
    }
}
