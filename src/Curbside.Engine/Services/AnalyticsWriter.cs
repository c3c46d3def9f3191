using System.Globalization;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Curbside.Engine.Services;

/// <summary>One recorded analytics event.</summary>
/// <param name="TimeUtc">When it was recorded (UTC).</param>
/// <param name="Scene">The scene being played then.</param>
/// <param name="Name">Event name.</param>
/// <param name="Param">The parameter's name.</param>
/// <param name="Value">The parameter's value.</param>
public readonly record struct AnalyticsEvent(DateTime TimeUtc, string Scene, string Name, string Param, int Value);

/// <summary>
/// Writes analytics events to <c>analytics.db</c> on a thread of its own, so recording one costs the
/// frame loop a lock and a copy. The queue is bounded: when the writer falls that far behind, the
/// oldest waiting event is dropped and counted. Rows reach the file within a moment of being
/// recorded; <see cref="Flush"/> waits for them and <see cref="Dispose"/> writes what is left.
/// </summary>
public sealed class AnalyticsWriter : IDisposable
{
    /// <summary>Name of the analytics file inside the data folder.</summary>
    public const string FileName = "analytics.db";

    /// <summary>The one table of the analytics file, exactly as it is created.</summary>
    public const string CreateTableSql =
        "CREATE TABLE events (id INTEGER PRIMARY KEY, time TEXT NOT NULL, scene TEXT NOT NULL, " +
        "name TEXT NOT NULL, param TEXT NOT NULL, value INTEGER NOT NULL);";

    /// <summary>Events the queue holds before it drops the oldest.</summary>
    public const int DefaultCapacity = 16384;

    private const int BatchSize = 1024;

    // Rows must be on disk within a second; a burst waits this long to be written as one.
    private const int GatherMilliseconds = 25;

    private readonly object gate = new();
    private readonly AnalyticsEvent[] ring;
    private readonly SqliteConnection connection;
    private readonly SqliteCommand insert;
    private readonly Thread thread;
    private int head, count;
    private bool writing, sleeping, closing, disposed, faultReported;
    private long dropped, written, failed;

    private AnalyticsWriter(string filePath, SqliteConnection connection, int capacity)
    {
        FilePath = filePath;
        this.connection = connection;
        ring = new AnalyticsEvent[capacity];
        insert = connection.CreateCommand();
        insert.CommandText = "INSERT INTO events (time, scene, name, param, value) VALUES ($time, $scene, $name, $param, $value);";
        insert.Parameters.Add("$time", SqliteType.Text);
        insert.Parameters.Add("$scene", SqliteType.Text);
        insert.Parameters.Add("$name", SqliteType.Text);
        insert.Parameters.Add("$param", SqliteType.Text);
        insert.Parameters.Add("$value", SqliteType.Integer);
        insert.Prepare();
        thread = new Thread(Run) { IsBackground = true, Name = "analytics writer" };
        thread.Start();
    }

    /// <summary>Full path of the analytics file.</summary>
    public string FilePath { get; }

    /// <summary>Events dropped because the queue was full (or recorded after the writer closed).</summary>
    public long Dropped { get { lock (gate) return dropped; } }

    /// <summary>Events committed to the file.</summary>
    public long Written { get { lock (gate) return written; } }

    /// <summary>Events the file refused (disk full, damaged table); they are lost, not counted as written.</summary>
    public long Failed { get { lock (gate) return failed; } }

    /// <summary>True while the writer holds a batch it has taken from the queue and not yet committed.</summary>
    internal bool Writing { get { lock (gate) return writing; } }

    /// <summary>
    /// Opens (or creates) <c>analytics.db</c> in <paramref name="dataDir"/> and starts the writer.
    /// A file that is not a sound SQLite database is renamed, with its side files, to
    /// <c>analytics.db.corrupt-&lt;UTC time&gt;</c> and a fresh one is made. Throws when no file can be used at all.
    /// </summary>
    public static AnalyticsWriter Open(string dataDir, int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        var dir = Path.GetFullPath(dataDir);
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, FileName);
        return SqliteFile.Open(path, "analytics", "analytics file", connection =>
        {
            // Look before changing anything: a damaged file is moved aside as it was.
            var hasTable = HasTable(connection);
            if (hasTable) CheckTable(connection);
            // Telemetry can lose its last commits to a power cut; it must never make a frame wait.
            SqliteFile.UseWal(connection);
            if (!hasTable) SqliteFile.Execute(connection, CreateTableSql);
            return new AnalyticsWriter(path, connection, capacity);
        });
    }

    /// <summary>Queues an event; never blocks on the file. A full queue drops its oldest event.</summary>
    public void Enqueue(in AnalyticsEvent e)
    {
        lock (gate)
        {
            if (closing)
            {
                dropped++;
                return;
            }
            if (count == ring.Length)
            {
                head = head + 1 == ring.Length ? 0 : head + 1;
                count--;
                dropped++;
            }
            var tail = head + count;
            if (tail >= ring.Length) tail -= ring.Length;
            ring[tail] = e;
            count++;
            // The writer sleeps only on an empty queue, so only the first event after it wakes it.
            if (sleeping) Monitor.PulseAll(gate);
        }
    }

    /// <summary>Waits until everything queued so far is in the file (or refused); false on timeout.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (count > 0 || writing)
            {
                var left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !thread.IsAlive) return false;
                Monitor.Wait(gate, left);
            }
            return true;
        }
    }

    /// <summary>Writes what is queued, stops the writer and closes the file.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            closing = true;
            Monitor.PulseAll(gate);
        }
        if (!thread.Join(TimeSpan.FromSeconds(10)))
            Log.Line($"analytics: the writer did not finish within 10 s; events still queued are lost");
        else
        {
            insert.Dispose();
            connection.Dispose();
        }
        if (Dropped > 0) Log.Line($"analytics: {Dropped} events were dropped because the queue was full");
    }

    private void Run()
    {
        var batch = new AnalyticsEvent[BatchSize];
        while (true)
        {
            int n;
            bool slept;
            lock (gate)
            {
                slept = count == 0;
                while (count == 0 && !closing)
                {
                    sleeping = true;
                    Monitor.Wait(gate);
                    sleeping = false;
                }
                if (count == 0) break;
            }
            // Woken by the first event of a burst: let the rest of it gather so that it costs one
            // transaction and the recording thread is not woken again for every event.
            if (slept && !closing) Thread.Sleep(GatherMilliseconds);
            lock (gate)
            {
                n = Math.Min(count, batch.Length);
                for (var i = 0; i < n; i++)
                {
                    batch[i] = ring[head];
                    ring[head] = default;
                    head = head + 1 == ring.Length ? 0 : head + 1;
                }
                count -= n;
                writing = true;
            }
            var ok = Write(batch, n);
            lock (gate)
            {
                if (ok) written += n; else failed += n;
                writing = false;
                Monitor.PulseAll(gate);
            }
        }
        lock (gate) Monitor.PulseAll(gate);
    }

    private bool Write(AnalyticsEvent[] batch, int n)
    {
        try
        {
            using var tx = connection.BeginTransaction();
            insert.Transaction = tx;
            for (var i = 0; i < n; i++)
            {
                ref readonly var e = ref batch[i];
                insert.Parameters[0].Value = FormatTime(e.TimeUtc);
                insert.Parameters[1].Value = e.Scene;
                insert.Parameters[2].Value = e.Name;
                insert.Parameters[3].Value = e.Param;
                insert.Parameters[4].Value = e.Value;
                insert.ExecuteNonQuery();
            }
            tx.Commit();
            return true;
        }
        catch (SqliteException e)
        {
            if (!faultReported)
            {
                faultReported = true;
                Log.Line($"analytics: cannot write {FilePath}: {e.Message.ReplaceLineEndings(" ")}; events are lost until it can");
            }
            return false;
        }
        finally
        {
            for (var i = 0; i < n; i++) batch[i] = default;
        }
    }

    /// <summary>The time column: ISO 8601 in UTC with milliseconds.</summary>
    public static string FormatTime(DateTime utc) =>
        utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    private static bool HasTable(SqliteConnection c)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'events';";
        return Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    // A damaged page shows here, at start, rather than as lost events later.
    private static void CheckTable(SqliteConnection c)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check;";
        if (cmd.ExecuteScalar() as string is { } verdict && verdict != "ok")
            throw new UnusableFileException("integrity check: " + verdict.ReplaceLineEndings(" "));
    }
}
