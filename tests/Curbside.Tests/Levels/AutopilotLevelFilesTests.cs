using Curbside.Levels;
using Xunit.Abstractions;

namespace Curbside.Tests.Levels;

/// <summary>
/// Every level file of the game (the repository's <c>levels</c> folder, or the folder named by
/// CURBSIDE_LEVELS_DIR) driven by the autopilot with each car at speed setting 0: each run
/// reaches the finish with no hit.
/// </summary>
public class AutopilotLevelFilesTests(ITestOutputHelper output)
{
    public static TheoryData<string, int> FilesAndCars()
    {
        var data = new TheoryData<string, int>();
        var files = LevelsFolder() is { } dir ? Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal).ToArray() : [];
        // Without a levels folder there is nothing to drive; one empty row keeps the theory runnable.
        if (files.Length == 0) data.Add("", 0);
        foreach (var f in files)
            for (var car = 0; car < 4; car++) data.Add(f, car);
        return data;
    }

    private static string? LevelsFolder()
    {
        if (Environment.GetEnvironmentVariable("CURBSIDE_LEVELS_DIR") is { Length: > 0 } given) return given;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Curbside.slnx")))
                return Directory.Exists(Path.Combine(dir.FullName, "levels")) ? Path.Combine(dir.FullName, "levels") : null;
        return null;
    }

    [Theory]
    [MemberData(nameof(FilesAndCars))]
    public void Each_level_is_won_without_a_hit(string path, int car)
    {
        if (path == "") { output.WriteLine("no levels folder"); return; }
        // The largest car's runs are the levels table's too: they are driven once for both tests.
        var r = SharedAutopilotRuns.Of(LevelLoader.Load(path), car);
        output.WriteLine($"{Path.GetFileName(path)} car {car}: finish {r.FinishSeconds:F1} s, {r.Hits} hits, parked {r.Parked} at {r.Position} yaw {r.Yaw:F0}");
        Assert.True(r.FinishSeconds != null, $"no finish within {AutopilotRun.TimeLimit} s (stopped at {r.Position}, first hit on {r.FirstHit ?? "nothing"})");
        Assert.True(r.Hits == 0, $"{r.Hits} hits, the first on {r.FirstHit}");
    }
}
