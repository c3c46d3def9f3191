using System.Diagnostics;
using Curbside.Engine.Hosting;

namespace Curbside.Bench;

/// <summary>The managed bytes allocated and the time taken per frame over a run of frames on the headless host.</summary>
public static class FrameCost
{
    /// <summary>Steps <paramref name="frames"/> frames and returns bytes and microseconds per frame.</summary>
    public static (double Bytes, double Micros) PerFrame(HeadlessHost host, int frames)
    {
        var watch = new Stopwatch(); // made before counting: it is itself an allocation
        var before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        host.Step(frames);
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (bytes / (double)frames, watch.Elapsed.TotalMicroseconds / frames);
    }
}
