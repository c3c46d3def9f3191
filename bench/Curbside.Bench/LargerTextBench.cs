using System.Diagnostics;
using Curbside.Core;
using Curbside.Engine.Hosting;

namespace Curbside.Bench;

/// <summary>
/// The larger-text setting on the headless host: the menu scene and a level's scene, each run with
/// the setting off (the baseline) and on, five alternating rounds (medians), for the time per frame and the managed bytes per frame,
/// and the cost of switching it on (every text of the scene fitted once).
/// </summary>
public static class LargerTextBench
{
    /// <summary>Arguments: frames per measurement (default 600).</summary>
    public static void Run(string[] args)
    {
        var frames = args.Length > 1 && int.TryParse(args[1], out var n) ? Math.Max(60, n) : 600;
        foreach (var scene in new[] { SceneNames.Menu, SceneNames.Gameplay })
        {
            // Alternating rounds, medians: the first runs of a process pay for the JIT's tiers.
            var offs = new List<(double Ms, double Bytes, double Switch)>();
            var ons = new List<(double Ms, double Bytes, double Switch)>();
            for (var round = 0; round < 5; round++)
            {
                offs.Add(Measure(scene, on: false, frames));
                ons.Add(Measure(scene, on: true, frames));
            }
            var off = offs.OrderBy(r => r.Ms).ElementAt(2);
            var on = ons.OrderBy(r => r.Ms).ElementAt(2);
            Console.WriteLine($"{scene,-14} off: {off.Ms,7:F3} ms/frame {off.Bytes,6:F1} B/frame | on: {on.Ms,7:F3} ms/frame {on.Bytes,6:F1} B/frame"
                              + $"  x{on.Ms / off.Ms:F2} of off | switching on: {on.Switch:F2} ms");
        }
    }

    private static (double Ms, double Bytes, double Switch) Measure(string scene, bool on, int frames)
    {
        var host = new HeadlessHost(HeadlessHost.TestStart);
        CurbsideGame.Install(host.Runtime, "none");
        host.Runtime.Start(scene);
        host.RunFor(3); // JIT, the first frames' set-up
        var watch = Stopwatch.StartNew();
        host.Runtime.Store.SetInt(SaveKeys.LargerText, on ? 1 : 0);
        host.Step();
        var switching = watch.Elapsed.TotalMilliseconds;
        host.Step(60);
        var before = GC.GetAllocatedBytesForCurrentThread();
        watch.Restart();
        host.Step(frames);
        var ms = watch.Elapsed.TotalMilliseconds / frames;
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        return (ms, bytes, switching);
    }
}
