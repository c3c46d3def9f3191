using System.Runtime.InteropServices;
using Curbside.Engine.Diagnostics;

namespace Curbside.Engine.Services;

/// <summary>
/// The analytics service: records named events with one parameter. Each event is stamped with the
/// time and the scene being played, kept in this run's history (for scripts and tests) and handed
/// to the background writer of <c>analytics.db</c> when one is open. Recording never waits for the
/// file and never fails in the game's face. Usable from the first moment; until the host opens
/// the file it keeps events in memory only.
/// </summary>
public static class Analytics
{
    /// <summary>Events of this run kept for <see cref="Recent"/>; older ones leave the history (the file keeps them).</summary>
    public const int HistoryCapacity = 8192;

    private static readonly object Gate = new();
    private static readonly AnalyticsEvent[] History = new AnalyticsEvent[HistoryCapacity];
    private static readonly Dictionary<string, int> Counts = new(StringComparer.Ordinal);
    private static int historyStart, historyCount;
    private static long total;
    private static AnalyticsWriter? writer;

    /// <summary>Records <paramref name="name"/> with the parameter <paramref name="param"/> = <paramref name="value"/>.</summary>
    public static void Record(string name, string param, int value)
    {
        var scene = Runtime.Exists ? Runtime.Current.Scenes.Active.Name : "";
        var e = new AnalyticsEvent(DateTime.UtcNow, scene, name ?? "", param ?? "", value);
        AnalyticsWriter? w;
        lock (Gate)
        {
            var at = historyStart + historyCount;
            if (at >= HistoryCapacity) at -= HistoryCapacity;
            History[at] = e;
            if (historyCount < HistoryCapacity) historyCount++;
            else historyStart = historyStart + 1 == HistoryCapacity ? 0 : historyStart + 1;
            CollectionsMarshal.GetValueRefOrAddDefault(Counts, e.Name, out _)++;
            total++;
            w = writer;
        }
        w?.Enqueue(e);
    }

    /// <summary>How many events named <paramref name="name"/> this run recorded.</summary>
    public static int CountOf(string name)
    {
        lock (Gate) return Counts.TryGetValue(name, out var c) ? c : 0;
    }

    /// <summary>Events recorded this run.</summary>
    public static long Total
    {
        get { lock (Gate) return total; }
    }

    /// <summary>The latest events of this run, oldest first, as a snapshot.</summary>
    public static IReadOnlyList<AnalyticsEvent> Recent()
    {
        lock (Gate)
        {
            var list = new AnalyticsEvent[historyCount];
            for (var i = 0; i < historyCount; i++) list[i] = History[(historyStart + i) % HistoryCapacity];
            return list;
        }
    }

    /// <summary>The analytics file being written, or null when events stay in memory.</summary>
    public static string? FilePath
    {
        get { lock (Gate) return writer?.FilePath; }
    }

    /// <summary>Events the writer dropped because its queue was full.</summary>
    public static long Dropped
    {
        get { lock (Gate) return writer?.Dropped ?? 0; }
    }

    /// <summary>
    /// Starts writing to <c>analytics.db</c> in <paramref name="dataDir"/> (closing any earlier file)
    /// and starts a fresh history. When no file can be used the fault is logged and events stay in memory.
    /// </summary>
    public static void Open(string dataDir, int capacity = AnalyticsWriter.DefaultCapacity)
    {
        AnalyticsWriter? next = null;
        try
        {
            next = AnalyticsWriter.Open(dataDir, capacity);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException or ArgumentException)
        {
            Log.Line($"analytics: cannot open {Path.Combine(dataDir, AnalyticsWriter.FileName)}: {Log.Reason(e)}; this run's events are kept in memory only");
        }
        Replace(next);
    }

    /// <summary>Starts a fresh history and fresh counts for a new run, keeping the file (if any) open.</summary>
    public static void BeginRun()
    {
        lock (Gate) ClearHistory();
    }

    /// <summary>Closes any file and starts a fresh, memory-only history.</summary>
    public static void UseInMemory() => Replace(null);

    /// <summary>Waits until every event recorded so far is in the file; true at once without one.</summary>
    public static bool Flush(TimeSpan timeout)
    {
        AnalyticsWriter? w;
        lock (Gate) w = writer;
        return w?.Flush(timeout) ?? true;
    }

    /// <summary>Writes what is queued and closes the file (at quit); the history stays readable.</summary>
    public static void Close()
    {
        AnalyticsWriter? w;
        lock (Gate)
        {
            w = writer;
            writer = null;
        }
        w?.Dispose();
    }

    private static void Replace(AnalyticsWriter? next)
    {
        AnalyticsWriter? old;
        lock (Gate)
        {
            old = writer;
            writer = next;
            ClearHistory();
        }
        old?.Dispose();
    }

    private static void ClearHistory()
    {
        historyStart = historyCount = 0;
        Array.Clear(History);
        Counts.Clear();
        total = 0;
    }
}
