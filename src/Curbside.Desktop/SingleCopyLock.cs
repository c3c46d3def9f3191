namespace Curbside.Desktop;

/// <summary>
/// Holds a data folder against a second copy of the game: two copies would each keep their own
/// copy of the save in memory and overwrite each other's writes and log lines. The hold is an
/// operating-system lock on <c>curbside.lock</c> in the folder (made if missing), kept open for the
/// whole run, so it goes with the process however it ends (a crash or SIGKILL too). Sub-commands
/// that only read the folder take no lock.
/// </summary>
internal sealed class SingleCopyLock : IDisposable
{
    /// <summary>Name of the lock file in the data folder.</summary>
    public const string LockFileName = "curbside.lock";

    private readonly FileStream? lockFile;

    private SingleCopyLock(FileStream? lockFile, bool inUse)
    {
        this.lockFile = lockFile;
        InUse = inUse;
    }

    /// <summary>A live copy of the game holds the folder.</summary>
    public bool InUse { get; }

    /// <summary>Makes the folder if needed and takes its lock. A folder that cannot be made or written
    /// is not held (its files will not be written either, so copies cannot clash there).</summary>
    public static SingleCopyLock Take(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new SingleCopyLock(null, false);
        }
        try
        {
            // FileShare.None is the operating system's lock: a sharing lock on Windows, an exclusive
            // flock elsewhere; both end with the process.
            var file = new FileStream(Path.Combine(path, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new SingleCopyLock(file, false);
        }
        catch (IOException e) when (e.HResult is SharingViolation or WouldBlockLinux or WouldBlockBsd)
        {
            return new SingleCopyLock(null, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder we may read but not write: nothing this copy does can clash with another.
            return new SingleCopyLock(null, false);
        }
    }

    // How the runtime reports a file another process holds: Windows' sharing violation, or the
    // flock's EWOULDBLOCK (11 on Linux, 35 on macOS) as it is.
    private const int SharingViolation = unchecked((int)0x80070020), WouldBlockLinux = 11, WouldBlockBsd = 35;

    /// <summary>Lets the folder go.</summary>
    public void Dispose() => lockFile?.Dispose();
}
