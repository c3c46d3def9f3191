using Curbside.Core;
using Curbside.Engine;
using Curbside.Engine.Storage;

namespace Curbside.Levels;

/// <summary>
/// A level played straight from a file (<c>--level FILE</c>): while a run has one, the gameplay
/// scene shows this level whatever the saved mode and level, and Next and Restart replay it, so a
/// level maker can try a new file without rebuilding. The host gives it to the run before the first
/// scene; the save runs in memory for the whole run.
/// </summary>
public sealed class LevelOverride
{
    /// <summary>The level to play, or null to play the saved mode's current level.</summary>
    public LevelFile? File { get; private set; }

    /// <summary>The running game's.</summary>
    public static LevelOverride Current => Runtime.Current.Local<LevelOverride>();

    /// <summary>Makes <paramref name="runtime"/> play <paramref name="file"/> in every level slot.</summary>
    public static void Play(Runtime runtime, LevelFile file) => runtime.Local<LevelOverride>().File = file;

    /// <summary>
    /// Names the file's mode and level in the save as the ones being played. The host calls it each
    /// time the gameplay scene loads, so every play of the file has its own label, tutorials, coins
    /// and unlocking: Next counts the current level on by one, which would otherwise give the
    /// replayed file the following level's number.
    /// </summary>
    public void NameInSave()
    {
        if (File is not { } file) return;
        var mode = Array.IndexOf(LevelCatalog.Modes, file.Mode);
        SaveStore.SetInt(SaveKeys.CurrentMode, mode);
        SaveStore.SetInt(SaveKeys.CurrentLevel(mode), file.Number - 1);
    }
}
