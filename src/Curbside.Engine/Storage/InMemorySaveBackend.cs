namespace Curbside.Engine.Storage;

/// <summary>
/// A backend that keeps its values in this process only. Disposing it keeps the values, so the same
/// instance can be attached again to stand for "the next run" in tests.
/// </summary>
public sealed class InMemorySaveBackend : ISaveBackend
{
    private readonly Dictionary<string, SaveValue> values = new(StringComparer.Ordinal);

    /// <inheritdoc />
    public string Location => "in-memory save store";

    /// <summary>The values as written so far.</summary>
    public IReadOnlyDictionary<string, SaveValue> Values => values;

    /// <inheritdoc />
    public IEnumerable<KeyValuePair<string, SaveValue>> LoadAll() => values.ToArray();

    /// <inheritdoc />
    public void Write(string key, SaveValue value) => values[key] = value;

    /// <inheritdoc />
    public void DeleteAll() => values.Clear();

    /// <inheritdoc />
    public void Dispose() { }
}
