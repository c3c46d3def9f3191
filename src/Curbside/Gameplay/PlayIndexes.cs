using Curbside.Core;
using Curbside.Engine.Storage;

namespace Curbside.Gameplay;

/// <summary>
/// The saved indexes a level run plays with, read as the scene arrays can take them. The game
/// writes only indexes that have an entry, but a save edited by hand (mode 5, level 40) must not
/// crash the level: an index without an entry plays entry 0 for the whole run, and the stored
/// value is left as it is.
/// </summary>
public static class PlayIndexes
{
    /// <summary>The mode played: "CurrentMode" when it is Career (0) or Challenges (1), else Career.</summary>
    public static int Mode()
    {
        var mode = SaveStore.GetInt(SaveKeys.CurrentMode);
        return mode is 0 or 1 ? mode : 0;
    }

    /// <summary>The level of <paramref name="mode"/> played: its current-level key when 0–14, else 0.</summary>
    public static int Level(int mode) => Entry(SaveStore.GetInt(SaveKeys.CurrentLevel(mode)), LevelCoins.LevelCount);

    /// <summary><paramref name="index"/> when an array of <paramref name="length"/> has it, else 0.</summary>
    public static int Entry(int index, int length) => (uint)index < (uint)length ? index : 0;
}
