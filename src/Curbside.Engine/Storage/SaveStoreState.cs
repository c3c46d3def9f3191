using Curbside.Engine.Diagnostics;

namespace Curbside.Engine.Storage;

/// <summary>
/// One run's persistent key–value store. Reads are served from an in-memory copy taken when the
/// backend is attached; every write updates that copy and goes to the backend before returning.
/// It never reports an error to the game: faults are logged once and the run carries on from memory.
/// Usable from the first moment: until the host hands it the save file it runs on an empty memory store.
/// Every operation takes one lock, so calls from other threads (advert callbacks) are whole.
/// The game reaches the running runtime's store through <see cref="SaveStore"/>.
/// </summary>
public sealed class SaveStoreState : IDisposable
{
    private readonly object gate = new();
    private readonly Dictionary<string, SaveValue> values = new(StringComparer.Ordinal);

    // Keys whose last write did not reach the backend, and whether a delete-all did not either.
    // They are sent again before the next write, so a fault that clears (disk space freed) loses nothing.
    private readonly HashSet<string> unsaved = new(StringComparer.Ordinal);
    private bool unsavedDeleteAll;
    private bool faultReported;
    private ISaveBackend backend = new InMemorySaveBackend();
    private int version;

    /// <summary>
    /// Goes up with every change of the stored values (a write, a delete-all, a new backend loaded),
    /// so a frame step that shows a saved value reads the store only after it changed.
    /// </summary>
    public int Version => Volatile.Read(ref version);

    /// <summary>The stored integer, or 0 when the key is absent or holds another type.</summary>
    public int GetInt(string key) => Get(key).AsInt;

    /// <summary>Stores an integer under <paramref name="key"/>, replacing a value of any type.</summary>
    public void SetInt(string key, int value) => Set(key, SaveValue.Of(value));

    /// <summary>The stored float, or 0f when the key is absent or holds another type.</summary>
    public float GetFloat(string key) => Get(key).AsFloat;

    /// <summary>Stores a float under <paramref name="key"/>, replacing a value of any type.</summary>
    public void SetFloat(string key, float value) => Set(key, SaveValue.Of(value));

    /// <summary>The stored text, or "" when the key is absent or holds another type.</summary>
    public string GetString(string key) => Get(key).AsString;

    /// <summary>Stores text under <paramref name="key"/> (null is stored as ""), replacing a value of any type.</summary>
    public void SetString(string key, string value) => Set(key, SaveValue.Of(value));

    /// <summary>Whether a value of any type is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        if (key is null) return false;
        lock (gate) return values.ContainsKey(key);
    }

    /// <summary>
    /// The folder of the save file this store writes to, or null while it keeps to memory (a level
    /// played from a file, a folder that could not be used): files that belong beside the save go here.
    /// </summary>
    public string? Folder
    {
        get
        {
            lock (gate) return backend is SqliteSaveBackend file ? Path.GetDirectoryName(file.FilePath) : null;
        }
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        lock (gate)
        {
            values.Clear();
            unsaved.Clear();
            unsavedDeleteAll = false;
            version++;
            try
            {
                backend.DeleteAll();
            }
            catch (Exception e)
            {
                unsavedDeleteAll = true;
                Report(e);
            }
        }
    }

    /// <summary>Every stored key with its value, ordered by key (ordinal), as a snapshot.</summary>
    public IReadOnlyList<SaveEntry> Entries
    {
        get
        {
            lock (gate)
                return values.OrderBy(kv => kv.Key, StringComparer.Ordinal)
                    .Select(kv => new SaveEntry(kv.Key, kv.Value)).ToArray();
        }
    }

    /// <summary>
    /// Opens <c>save.db</c> in <paramref name="dataDir"/> as a backend for a store; when no save file
    /// can be used the fault is logged and a memory backend stands in. Safe on any thread, so a
    /// host can open the file before the runtime exists and hand it over with <see cref="Use"/>.
    /// </summary>
    public static ISaveBackend OpenBackend(string dataDir)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        try
        {
            return SqliteSaveBackend.Open(dataDir);
        }
        catch (Exception e)
        {
            Log.Line($"save store: cannot open {Path.Combine(dataDir, SqliteSaveBackend.FileName)}: {Describe(e)}; this run's progress is kept in memory only");
            return new InMemorySaveBackend();
        }
    }

    /// <summary>
    /// Opens <c>save.db</c> in <paramref name="dataDir"/> and loads it, replacing whatever the store
    /// held before. When no save file can be used the fault is logged and the run goes on in memory.
    /// </summary>
    public void Open(string dataDir) => Use(OpenBackend(dataDir));

    /// <summary>Switches to a fresh, empty store that lives in memory only.</summary>
    public void UseInMemory() => Use(new InMemorySaveBackend());

    /// <summary>
    /// Switches to a copy in memory of what the store holds now: play goes on with the player's
    /// progress and settings, and nothing more reaches the file.
    /// </summary>
    public void UseInMemoryCopy()
    {
        var copy = new InMemorySaveBackend();
        foreach (var e in Entries) copy.Write(e.Key, e.Value);
        Use(copy);
    }

    /// <summary>
    /// Attaches <paramref name="saveBackend"/> and loads everything from it. The store owns it from
    /// then on and disposes it when it is replaced or the store is closed.
    /// </summary>
    public void Use(ISaveBackend saveBackend)
    {
        ArgumentNullException.ThrowIfNull(saveBackend);
        lock (gate)
        {
            if (!ReferenceEquals(backend, saveBackend)) backend.Dispose();
            backend = saveBackend;
            values.Clear();
            unsaved.Clear();
            unsavedDeleteAll = false;
            faultReported = false;
            version++;
            try
            {
                foreach (var (key, value) in saveBackend.LoadAll()) values[key] = value;
            }
            catch (Exception e)
            {
                Log.Line($"save store: cannot read {saveBackend.Location}: {Describe(e)}; starting from what could be read");
            }
        }
    }

    /// <summary>Closes the backend (the save file) and goes back to an empty memory store.</summary>
    public void Close() => UseInMemory();

    /// <inheritdoc />
    public void Dispose() => Close();

    private SaveValue Get(string key)
    {
        if (key is null) return default;
        lock (gate) return values.TryGetValue(key, out var value) ? value : default;
    }

    private void Set(string key, SaveValue value)
    {
        if (key is null) return;
        lock (gate)
        {
            values[key] = value;
            version++;
            try
            {
                if (unsavedDeleteAll || unsaved.Count > 0) CatchUp();
                backend.Write(key, value);
            }
            catch (Exception e)
            {
                unsaved.Add(key);
                Report(e);
            }
        }
    }

    private void CatchUp()
    {
        if (unsavedDeleteAll)
        {
            backend.DeleteAll();
            unsavedDeleteAll = false;
        }
        foreach (var key in unsaved.ToArray())
        {
            if (values.TryGetValue(key, out var value)) backend.Write(key, value);
            unsaved.Remove(key);
        }
    }

    /// <summary>An exception's message fit for the middle of a log line: one line, no closing full stop.</summary>
    internal static string Describe(Exception e) => e.Message.ReplaceLineEndings(" ").TrimEnd('.', ' ');

    private void Report(Exception e)
    {
        if (faultReported) return;
        faultReported = true;
        Log.Line($"save store: cannot write {backend.Location}: {Describe(e)}; carrying on with the values in memory, later changes may not be kept");
    }
}
