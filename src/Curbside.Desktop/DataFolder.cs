using Curbside.Engine.Diagnostics;

namespace Curbside.Desktop;

/// <summary>
/// The data folder of one run, made if missing and held against a second copy of the game: two
/// copies would each keep their own copy of the save in memory and overwrite each other's writes
/// and log lines. The hold is an operating-system lock on <c>curbside.lock</c> in the folder, kept
/// open for the whole run, so it goes with the process however it ends (a crash or SIGKILL too).
/// </summary>
internal sealed class DataFolder : IDisposable
{
    /// <summary>Name of the lock file in the data folder.</summary>
    public const string LockFileName = "curbside.lock";

    private readonly FileStream? lockFile;

    private DataFolder(string path, FileStream? lockFile, string? unusable, bool inUse)
    {
        Path = path;
        this.lockFile = lockFile;
        Unusable = unusable;
        InUse = inUse;
    }

    /// <summary>The folder.</summary>
    public string Path { get; }

    /// <summary>Why the folder cannot be made or used (a file in its place, no permission), or null.</summary>
    public string? Unusable { get; }

    /// <summary>A live copy of the game holds the folder.</summary>
    public bool InUse { get; }

    /// <summary>Makes the folder if needed and takes its lock.</summary>
    public static DataFolder Take(string path)
    {
        if (File.Exists(path)) return new DataFolder(path, null, "it is a file, not a folder", false);
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolder(path, null, Log.Reason(e), false);
        }
        try
        {
            // FileShare.None is the operating system's lock: a sharing lock on Windows, an exclusive
            // flock elsewhere; both end with the process.
            var file = new FileStream(System.IO.Path.Combine(path, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolder(path, file, null, false);
        }
        catch (IOException e) when (e.HResult is SharingViolation or WouldBlockLinux or WouldBlockBsd)
        {
            return new DataFolder(path, null, null, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder we may read but not write: nothing this copy does can clash with another.
            return new DataFolder(path, null, null, false);
        }
    }

    // How the runtime reports a file another process holds: Windows' sharing violation, or the
    // flock's EWOULDBLOCK (11 on Linux, 35 on macOS) as it is.
    private const int SharingViolation = unchecked((int)0x80070020), WouldBlockLinux = 11, WouldBlockBsd = 35;

    /// <summary>Lets the folder go.</summary>
    public void Dispose() => lockFile?.Dispose();
}
