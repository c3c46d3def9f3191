namespace Curbside.Engine.Storage;

/// <summary>
/// Where the save store keeps its values between runs. The store reads everything once when the
/// backend is attached and from then on only writes through it, so a backend never serves reads.
/// Calls arrive one at a time (the store serialises them).
/// </summary>
public interface ISaveBackend : IDisposable
{
    /// <summary>What to name in a log line about this backend, e.g. the path of the save file.</summary>
    string Location { get; }

    /// <summary>Every key that is stored and readable, each with its value. The store calls this when
    /// it attaches the backend.</summary>
    IEnumerable<KeyValuePair<string, SaveValue>> LoadAll();

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>, replacing any value of any
    /// type, and returns only once the write is committed. Throws when it could not be stored.</summary>
    void Write(string key, SaveValue value);

    /// <summary>Removes every key, committed before it returns. Throws when it could not be done.</summary>
    void DeleteAll();
}
