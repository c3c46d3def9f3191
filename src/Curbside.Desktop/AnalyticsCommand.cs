/*
 * Turns the recorded events database into a plain-text report. Run checks that the file exists,
 * Read copies the figures it needs into a Report through four queries, and Print writes the
 * totals, the event table and then one Funnel per mode. The connection is closed before printing
 * starts, so Print and Funnel work from memory alone.
 */
using System.Globalization;
using Curbside.Engine.Services;
using Curbside.Services;
using Microsoft.Data.Sqlite;

namespace Curbside.Desktop;

/// <summary>
/// <c>curbside analytics [--data-dir DIR]</c>: reads <c>analytics.db</c> and prints how often each
/// event was recorded, then a funnel per level for both modes (starts, completes, fails and the
/// share of starts that were completed).
/// </summary>
internal static class AnalyticsCommand
{
    /// <summary>
    /// Sets the printing order of the event table and nothing else: a name missing from here is
    /// still printed, after these ones. Print also searches this array to tell which names are left
    /// over.
    /// </summary>
    private static readonly string[] KnownOrder =
    {
        AnalyticsManager.MainMenuEvent, AnalyticsManager.CareerModeEvent, AnalyticsManager.ChallengeModeEvent,
        AnalyticsManager.LevelSelectionEvent, AnalyticsManager.LoadingEvent, AnalyticsManager.GameplayEvent,
        AnalyticsManager.CareerLevelStartEvent, AnalyticsManager.CareerLevelCompleteEvent, AnalyticsManager.CareerLevelFailEvent,
        AnalyticsManager.ChallengeLevelStartEvent, AnalyticsManager.ChallengeLevelCompleteEvent, AnalyticsManager.ChallengeLevelFailEvent,
        AnalyticsManager.Car1RewardedEvent, AnalyticsManager.Car2RewardedEvent, AnalyticsManager.Car3RewardedEvent,
        AnalyticsManager.Car1PurchaseEvent, AnalyticsManager.Car2PurchaseEvent, AnalyticsManager.Car3PurchaseEvent,
    };

    /// <summary>Prints the report for <paramref name="dataDir"/>; 0 when it could be read (or there is nothing yet), 1 otherwise.</summary>
    public static int Run(string dataDir, TextWriter output, TextWriter error)
    {
        var path = Path.Combine(dataDir, AnalyticsWriter.FileName);
        // A missing file is a normal state before anything has been recorded, so it gives a
        // message and exit code 0, not an error.
        if (!File.Exists(path))
        {
            output.WriteLine($"no analytics recorded yet in {dataDir}");
            return 0;
        }
        try
        {
            // Read finishes before Print writes its first line, so a failing query leaves the
            // output empty and only the error line appears.
            var report = Read(path);
            Print(path, report, output);
            return 0;
        }
        catch (SqliteException e)
        {
            // Line breaks in the database message become spaces, which keeps the error on one
            // line.
            error.WriteLine($"curbside: cannot read {path}: {e.Message.ReplaceLineEndings(" ")}");
            return 1;
        }
    }

    /// <summary>
    /// First and Last are null when the table has no rows. Counts and Levels hold only what
    /// occurred, so a missing key means zero.
    /// </summary>
    private sealed record Report(long Total, string? First, string? Last, List<string> Versions,
        Dictionary<string, long> Counts, Dictionary<(string Name, long Level), long> Levels);

    private static Report Read(string path)
    {
        // Stays open until Read returns; the rows are copied into lists and dictionaries, so
        // nothing in the Report depends on it.
        using var c = Curbside.Engine.Storage.SqliteFile.Connect(path, readOnly: true);

        long total;
        string? first, last;
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT count(*), min(time), max(time) FROM events;";
            using var r = cmd.ExecuteReader();
            // An aggregate query without GROUP BY yields exactly one row even on an empty table,
            // so the result needs no check. In that case the count is 0 and min and max are NULL,
            // hence the null tests below.
            r.Read();
            total = r.GetInt64(0);
            first = r.IsDBNull(1) ? null : r.GetString(1);
            last = r.IsDBNull(2) ? null : r.GetString(2);
        }

        var versions = new List<string>();
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT DISTINCT param FROM events ORDER BY param;";
            using var r = cmd.ExecuteReader();
            while (r.Read()) versions.Add(r.GetString(0));
        }

        var counts = new Dictionary<string, long>(StringComparer.Ordinal);
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT name, count(*) FROM events GROUP BY name;";
            using var r = cmd.ExecuteReader();
            while (r.Read()) counts[r.GetString(0)] = r.GetInt64(1);
        }

        var levels = new Dictionary<(string, long), long>();
        using (var cmd = c.CreateCommand())
        {
            // Counts rows per event name and level for the six level events. A pair with no rows
            // gives no group, so Funnel has to supply the zeros.
            cmd.CommandText = "SELECT name, value, count(*) FROM events WHERE name IN " +
                              "($cs, $cc, $cf, $hs, $hc, $hf) GROUP BY name, value;";
            cmd.Parameters.AddWithValue("$cs", AnalyticsManager.CareerLevelStartEvent);
            cmd.Parameters.AddWithValue("$cc", AnalyticsManager.CareerLevelCompleteEvent);
            cmd.Parameters.AddWithValue("$cf", AnalyticsManager.CareerLevelFailEvent);
            cmd.Parameters.AddWithValue("$hs", AnalyticsManager.ChallengeLevelStartEvent);
            cmd.Parameters.AddWithValue("$hc", AnalyticsManager.ChallengeLevelCompleteEvent);
            cmd.Parameters.AddWithValue("$hf", AnalyticsManager.ChallengeLevelFailEvent);
            using var r = cmd.ExecuteReader();
            while (r.Read()) levels[(r.GetString(0), r.GetInt64(1))] = r.GetInt64(2);
        }
        return new Report(total, first, last, versions, counts, levels);
    }

    private static void Print(string path, Report report, TextWriter o)
    {
        var inv = CultureInfo.InvariantCulture;
        o.WriteLine($"analytics: {path}");
        // Stops here because there is no first or last time to show and both funnels would be
        // empty.
        if (report.Total == 0)
        {
            o.WriteLine("no events recorded yet");
            return;
        }
        o.WriteLine(string.Create(inv, $"{report.Total} events, {report.First} to {report.Last}; parameters {string.Join(", ", report.Versions)}"));
        o.WriteLine();
        o.WriteLine($"{"event",-16}{"count",8}");
        var names = new List<string>();
        foreach (var n in KnownOrder) if (report.Counts.ContainsKey(n)) names.Add(n);
        // Names outside KnownOrder are sorted ordinally, since a dictionary promises no order and
        // the report should not change between runs on the same data.
        var others = report.Counts.Keys.Where(k => Array.IndexOf(KnownOrder, k) < 0).OrderBy(k => k, StringComparer.Ordinal);
        names.AddRange(others);
        foreach (var n in names) o.WriteLine(string.Create(inv, $"{n,-16}{report.Counts[n],8}"));

        Funnel(o, "Career", AnalyticsManager.CareerLevelStartEvent, AnalyticsManager.CareerLevelCompleteEvent,
            AnalyticsManager.CareerLevelFailEvent, report.Levels);
        Funnel(o, "Challenge", AnalyticsManager.ChallengeLevelStartEvent, AnalyticsManager.ChallengeLevelCompleteEvent,
            AnalyticsManager.ChallengeLevelFailEvent, report.Levels);
    }

    private static void Funnel(TextWriter o, string mode, string start, string complete, string fail, Dictionary<(string Name, long Level), long> levels)
    {
        var inv = CultureInfo.InvariantCulture;
        o.WriteLine();
        o.WriteLine($"{mode} levels");
        // Takes the levels seen in any of the three events, so a level with fails but no recorded
        // start still gets a row. Levels with no events are left out, and gaps in the numbering
        // are not filled.
        var indices = levels.Keys.Where(k => k.Name == start || k.Name == complete || k.Name == fail)
            .Select(k => k.Level).Distinct().OrderBy(l => l).ToList();
        if (indices.Count == 0)
        {
            o.WriteLine("  no level events");
            return;
        }
        o.WriteLine($"{"level",7}{"starts",9}{"completes",12}{"fails",8}{"completion",13}");
        foreach (var level in indices)
        {
            // Yields 0 for a pair that was never recorded.
            long Count(string name) => levels.TryGetValue((name, level), out var n) ? n : 0;
            // The rate is completes over starts, as a whole percentage: 3 starts and 2 completes
            // print 67%. Without starts it is a dash, which avoids dividing by zero. Fails do not
            // enter into it, so starts that ended in neither event lower the rate too.
            var s = Count(start);
            var c = Count(complete);
            var f = Count(fail);
            // Levels are stored from 0 and shown from 1, as the level map numbers them.
            var rate = s == 0 ? "-" : (100.0 * c / s).ToString("0", inv) + "%";
            o.WriteLine(string.Create(inv, $"{level + 1,7}{s,9}{c,12}{f,8}{rate,13}"));
        }
    }
}
