using System.Diagnostics;
using System.Numerics;
using Curbside.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Scenes;
using Curbside.Engine.Storage;
using Curbside.Gameplay;

namespace Curbside.Bench;

/// <summary>
/// The gameplay scene on the headless host: the cost of loading it (the level the save names is
/// built, the other entries of both modes are empty named objects) against a scene holding only the
/// driving set-up on a lot, its peak memory and managed bytes against that scene's, and the managed
/// bytes per frame while the level is driven and while its completion runs (parking fill, stars,
/// bar, complete panel with its counting coins).
/// </summary>
public static class LevelBench
{
    /// <summary>Arguments: scene loads per measurement (default 20).</summary>
    public static void Run(string[] args)
    {
        var loads = args.Length > 1 && int.TryParse(args[1], out var n) ? Math.Max(3, n) : 20;
        var bare = LoadCost(loads, gameplay: false);
        var level = LoadCost(loads, gameplay: true);
        var busiest = LoadCost(loads, gameplay: true, Busiest);
        Console.WriteLine($"scene load, driving set-up on a lot (baseline): {bare,8:F2} ms");
        Console.WriteLine($"scene load, gameplay scene (Career 1 shown):     {level,8:F2} ms  x{level / bare:F2} of baseline, aim ≤ 100 ms");
        Console.WriteLine($"scene load, gameplay scene (Challenge 12 shown): {busiest,8:F2} ms  x{busiest / bare:F2} of baseline, aim ≤ 100 ms");

        // Memory of one load, each in a fresh process so its peak is its own.
        Console.WriteLine("one scene load in a fresh process: peak resident MiB, managed MiB allocated by the load and its first second, managed MiB kept");
        Console.WriteLine($"  driving set-up on a lot (baseline):   {MemoryOf("setuponly")}");
        Console.WriteLine($"  gameplay scene, Career 1 shown:       {MemoryOf("gameplay")}");
        Console.WriteLine($"  gameplay scene, Challenge 12 shown:   {MemoryOf("busiest")}");

        var (driving, drivingFrames, completing, frames) = FrameAllocations();
        Console.WriteLine($"driving the level, headless frame loop: {driving / (double)drivingFrames:F1} managed bytes per frame ({driving} over {drivingFrames} frames), aim 0");
        Console.WriteLine($"the completion, finish to complete panel: {completing / (double)frames:F1} managed bytes per frame ({completing} over {frames} frames)");
    }

    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        CurbsideGame.Install(host.Runtime);
        // The sounds' synthesis runs on a thread of its own from the install; it ends before the
        // measuring starts, so its clips count in no load's memory and the figures hold run to run.
        foreach (var clip in Content.SoundBank.All) _ = clip.Pcm;
        host.Runtime.Scenes.RegisterNamed("setuponly", SetupOnly);
        host.Step();
        return host;
    }

    private static void SetupOnly(Scene scene)
    {
        Content.Ground.Lot(new SceneObject("world"), new Vector2(30, 50));
        var setup = new DrivingSetup(Vector3.Zero, 0f);
        GC.KeepAlive(setup);
    }

    private static string MemoryOf(string scene)
    {
        var output = PeakMemory.RunBench("level-memory", scene);
        return output.Split('\n').First(l => l.StartsWith("result ", StringComparison.Ordinal))["result ".Length..].Trim();
    }

    /// <summary>One load of <c>setuponly</c>, <c>gameplay</c> or <c>busiest</c> (the gameplay scene on Challenge 12) in this process, a second of frames after it: prints a result line.</summary>
    public static void Memory(string[] args)
    {
        var host = Host();
        var kept = GC.GetTotalMemory(true);
        var allocated = GC.GetTotalAllocatedBytes(true);
        if (args[1] == "busiest") Busiest();
        if (args[1] == "setuponly") host.Runtime.Start("setuponly"); else host.Runtime.Start(SceneNames.GameplayIndex);
        host.Step(60);
        allocated = GC.GetTotalAllocatedBytes(true) - allocated;
        kept = GC.GetTotalMemory(true) - kept;
        Console.WriteLine(FormattableString.Invariant($"result {PeakMemory.MiB():F0} peak, {allocated / 1048576.0:F1} allocated, {kept / 1048576.0:F1} kept"));
    }

    // The level with the most to draw (the `levelfiles` bench ranks them) as the one the save names.
    private static void Busiest()
    {
        SaveStore.SetInt(SaveKeys.CurrentMode, 1);
        SaveStore.SetInt(SaveKeys.CurrentLevel(1), 11);
    }

    private static double LoadCost(int loads, bool gameplay, Action? save = null)
    {
        var host = Host();
        save?.Invoke();
        void Load()
        {
            if (gameplay) host.Runtime.Start(SceneNames.GameplayIndex); else host.Runtime.Start("setuponly");
            host.Step();
        }
        Load(); // warm-up: JIT, shared meshes
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < loads; i++) Load();
        return watch.Elapsed.TotalMilliseconds / loads;
    }

    private static (long Driving, int DrivingFrames, long Completing, int Frames) FrameAllocations()
    {
        var host = Host();
        SaveStore.SetInt(SaveKeys.CareerLevel(0), 1);
        SaveStore.SetInt(SaveKeys.ShowController, 1);
        host.Runtime.Start(SceneNames.GameplayIndex);
        host.Step(60);
        var m = GameManager.Instance!;
        const int frames = 300;

        // One completion first, so every string and routine it makes exists before counting.
        m.OnLevelComplete();
        host.Step(9 * 60);
        host.Runtime.Start(SceneNames.GameplayIndex);
        host.Step(60);
        m = GameManager.Instance!;

        var panel = host.Runtime.Scenes.Active.Roots.First(r => r.Name == "canvas");
        var gas = panel.Find("gameplay/gasButton")!.GetBehaviour<UIController>()!;
        gas.pressing = true;
        host.Step(30);
        // Two seconds of the run-up: the bay is about four seconds away.
        const int run = 120;
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(run);
        var driving = GC.GetAllocatedBytesForCurrentThread() - before;
        gas.pressing = false;

        // Counted from the finish itself, so the routine the completion starts counts too.
        before = GC.GetAllocatedBytesForCurrentThread();
        m.OnLevelComplete();
        host.Step(frames);
        host.Step(frames);
        var completing = (GC.GetAllocatedBytesForCurrentThread() - before) / 2;
        return (driving, run, completing, frames);
    }
}
