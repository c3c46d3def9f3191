using Curbside.Engine.Diagnostics;
using Curbside.Engine.Services;
using Curbside.Engine.Storage;

namespace Curbside.Engine.Hosting;

/// <summary>
/// The files of a data folder (the log, <c>save.db</c>, <c>analytics.db</c>), opened before the runtime
/// exists (on a worker thread while the window comes up) and then handed to the runtime's store and
/// analytics sink. Disposing closes them, whether they were handed over or not.
/// </summary>
public sealed class DataFolder : IDisposable
{
    private ISaveBackend? save;
    private AnalyticsWriter? analytics;
    private Runtime? owner;

    private DataFolder(ISaveBackend save, AnalyticsWriter? analytics)
    {
        this.save = save;
        this.analytics = analytics;
    }

    /// <summary>
    /// Makes the folder if needed and opens its files; a file that cannot be used is logged and the
    /// run keeps that part in memory. Never throws for the folder's sake.
    /// </summary>
    public static DataFolder Open(string dir)
    {
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Line($"cannot create data folder {dir}: {e.Message}; progress is kept only until the game ends");
        }
        Log.OpenFile(dir);
        return new DataFolder(SaveStoreState.OpenBackend(dir), AnalyticsState.OpenWriter(dir));
    }

    /// <summary>Hands the opened files to <paramref name="runtime"/>'s store and analytics sink.</summary>
    public void HandTo(Runtime runtime)
    {
        if (owner != null) throw new InvalidOperationException("the data folder was handed to a runtime already");
        owner = runtime;
        runtime.Store.Use(save!);
        runtime.Analytics.Use(analytics);
        save = null;
        analytics = null;
    }

    /// <summary>Writes what is queued and closes the files.</summary>
    public void Dispose()
    {
        if (owner != null)
        {
            owner.Analytics.Close();
            owner.Store.Close();
        }
        save?.Dispose();
        analytics?.Dispose();
        save = null;
        analytics = null;
    }
}
