using System.Runtime.InteropServices;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Storage;

namespace Curbside.Engine.Services;

/// <summary>
/// One run's analytics sink: records named events with one parameter. Each event is stamped with
/// the time and the scene being played, kept in this run's history (for scripts and tests) and
/// handed to the background writer of <c>analytics.db</c> when one is open. Recording never waits
/// for the file and never fails in the game's face. Usable from the first moment; until the host
/// hands it the file it keeps events in memory only. The game records through <see cref="Analytics"/>.
/// </summary>
public sealed class AnalyticsState : IDisposable
{
    /// <summary>Events of this run kept for <see cref="Recent"/>; older ones leave the history (the file keeps them).</summary>
    public const int HistoryCapacity = 8192;

    private readonly object gate = new();
    private readonly AnalyticsEvent[] history = new AnalyticsEvent[HistoryCapacity];
    private readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);
    private int historyStart, historyCount;
    private long total;
    private AnalyticsWriter? writer;

    /// <summary>Records <paramref name="name"/> with the parameter <paramref name="param"/> = <paramref name="value"/>, played in <paramref name="scene"/>.</summary>
    public void Record(string scene, string name, string param, int value)
    {
        var e = new AnalyticsEvent(DateTime.UtcNow, scene ?? "", name ?? "", param ?? "", value);
        AnalyticsWriter? w;
        lock (gate)
        {
            var at = historyStart + historyCount;
            if (at >= HistoryCapacity) at -= HistoryCapacity;
            history[at] = e;
            if (historyCount < HistoryCapacity) historyCount++;
            else historyStart = historyStart + 1 == HistoryCapacity ? 0 : historyStart + 1;
            CollectionsMarshal.GetValueRefOrAddDefault(counts, e.Name, out _)++;
            total++;
            w = writer;
        }
        w?.Enqueue(e);
    }

    /// <summary>How many events named <paramref name="name"/> this run recorded.</summary>
    public int CountOf(string name)
    {
        lock (gate) return counts.TryGetValue(name, out var c) ? c : 0;
    }

    /// <summary>Events recorded this run.</summary>
    public long Total
    {
        get { lock (gate) return total; }
    }

    /// <summary>The latest events of this run, oldest first, as a snapshot.</summary>
    public IReadOnlyList<AnalyticsEvent> Recent()
    {
        lock (gate)
        {
            var list = new AnalyticsEvent[historyCount];
            for (var i = 0; i < historyCount; i++) list[i] = history[(historyStart + i) % HistoryCapacity];
            return list;
        }
    }

    /// <summary>The analytics file being written, or null when events stay in memory.</summary>
    public string? FilePath
    {
        get { lock (gate) return writer?.FilePath; }
    }

    /// <summary>Events the writer dropped because its queue was full.</summary>
    public long Dropped
    {
        get { lock (gate) return writer?.Dropped ?? 0; }
    }

    /// <summary>
    /// Opens the writer of <c>analytics.db</c> in <paramref name="dataDir"/>, or logs why not and
    /// returns null (events then stay in memory). Safe on any thread, so a host can open the file
    /// before the runtime exists and hand it over with <see cref="Use"/>.
    /// </summary>
    public static AnalyticsWriter? OpenWriter(string dataDir, int capacity = AnalyticsWriter.DefaultCapacity)
    {
        try
        {
            return AnalyticsWriter.Open(dataDir, capacity);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException or ArgumentException or UnusableFileException)
        {
            Log.Line($"analytics: cannot open {Path.Combine(dataDir, AnalyticsWriter.FileName)}: {e.Message.ReplaceLineEndings(" ")}; this run's events are kept in memory only");
            return null;
        }
    }

    /// <summary>
    /// Starts writing to <c>analytics.db</c> in <paramref name="dataDir"/> (closing any earlier file)
    /// and starts a fresh history. When no file can be used the fault is logged and events stay in memory.
    /// </summary>
    public void Open(string dataDir, int capacity = AnalyticsWriter.DefaultCapacity) => Use(OpenWriter(dataDir, capacity));

    /// <summary>Writes to <paramref name="next"/> from now on (null: memory only), closing any earlier file; starts a fresh history.</summary>
    public void Use(AnalyticsWriter? next) => Replace(next);

    /// <summary>Closes any file and starts a fresh, memory-only history.</summary>
    public void UseInMemory() => Replace(null);

    /// <summary>Waits until every event recorded so far is in the file; true at once without one.</summary>
    public bool Flush(TimeSpan timeout)
    {
        AnalyticsWriter? w;
        lock (gate) w = writer;
        return w?.Flush(timeout) ?? true;
    }

    /// <inheritdoc />
    public void Dispose() => Close();

    /// <summary>Writes what is queued and closes the file (at quit); the history stays readable.</summary>
    public void Close()
    {
        AnalyticsWriter? w;
        lock (gate)
        {
            w = writer;
            writer = null;
        }
        w?.Dispose();
    }

    private void Replace(AnalyticsWriter? next)
    {
        AnalyticsWriter? old;
        lock (gate)
        {
            old = writer;
            writer = next;
            ClearHistory();
        }
        old?.Dispose();
    }

    private void ClearHistory()
    {
        historyStart = historyCount = 0;
        Array.Clear(history);
        counts.Clear();
        total = 0;
    }
}

/// <summary>The analytics service as the game calls it: events go to the running runtime's sink, stamped with its scene.</summary>
public static class Analytics
{
    /// <summary>Records <paramref name="name"/> with the parameter <paramref name="param"/> = <paramref name="value"/>.</summary>
    public static void Record(string name, string param, int value)
    {
        var runtime = Runtime.Current;
        runtime.Analytics.Record(runtime.Scenes.Active.Name, name, param, value);
    }

    /// <summary>How many events named <paramref name="name"/> this run recorded.</summary>
    public static int CountOf(string name) => Runtime.Current.Analytics.CountOf(name);

    /// <summary>The latest events of this run, oldest first, as a snapshot.</summary>
    public static IReadOnlyList<AnalyticsEvent> Recent() => Runtime.Current.Analytics.Recent();
}
