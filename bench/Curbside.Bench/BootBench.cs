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
        var (bytes, micros) = FrameCost.PerFrame(host, frames);
        Console.WriteLine($"boot scene, headless: {bytes:F1} managed bytes allocated per frame ({bytes * frames:F0} over {frames} frames)");
        Console.WriteLine($"boot scene, headless: {micros:F2} µs per frame");
    }
}
