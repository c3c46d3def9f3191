using System.Diagnostics;
using Curbside.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Scenes;
using Curbside.Menu;

namespace Curbside.Bench;

/// <summary>
/// The menu scene on the headless host: the cost of building it (showroom, manager, every panel)
/// against an empty scene with a canvas, and the managed bytes per frame while the main menu
/// stands (turntable turning, promotion strip rotating, coins shown) and while the inspection's
/// orbit camera is dragged.
/// </summary>
public static class MenuBench
{
    /// <summary>Arguments: scene loads per measurement (default 20).</summary>
    public static void Run(string[] args)
    {
        var loads = args.Length > 1 && int.TryParse(args[1], out var n) ? Math.Max(3, n) : 20;
        var bare = LoadCost(loads, menu: false);
        var menu = LoadCost(loads, menu: true);
        Console.WriteLine($"scene load, empty canvas (baseline): {bare,8:F2} ms");
        Console.WriteLine($"scene load, menu scene:              {menu,8:F2} ms  x{menu / bare:F1} of baseline, aim ≤ 100 ms");

        var (standing, dragging, frames) = FrameAllocations();
        Console.WriteLine($"main menu, headless frame loop: {standing / (double)frames:F1} managed bytes per frame ({standing} over {frames} frames), aim 0");
        Console.WriteLine($"inspection, orbit dragged:      {dragging / (double)frames:F1} managed bytes per frame ({dragging} over {frames} frames), aim 0");
    }

    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        CurbsideGame.Install(host.Runtime);
        host.Runtime.Scenes.RegisterNamed("emptycanvas", _ => Ui.Widgets.Canvas());
        host.Runtime.Start("emptycanvas");
        host.Step();
        return host;
    }

    private static double LoadCost(int loads, bool menu)
    {
        var host = Host();
        void Load()
        {
            if (menu) host.Runtime.Start(SceneNames.MenuIndex); else host.Runtime.Start("emptycanvas");
            host.Step();
        }
        Load(); // warm-up: JIT, shared meshes
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < loads; i++) Load();
        return watch.Elapsed.TotalMilliseconds / loads;
    }

    private static (long Standing, long Dragging, int Frames) FrameAllocations()
    {
        var host = Host();
        host.Runtime.Start(SceneNames.MenuIndex);
        // Past the loading-advert overlay, every promotion tile and the first balance text.
        host.RunFor(20);
        const int frames = 600;
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        var standing = GC.GetAllocatedBytesForCurrentThread() - before;

        MainMenuManager.Instance!._CarInspectionMM();
        host.Step(10);
        host.TestInput.Pointer = new(900, 600);
        host.TestInput.PointerHeld = true;
        host.Step();
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            host.TestInput.Pointer += new System.Numerics.Vector2(i % 40 < 20 ? 6 : -6, i % 60 < 30 ? 2 : -2);
            host.Step();
        }
        var dragging = GC.GetAllocatedBytesForCurrentThread() - before;
        host.TestInput.PointerHeld = false;
        return (standing, dragging, frames);
    }
}
