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
    /// <summary>Runs both programs several times and prints medians and their ratio.</summary>
    public static void Run(string[] args)
    {
        var runs = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 7;
        var here = AppContext.BaseDirectory;
        var game = Path.Combine(here, "curbside.dll");
        var bench = Path.Combine(here, "Curbside.Bench.dll");
        var data = Directory.CreateTempSubdirectory("curbside-startup").FullName;

        var bare = new List<double>();
        var ours = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            bare.Add(Measure(bench, "bare-window"));
            ours.Add(Measure(game, "--data-dir", data));
        }
        var mb = Median(bare);
        var mo = Median(ours);
        Console.WriteLine($"bare window, first frame: median {mb:F0} ms over {runs} runs ({string.Join(", ", bare.Select(v => v.ToString("F0", CultureInfo.InvariantCulture)))})");
        Console.WriteLine($"curbside boot, first frame: median {mo:F0} ms over {runs} runs ({string.Join(", ", ours.Select(v => v.ToString("F0", CultureInfo.InvariantCulture)))})");
        Console.WriteLine($"ratio curbside / bare: {mo / mb:F2}");
    }

    /// <summary>The baseline: open a window, present one frame, say when.</summary>
    public static void BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine($"first-frame-ms {ms:F1}");
        Raylib.CloseWindow();
    }

    private static double Measure(string dll, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["CURBSIDE_EXIT_AFTER_FIRST_FRAME"] = "1";
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        foreach (var line in output.Split('\n'))
            if (line.StartsWith("first-frame-ms ", StringComparison.Ordinal))
                return double.Parse(line["first-frame-ms ".Length..], CultureInfo.InvariantCulture);
        throw new InvalidOperationException($"{Path.GetFileName(dll)} printed no first-frame time: {output}");
    }

    private static double Median(List<double> values)
    {
        var s = values.OrderBy(v => v).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}
