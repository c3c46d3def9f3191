using Curbside.Engine.Hosting;

namespace Curbside;

/// <summary>What the game was asked for on the command line: the host's options and the game's own.</summary>
public sealed record GameLaunchOptions : LaunchOptions
{
    /// <summary>A sub-command (<see cref="GameCommandLine.Analytics"/>, <see cref="GameCommandLine.Levels"/>), or null to play.</summary>
    public string? Command { get; init; }
    /// <summary>The levels sub-command's picture of every level, or null for the table alone.</summary>
    public string? Sheet { get; init; }
    /// <summary>A level file to play straight from disk, or null.</summary>
    public string? Level { get; init; }
}

/// <summary>
/// The game's command line: the host's options with the game's own among them, and the game's
/// sub-commands. The parser, the usage text and the README's option table all come from
/// <see cref="Definition"/>, so an option is added in one place.
/// </summary>
public static class GameCommandLine
{
    /// <summary>The sub-command that prints the recorded events.</summary>
    public const string Analytics = "analytics";
    /// <summary>The sub-command that measures every level file.</summary>
    public const string Levels = "levels";

    private static readonly CommandLineOption Level =
        new("--level", "FILE", "play a level file straight from disk (the save is not written)", (o, file) => Game(o) with { Level = file });

    private static readonly CommandLineOption Sheet =
        new("--sheet", "FILE.png", "also draw every level from above in one picture", (o, file) => Game(o) with { Sheet = file });

    /// <summary>Every option and sub-command of the game, in the order the usage lists them.</summary>
    public static CommandLineDefinition Definition { get; } = new("curbside",
        [.. CommandLine.RunOptions(LaunchText.DataFolderName, "curbside.log"), Level, .. CommandLine.ProgramOptions],
        [
            new(Analytics, "sub-command: prints per-event counts and a per-level funnel for both modes from analytics.db; it only reads, so it runs beside a playing copy",
                o => Game(o) with { Command = Analytics })
            {
                Arguments = "[--data-dir DIR]",
                Refuses = ["--headless", "--script", "--scene", "--fullscreen"],
                Refusal = "analytics takes only --data-dir",
            },
            new(Levels, "sub-command: one row per level file beside the program (mode, number, setting, path length, reversing segments, tightest clearance, bay margin, autopilot time and hits); --sheet also draws every level from above in one picture",
                o => Game(o) with { Command = Levels })
            {
                Arguments = "[--sheet FILE.png]",
                Options = [Sheet],
                Refuses = ["--headless", "--script", "--scene", "--fullscreen", "--level"],
                Refusal = "levels takes only --sheet FILE.png",
            },
        ]);

    /// <summary>Reads the arguments; without --data-dir the data folder is the game's under the user's data home.</summary>
    public static GameLaunchOptions Parse(IReadOnlyList<string> args) =>
        Game(Definition.Parse(args, new GameLaunchOptions { DataDir = CommandLine.DefaultDataDir(LaunchText.DataFolderName) }));

    // The parser starts from a GameLaunchOptions and the host's options copy it with `with`, so it stays one.
    private static GameLaunchOptions Game(LaunchOptions o) => (GameLaunchOptions)o;
}
