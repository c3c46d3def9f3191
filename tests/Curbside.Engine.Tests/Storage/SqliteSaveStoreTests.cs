/*
 * Exercises the store against real SQLite files: what survives a reopen, which files are moved
 * aside, and how the store carries on when the disk refuses writes. Most tests open the store,
 * write, then close or open it again, because only a fresh load proves that a value reached the
 * file. A raw connection bypasses the store, either to plant files and rows it would not write or
 * to inspect the result. The captured log is part of the contract: faults give a single line,
 * normal runs none.
 */
using Curbside.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Curbside.Engine.Tests.Storage;

public sealed class SqliteSaveStoreTests : StoreFixture
{
    /// <summary>
    /// Pooling is off so that disposing the connection really closes the file; a pooled handle
    /// would stay open while the store or the test works on the same path. The data folder must
    /// already exist.
    /// </summary>
    private SqliteConnection Raw()
    {
        var connection = new SqliteConnection($"Data Source={SavePath};Pooling=False");
        connection.Open();
        return connection;
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    [Fact]
    public void Values_types_and_deletions_survive_a_reopen()
    {
        Store.Open(DataDir);
        Store.SetString("Gone", "x");
        Store.DeleteAll();
        Store.SetInt("Min", int.MinValue);
        Store.SetInt("Max", int.MaxValue);
        Store.SetFloat("Music", 0.15f);
        // The smallest positive and the largest finite float, then an infinity: the file must
        // return each without rounding it or turning it into an absent key.
        Store.SetFloat("Tiny", float.Epsilon);
        Store.SetFloat("Huge", float.MaxValue);
        Store.SetFloat("Endless", float.NegativeInfinity);
        // Quotes and SQL in the text, and a zero character in the middle of the next one, must
        // come back as plain data and uncut.
        Store.SetString("PlayerName", "O'Brien\"); DROP TABLE prefs; --");
        Store.SetString("Unicode", "Zoë 🚗\n\0end");
        Store.SetString("Empty", "");
        Store.SetString("", "the empty key");
        Store.SetInt("Replaced", 3);
        Store.SetFloat("Replaced", 2.5f);
        // Taken before closing, because Close empties the store; the reloaded entries must match
        // it in order, type and text.
        var before = Store.Entries;

        Store.Close();
        Assert.Empty(Store.Entries);
        Store.Open(DataDir);

        Assert.Equal(before, Store.Entries);
        Assert.False(Store.HasKey("Gone"));
        Assert.Empty(LogLines);

        Store.Close();
        using var db = Raw();
        // SQLite keeps the text of the CREATE statement without its closing semicolon, so that is
        // trimmed before comparing.
        Assert.Equal(SqliteSaveBackend.CreateTableSql.TrimEnd(';'), Scalar(db, "SELECT sql FROM sqlite_master WHERE name = 'prefs'"));
        Assert.Equal("wal", Scalar(db, "PRAGMA journal_mode"));
        Assert.Equal("float", Scalar(db, "SELECT type FROM prefs WHERE key = 'Replaced'"));
    }

    [Fact]
    public void A_NaN_float_reads_back_within_the_run_and_as_absent_in_the_next()
    {
        Store.Open(DataDir);
        Store.SetFloat("Music", 0.5f);
        // Overwrites a valid 0.5, so the reopen also proves that the old number does not come back
        // in place of the NaN.
        Store.SetFloat("Music", float.NaN);
        Assert.True(float.IsNaN(Store.GetFloat("Music")));

        Store.Open(DataDir);
        Assert.False(Store.HasKey("Music"));
        Assert.Empty(LogLines);
    }

    public static TheoryData<string> UnusableFiles => ["random bytes", "text", "other tables", "prefs with other columns", "damaged page"];

    /// <summary>
    /// Builds one kind of bad save at SavePath. The first two kinds are not databases at all and
    /// return early; the others are made through SQLite, and "damaged page" is then broken by hand.
    /// </summary>
    private void MakeUnusable(string kind)
    {
        Directory.CreateDirectory(DataDir);
        switch (kind)
        {
            case "random bytes":
                var bytes = new byte[8192];
                // A fixed seed gives the same bytes on each run.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(SavePath, bytes);
                // A side file next to the bad save lets the test check that both are moved
                // together.
                File.WriteAllBytes(SavePath + "-wal", bytes[..100]);
                return;
            case "text":
                File.WriteAllText(SavePath, "Currency=100\n");
                return;
        }
        // The block closes the connection before the file is damaged below, so SQLite has finished
        // writing to it.
        using (var db = Raw())
        {
            // The first two are sound SQLite files with the wrong schema. The last has the right
            // table and 300 values of 200 characters, about 60,000 bytes, so that it spans many
            // pages.
            Execute(db, kind switch
            {
                "other tables" => "CREATE TABLE scores (x); INSERT INTO scores VALUES (1);",
                "prefs with other columns" => "CREATE TABLE prefs (key TEXT PRIMARY KEY, value); INSERT INTO prefs VALUES ('Currency', 1);",
                _ => SqliteSaveBackend.CreateTableSql +
                     "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 300) " +
                     "INSERT INTO prefs SELECT 'key' || i, 'string', printf('%.200c', 'x') FROM n;",
            });
        }
        if (kind == "damaged page")
        {
            using var file = new FileStream(SavePath, FileMode.Open, FileAccess.Write);
            // With pages of 4096 bytes this is the start of the fourth one, at offset 12288. The
            // header and schema at the front stay readable, so the damage shows only once the rows
            // are read.
            file.Position = 4096 * 3;
            file.Write(Enumerable.Repeat((byte)0xA5, 4096).ToArray());
        }
    }

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void An_unusable_file_is_moved_aside_untouched_and_an_empty_store_starts(string kind)
    {
        MakeUnusable(kind);
        // Read before the store opens, so that the comparison below proves the move changed no
        // byte.
        var original = File.ReadAllBytes(SavePath);
        var sideFile = File.Exists(SavePath + "-wal") ? File.ReadAllBytes(SavePath + "-wal") : null;

        Store.Open(DataDir);

        Assert.Empty(Store.Entries);
        Assert.Contains(SavePath, Assert.Single(LogLines));
        // The moved "-wal" matches the search pattern as well, so it is filtered out before
        // counting the main file.
        var kept = Assert.Single(Directory.GetFiles(DataDir, "save.db.corrupt-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal));
        Assert.Matches(@"^save\.db\.corrupt-\d{8}T\d{6}Z$", Path.GetFileName(kept));
        Assert.Equal(original, File.ReadAllBytes(kept));
        if (sideFile != null) Assert.Equal(sideFile, File.ReadAllBytes(kept + "-wal"));

        // The replacement store must be a working file and not just memory: the value has to
        // survive a reopen that logs nothing.
        Store.SetInt("Currency", 5);
        Store.Close();
        ClearLog();
        Store.Open(DataDir);
        Assert.Equal(5, Store.GetInt("Currency"));
        Assert.Empty(LogLines);
    }

    [Fact]
    public void An_empty_file_is_a_new_save_not_a_fault()
    {
        Directory.CreateDirectory(DataDir);
        // SQLite treats a file of zero bytes as an empty database, so it must not be moved aside.
        File.WriteAllBytes(SavePath, []);

        Store.Open(DataDir);
        Store.SetInt("FirstTime", 1);
        Store.Open(DataDir);

        Assert.Equal(1, Store.GetInt("FirstTime"));
        Assert.Empty(LogLines);
        Assert.Empty(Directory.GetFiles(DataDir, "save.db.corrupt-*"));
    }

    [Fact]
    public void Rows_that_do_not_fit_their_type_read_as_absent_and_stay_in_the_file()
    {
        Store.Open(DataDir);
        Store.SetInt("Currency", 10);
        Store.Close();
        using (var db = Raw())
            Execute(db, "INSERT INTO prefs VALUES ('IntAsText', 'int', '12'), ('IntTooWide', 'int', 4294967296), " +
                        "('IntAsReal', 'int', 1.5), ('FloatAsText', 'float', '0.5'), ('FloatTooBig', 'float', 1e300), " +
                        "('StringAsInt', 'string', 5), ('StringAsBlob', 'string', x'00ff'), (x'6b6579', 'int', 1), " +
                        "('FloatAsInt', 'float', 2);");
        string[] misfits = ["IntAsText", "IntTooWide", "IntAsReal", "FloatAsText", "FloatTooBig", "StringAsInt", "StringAsBlob", "key"];

        Store.Open(DataDir);

        foreach (var key in misfits) Assert.False(Store.HasKey(key), key);
        Assert.Equal(10, Store.GetInt("Currency"));
        Assert.Equal(2f, Store.GetFloat("FloatAsInt"));
        // Eight rows are skipped, but they are reported in one line.
        Assert.Contains(SavePath, Assert.Single(LogLines));

        Store.SetInt("IntAsText", 12);
        Store.Close();
        using var check = Raw();
        // Currency plus the nine planted rows makes ten. Setting IntAsText replaced its row, and
        // the misfits that were not set again are still there.
        Assert.Equal(10L, Scalar(check, "SELECT count(*) FROM prefs"));
        Assert.Equal("integer", Scalar(check, "SELECT typeof(value) FROM prefs WHERE key = 'IntAsText'"));
    }

    [Fact]
    public void A_full_disk_keeps_the_run_going_in_memory_and_is_caught_up_when_space_returns()
    {
        // Opened directly and not through the store, so the test keeps a reference on which to
        // change the page limit.
        var backend = SqliteSaveBackend.Open(DataDir);
        Store.Use(backend);
        Store.SetInt("Currency", 1);
        backend.LimitPages(1); // no room beyond the pages the file has now

        var big = new string('x', 3000);
        // Over 60,000 characters in total, far more than the free room in the existing pages, so
        // writes must start to fail along the way.
        for (var i = 0; i < 20; i++) Store.SetString("Big" + i, big + i);
        Store.SetInt("Currency", 2);

        Assert.Contains(SavePath, Assert.Single(LogLines));
        Assert.Equal(big + 19, Store.GetString("Big19"));
        Assert.Equal(2, Store.GetInt("Currency"));

        backend.LimitPages(1_000_000);
        // This write succeeds and must carry the earlier failed ones with it; the Open after it
        // reloads from disk, so memory cannot hide a gap.
        Store.SetInt("FirstTime", 1);
        Store.Open(DataDir);

        for (var i = 0; i < 20; i++) Assert.Equal(big + i, Store.GetString("Big" + i));
        Assert.Equal(2, Store.GetInt("Currency"));
        Assert.Equal(1, Store.GetInt("FirstTime"));
        Assert.Single(LogLines);
    }

    [Theory]
    [InlineData("-shm")]
    [InlineData("-shm", "-wal")]
    public void A_file_that_can_be_read_but_not_written_keeps_its_values_and_its_place(params string[] blockedSideFiles)
    {
        Store.Open(DataDir);
        Store.SetInt("Currency", 7);
        Store.SetString("PlayerName", "Ada");
        // Closing lets SQLite remove its own side files, which frees their names for the
        // directories made next.
        Store.Close();
        // A directory where SQLite wants a side file makes writing fail for real, even for root.
        foreach (var side in blockedSideFiles) Directory.CreateDirectory(SavePath + side);

        Store.Open(DataDir);
        Assert.Equal(7, Store.GetInt("Currency"));
        Assert.Equal("Ada", Store.GetString("PlayerName"));
        Assert.Empty(LogLines);

        // Refused writes stay in memory and are logged once. The file must keep its place, since
        // it is readable and only the writing fails.
        Store.SetInt("Currency", 8);
        Store.SetInt("FirstTime", 1);
        Assert.Equal(8, Store.GetInt("Currency"));
        Assert.Contains(SavePath, Assert.Single(LogLines));
        Assert.Empty(Directory.GetFiles(DataDir, "save.db.corrupt-*"));

        Store.Close();
        foreach (var side in blockedSideFiles) Directory.Delete(SavePath + side);
        Store.Open(DataDir);
        // The 8 never reached the disk, so once the blocks are gone the file still gives the
        // earlier 7.
        Assert.Equal(7, Store.GetInt("Currency"));
        Assert.Equal("Ada", Store.GetString("PlayerName"));
    }

    [Theory]
    [InlineData("a file")]
    [InlineData("under /proc")]
    public void A_data_folder_that_cannot_be_made_leaves_the_store_working_in_memory(string kind)
    {
        var dir = DataDir;
        // A file already at the folder's path stops the directory from being created; the other
        // case uses a path under /proc, where ordinary directories cannot be made.
        if (kind == "a file") File.WriteAllText(dir, "");
        else dir = "/proc/curbside-" + Guid.NewGuid().ToString("N");
        try
        {
            Store.Open(dir);
            Store.SetInt("Currency", 3);
            Store.SetInt("Currency", 4);

            Assert.Equal(4, Store.GetInt("Currency"));
            Assert.Contains(Path.Combine(dir, "save.db"), Assert.Single(LogLines));
        }
        finally
        {
            // The fixture cleans up only if DataDir is a directory, so the plain file is removed
            // here. In the /proc case nothing exists at that path and Delete does nothing.
            File.Delete(DataDir);
        }
    }
}
