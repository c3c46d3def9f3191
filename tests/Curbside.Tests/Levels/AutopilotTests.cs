/*
 * Drives each sample level with each of four cars through the shared run helper, then judges the
 * result it returns: no hits, a finish time, a stop, and a resting pose inside the bay. A second
 * test blocks the straight with a wall to check how a hit is reported.
 */
using System.Numerics;
using Curbside.Levels;
using Xunit.Abstractions;

namespace Curbside.Tests.Levels;

/// <summary>The autopilot drives levels with the player's controls and parks in the bay without a hit.</summary>
public class AutopilotTests(ITestOutputHelper output)
{
    /// <summary>
    /// Rows carry the level's name rather than its file, and the test looks the file up again:
    /// three levels by four cars make twelve rows.
    /// </summary>
    public static TheoryData<string, int> LevelsAndCars()
    {
        var data = new TheoryData<string, int>();
        foreach (var (name, _) in AutopilotLevels.All)
            for (var car = 0; car < 4; car++) data.Add(name, car);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndCars))]
    public void Every_car_parks_in_the_bay_without_a_hit(string level, int car)
    {
        var file = AutopilotLevels.All.Single(l => l.Name == level).File;
        var r = AutopilotRun.Drive(file, car);
        output.WriteLine($"{level} car {car}: finish {r.FinishSeconds:F1} s, parked {r.Parked} after {r.GameSeconds:F1} s at {r.Position}, yaw {r.Yaw:F1}, {r.Hits} hits");
        Assert.True(r.Hits == 0, $"{r.Hits} hits, the first on {r.FirstHit}");
        Assert.NotNull(r.FinishSeconds);
        Assert.True(r.Parked, "did not stop at the end of the path");
        AssertInBay(file, r);
    }

    [Fact]
    public void A_run_with_a_hit_names_what_was_hit_and_where()
    {
        var file = AutopilotLevels.Straight with { Layout = [.. AutopilotLevels.Straight.Layout, AutopilotLevels.Item("wall", [0, 9], length: 6)] };
        var r = AutopilotRun.Drive(file, 0);
        output.WriteLine(r.FirstHit);
        var m = System.Text.RegularExpressions.Regex.Match(r.FirstHit ?? "", @"^wall \(layout\) at \((-?\d+\.\d), (-?\d+\.\d)\)$");
        Assert.True(m.Success, r.FirstHit);
        // The wall is 6 m long and centred on x = 0, so a hit on it lies within 3 m either side;
        // its z is near the wall's 9.
        Assert.InRange(float.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), -3f, 3f);
        Assert.InRange(float.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture), 7.5f, 9.5f);
    }

    /// <summary>The car inside the bay's lines (its middle at least the shortest car's half length from either end), heading along the bay.</summary>
    private static void AssertInBay(LevelFile file, AutopilotResult r)
    {
        // Unit vectors along and across the bay: yaw 0 gives along (0, 1) and across (1, 0).
        var yaw = file.Finish.Yaw * MathF.PI / 180f;
        var along = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        var across = new Vector2(along.Y, -along.X);
        var offset = r.Position - new Vector2(file.Finish.Position[0], file.Finish.Position[1]);
        // For a 2.6 by 5.4 m bay this allows 0.4 m sideways and, on the next line, 0.9 m
        // lengthwise.
        Assert.InRange(MathF.Abs(Vector2.Dot(offset, across)), 0f, file.Finish.Size[0] / 2 - 0.9f);
        Assert.InRange(MathF.Abs(Vector2.Dot(offset, along)), 0f, file.Finish.Size[1] / 2 - 1.8f);
        // Folds the difference to the nearest half turn, so nose-in and nose-out both pass: yaw
        // 272 against 90 gives 182, then 2, 272, 92 and finally 2° off.
        var turn = MathF.Abs(((r.Yaw - file.Finish.Yaw) % 180f + 270f) % 180f - 90f);
        Assert.True(turn < 8f, $"heading {r.Yaw:F1}° is {turn:F1}° off the bay's {file.Finish.Yaw}°");
    }
}
