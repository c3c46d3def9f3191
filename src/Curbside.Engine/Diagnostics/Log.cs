namespace Curbside.Engine.Diagnostics;

/// <summary>
/// The host's and the engine's log: one plain line per event on stderr and, once a data folder is
/// known, appended to <c>curbside.log</c> there. Game logic never logs; only the platform side does.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? file;

    /// <summary>Lines written since start (tests read this to check that a fault was reported once).</summary>
    public static int LinesWritten { get; private set; }

    /// <summary>When set, lines go here instead of stderr (tests capture them).</summary>
    public static TextWriter? Capture { get; set; }

    /// <summary>Starts copying log lines to <c>curbside.log</c> in <paramref name="dataDir"/>; a folder that
    /// cannot be written just leaves the file out.</summary>
    public static void OpenFile(string dataDir)
    {
        lock (Gate)
        {
            try
            {
                file?.Dispose();
                file = new StreamWriter(new FileStream(Path.Combine(dataDir, "curbside.log"),
                    FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
            }
        }
    }

    /// <summary>Stops copying to the log file.</summary>
    public static void CloseFile()
    {
        lock (Gate) { file?.Dispose(); file = null; }
    }

    /// <summary>
    /// An exception's message as a clause inside one of our lines: on one line, without its own
    /// closing full stop, so "cannot open X: REASON; what happens now" reads as one sentence.
    /// </summary>
    public static string Reason(Exception e) => e.Message.ReplaceLineEndings(" ").TrimEnd('.', ' ');

    /// <summary>Writes one line, prefixed with "curbside: ".</summary>
    public static void Line(string message)
    {
        lock (Gate)
        {
            LinesWritten++;
            var line = "curbside: " + message;
            (Capture ?? Console.Error).WriteLine(line);
            try { file?.WriteLine(DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ") + " " + message); }
            catch (IOException) { file = null; }
        }
    }
}
