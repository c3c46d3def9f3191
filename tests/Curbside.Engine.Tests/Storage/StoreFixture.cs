using Curbside.Engine.Diagnostics;
using Curbside.Engine.Storage;

namespace Curbside.Engine.Tests.Storage;

/// <summary>A scratch data folder, the log captured, and a store of the test's own, closed after it.</summary>
public abstract class StoreFixture : IDisposable
{
    private readonly StringWriter log = new();
    private readonly TextWriter? previousCapture;

    protected StoreFixture()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "curbside-store-" + Guid.NewGuid().ToString("N"));
        previousCapture = Log.Capture;
        Log.Capture = log;
    }

    /// <summary>The store under test, in memory until the test opens a file.</summary>
    protected SaveStoreState Store { get; } = new();

    protected string DataDir { get; }

    protected string SavePath => Path.Combine(DataDir, "save.db");

    protected string[] LogLines => log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    protected void ClearLog() => log.GetStringBuilder().Clear();

    public void Dispose()
    {
        Store.Close();
        Log.Capture = previousCapture;
        if (Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true);
        GC.SuppressFinalize(this);
    }
}

/// <summary>An in-memory backend whose writes can be made to throw, standing in for a full disk.</summary>
internal sealed class FlakyBackend : ISaveBackend
{
    public InMemorySaveBackend Inner { get; } = new();

    public bool Failing { get; set; }

    public string Location => "/flaky/save.db";

    public IEnumerable<KeyValuePair<string, SaveValue>> LoadAll() => Inner.LoadAll();

    public void Write(string key, SaveValue value)
    {
        if (Failing) throw new IOException("No space left on device");
        Inner.Write(key, value);
    }

    public void DeleteAll()
    {
        if (Failing) throw new IOException("No space left on device");
        Inner.DeleteAll();
    }

    public void Dispose() { }
}
