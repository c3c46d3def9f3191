using System.Diagnostics;
using Curbside.Core;
using Curbside.Engine.Hosting;
using Curbside.Menu;

namespace Curbside.Bench;

/// <summary>
/// The menu scene's garage on the headless host: managed bytes per frame and frame cost with the
/// garage open and left alone, and while a paint fades in (a colour picked every second), against
/// the main menu left alone in the same run.
/// </summary>
public static class GarageBench
{
    private const int Frames = 240;

    /// <summary>Prints one line per state.</summary>
    public static void Run(string[] args)
    {
        var host = new HeadlessHost();
        CurbsideGame.Install(host.Runtime);
        host.Runtime.Store.SetInt(SaveKeys.FirstTime, 1);
        host.Runtime.Store.SetInt(SaveKeys.CarOwned(0), 1);
        host.Runtime.Start(SceneNames.MenuIndex);
        host.Step(60);
        var menu = MainMenuManager.Instance!;

        // Every state once untimed, so compiling code is not counted against the first.
        foreach (var quiet in new[] { true, false })
        {
            menu._BackToMainMenu();
            var idle = Measure(host, "main menu left alone", null, null, quiet);
            menu._GarageButton();
            Measure(host, "garage open, left alone", null, idle, quiet);
            var colour = 0;
            Measure(host, "a paint fading in, one picked a second", i =>
            {
                if (i % 60 == 0) menu._carSelection!._SetColor(colour++ % 10);
            }, idle, quiet);
        }
    }

    private static double Measure(HeadlessHost host, string what, Action<int>? each, double? baseline, bool quiet)
    {
        Step(host, each); // warm-up of this state
        var watch = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        Step(host, each);
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var us = watch.Elapsed.TotalMicroseconds / Frames;
        var ratio = baseline is { } b ? $", {us / b:F2}x the main menu" : "";
        if (!quiet) Console.WriteLine($"garage, {what}: {bytes / (double)Frames:F1} managed bytes per frame, {us:F1} µs per frame{ratio}");
        return us;
    }

    private static void Step(HeadlessHost host, Action<int>? each)
    {
        for (var i = 0; i < Frames; i++)
        {
            each?.Invoke(i);
            host.Step();
        }
    }
}
