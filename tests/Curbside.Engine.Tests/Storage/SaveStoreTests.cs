/*
 * Checks the store's own rules and its dealings with a backend, without a save file on disk. Each
 * test starts with an empty store in memory; Use attaches a backend and loads its contents, after
 * which writes and deletions reach both while reads are answered from memory. Tests therefore look
 * at the backend directly, or attach it a second time, to see what a later run would load.
 */
using Curbside.Engine.Storage;

namespace Curbside.Engine.Tests.Storage;

public sealed class SaveStoreTests : StoreFixture
{
    private static readonly string[] Types = ["int", "float", "string"];

    private void Write(string key, string type)
    {
        switch (type)
        {
            case "int": Store.SetInt(key, 42); break;
            case "float": Store.SetFloat(key, 1.5f); break;
            default: Store.SetString(key, "text"); break;
        }
    }

    [Fact]
    public void Absent_keys_and_null_arguments_read_as_defaults()
    {
        Assert.Equal(0, Store.GetInt("Currency"));
        Assert.Equal(0f, Store.GetFloat("Music"));
        Assert.Equal("", Store.GetString("PlayerName"));
        Assert.False(Store.HasKey("PlayerName"));

        Store.SetInt(null!, 5);
        // A null key is ignored but a null value is not: it is stored as "", so the key exists
        // afterwards and is the one entry counted below.
        Store.SetString("PlayerName", null!);
        Assert.Equal(0, Store.GetInt(null!));
        Assert.False(Store.HasKey(null!));
        Assert.True(Store.HasKey("PlayerName"));
        Assert.Equal("", Store.GetString("PlayerName"));
        Assert.Equal("PlayerName", Assert.Single(Store.Entries).Key);
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void A_key_holds_only_the_type_written_last(string last)
    {
        var backend = new InMemorySaveBackend();
        Store.Use(backend);
        // Moves the type under test to the end: for "int" the order is float, string, int. Each
        // write must displace the value of the type before it, and the getters of the other types
        // fall back to their defaults.
        foreach (var type in Types.Where(t => t != last).Append(last)) Write("k", type);

        Assert.Equal(last == "int" ? 42 : 0, Store.GetInt("k"));
        Assert.Equal(last == "float" ? 1.5f : 0f, Store.GetFloat("k"));
        Assert.Equal(last == "string" ? "text" : "", Store.GetString("k"));
        Assert.True(Store.HasKey("k"));
        Assert.Equal(last, Assert.Single(Store.Entries).TypeName);
        // The backend must hold one value too, since a leftover of an earlier type would come back
        // at the next load.
        Assert.Equal(last, Assert.Single(backend.Values).Value.TypeName);
    }

    [Fact]
    public void Family_keys_are_ordinary_case_sensitive_keys()
    {
        Store.SetInt("CMLevel" + 12, 1);
        Store.SetInt("CMLevel" + 15, 1);

        Assert.Equal(1, Store.GetInt("CMLevel12"));
        Assert.Equal(1, Store.GetInt("CMLevel15"));
        // Near misses of a stored key: a shorter number, a leading zero, a space, other letter
        // case and another prefix. None may match.
        foreach (var other in new[] { "CMLevel1", "CMLevel012", "CMLevel 12", "cmlevel12", "CHMLevel12" })
            Assert.False(Store.HasKey(other), other);
    }

    [Fact]
    public void Entries_are_ordered_by_key_and_their_text_parses_back()
    {
        Store.SetFloat("Music", 0.15f);
        Store.SetInt("CMLevel10", int.MinValue);
        Store.SetInt("CMLevel2", 1);
        Store.SetString("PlayerName", "Zoë");
        Store.SetInt("a", 0);

        var entries = Store.Entries;
        // The order is ordinal, not numeric or by language: "CMLevel10" precedes "CMLevel2"
        // because '1' sorts before '2', and "a" comes after the capitals.
        Assert.Equal(["CMLevel10", "CMLevel2", "Music", "PlayerName", "a"], entries.Select(e => e.Key));
        Assert.Equal(["int", "int", "float", "string", "int"], entries.Select(e => e.TypeName));
        Assert.Equal(int.MinValue.ToString(System.Globalization.CultureInfo.InvariantCulture), entries[0].ValueText);
        Assert.Equal(0.15f, float.Parse(entries[2].ValueText, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal("Zoë", entries[3].ValueText);
    }

    [Fact]
    public void Attaching_a_backend_replaces_the_copy_and_delete_all_reaches_it()
    {
        Store.SetInt("BeforeOpen", 1);
        var backend = new InMemorySaveBackend();
        backend.Write("Currency", SaveValue.Of(250));
        backend.Write("Music", SaveValue.Of(0.5f));

        Store.Use(backend);
        // Use replaces what memory held and does not merge, so a value set before attaching is
        // gone.
        Assert.False(Store.HasKey("BeforeOpen"));
        Assert.Equal(250, Store.GetInt("Currency"));
        Assert.Equal(0.5f, Store.GetFloat("Music"));

        Store.DeleteAll();
        Assert.Empty(Store.Entries);
        Assert.Empty(backend.Values);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failing_backend_is_reported_once_and_memory_catches_it_up_later(bool deleteAllWhileFailing)
    {
        var backend = new FlakyBackend();
        // Written straight into the inner backend before the fault, so its fate shows whether a
        // DeleteAll issued during the fault is carried out later.
        backend.Inner.Write("Stale", SaveValue.Of(1));
        Store.Use(backend);

        backend.Failing = true;
        if (deleteAllWhileFailing) Store.DeleteAll();
        Store.SetInt("Currency", 100);
        Store.SetInt("Currency", 150);
        Store.SetString("PlayerName", "Ada");

        Assert.Equal(150, Store.GetInt("Currency"));
        Assert.Equal("Ada", Store.GetString("PlayerName"));
        Assert.Equal(!deleteAllWhileFailing, Store.HasKey("Stale"));
        // Three or four calls failed by now, yet only one line is logged, and it names the
        // backend's location.
        var line = Assert.Single(LogLines);
        Assert.Contains("/flaky/save.db", line);

        backend.Failing = false;
        // The first write after the fault has to bring the missed ones along: Currency and
        // PlayerName are not set again before the reload below.
        Store.SetInt("FirstTime", 1);
        Store.Use(backend); // what the next run would load
        Assert.Equal(150, Store.GetInt("Currency"));
        Assert.Equal("Ada", Store.GetString("PlayerName"));
        Assert.Equal(1, Store.GetInt("FirstTime"));
        Assert.Equal(!deleteAllWhileFailing, Store.HasKey("Stale"));
        Assert.Single(LogLines);
    }

    [Fact]
    public void Operations_from_several_threads_are_whole()
    {
        const int perThread = 2000;
        var errors = new System.Collections.Concurrent.ConcurrentBag<Exception>();
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            try
            {
                for (var i = 0; i < perThread; i++)
                {
                    Store.SetInt($"t{t}k{i}", i);
                    // The read and the write are two separate calls, so threads can overwrite each
                    // other's increments. That is why the total in "Shared" is not asserted, only
                    // that the key exists.
                    Store.SetInt("Shared", Store.GetInt("Shared") + 1);
                    // Takes a listing while other threads write, which would throw if it walked a
                    // collection that was changing.
                    if (i % 100 == 0) _ = Store.Entries.Count;
                }
            }
            catch (Exception e)
            {
                // An exception that escapes a thread ends the whole process, so it is collected
                // here and asserted after the joins.
                errors.Add(e);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Empty(errors);
        // Each thread has 2000 keys of its own and all four share one: 4 * 2000 + 1 = 8001.
        Assert.Equal(4 * perThread + 1, Store.Entries.Count);
        for (var t = 0; t < 4; t++)
            Assert.Equal(perThread - 1, Store.GetInt($"t{t}k{perThread - 1}"));
    }
}
