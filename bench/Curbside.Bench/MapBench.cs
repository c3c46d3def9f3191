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
