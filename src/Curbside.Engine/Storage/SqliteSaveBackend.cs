using System.Globalization;
using Curbside.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Curbside.Engine.Storage;

/// <summary>
/// The save file: <c>save.db</c> in the data folder, an SQLite database in WAL mode with one table,
/// <c>prefs</c>. One connection stays open for the life of the backend and the write statements are
/// prepared once, so a write costs one small autocommit transaction.
/// </summary>
public sealed class SqliteSaveBackend : ISaveBackend
{
    /// <summary>Name of the save file inside the data folder.</summary>
    public const string FileName = "save.db";

    /// <summary>The one table of the save file, exactly as it is created.</summary>
    public const string CreateTableSql =
        "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, " +
        "type TEXT NOT NULL CHECK (type IN ('int','float','string')), value NOT NULL);";

    // name, declared type, not null, part of the primary key: what a usable prefs table looks like.
    private static readonly (string Name, string Type, long NotNull, long Pk)[] Columns =
    [
        ("key", "TEXT", 1, 1),
        ("type", "TEXT", 1, 0),
        ("value", "", 1, 0),
    ];

    private readonly SqliteConnection? connection;
    private readonly SqliteCommand? upsert;
    private readonly SqliteCommand? deleteOne;
    private readonly SqliteCommand? deleteAll;
    private readonly Exception? notWritable;
    private List<KeyValuePair<string, SaveValue>>? loaded;
    private bool disposed;

    private SqliteSaveBackend(string filePath, List<KeyValuePair<string, SaveValue>> rows,
        SqliteConnection? connection, Exception? notWritable)
    {
        FilePath = filePath;
        loaded = rows;
        this.connection = connection;
        this.notWritable = notWritable;
        if (connection is null) return;

        upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) " +
                             "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value;";
        upsert.Parameters.Add("$key", SqliteType.Text);
        upsert.Parameters.Add("$type", SqliteType.Text);
        upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        upsert.Prepare();

        deleteOne = connection.CreateCommand();
        deleteOne.CommandText = "DELETE FROM prefs WHERE key = $key;";
        deleteOne.Parameters.Add("$key", SqliteType.Text);
        deleteOne.Prepare();

        deleteAll = connection.CreateCommand();
        deleteAll.CommandText = "DELETE FROM prefs;";
        deleteAll.Prepare();
    }

    /// <summary>Full path of the save file.</summary>
    public string FilePath { get; }

    /// <inheritdoc />
    public string Location => FilePath;

    /// <summary>
    /// Opens (or creates) <c>save.db</c> in <paramref name="dataDir"/>, creating the folder if needed.
    /// A file that is not a usable save file is renamed to <c>save.db.corrupt-&lt;UTC time&gt;</c> and an
    /// empty one takes its place; a file that can be read but not written is loaded and every write
    /// then throws. Throws when there is no file to use at all (for instance the folder is a file).
    /// </summary>
    public static SqliteSaveBackend Open(string dataDir)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        var dir = Path.GetFullPath(dataDir);
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, FileName);
        try
        {
            return SqliteFile.Open(path, "save store", "save file", connection => Prepare(connection, path));
        }
        catch (Exception e)
        {
            // Keep what the player has: the values load, and the store hears of the fault on the first write.
            if (File.Exists(path) && TryLoadReadOnly(path) is { } rows) return new SqliteSaveBackend(path, rows, null, e);
            throw;
        }
    }

    /// <inheritdoc />
    public IEnumerable<KeyValuePair<string, SaveValue>> LoadAll()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        // The rows read at open serve the first load; the store keeps its own copy from then on, so
        // a later load reads the file again. A file opened read-only never changes, so its rows stay.
        var rows = loaded ?? (connection is null ? [] : LoadRows(connection, FilePath));
        if (connection is not null) loaded = null;
        return rows;
    }

    /// <inheritdoc />
    public void Write(string key, SaveValue value)
    {
        // SQLite binds NaN as NULL, which the table refuses; dropping the row makes the next run read
        // the key as absent (0f) rather than an older number the game has since replaced.
        var command = WriteCommand(value.Type == SaveType.Float && float.IsNaN(value.AsFloat) ? deleteOne : upsert);
        command.Parameters[0].Value = key;
        if (command == upsert)
        {
            command.Parameters[1].Value = value.TypeName;
            command.Parameters[2].Value = value.Type switch
            {
                SaveType.Int => value.AsInt,
                SaveType.Float => (double)value.AsFloat,
                _ => value.AsString,
            };
        }
        command.ExecuteNonQuery();
    }

    /// <inheritdoc />
    public void DeleteAll() => WriteCommand(deleteAll).ExecuteNonQuery();

    /// <summary>Caps the file's size in pages, so tests can make the disk "full" for real.</summary>
    internal void LimitPages(long pages)
    {
        using var command = connection!.CreateCommand();
        command.CommandText = "PRAGMA max_page_count = " + pages.ToString(CultureInfo.InvariantCulture) + ";";
        command.ExecuteNonQuery();
    }

    /// <summary>Closes the file; SQLite checkpoints the WAL into it on the way out.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        upsert?.Dispose();
        deleteOne?.Dispose();
        deleteAll?.Dispose();
        connection?.Dispose();
    }

    private SqliteCommand WriteCommand(SqliteCommand? command)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (notWritable is not null)
            throw new IOException($"{FilePath} could be read but not opened for writing ({SqliteFile.Describe(notWritable)})", notWritable);
        return command!;
    }

    private static SqliteSaveBackend Prepare(SqliteConnection connection, string path)
    {
        // Look before changing anything: a file that turns out not to be ours is kept as it was.
        var hasTable = CheckSchema(connection);
        SqliteFile.UseWal(connection);
        if (!hasTable) SqliteFile.Execute(connection, CreateTableSql);
        return new SqliteSaveBackend(path, LoadRows(connection, path), connection, null);
    }

    /// <summary>Reads a file that cannot be opened for writing; null when it cannot be read either.</summary>
    private static List<KeyValuePair<string, SaveValue>>? TryLoadReadOnly(string path)
    {
        // Without write access to the folder SQLite may not be able to create the -shm file a WAL
        // database needs; "immutable" reads the main file without it.
        string[] sources = [path, new Uri(path).AbsoluteUri + "?immutable=1"];
        foreach (var source in sources)
        {
            try
            {
                using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
                {
                    DataSource = source,
                    Mode = SqliteOpenMode.ReadOnly,
                    Pooling = false,
                }.ToString());
                connection.Open();
                return CheckSchema(connection) ? LoadRows(connection, path) : [];
            }
            catch (Exception e) when (e is SqliteException or UnusableFileException or IOException)
            {
                // try the next way in
            }
        }
        return null;
    }

    /// <summary>True when the prefs table is there and usable; false for a file with no tables at all
    /// (new, or created by a run that stopped before making the table).</summary>
    private static bool CheckSchema(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM sqlite_master;";
        if ((long)command.ExecuteScalar()! == 0) return false;

        command.CommandText = "SELECT name, type, \"notnull\", pk FROM pragma_table_info('prefs') ORDER BY cid;";
        var found = new List<(string, string, long, long)>();
        using (var reader = command.ExecuteReader())
            while (reader.Read())
                found.Add((reader.GetString(0), reader.GetString(1).ToUpperInvariant(), reader.GetInt64(2), reader.GetInt64(3)));
        if (found.Count == 0) throw new UnusableFileException("it has no prefs table");
        if (!found.SequenceEqual(Columns)) throw new UnusableFileException("its prefs table has other columns");

        command.CommandText = "PRAGMA quick_check;";
        // The first problem found is enough to name; the check lists one per row.
        var verdict = command.ExecuteScalar() as string;
        if (verdict != "ok") throw new UnusableFileException("integrity check: " + verdict?.ReplaceLineEndings(" "));
        return true;
    }

    /// <summary>Every row that fits its type. Rows that do not (edited by hand) stay in the file but
    /// read as absent; they are reported in one line.</summary>
    private static List<KeyValuePair<string, SaveValue>> LoadRows(SqliteConnection connection, string path)
    {
        var rows = new List<KeyValuePair<string, SaveValue>>();
        var misfits = new List<string>();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value, typeof(key), typeof(value) FROM prefs ORDER BY key;";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var keyText = reader.GetString(0);
            if (reader.GetString(3) == "text" && Fit(reader) is { } value)
                rows.Add(new(keyText, value));
            else
                misfits.Add(keyText);
        }
        if (misfits.Count > 0)
            Log.Line($"save store: {path} has {misfits.Count} row(s) whose value does not fit its type ({string.Join(", ", misfits.Take(5)).ReplaceLineEndings(" ")}{(misfits.Count > 5 ? ", ..." : "")}); they read as absent");
        return rows;
    }

    private static SaveValue? Fit(SqliteDataReader reader)
    {
        var storage = reader.GetString(4);
        if (!SaveValue.TryParseType(reader.GetValue(1) as string, out var type)) return null;
        switch (type)
        {
            case SaveType.Int when storage == "integer":
                var wide = reader.GetInt64(2);
                return wide is >= int.MinValue and <= int.MaxValue ? SaveValue.Of((int)wide) : null;
            case SaveType.Float when storage == "real":
                var d = reader.GetDouble(2);
                return double.IsFinite(d) && Math.Abs(d) > float.MaxValue ? null : SaveValue.Of((float)d);
            case SaveType.Float when storage == "integer":
                return SaveValue.Of((float)reader.GetInt64(2));
            case SaveType.String when storage == "text":
                return SaveValue.Of(reader.GetString(2));
            default:
                return null;
        }
    }
}
