/*
 * Tests the analytics recording from the static facade down to the SQLite file. Events go into a
 * bounded queue, and a writer in the background moves them to the file, so tests call Flush or
 * Dispose before they read rows back through a connection of their own. The sink also keeps this
 * run's events in memory, which goes on working when no file can be opened. Each test has its own
 * temporary folder, removed at the end together with the log capture.
 */
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Hosting;
using Curbside.Engine.Scenes;
using Curbside.Engine.Services;
using Microsoft.Data.Sqlite;

namespace Curbside.Engine.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "curbside-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter log = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the earlier capture before
    /// it is replaced.
    /// </summary>
    private readonly TextWriter? previousCapture = Log.Capture;

    /// <summary>
    /// Started on the first read of Sink, so tests that use a writer directly run no scene. A test
    /// that uses host itself must read Sink first.
    /// </summary>
    private HeadlessHost? host;

    public AnalyticsTests() => Log.Capture = log;

    // A run of its own; its sink is the one the facade records into.
    private AnalyticsState Sink => (host ??= TestScene.Start(_ => new SceneObject("x"))).Runtime.Analytics;

    public void Dispose()
    {
        // Closing comes first because an open database file can keep the folder from being
        // deleted.
        host?.Runtime.Analytics.Close();
        Log.Capture = previousCapture;
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    private string FilePath => Path.Combine(dir, AnalyticsWriter.FileName);

    private List<(string Time, string Scene, string Name, string Param, long Value)> Rows()
    {
        // Without pooling the file handle is released on dispose; a pooled connection would hold
        // the file open after the read.
        using var c = new SqliteConnection($"Data Source={FilePath};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT time, scene, name, param, value FROM events ORDER BY id;";
        using var r = cmd.ExecuteReader();
        var rows = new List<(string, string, string, string, long)>();
        while (r.Read()) rows.Add((r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetInt64(4)));
        return rows;
    }

    [Fact]
    public void Events_reach_the_file_with_time_and_scene_and_stay_in_this_runs_history()
    {
        var sink = Sink;
        sink.Open(dir);
        // One second of slack on either side allows for a stored time with less precision than the
        // clock.
        var before = DateTime.UtcNow.AddSeconds(-1);
        Analytics.Record("MM", "V1.0.0", 1);
        Analytics.Record("CM_L_n_S", "V1.0.0", 7);
        host!.Runtime.Scenes.LoadScene(1);
        host.Step();
        Analytics.Record("CM_L_n_S", "V1.0.0", 8);
        Assert.True(sink.Flush(TimeSpan.FromSeconds(5)));

        var rows = Rows();
        // The scene is the one active at the time of recording, so the event after the load
        // carries the new name.
        Assert.Equal(new[] { ("First", "MM", 1L), ("First", "CM_L_n_S", 7L), ("Second", "CM_L_n_S", 8L) },
            rows.Select(r => (r.Scene, r.Name, r.Value)));
        Assert.All(rows, r => Assert.Equal("V1.0.0", r.Param));
        var t = DateTime.Parse(rows[0].Time, null, System.Globalization.DateTimeStyles.AdjustToUniversal);
        Assert.InRange(t, before, DateTime.UtcNow.AddSeconds(1));

        Assert.Equal(2, sink.CountOf("CM_L_n_S"));
        Assert.Equal(3, sink.Recent().Count);

        using var c = new SqliteConnection($"Data Source={FilePath};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT sql FROM sqlite_master WHERE name = 'events';";
        // SQLite keeps the text of the CREATE statement without its closing semicolon, so that is
        // trimmed before comparing.
        Assert.Equal(AnalyticsWriter.CreateTableSql.TrimEnd(';'), (string)cmd.ExecuteScalar()!);
    }

    [Fact]
    public void A_full_queue_drops_its_oldest_events_and_counts_them()
    {
        using var writer = AnalyticsWriter.Open(dir, capacity: 4);
        var e = new AnalyticsEvent(DateTime.UtcNow, "s", "E", "V", 0);
        using (var blocker = new SqliteConnection($"Data Source={FilePath};Pooling=False"))
        {
            blocker.Open();
            using var tx = blocker.BeginTransaction(System.Data.IsolationLevel.Serializable, deferred: false); // holds the write lock
            writer.Enqueue(e);
            // The writer takes event 0 and then waits on the file.
            var until = DateTime.UtcNow.AddSeconds(5);
            while (!writer.Writing && DateTime.UtcNow < until) Thread.Sleep(1);
            // Event 0 must have left the queue by now. If it were still waiting there, it would be
            // the first to be dropped, and the counts below would be off by one.
            Assert.True(writer.Writing);
            for (var i = 1; i < 10; i++) writer.Enqueue(e with { Value = i });
            // Events 1 to 9 meet a queue of 4, so 1 to 5 are pushed out and 6 to 9 stay; with
            // event 0 in the writer's hands, five are written.
            Assert.Equal(5, writer.Dropped);
            tx.Rollback();
        }
        // The lock is gone, and the long limit leaves time for the writer to get over its wait on
        // the file.
        Assert.True(writer.Flush(TimeSpan.FromSeconds(30)));
        Assert.Equal(new long[] { 0, 6, 7, 8, 9 }, Rows().Select(r => r.Value));
        Assert.Equal(5, writer.Written);
    }

    [Fact]
    public void Closing_writes_everything_still_queued()
    {
        var writer = AnalyticsWriter.Open(dir);
        for (var i = 0; i < 5000; i++) writer.Enqueue(new AnalyticsEvent(DateTime.UtcNow, "s", "E", "V", i));
        // Returns only when the queue has been written out, so the rows can be read right after it
        // without a Flush.
        writer.Dispose();
        var rows = Rows();
        Assert.Equal(5000, rows.Count);
        Assert.Equal(4999, rows[^1].Value);
        writer.Enqueue(new AnalyticsEvent(DateTime.UtcNow, "s", "late", "V", 0)); // after close: counted, not thrown
        Assert.Equal(1, writer.Dropped);
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_with_its_side_files_and_an_unusable_folder_keeps_events_in_memory()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, "not a database at all");
        // Part of the damaged history may sit in its journal: it must go with it, not be taken
        // (and deleted) by the fresh file.
        File.WriteAllText(FilePath + "-wal", "wal frames");
        File.WriteAllText(FilePath + "-shm", "shared index");
        var sink = Sink;
        sink.Open(dir);
        Analytics.Record("MM", "V", 1);
        Assert.True(sink.Flush(TimeSpan.FromSeconds(5)));
        Assert.Single(Rows());
        // Three files match the pattern, as the side files take the new name plus their own
        // suffix; the filter leaves the database itself.
        var aside = Assert.Single(Directory.GetFiles(dir, AnalyticsWriter.FileName + ".corrupt-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Equal("not a database at all", File.ReadAllText(aside));
        Assert.Equal("wal frames", File.ReadAllText(aside + "-wal"));
        Assert.Equal("shared index", File.ReadAllText(aside + "-shm"));

        var blocked = Path.Combine(dir, "a-file");
        File.WriteAllText(blocked, "");
        sink.Open(blocked); // a file where the folder should be
        Assert.Null(sink.FilePath);
        Analytics.Record("MM", "V", 1);
        // One, not two: opening again starts a new history, so the event recorded before it no
        // longer counts, and this one is kept without a file.
        Assert.Equal(1, sink.CountOf("MM"));
        Assert.Contains("analytics: cannot open", log.ToString());
    }
}
