/*
 * Checks that analytics events written to a data folder come back correctly in the text report of
 * the analytics command. One case runs the built program twice in child processes, first to play a
 * script and then to report, so the folder is all that links the two. The others call the command
 * in this process, on events recorded directly, on an empty folder and on a damaged file. The
 * recorder must be closed before the report reads its folder.
 */
using Curbside.Desktop;
using Curbside.Engine.Services;
using Curbside.Services;

namespace Curbside.Tests.Services;

[Collection(nameof(AnalyticsCommandTests))] // Only the game in child processes, the command on a folder of its own: runs beside the others.
public sealed class AnalyticsCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each gets an empty folder of its own, deleted
    /// with its contents by Dispose.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("curbside-report").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>Runs the built program in a process of its own, without a window.</summary>
    private static (int Code, string Out, string Err) RunCurbside(params string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "curbside.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Both streams are read while the child runs; if one were left unread, its full pipe could
        // block the child and the wait below would end in the timeout.
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000)) { p.Kill(true); throw new TimeoutException("curbside did not exit"); }
        return (p.ExitCode, o.Result, e.Result);
    }

    /// <summary>
    /// Runs the command in this process with string writers in place of the console, so exit code,
    /// report and error text can be checked separately.
    /// </summary>
    private (int Code, string Out, string Err) Report()
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var code = AnalyticsCommand.Run(dir, o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Fact]
    public void A_game_run_records_to_the_data_folder_and_the_analytics_command_reads_it_back()
    {
        var script = Path.Combine(dir, "s.txt");
        // The script itself expects two MM events, so a run that records fewer already fails on
        // the game's exit code, before the report is tried.
        File.WriteAllText(script, "wait 0.5\nclick _SendEvent\nclick _SendEvent\nexpect event MM 2\nquit\n");

        var (code, _, err) = RunCurbside("--headless", "--data-dir", dir, "--scene", GameServices.TestSceneName, "--script", script);
        Assert.True(code == 0, "game exit " + code + ": " + err);

        var (rcode, output, rerr) = RunCurbside("analytics", "--data-dir", dir);
        Assert.True(rcode == 0, rerr);
        Assert.Contains("2 events", output);
        // With (?m) the anchors match at line ends, so MM and its count must fill a whole line.
        Assert.Matches(@"(?m)^MM\s+2$", output);
        Assert.Contains("Career levels", output);
    }

    [Fact]
    public void The_report_counts_events_and_shows_a_funnel_per_level_and_mode()
    {
        using var sink = new AnalyticsState();
        sink.Open(dir);
        // Records the same event several times; value is the zero-based level for the level
        // events.
        void Send(string name, int value, int times)
        {
            for (var i = 0; i < times; i++) sink.Record("", name, AnalyticsManager.ParameterName, value);
        }
        Send(AnalyticsManager.CareerLevelStartEvent, 0, 4);
        Send(AnalyticsManager.CareerLevelCompleteEvent, 0, 3);
        Send(AnalyticsManager.CareerLevelFailEvent, 0, 1);
        Send(AnalyticsManager.CareerLevelFailEvent, 14, 2);
        Send(AnalyticsManager.ChallengeLevelStartEvent, 2, 2);
        Send(AnalyticsManager.ChallengeLevelCompleteEvent, 2, 1);
        Send(AnalyticsManager.Car2PurchaseEvent, 1, 1);
        sink.Close();

        var (code, output, _) = Report();

        Assert.Equal(0, code);
        var lines = output.Split('\n').Select(l => l.TrimEnd()).ToList();
        // 4 + 3 + 1 + 2 + 2 + 1 + 1 = 14, the purchase included.
        Assert.Contains("14 events", output);
        Assert.Contains(lines, l => l.StartsWith("UNLOCK_C2", StringComparison.Ordinal) && l.EndsWith(" 1", StringComparison.Ordinal));
        var career = lines.IndexOf("Career levels");
        var challenge = lines.IndexOf("Challenge levels");
        Assert.True(career >= 0 && challenge > career, output);
        // level, starts, completes, fails, completion; levels are shown from 1.
        Assert.Matches(@"^\s+1\s+4\s+3\s+1\s+75%$", lines[career + 2]);
        // Value 14 is shown as level 15. It has two fails but no start, so there is nothing to
        // divide by and the completion is a dash; level 1 above has 3 of 4, or 75%. The offset of
        // 3 skips the title, the column heads and the row of level 1.
        Assert.Matches(@"^\s+15\s+0\s+0\s+2\s+-$", lines[career + 3]);
        Assert.Matches(@"^\s+3\s+2\s+1\s+0\s+50%$", lines[challenge + 2]);
    }

    /// <summary>
    /// An empty folder is a normal state and exits with 0, whereas a file that cannot be read exits
    /// with 1 and puts its message on the error writer.
    /// </summary>
    [Fact]
    public void Nothing_recorded_yet_is_said_plainly_and_a_damaged_file_is_an_error()
    {
        var (code, output, _) = Report();
        Assert.Equal(0, code);
        Assert.Contains("no analytics recorded yet", output);

        File.WriteAllText(Path.Combine(dir, AnalyticsWriter.FileName), "garbage, not a database, long enough to have a header");
        var (badCode, _, err) = Report();
        Assert.Equal(1, badCode);
        Assert.Contains("cannot read", err);
    }
}
