using System.Diagnostics;
using System.Numerics;
using Curbside.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Storage;
using Curbside.Menu;

namespace Curbside.Bench;

/// <summary>
/// The level map of the menu scene on the headless host: managed bytes per frame and the cost of a
/// frame while the map glides from its start to the last level (the next level pulsing all the
/// while), while the player drags it, and, as the baseline, the same scene with the map closed.
/// The map's opening paints and binds fifteen buttons; it is left out of the count, the frames
/// after it are what the player sits through.
/// </summary>
public static class MapBench
{
    private const int Rounds = 8;
    private const int FramesPerRound = 90;

    /// <summary>Prints one line per activity.</summary>
    public static void Run(string[] args)
    {
        var host = new HeadlessHost();
        CurbsideGame.Install(host.Runtime, "none");
        host.Runtime.MakeCurrent();
        FirstRun.Initialise();
        for (var i = 0; i < 15; i++) SaveStore.SetInt(SaveKeys.CareerLevel(i), 1);
        SaveStore.SetInt(SaveKeys.CareerNextLevel, 14);
        host.Runtime.Start(SceneNames.MenuIndex);
        host.Step(60);
        var menu = MainMenuManager.Instance!;

        // Every activity once untimed, so compiling code is not counted against the first.
        foreach (var quiet in new[] { true, false })
        {
            var closed = Measure(host, "map closed (main menu)", () => menu.EnablePanel(menu.mainMenu), null, quiet);
            Measure(host, "map gliding to level 15", () => Reopen(host, menu), closed, quiet);
            Measure(host, "map dragged", () => { Reopen(host, menu); Drag(host, 0); }, closed, quiet, drag: true);
        }
        Opening(host, menu);
        Building(host);
    }

    /// <summary>The frame that opens the map: painting, numbering and binding fifteen buttons.</summary>
    private static void Opening(HeadlessHost host, MainMenuManager menu)
    {
        var times = new List<double>();
        for (var i = 0; i < 25; i++)
        {
            menu.EnablePanel(menu.modeSelection);
            host.Step();
            var watch = Stopwatch.StartNew();
            menu.EnablePanel(menu.levelSelection);
            times.Add(watch.Elapsed.TotalMicroseconds);
            host.Step();
        }
        times.Sort();
        Console.WriteLine($"level map, opening (paint and bind): {times[times.Count / 2]:F0} µs median of {times.Count}");
    }

    /// <summary>Building the map panel alone, in a scene of its own, against the same scene with an empty canvas.</summary>
    private static void Building(HeadlessHost host)
    {
        double map = 0, bare = 0;
        host.Runtime.Scenes.RegisterNamed("mapBench", _ =>
        {
            var watch = Stopwatch.StartNew();
            Ui.Widgets.Canvas();
            bare = watch.Elapsed.TotalMilliseconds;
            watch.Restart();
            Scenes.Menu.LevelMapPanel.Build(Ui.Widgets.Canvas("mapCanvas"));
            map = watch.Elapsed.TotalMilliseconds;
        });
        var times = new List<double>();
        for (var i = 0; i < 9; i++)
        {
            host.Runtime.Start("mapBench");
            host.Step();
            times.Add(map);
        }
        times.Sort();
        Console.WriteLine($"level map, building the panel: {times[times.Count / 2]:F2} ms median of {times.Count} (an empty canvas: {bare:F3} ms)");
    }

    private static void Reopen(HeadlessHost host, MainMenuManager menu)
    {
        host.TestInput.PointerHeld = false;
        menu.EnablePanel(menu.modeSelection);
        host.Step();
        SaveStore.SetInt(SaveKeys.CurrentMode, 0);
        menu.EnablePanel(menu.levelSelection);
    }

    private static void Drag(HeadlessHost host, int frame)
    {
        var input = host.TestInput;
        input.Pointer = new Vector2(960 + 500 * MathF.Sin(frame * 0.05f), 1000);
        input.PointerHeld = true;
    }

    private static double Measure(HeadlessHost host, string what, Action setUp, double? baseline, bool quiet, bool drag = false)
    {
        long bytes = 0;
        var watch = new Stopwatch(); // made before counting: it is itself an allocation
        for (var round = 0; round < Rounds; round++)
        {
            setUp();
            host.Step(); // the opening frame
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Start();
            for (var f = 0; f < FramesPerRound; f++)
            {
                if (drag) Drag(host, f);
                host.Step();
            }
            watch.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        host.TestInput.PointerHeld = false;
        const int frames = Rounds * FramesPerRound;
        var us = watch.Elapsed.TotalMicroseconds / frames;
        var ratio = baseline is { } b ? $", {us / b:F2}x the closed map" : "";
        if (!quiet) Console.WriteLine($"level map, {what}: {bytes / (double)frames:F1} managed bytes per frame ({bytes} over {frames} frames), {us:F1} µs per frame{ratio}");
        return us;
    }
}
