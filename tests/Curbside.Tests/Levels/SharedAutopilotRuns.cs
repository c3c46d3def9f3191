using System.Collections.Concurrent;
using System.Text.Json;
using Curbside.Levels;

namespace Curbside.Tests.Levels;

/// <summary>
/// Autopilot runs of level files, each driven once a test process and kept: the levels table's test
/// and the every-level autopilot test ask for the same runs (every shipped level with the largest
/// car), and whichever comes first drives them for both. A run is known by the level's content and
/// the car, so two copies of one file share it.
/// </summary>
internal static class SharedAutopilotRuns
{
    private static readonly ConcurrentDictionary<(string Level, int Car), Lazy<AutopilotResult>> Runs = new();

    /// <summary>How the autopilot drove <paramref name="file"/> with car <paramref name="car"/>.</summary>
    public static AutopilotResult Of(LevelFile file, int car) =>
        Runs.GetOrAdd((JsonSerializer.Serialize(file, LevelJson.Default.LevelFile), car), _ => new Lazy<AutopilotResult>(() => AutopilotRun.Drive(file, car))).Value;

    /// <summary>The levels table's measure of <paramref name="file"/>: the largest car's seconds to the finish, hits and first hit, or null without a finish.</summary>
    public static (double Seconds, int Hits, string? FirstHit)? Measure(LevelFile file) =>
        Of(file, AutopilotRun.LargestCar) is { FinishSeconds: { } s } r ? (s, r.Hits, r.FirstHit) : null;
}
