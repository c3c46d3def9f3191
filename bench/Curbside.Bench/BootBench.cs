using System.Diagnostics;
using Curbside.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Storage;

namespace Curbside.Bench;

/// <summary>
/// The boot scene on the headless host: managed bytes allocated per frame after warm-up and the
/// cost of one frame. (Window start-up against a bare window program is the "startup" bench.)
/// </summary>
public static class BootBench
{
    /// <summary>Prints allocation and frame-cost figures.</summary>
    public static void Run(string[] args)
    {
        var host = new HeadlessHost();
        CurbsideGame.Install(host.Runtime);
        host.Runtime.Start(SceneNames.BootIndex);
        host.Step(60); // warm-up: JIT, first routine steps

        const int frames = 200; // two windows that stay inside the 5 s fill
        host.Step(frames);
        var watch = new Stopwatch(); // made before counting: it is itself an allocation
        var before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        host.Step(frames);
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"boot scene, headless: {bytes / (double)frames:F1} managed bytes allocated per frame ({bytes} over {frames} frames)");
        Console.WriteLine($"boot scene, headless: {watch.Elapsed.TotalMicroseconds / frames:F2} µs per frame");
    }
}
