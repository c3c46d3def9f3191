using System.Globalization;
using System.Reflection.PortableExecutable;
using Curbside.Desktop;

namespace Curbside.Tests.Desktop;

/// <summary>The window's start: the steps it reports for the start-up bench, its profile, and the ahead-of-time build.</summary>
[Collection(nameof(StartupTests))] // Only the game in a child process, and a file read: runs beside the others.
public class StartupTests
{
    [SkippableFact]
    public void The_first_frame_reports_each_step_after_the_ones_it_waits_for_and_leaves_a_start_up_profile()
    {
        // The data folder does not exist yet, so the run has to create it.
        var dir = Path.Combine(Directory.CreateTempSubdirectory("curbside-startup").FullName, "data");
        var (code, output, err) = WindowSmokeTests.RunGame([("CURBSIDE_EXIT_AFTER_FIRST_FRAME", "1")], "--data-dir", dir);

        Assert.True(code == 0, "exit " + code + ": " + err);
        var lines = output.Split('\n').Select(l => l.Trim().Split(' ')).ToList();
        // Keeps only lines of exactly three fields with this tag; a step reported twice would
        // throw here.
        var steps = lines.Where(f => f is ["first-frame-stage", _, _]).ToDictionary(f => f[1], f => double.Parse(f[2], CultureInfo.InvariantCulture));
        var firstFrame = double.Parse(lines.Single(f => f is ["first-frame-ms", _])[1], CultureInfo.InvariantCulture);
        // Two chains, because the level check and data folder have no fixed order against the
        // window steps; both must be done before SceneStarted.
        string[][] chains =
        [
            ["Main", "WindowStart", "WindowOpen", "HostReady", "SceneStarted", "FirstFrame"],
            ["Main", "LevelsChecked", "DataFolderOpen", "SceneStarted"],
        ];
        foreach (var chain in chains)
            for (var i = 1; i < chain.Length; i++)
                Assert.True(steps[chain[i - 1]] <= steps[chain[i]], $"{chain[i]} at {steps[chain[i]]} ms came before {chain[i - 1]} at {steps[chain[i - 1]]} ms:\n{output}");
        Assert.Equal(steps["FirstFrame"], firstFrame, 0.05);
        // The runtime writes the next start's profile into the folder the run made.
        Assert.True(File.Exists(Path.Combine(dir, JitWarmup.ProfileName)), "no start-up profile in the data folder");
    }

    [Fact]
    public void A_build_that_says_it_compiled_ahead_of_time_ships_a_ReadyToRun_image()
    {
        using var pe = new PEReader(File.OpenRead(Path.Combine(AppContext.BaseDirectory, "curbside.dll")));
        // A ReadyToRun image has a managed native header; plain IL leaves that directory empty.
        var image = pe.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0;
        Assert.True(image == JitWarmup.AheadOfTime, JitWarmup.AheadOfTime ? "the build compiled ahead of time but curbside.dll is plain IL" : "curbside.dll is a ReadyToRun image though the build says it is IL");
    }
}
