namespace Curbside.Levels;

/// <summary>
/// A level played straight from a file (<c>--level FILE</c>): while set, the gameplay scene shows
/// this level whatever the saved mode and level, and Next and Restart replay it, so a level maker
/// can try a new file without rebuilding. The host sets it once before the first scene; the save
/// runs in memory for the whole run.
/// </summary>
public static class LevelOverride
{
    /// <summary>The level to play, or null to play the saved mode's current level.</summary>
    public static LevelFile? File { get; set; }

    /// <summary>Where <see cref="File"/> was read from.</summary>
    public static string? Path { get; set; }
}
