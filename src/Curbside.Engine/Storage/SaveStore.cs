namespace Curbside.Engine.Storage;

/// <summary>
/// The save store as the game calls it: every call goes to the store of the running runtime, so
/// each run (each test's host) has its own and nothing is reset by hand between runs.
/// </summary>
public static class SaveStore
{
    private static SaveStoreState S => Runtime.Current.Store;

    /// <summary>The stored integer, or 0 when the key is absent or holds another type.</summary>
    public static int GetInt(string key) => S.GetInt(key);

    /// <summary>Stores an integer under <paramref name="key"/>, replacing a value of any type.</summary>
    public static void SetInt(string key, int value) => S.SetInt(key, value);

    /// <summary>The stored float, or 0f when the key is absent or holds another type.</summary>
    public static float GetFloat(string key) => S.GetFloat(key);

    /// <summary>Stores a float under <paramref name="key"/>, replacing a value of any type.</summary>
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);

    /// <summary>The stored text, or "" when the key is absent or holds another type.</summary>
    public static string GetString(string key) => S.GetString(key);

    /// <summary>Stores text under <paramref name="key"/> (null is stored as ""), replacing a value of any type.</summary>
    public static void SetString(string key, string value) => S.SetString(key, value);

    /// <summary>Whether a value of any type is stored under <paramref name="key"/>.</summary>
    public static bool HasKey(string key) => S.HasKey(key);

    /// <summary>The running store's change counter (<see cref="SaveStoreState.Version"/>).</summary>
    public static int Version => S.Version;

    /// <summary>Removes every key.</summary>
    public static void DeleteAll() => S.DeleteAll();

    /// <summary>Every stored key with its value, ordered by key (ordinal), as a snapshot.</summary>
    public static IReadOnlyList<SaveEntry> Entries => S.Entries;
}
