using System.Diagnostics;
using System.Globalization;

namespace Curbside.Desktop;

/// <summary>The steps of a start on the way to the first picture, in the order they usually end.</summary>
internal enum StartupStage
{
    Main,
    WindowStart,
    WindowOpen,
    HostReady,
    LevelsChecked,
    DataFolderOpen,
    SceneStarted,
    FirstFrame,
}

/// <summary>
/// When each step of the start ended, for the start-up benchmark: marking is one timestamp into a
/// slot of its own (any thread), and only the benchmark's run turns them into times since the
/// process started, once the first frame is presented.
/// </summary>
internal static class StartupStages
{
    private static readonly long[] At = new long[(int)StartupStage.FirstFrame + 1];

    public static void Mark(StartupStage stage) => At[(int)stage] = Stopwatch.GetTimestamp();

    /// <summary>
    /// Prints <c>first-frame-ms MS</c> and one line a step that was reached, <c>first-frame-stage NAME MS</c>,
    /// in milliseconds since the process started.
    /// </summary>
    public static void Print(TextWriter output)
    {
        var now = Stopwatch.GetTimestamp();
        var nowMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        double Ms(long at) => nowMs - Stopwatch.GetElapsedTime(at, now).TotalMilliseconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-frame-ms {Ms(At[(int)StartupStage.FirstFrame]):F1}"));
        foreach (var stage in Enum.GetValues<StartupStage>())
            if (At[(int)stage] is var at and not 0)
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-frame-stage {stage} {Ms(at):F1}"));
    }
}
