using Curbside.Engine.Storage;

namespace Curbside.Engine.Tests.Storage;

public sealed class SaveStoreTests : StoreFixture
{
    private static readonly string[] Types = ["int", "float", "string"];

    private static void Write(string key, string type)
    {
        switch (type)
        {
            case "int": SaveStore.SetInt(key, 42); break;
            case "float": SaveStore.SetFloat(key, 1.5f); break;
            default: SaveStore.SetString(key, "text"); break;
        }
    }

    [Fact]
    public void Absent_keys_and_null_arguments_read_as_defaults()
    {
        Assert.Equal(0, SaveStore.GetInt("Currency"));
        Assert.Equal(0f, SaveStore.GetFloat("Music"));
        Assert.Equal("", SaveStore.GetString("PlayerName"));
        Assert.False(SaveStore.HasKey("PlayerName"));

        SaveStore.SetInt(null!, 5);
        SaveStore.SetString("PlayerName", null!);
        Assert.Equal(0, SaveStore.GetInt(null!));
        Assert.False(SaveStore.HasKey(null!));
        Assert.True(SaveStore.HasKey("PlayerName"));
        Assert.Equal("", SaveStore.GetString("PlayerName"));
        Assert.Equal("PlayerName", Assert.Single(SaveStore.Entries).Key);
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void A_key_holds_only_the_type_written_last(string last)
    {
        var backend = new InMemorySaveBackend();
        SaveStore.Use(backend);
        foreach (var type in Types.Where(t => t != last).Append(last)) Write("k", type);

        Assert.Equal(last == "int" ? 42 : 0, SaveStore.GetInt("k"));
        Assert.Equal(last == "float" ? 1.5f : 0f, SaveStore.GetFloat("k"));
        Assert.Equal(last == "string" ? "text" : "", SaveStore.GetString("k"));
        Assert.True(SaveStore.HasKey("k"));
        Assert.Equal(last, Assert.Single(SaveStore.Entries).TypeName);
        Assert.Equal(last, Assert.Single(backend.Values).Value.TypeName);
    }

    [Fact]
    public void Family_keys_are_ordinary_case_sensitive_keys()
    {
        SaveStore.SetInt("CMLevel" + 12, 1);
        SaveStore.SetInt("CMLevel" + 15, 1);

        Assert.Equal(1, SaveStore.GetInt("CMLevel12"));
        Assert.Equal(1, SaveStore.GetInt("CMLevel15"));
        foreach (var other in new[] { "CMLevel1", "CMLevel012", "CMLevel 12", "cmlevel12", "CHMLevel12" })
            Assert.False(SaveStore.HasKey(other), other);
    }

    [Fact]
    public void Entries_are_ordered_by_key_and_their_text_parses_back()
    {
        SaveStore.SetFloat("Music", 0.15f);
        SaveStore.SetInt("CMLevel10", int.MinValue);
        SaveStore.SetInt("CMLevel2", 1);
        SaveStore.SetString("PlayerName", "Zoë");
        SaveStore.SetInt("a", 0);

        var entries = SaveStore.Entries;
        Assert.Equal(["CMLevel10", "CMLevel2", "Music", "PlayerName", "a"], entries.Select(e => e.Key));
        Assert.Equal(["int", "int", "float", "string", "int"], entries.Select(e => e.TypeName));
        Assert.Equal(int.MinValue.ToString(System.Globalization.CultureInfo.InvariantCulture), entries[0].ValueText);
        Assert.Equal(0.15f, float.Parse(entries[2].ValueText, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal("Zoë", entries[3].ValueText);
    }

    [Fact]
    public void Attaching_a_backend_replaces_the_copy_and_delete_all_reaches_it()
    {
        SaveStore.SetInt("BeforeOpen", 1);
        var backend = new InMemorySaveBackend();
        backend.Write("Currency", SaveValue.Of(250));
        backend.Write("Music", SaveValue.Of(0.5f));

        SaveStore.Use(backend);
        Assert.False(SaveStore.HasKey("BeforeOpen"));
        Assert.Equal(250, SaveStore.GetInt("Currency"));
        Assert.Equal(0.5f, SaveStore.GetFloat("Music"));

        SaveStore.DeleteAll();
        Assert.Empty(SaveStore.Entries);
        Assert.Empty(backend.Values);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failing_backend_is_reported_once_and_memory_catches_it_up_later(bool deleteAllWhileFailing)
    {
        var backend = new FlakyBackend();
        backend.Inner.Write("Stale", SaveValue.Of(1));
        SaveStore.Use(backend);

        backend.Failing = true;
        if (deleteAllWhileFailing) SaveStore.DeleteAll();
        SaveStore.SetInt("Currency", 100);
        SaveStore.SetInt("Currency", 150);
        SaveStore.SetString("PlayerName", "Ada");

        Assert.Equal(150, SaveStore.GetInt("Currency"));
        Assert.Equal("Ada", SaveStore.GetString("PlayerName"));
        Assert.Equal(!deleteAllWhileFailing, SaveStore.HasKey("Stale"));
        var line = Assert.Single(LogLines);
        Assert.Contains("/flaky/save.db", line);

        backend.Failing = false;
        SaveStore.SetInt("FirstTime", 1);
        SaveStore.Use(backend); // what the next run would load
        Assert.Equal(150, SaveStore.GetInt("Currency"));
        Assert.Equal("Ada", SaveStore.GetString("PlayerName"));
        Assert.Equal(1, SaveStore.GetInt("FirstTime"));
        Assert.Equal(!deleteAllWhileFailing, SaveStore.HasKey("Stale"));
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
                    SaveStore.SetInt($"t{t}k{i}", i);
                    SaveStore.SetInt("Shared", SaveStore.GetInt("Shared") + 1);
                    if (i % 100 == 0) _ = SaveStore.Entries.Count;
                }
            }
            catch (Exception e)
            {
                errors.Add(e);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Empty(errors);
        Assert.Equal(4 * perThread + 1, SaveStore.Entries.Count);
        for (var t = 0; t < 4; t++)
            Assert.Equal(perThread - 1, SaveStore.GetInt($"t{t}k{perThread - 1}"));
    }
}
