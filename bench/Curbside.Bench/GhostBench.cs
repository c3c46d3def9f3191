using System.Diagnostics;
using Curbside.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Scenes;
using Curbside.Engine.Storage;
using Curbside.Gameplay;

namespace Curbside.Bench;

/// <summary>
/// The best-run ghost on the headless host: the frame cost of level 1 driven on the gas with the
/// ghost replaying beside the car, against the same frames without the ghost (its object off, so
/// nothing records either) and without the player's car as well, so the ghost's cost reads against
/// what the player's own car adds; and the managed bytes per frame with the ghost driving.
/// </summary>
public static class GhostBench
{
    private enum Setup { Ghost, NoGhost, NoGhostNoCar }

    /// <summary>Arguments: rounds per figure (default 15); each round drives 240 frames.</summary>
    public static void Run(string[] args)
    {
        var rounds = args.Length > 1 && int.TryParse(args[1], out var n) ? Math.Max(3, n) : 15;
        var host = new HeadlessHost();
        CurbsideGame.Install(host.Runtime);
        host.Step();
        SaveStore.SetInt(SaveKeys.CareerLevel(0), 1);
        SaveStore.SetInt(SaveKeys.ShowController, 1);

        // The run the ghost replays: four seconds on the gas, then the finish.
        Start(host);
        Gas(host, true);
        host.Step(240);
        GameManager.Instance!.OnLevelComplete();
        host.Step(2);
        Console.WriteLine($"kept run: {GhostFiles.Load(0, 0)?.Count ?? 0} poses, {GhostFiles.Load(0, 0)?.Encode().Length ?? 0} bytes on disk");

        var times = new Dictionary<Setup, List<double>> { [Setup.Ghost] = [], [Setup.NoGhost] = [], [Setup.NoGhostNoCar] = [] };
        var bytesOf = new Dictionary<Setup, long> { [Setup.Ghost] = 0, [Setup.NoGhost] = 0, [Setup.NoGhostNoCar] = 0 };
        var framesEach = 0;
        for (var r = 0; r < rounds + 1; r++)
            foreach (var setup in times.Keys)
            {
                var (ms, bytes, frames) = Round(host, setup);
                if (r == 0) continue; // warm-up
                times[setup].Add(ms);
                bytesOf[setup] += bytes;
                if (setup == Setup.Ghost) framesEach += frames;
            }

        var ghost = Median(times[Setup.Ghost]);
        var none = Median(times[Setup.NoGhost]);
        var noCar = Median(times[Setup.NoGhostNoCar]);
        Console.WriteLine($"frame, no ghost, no player's car:     {noCar * 1000,8:F2} us");
        Console.WriteLine($"frame, no ghost (baseline):           {none * 1000,8:F2} us  the player's car adds {(none - noCar) * 1000:F2} us");
        Console.WriteLine($"frame, ghost replaying and recording: {ghost * 1000,8:F2} us  the ghost adds {(ghost - none) * 1000:F2} us (aim: no more than the car)");
        Console.WriteLine($"the ghost's own step (pose between two samples, placed), alone: {OwnStep(host) * 1000,8:F3} us");
        Console.WriteLine($"managed bytes per frame with the ghost driving: {bytesOf[Setup.Ghost] / (double)Math.Max(1, framesEach):F1} ({bytesOf[Setup.Ghost]} over {framesEach} frames), " +
                          $"without it {bytesOf[Setup.NoGhost] / (double)Math.Max(1, framesEach):F1} ({bytesOf[Setup.NoGhost]}), aim 0 more");
    }

    private static void Start(HeadlessHost host)
    {
        host.Runtime.Start(SceneNames.GameplayIndex);
        host.Step(30);
    }

    private static void Gas(HeadlessHost host, bool down)
    {
        var canvas = host.Runtime.Scenes.Active.Roots.First(o => o.Name == "canvas");
        canvas.Find("gameplay/gasButton")!.GetBehaviour<UIController>()!.pressing = down;
    }

    // One attempt of the level: 240 frames timed on the gas (the car and the ghost both on their way to the bay).
    private static (double Ms, long Bytes, int Frames) Round(HeadlessHost host, Setup setup)
    {
        Start(host);
        var ghost = host.Runtime.Scenes.Active.Roots.First(o => o.Name == "ghost");
        if (setup != Setup.Ghost) ghost.Hide();
        else if (ghost.GetBehaviour<GhostRun>()!.ghost == null) throw new InvalidOperationException("no ghost to replay");
        if (setup == Setup.NoGhostNoCar) GameManager.Instance!.Player!.Owner.Hide();
        Gas(host, true);
        host.Step(10);
        const int frames = 240;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.Step(frames);
        var ms = watch.Elapsed.TotalMilliseconds / frames;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (ms, bytes, frames);
    }

    // The replay's work per frame without the frame loop around it: 100000 poses read and placed.
    private static double OwnStep(HeadlessHost host)
    {
        Start(host);
        var run = host.Runtime.Scenes.Active.Roots.First(o => o.Name == "ghost").GetBehaviour<GhostRun>()!;
        var best = run.Best!;
        var car = run.ghost!.Transform;
        const int n = 100000;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < n; i++)
        {
            best.PoseAt(i % 200 * 0.0167f, out var p, out var q);
            car.SetPositionAndRotation(p, q);
        }
        return watch.Elapsed.TotalMilliseconds / n;
    }

    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s[s.Length / 2];
    }
}
