using System.Globalization;
using Curbside.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Curbside.Engine.Storage;

/// <summary>
/// The file handling our two SQLite files share (the save file and the analytics file): recognise
/// an SQLite file before SQLite touches it, move a damaged one aside together with its side files,
/// and open a connection in WAL mode.
/// </summary>
internal static class SqliteFile
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    // Journal files SQLite keeps beside a database; they belong to it and move with it.
    private static readonly string[] SideFiles = ["-wal", "-shm", "-journal"];

    /// <summary>
    /// Opens <paramref name="path"/> and lets <paramref name="prepare"/> check it and set it up. A file
    /// that is not SQLite, that SQLite calls damaged, or that <paramref name="prepare"/> refuses with an
    /// <see cref="UnusableFileException"/> is moved aside as <c>&lt;name&gt;.corrupt-&lt;UTC time&gt;</c>
    /// (one log line, prefixed <paramref name="owner"/>) and a fresh file is prepared in its place.
    /// Throws when even that cannot be done.
    /// </summary>
    public static T Open<T>(string path, string owner, string what, Func<SqliteConnection, T> prepare)
    {
        try
        {
            // Garbage is recognised before SQLite sees it: opening it would have SQLite take any
            // -wal next to it for its own and delete it on close.
            if (!LooksLikeSqlite(path)) throw new UnusableFileException("it is not an SQLite file");
            return Prepare(path, prepare);
        }
        catch (UnusableFileException bad)
        {
            string moved;
            try
            {
                moved = MoveAside(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new IOException($"{path} is not a usable {what} ({Describe(bad)}) and could not be moved aside ({Describe(e)})", e);
            }
            Log.Line($"{owner}: {path} is not a usable {what} ({Describe(bad)}); moved it to {Path.GetFileName(moved)} and started an empty one");
            return Prepare(path, prepare);
        }
    }

    /// <summary>A read-write connection that creates the file (or, with <paramref name="readOnly"/>, one that
    /// only reads an existing file); not pooled, because a pooled handle would keep the file open after
    /// Dispose and we may rename it.</summary>
    public static SqliteConnection Connect(string path, bool readOnly = false)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>
    /// WAL journal with NORMAL sync. In WAL mode a commit has appended its frames to the -wal file
    /// with write() before it returns, so the data sits in the operating system's cache and survives
    /// the process being killed (even kill -9) at any point after that; SQLite replays the WAL at the
    /// next open. What NORMAL gives up against FULL is only the fsync per commit, i.e. the last
    /// commits before a power cut or kernel crash, and even then the file stays consistent. Skipping
    /// that fsync keeps a write in the microseconds, so no write ever stalls a frame.
    /// </summary>
    public static void UseWal(SqliteConnection connection)
    {
        Execute(connection, "PRAGMA journal_mode = WAL;");
        Execute(connection, "PRAGMA synchronous = NORMAL;");
    }

    /// <summary>Runs one statement that returns nothing.</summary>
    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Whether SQLite reported the file as damaged or as no database at all.</summary>
    public static bool IsDamage(SqliteException e) => (e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    /// <summary>False for a file that has content but not the SQLite header; true for an empty or
    /// missing file, or one that cannot be read here (the open that follows reports that).</summary>
    public static bool LooksLikeSqlite(string path)
    {
        ReadOnlySpan<byte> magic = "SQLite format 3\0"u8;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (file.Length == 0) return true; // a database SQLite has not written yet
            Span<byte> head = stackalloc byte[16];
            return file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) == head.Length && head.SequenceEqual(magic);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>
    /// Renames <paramref name="path"/> to <c>&lt;name&gt;.corrupt-&lt;UTC time&gt;</c> (a number added when
    /// that exists) and returns the new path. The side files go with it under matching names: left
    /// behind, SQLite would replay an old WAL into the new file or delete it, and together they still
    /// open as the database they belong to.
    /// </summary>
    public static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = path + ".corrupt-" + stamp;
        for (var n = 2; File.Exists(target); n++) target = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        File.Move(path, target);
        foreach (var side in SideFiles)
            if (File.Exists(path + side)) File.Move(path + side, target + side);
        return target;
    }

    /// <summary>An exception's message fit for the middle of a log line: one line, no closing full stop.</summary>
    public static string Describe(Exception e) => e.Message.ReplaceLineEndings(" ").TrimEnd('.', ' ');

    private static T Prepare<T>(string path, Func<SqliteConnection, T> prepare)
    {
        SqliteConnection? connection = null;
        try
        {
            connection = Connect(path);
            return prepare(connection);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            connection?.Dispose();
            throw new UnusableFileException(e.Message, e);
        }
        catch
        {
            connection?.Dispose();
            throw;
        }
    }
}

/// <summary>A file that is an SQLite database but not one of ours (wrong tables, failed integrity check).</summary>
internal sealed class UnusableFileException(string message, Exception? inner = null) : Exception(message, inner);
