using System.Diagnostics;
using System.Text.Json;
using Curbside.Engine.Hosting;
using Curbside.Levels;
using Curbside.Tests.Levels;

namespace Curbside.Bench;

/// <summary>
/// The autopilot on the headless host: game seconds driven per wall-clock second (the frame loop,
/// physics and autopilot together, scene building left out) and the managed bytes the frame
/// loop allocates per frame while the car is driven, on the autopilot's own three levels and on
/// every file of a levels folder.
/// </summary>
public static class AutopilotBench
{
    /// <summary>Arguments: a levels folder (default: the repository's <c>levels</c>, when there is one).</summary>
    public static void Run(string[] args)
    {
        var levels = AutopilotLevels.All.Select(l => (l.Name, l.File)).ToList();
        var dir = args.Length > 1 ? args[1] : FindLevels();
        if (dir != null && Directory.Exists(dir))
            foreach (var f in Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal))
                levels.Add((Path.GetFileNameWithoutExtension(f), JsonSerializer.Deserialize(File.ReadAllText(f), LevelJson.Default.LevelFile)!));
        // Warm-up: until the JIT has compiled the hot paths at full optimisation, a run costs four times as much.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2)
            foreach (var (_, file) in levels.Take(3)) Drive(file);

        double game = 0, wall = 0;
        long bytes = 0, frames = 0, allocating = 0;
        var worst = 0.0;
        var fails = 0;
        foreach (var (name, file) in levels)
        {
            var m = Drive(file);
            game += m.Game;
            wall += m.Wall;
            bytes += m.Bytes;
            frames += m.Frames;
            allocating += m.Allocating;
            worst = Math.Max(worst, m.Bytes / (double)Math.Max(1, m.Frames));
            if (m.Result.FinishSeconds == null || m.Result.Hits > 0) fails++;
            Console.WriteLine($"{name,-16} finish {m.Result.FinishSeconds,6:F1} s  hits {m.Result.Hits}  {m.Game,6:F1} game s in {m.Wall * 1000,7:F1} ms  x{m.Game / m.Wall,6:F0} real time  {m.Bytes / (double)Math.Max(1, m.Frames),6:F1} B/frame ({m.Allocating} frames allocated)");
        }
        Console.WriteLine($"autopilot, {levels.Count} levels with the largest car: {game:F0} game s in {wall:F2} wall s = x{game / wall:F0} real time (aim ≥ 200)");
        Console.WriteLine($"autopilot, managed bytes allocated per frame while driving: {bytes / (double)frames:F2} on average over {frames} frames, worst level {worst:F2} (aim 0); {allocating} of {frames} frames allocated anything");
        if (fails > 0) Console.WriteLine($"{fails} level(s) not finished cleanly");
    }

    private sealed record Measured(AutopilotResult Result, double Game, double Wall, long Bytes, long Frames, long Allocating);

    private static Measured Drive(LevelFile file)
    {
        // Measured from the tenth frame on: the first frames create the autopilot and its path.
        var watch = new Stopwatch();
        long frames = 0, bytesAt = 0, bytesEnd = 0, allocating = 0;
        double gameAt = 0, gameEnd = 0;
        void Frame(HeadlessHost host)
        {
            frames++;
            if (frames == 10)
            {
                gameAt = host.Runtime.Clock.GameTime;
                bytesAt = GC.GetAllocatedBytesForCurrentThread();
                watch.Start();
            }
            else if (frames > 10)
            {
                var now = GC.GetAllocatedBytesForCurrentThread();
                if (frames > 11 && now != bytesEnd) allocating++;
                gameEnd = host.Runtime.Clock.GameTime;
                bytesEnd = now;
                watch.Stop();
                watch.Start();
            }
        }
        var r = AutopilotRun.Drive(file, AutopilotRun.LargestCar, frame: Frame);
        watch.Stop();
        return new Measured(r, gameEnd - gameAt, watch.Elapsed.TotalSeconds, bytesEnd - bytesAt, Math.Max(0, frames - 10), allocating);
    }

    private static string? FindLevels()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Curbside.slnx"))) return Path.Combine(dir.FullName, "levels");
        return null;
    }
}
