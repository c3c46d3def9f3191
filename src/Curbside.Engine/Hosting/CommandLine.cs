using System.Globalization;

namespace Curbside.Engine.Hosting;

/// <summary>What the player or a tool asked for on the command line.</summary>
public sealed record LaunchOptions
{
    /// <summary>Folder of save.db and analytics.db.</summary>
    public string DataDir { get; init; } = CommandLine.DefaultDataDir();
    /// <summary>Run without a window on the virtual clock.</summary>
    public bool Headless { get; init; }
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
    /// <summary>A sub-command ("analytics"), or null to play.</summary>
    public string? Command { get; init; }
}

/// <summary>Parses the command line; a bad option is a <see cref="UsageException"/> (exit 2).</summary>
public static class CommandLine
{
    /// <summary>Values the --ads option takes.</summary>
    public static readonly string[] AdModes = { "ready", "none", "skip", "fail" };

    /// <summary>The usage text.</summary>
    public const string Usage = """
        usage: curbside [options]
               curbside analytics [--data-dir DIR]

        options:
          --data-dir DIR     folder of save.db and analytics.db
                             (default: $XDG_DATA_HOME/curbside, else ~/.local/share/curbside)
          --headless         no window; the virtual clock runs as fast as the machine allows
          --script FILE      run automation steps; exit 0 when every expect held, 1 otherwise
          --window WxH       window size in pixels (default 1280x720)
          --fullscreen       full-screen window
          --ads MODE         simulated advert availability: ready, none, skip or fail
          --scene NAME       start in a development scene (e.g. sandbox) instead of the boot scene
          --fps              show the frame-rate overlay
          --version          print the version and exit
          --help             print this text and exit
        """;

    /// <summary>$XDG_DATA_HOME/curbside, else ~/.local/share/curbside.</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "curbside");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "curbside");
    }

    /// <summary>Reads the arguments.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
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
                        w < 320 || h < 240 || w > 16384 || h > 16384)
                        throw new UsageException($"--window takes WIDTHxHEIGHT, at least 320x240, not '{size}'");
                    o = o with { Width = w, Height = h };
                    break;
                case "analytics" when i == 0: o = o with { Command = "analytics" }; break;
                default:
                    throw new UsageException(a.StartsWith('-') ? $"unknown option {a}" : $"unexpected argument '{a}'");
            }
        }
        if (o.Command == "analytics" && (o.Headless || o.Script != null || o.Scene != null || o.Fullscreen))
            throw new UsageException("analytics takes only --data-dir");
        return o;
    }
}

/// <summary>A command line that cannot be used; the message says why.</summary>
public sealed class UsageException(string message) : Exception(message);
