/*
 * Times 10,000 calls of Analytics.Record in two states, with no file open and with the writer
 * storing to a database, then times a hand-written SQLite transaction of as many rows. Run starts
 * a headless runtime, warms both paths, takes five rounds of each state through Time, and checks
 * each round's file with CountRows. DirectInsert supplies the comparison figure for disk time.
 * Everything is written below one uniquely named temp folder, which the finally block removes, so
 * databases must be closed by then.
 */
using System.Diagnostics;
using Curbside.Engine.Hosting;
using Curbside.Engine.Services;
using Microsoft.Data.Sqlite;

namespace Curbside.Bench;

/// <summary>
/// Recording 10,000 analytics events as the game does (from the frame thread, with a runtime
/// running): the cost per event on the recording thread with the file writer behind it, against
/// recording into memory only; the time until all of them are committed to <c>analytics.db</c>,
/// against inserting the same rows in one transaction directly; and bytes allocated per event.
/// </summary>
public static class AnalyticsBench
{
    /// <summary>
    /// Shared by the recorded bursts and DirectInsert, so the two disk times cover equal row
    /// counts; it is also the divisor of the per-event figures.
    /// </summary>
    private const int Events = 10_000;

    /// <summary>Prints one line per figure.</summary>
    public static void Run(string[] args)
    {
        var host = new HeadlessHost();
        host.Runtime.Scenes.RegisterNamed("bench", _ => { });
        host.Runtime.Start("bench");
        var analytics = host.Runtime.Analytics;
        const string param = "V1.0.0";
        // Eight entries, so that i & 7 is a cheap valid index: 7 gives the last name and 8 wraps
        // to the first. Another count would need another mask.
        var names = new[] { "MM", "CM", "LS", "LOADING", "GP", "CM_L_n_S", "CM_L_n_C", "CM_L_n_F" };

        var dir = Path.Combine(Path.GetTempPath(), "curbside-analyticsbench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Warm-up: both paths past the JIT's first tiers, the file's first pages.
            for (var round = 0; round < 3; round++)
            {
                analytics.Open(Path.Combine(dir, "warm" + round));
                for (var i = 0; i < Events; i++) Analytics.Record(names[i & 7], param, i);
                analytics.Close();
                analytics.Use(null);
                for (var i = 0; i < 100_000; i++) Analytics.Record(names[i & 7], param, i);
                // Leaves the runtime time to finish background compilation before the next round,
                // since tiered JIT swaps in optimised code from another thread.
                Thread.Sleep(200);
            }

            analytics.Use(null);
            var memory = double.MaxValue;
            long memoryBytes = 0;
            // The fastest round is kept as the baseline, while memoryBytes is overwritten each
            // time and so holds the last round's figure. The delegate is created before Time takes
            // its first reading, so it is not counted.
            for (var round = 0; round < 5; round++)
                memory = Math.Min(memory, Time(() => { for (var i = 0; i < Events; i++) Analytics.Record(names[i & 7], param, i); }, out memoryBytes));

            // Five files, one burst of events each; the median round is reported.
            var rounds = new List<(double Recording, double OnDisk, long Bytes, bool Flushed, long Dropped, long Rows)>();
            for (var round = 0; round < 5; round++)
            {
                // A fresh folder per round means CountRows sees only that round's events.
                var roundDir = Path.Combine(dir, "run" + round);
                analytics.Open(roundDir);
                // Runs across both the recording and the flush, so the disk figure counts from the
                // start of the burst and not from its end.
                var total = Stopwatch.StartNew();
                var rec = Time(() => { for (var i = 0; i < Events; i++) Analytics.Record(names[i & 7], param, i); }, out var allocated);
                // Waits up to 30 seconds. The result is kept and printed rather than thrown, so a
                // round that did not finish still shows in the report.
                var ok = analytics.Flush(TimeSpan.FromSeconds(30));
                total.Stop();
                var lost = analytics.Dropped;
                analytics.Close();
                rounds.Add((rec, total.Elapsed.TotalSeconds, allocated, ok, lost, CountRows(Path.Combine(roundDir, AnalyticsWriter.FileName))));
            }
            // Index 2 of five sorted values is the median. The disk time is sorted separately
            // below, so the two medians may come from different rounds. Bytes take the worst round
            // and rows the smallest, so one bad round cannot hide behind four good ones.
            var median = rounds.OrderBy(r => r.Recording).ElementAt(2);
            var recording = median.Recording;
            var bytes = rounds.Max(r => r.Bytes);
            var onDisk = rounds.OrderBy(r => r.OnDisk).ElementAt(2).OnDisk;
            var flushed = rounds.All(r => r.Flushed);
            var dropped = rounds.Sum(r => r.Dropped);
            var rows = rounds.Min(r => r.Rows);

            var direct = DirectInsert(Path.Combine(dir, "direct"), names, param);

            // Seconds for the whole burst become nanoseconds per event: 0.001 s over 10,000 events
            // prints as 100 ns.
            Console.WriteLine($"analytics: record, memory only: {memory * 1e9 / Events:F0} ns per event (baseline)");
            Console.WriteLine($"analytics: record, writer to analytics.db: {recording * 1e9 / Events:F0} ns per event on the recording thread, median of 5 " +
                              $"({recording / memory:F2}x the baseline; aim under 2000 ns)");
            Console.WriteLine($"analytics: bytes allocated on the recording thread: {bytes / (double)Events:F1} per event at most (memory only: {memoryBytes / (double)Events:F1})");
            Console.WriteLine($"analytics: {Events} events on disk {onDisk * 1000:F1} ms after the first was recorded (median of 5; " +
                              $"{(flushed ? "all flushed" : "NOT all flushed")}, at least {rows} rows a file, {dropped} dropped); " +
                              $"one direct transaction of {Events} rows: {direct * 1000:F1} ms ({onDisk / direct:F2}x)");
        }
        finally
        {
            // Runs after a failure too, and before the delete, so that recording is detached from
            // the files about to go.
            analytics.Use(null);
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Runs the body once and returns its seconds. The byte count covers the calling thread only,
    /// so what a background thread allocates meanwhile is left out.
    /// </summary>
    private static double Time(Action body, out long allocated)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        body();
        watch.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return watch.Elapsed.TotalSeconds;
    }

    private static long CountRows(string path)
    {
        // ReadOnly makes a missing file an error instead of creating an empty one. Without
        // pooling, disposing the connection really closes the file, so the folder can be deleted
        // afterwards.
        using var c = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM events;";
        return (long)cmd.ExecuteScalar()!;
    }

    private static double DirectInsert(string dir, string[] names, string param)
    {
        // SQLite creates the database file but not its folder.
        Directory.CreateDirectory(dir);
        using var c = new SqliteConnection($"Data Source={Path.Combine(dir, "direct.db")};Pooling=False");
        c.Open();
        using (var setup = c.CreateCommand())
        {
            // Done before the clock starts, and outside a transaction because SQLite cannot switch
            // to WAL inside one. The table comes from the writer's own SQL, so both databases have
            // the same columns.
            setup.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; " + AnalyticsWriter.CreateTableSql;
            setup.ExecuteNonQuery();
        }
        var watch = Stopwatch.StartNew();
        // The transaction is begun first because CreateCommand hands the connection's current
        // transaction to the new command; a command without it would be refused while one is open.
        using (var tx = c.BeginTransaction())
        using (var insert = c.CreateCommand())
        {
            insert.CommandText = "INSERT INTO events (time, scene, name, param, value) VALUES ($t, $s, $n, $p, $v);";
            var t = insert.Parameters.Add("$t", SqliteType.Text);
            var s = insert.Parameters.Add("$s", SqliteType.Text);
            var n = insert.Parameters.Add("$n", SqliteType.Text);
            var p = insert.Parameters.Add("$p", SqliteType.Text);
            var v = insert.Parameters.Add("$v", SqliteType.Integer);
            // The statement is compiled once, and the loop only rebinds the five parameters.
            insert.Prepare();
            for (var i = 0; i < Events; i++)
            {
                // Formatted anew for each row, so the cost of making the time text is part of the
                // direct figure.
                t.Value = AnalyticsWriter.FormatTime(DateTime.UtcNow);
                s.Value = "bench";
                n.Value = names[i & 7];
                p.Value = param;
                v.Value = i;
                insert.ExecuteNonQuery();
            }
            // Inside the timed span, as the commit is part of the cost; disposing without it would
            // roll the rows back.
            tx.Commit();
        }
        return watch.Elapsed.TotalSeconds;
    }
}
