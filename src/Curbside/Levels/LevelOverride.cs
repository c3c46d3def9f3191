using Curbside.Core;
using Curbside.Engine.Storage;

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

    /// <summary>
    /// Names the file's mode and level in the save as the ones being played. The host calls it each
    /// time the gameplay scene loads, so every play of the file has its own label, tutorials, coins
    /// and unlocking: Next counts the current level on by one, which would otherwise give the
    /// replayed file the following level's number.
    /// </summary>
    public static void NameInSave()
    {
        if (File is not { } file) return;
        var mode = Array.IndexOf(LevelCatalog.Modes, file.Mode);
        SaveStore.SetInt(SaveKeys.CurrentMode, mode);
        SaveStore.SetInt(SaveKeys.CurrentLevel(mode), file.Number - 1);
    }
}
