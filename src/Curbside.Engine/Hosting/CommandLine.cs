using System.Globalization;
using System.Text;

namespace Curbside.Engine.Hosting;

/// <summary>
/// What the player or a tool asked of the host on the command line. A game adds its own options by
/// deriving from it: the host's options copy the record with <c>with</c>, which keeps the game's type.
/// </summary>
public record LaunchOptions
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
    /// <summary>Whether the window size was asked for (<c>--window</c>); a full screen without it takes the display's own size.</summary>
    public bool WindowGiven { get; init; }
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
}

/// <summary>
/// One option: its name, the value it takes (null for a switch), what it means (a line of the usage
/// each, the README's row joins them) and what it sets. <see cref="Apply"/> throws a
/// <see cref="UsageException"/> for a value it cannot use.
/// </summary>
public sealed record CommandLineOption(string Name, string? Value, string Meaning, Func<LaunchOptions, string, LaunchOptions> Apply)
{
    /// <summary>A second spelling that does the same ("-h"), or null.</summary>
    public string? Alias { get; init; }

    /// <summary>The option as the usage and the README write it: "--script FILE".</summary>
    public string Synopsis => Value == null ? Name : Name + " " + Value;

    /// <summary>A switch: an option that takes no value.</summary>
    public static CommandLineOption Switch(string name, string meaning, Func<LaunchOptions, LaunchOptions> set) =>
        new(name, null, meaning, (o, _) => set(o));
}

/// <summary>
/// A sub-command, named by the first argument: its own options (known only after its word), what it
/// means, and the options of the program it cannot take, with the line that says so.
/// </summary>
public sealed record SubCommand(string Name, string Meaning, Func<LaunchOptions, LaunchOptions> Select)
{
    /// <summary>What follows the word in the usage: "[--sheet FILE.png]".</summary>
    public string Arguments { get; init; } = "";
    /// <summary>Options known only after the sub-command's word.</summary>
    public IReadOnlyList<CommandLineOption> Options { get; init; } = [];
    /// <summary>Options of the program that this sub-command refuses.</summary>
    public IReadOnlyList<string> Refuses { get; init; } = [];
    /// <summary>The usage error for a refused option.</summary>
    public string Refusal { get; init; } = "";

    /// <summary>The sub-command as the usage and the README write it: "levels [--sheet FILE.png]".</summary>
    public string Synopsis => Arguments.Length == 0 ? Name : Name + " " + Arguments;
}

/// <summary>
/// Every option and sub-command of a program, once: the parser, the usage text and the README's
/// table all read this list.
/// </summary>
public sealed class CommandLineDefinition(string program, IReadOnlyList<CommandLineOption> options, IReadOnlyList<SubCommand> commands)
{
    /// <summary>The program's name, as the usage writes it.</summary>
    public string Program => program;
    /// <summary>The options, in the order the usage lists them.</summary>
    public IReadOnlyList<CommandLineOption> Options => options;
    /// <summary>The sub-commands, in the order the usage lists them.</summary>
    public IReadOnlyList<SubCommand> Commands => commands;

    /// <summary>Reads the arguments over <paramref name="defaults"/>; a bad one is a <see cref="UsageException"/>.</summary>
    public LaunchOptions Parse(IReadOnlyList<string> args, LaunchOptions defaults)
    {
        var o = defaults;
        SubCommand? command = null;
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (i == 0 && Find(commands, a) is { } chosen)
            {
                command = chosen;
                o = chosen.Select(o);
                continue;
            }
            var option = Find(options, a) ?? (command == null ? null : Find(command.Options, a));
            if (option == null)
                throw new UsageException(a.StartsWith('-') ? $"unknown option {a}" : $"unexpected argument '{a}'");
            var value = "";
            if (option.Value != null)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"option {a} needs a value");
                value = args[++i];
            }
            o = option.Apply(o, value);
            given.Add(option.Name);
        }
        if (command != null && command.Refuses.Any(given.Contains)) throw new UsageException(command.Refusal);
        CommandLine.CheckRun(o);
        return o;
    }

    /// <summary>The usage's head: the program's forms, then each option with its meaning.</summary>
    public string Usage()
    {
        var text = new StringBuilder();
        text.Append("usage: ").Append(program).Append(" [options]\n");
        foreach (var c in commands) text.Append("       ").Append(program).Append(' ').Append(c.Synopsis).Append('\n');
        text.Append("\noptions:\n");
        // A gutter of five spaces after the longest option, and every meaning starts in that column.
        var column = options.Max(x => x.Synopsis.Length) + 5;
        foreach (var option in options)
        {
            var lines = option.Meaning.Split('\n');
            text.Append("  ").Append(option.Synopsis.PadRight(column)).Append(lines[0]).Append('\n');
            foreach (var more in lines.Skip(1)) text.Append(' ', column + 2).Append(more).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>The README's table (header <c>| option | meaning |</c>): one row an option, then one a sub-command.</summary>
    public string ReadmeTable()
    {
        var text = new StringBuilder("| option | meaning |\n|---|---|\n");
        foreach (var option in options) text.Append(Row(option.Alias is { } alias ? $"`{option.Synopsis}` (or `{alias}`)" : $"`{option.Synopsis}`", option.Meaning));
        foreach (var c in commands) text.Append(Row($"`{c.Synopsis}`", c.Meaning));
        return text.ToString();

        static string Row(string option, string meaning) => $"| {option} | {meaning.Replace('\n', ' ')} |\n";
    }

    /// <summary>The names the README's table must list: every option and sub-command.</summary>
    public IEnumerable<string> Names => options.Select(x => x.Name).Concat(commands.Select(c => c.Name));

    private static CommandLineOption? Find(IReadOnlyList<CommandLineOption> list, string arg)
    {
        foreach (var x in list)
            if (x.Name == arg || x.Alias == arg) return x;
        return null;
    }

    private static SubCommand? Find(IReadOnlyList<SubCommand> list, string arg)
    {
        foreach (var c in list)
            if (c.Name == arg) return c;
        return null;
    }
}

/// <summary>
/// The host's own options, which every program on this engine takes. A game puts its options between
/// <see cref="RunOptions"/> and <see cref="ProgramOptions"/> in its <see cref="CommandLineDefinition"/>;
/// the words that are the game's own (its name, its data folder's) stay in the game.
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

    /// <summary>The options that shape a run, for a game whose data folder is <paramref name="folderName"/> and whose log is <paramref name="logName"/>.</summary>
    public static IReadOnlyList<CommandLineOption> RunOptions(string folderName, string logName) =>
    [
        new("--data-dir", "DIR", $"folder of save.db, analytics.db and {logName}\n(default: $XDG_DATA_HOME/{folderName}, else ~/.local/share/{folderName})", (o, dir) =>
        {
            if (dir.Trim().Length == 0) throw new UsageException("--data-dir needs a folder");
            return o with { DataDir = Path.GetFullPath(dir) };
        }),
        CommandLineOption.Switch("--headless", "no window; the virtual clock runs as fast as the machine allows\n(needs --script, which ends the run)", o => o with { Headless = true }),
        CommandLineOption.Switch("--fixed-step", "the window's clock advances 1/60 s a frame, drawn as fast as the\nmachine allows: a script's wait S takes S*60 frames", o => o with { FixedStep = true }),
        new("--script", "FILE", "run automation steps; exit 0 when every expect held, 1 otherwise", (o, file) => o with { Script = file }),
        new("--window", "WxH", "window size in pixels (default 1280x720; at most the display's size)", (o, size) =>
        {
            var parts = size.ToLowerInvariant().Split('x');
            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) ||
                !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) ||
                w < 320 || h < 240)
                throw new UsageException($"--window takes WIDTHxHEIGHT, at least 320x240, not '{size}'");
            return o with { Width = w, Height = h, WindowGiven = true };
        }),
        CommandLineOption.Switch("--fullscreen", "full-screen window", o => o with { Fullscreen = true }),
        new("--ads", "MODE", "simulated advert availability: ready, none, skip or fail", (o, value) =>
        {
            var mode = value.ToLowerInvariant();
            if (!AdModes.Contains(mode)) throw new UsageException($"--ads takes {string.Join(", ", AdModes)}, not '{mode}'");
            return o with { Ads = mode };
        }),
        new("--scene", "NAME", "start in a development scene instead of the boot scene", (o, name) => o with { Scene = name }),
        CommandLineOption.Switch("--fps", "show the frame-rate overlay", o => o with { ShowFps = true }),
    ];

    /// <summary>The options about the program rather than a run, which the usage lists last.</summary>
    public static IReadOnlyList<CommandLineOption> ProgramOptions { get; } =
    [
        CommandLineOption.Switch("--version", "print the version and exit", o => o with { Version = true }),
        CommandLineOption.Switch("--help", "print this text and exit", o => o with { Help = true }) with { Alias = "-h" },
    ];

    /// <summary>The host's rules across options, checked once every argument is read.</summary>
    public static void CheckRun(LaunchOptions o)
    {
        // Nothing but a script ends a run without a window: without one it would spin for ever.
        if (o.Headless && o.Script == null && !o.Help && !o.Version)
            throw new UsageException("--headless needs --script FILE, whose steps end the run");
    }
}

/// <summary>A command line that cannot be used; the message says why.</summary>
public sealed class UsageException(string message) : Exception(message);
