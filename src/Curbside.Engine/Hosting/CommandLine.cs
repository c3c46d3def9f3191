using System.Globalization;

namespace Curbside.Engine.Hosting;

/// <summary>What the player or a tool asked for on the command line.</summary>
public sealed record LaunchOptions
{
    /// <summary>Folder of save.db, analytics.db and the log.</summary>
    public required string DataDir { get; init; }
    /// <summary>Run without a window on the virtual clock.</summary>
    public bool Headless { get; init; }
    /// <summary>The window's clock advances 1/60 s a frame however long it took, with no frame cap.</summary>
    public bool FixedStep { get; init; }
    /// <summary>Automation script to run.</summary>
    public string? Script { get; init; }
    /// <summary>Window width in pixels.</summary>
    public int Width { get; init; } = 1280;
    /// <summary>Window height in pixels.</summary>
    public int Height { get; init; } = 720;
    /// <summary>Full-screen window.</summary>
    public bool Fullscreen { get; init; }
    /// <summary>Simulated advert availability ("ready", "none", "skip", "fail").</summary>
    public string Ads { get; init; } = "ready";
    /// <summary>Development scene to start in instead of the boot scene.</summary>
    public string? Scene { get; init; }
    /// <summary>Show the frame-rate overlay.</summary>
    public bool ShowFps { get; init; }
    /// <summary>Print the version and exit.</summary>
    public bool Version { get; init; }
    /// <summary>Print the usage and exit.</summary>
    public bool Help { get; init; }
    /// <summary>A sub-command ("analytics", "levels"), or null to play.</summary>
    public string? Command { get; init; }
    /// <summary>The levels sub-command's picture of every level, or null for the table alone.</summary>
    public string? Sheet { get; init; }
    /// <summary>A level file to play straight from disk, or null.</summary>
    public string? Level { get; init; }
}

/// <summary>
/// Parses the command line; a bad option is a <see cref="UsageException"/> (exit 2). The words
/// that are the game's own (its usage text, its data folder's name) stay in the game.
/// </summary>
public static class CommandLine
{
    /// <summary>Values the --ads option takes.</summary>
    public static readonly string[] AdModes = { "ready", "none", "skip", "fail" };

    /// <summary>$XDG_DATA_HOME/<paramref name="folderName"/>, else ~/.local/share/<paramref name="folderName"/>.</summary>
    public static string DefaultDataDir(string folderName)
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, folderName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", folderName);
    }

    /// <summary>Reads the arguments; without --data-dir the data folder is <paramref name="dataFolderName"/> under the user's data home.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args, string dataFolderName)
    {
        var o = new LaunchOptions { DataDir = DefaultDataDir(dataFolderName) };
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"option {a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--version": o = o with { Version = true }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--fullscreen": o = o with { Fullscreen = true }; break;
                case "--fps": o = o with { ShowFps = true }; break;
                case "--fixed-step": o = o with { FixedStep = true }; break;
                case "--data-dir":
                    var dir = Value();
                    if (dir.Trim().Length == 0) throw new UsageException("--data-dir needs a folder");
                    o = o with { DataDir = Path.GetFullPath(dir) };
                    break;
                case "--script": o = o with { Script = Value() }; break;
                case "--scene": o = o with { Scene = Value() }; break;
                case "--ads":
                    var mode = Value().ToLowerInvariant();
                    if (!AdModes.Contains(mode)) throw new UsageException($"--ads takes {string.Join(", ", AdModes)}, not '{mode}'");
                    o = o with { Ads = mode };
                    break;
                case "--window":
                    var size = Value();
                    var parts = size.ToLowerInvariant().Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) ||
                        !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) ||
                        w < 320 || h < 240)
                        throw new UsageException($"--window takes WIDTHxHEIGHT, at least 320x240, not '{size}'");
                    o = o with { Width = w, Height = h };
                    break;
                case "analytics" when i == 0: o = o with { Command = "analytics" }; break;
                case "levels" when i == 0: o = o with { Command = "levels" }; break;
                case "--sheet" when o.Command == "levels": o = o with { Sheet = Value() }; break;
                case "--level": o = o with { Level = Value() }; break;
                default:
                    throw new UsageException(a.StartsWith('-') ? $"unknown option {a}" : $"unexpected argument '{a}'");
            }
        }
        if (o.Command == "analytics" && (o.Headless || o.Script != null || o.Scene != null || o.Fullscreen))
            throw new UsageException("analytics takes only --data-dir");
        if (o.Command == "levels" && (o.Headless || o.Script != null || o.Scene != null || o.Fullscreen || o.Level != null))
            throw new UsageException("levels takes only --sheet FILE.png");
        // Nothing but a script ends a run without a window: without one it would spin for ever.
        if (o.Headless && o.Script == null && !o.Help && !o.Version)
            throw new UsageException("--headless needs --script FILE, whose steps end the run");
        return o;
    }
}

/// <summary>A command line that cannot be used; the message says why.</summary>
public sealed class UsageException(string message) : Exception(message);
