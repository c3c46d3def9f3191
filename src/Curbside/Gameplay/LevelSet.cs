using Curbside.Engine.Scenes;
using Curbside.Levels;

namespace Curbside.Gameplay;

/// <summary>Turns one level file into the level's scene objects under a parent: its root, with a
/// child tagged "SpawnPoint" and the finish trigger tagged "Finish". Challenge levels leave out
/// the decoration.</summary>
public delegate SceneObject LevelBuild(SceneObject parent, LevelFile file, bool challenge);

/// <summary>
/// The levels a gameplay scene is built with: the 15 files of each mode, by level index, and the
/// builder that makes a level's objects from its file. The scene builds in full only the level the
/// save names, the one a load shows; every other entry is an empty object of its level's name.
/// </summary>
public sealed class LevelSet
{
    /// <summary>The Career levels by index 0–14; a missing entry is a level slot with nothing in it.</summary>
    public required IReadOnlyList<LevelFile?> Career { get; init; }
    /// <summary>The Challenge levels by index 0–14.</summary>
    public required IReadOnlyList<LevelFile?> Challenge { get; init; }
    /// <summary>Makes one level's objects.</summary>
    public required LevelBuild Build { get; init; }

    /// <summary>The levels of <paramref name="mode"/> (0 Career, 1 Challenge).</summary>
    public IReadOnlyList<LevelFile?> Of(int mode) => mode == 1 ? Challenge : Career;

    /// <summary>
    /// The levels a gameplay scene plays: the file given with <c>--level</c> in every slot of both
    /// modes (so Next and Restart replay it), else the game's level files
    /// (<see cref="LevelLoader.Shipped"/>), built by <see cref="LevelBuilder"/>. A folder that cannot
    /// be used throws <see cref="LevelFileException"/>: the host refuses it at launch.
    /// </summary>
    public static LevelSet InUse
    {
        get
        {
            if (LevelOverride.Current.File is { } file)
            {
                var every = Enumerable.Repeat<LevelFile?>(file, LevelCoins.LevelCount).ToArray();
                return new LevelSet { Career = every, Challenge = every, Build = LevelBuilder.Build };
            }
            return Shipped.Value;
        }
    }

    private static readonly Lazy<LevelSet> Shipped = new(() =>
    {
        var files = LevelLoader.Shipped;
        return new LevelSet { Career = [.. files.Mode(0)], Challenge = [.. files.Mode(1)], Build = LevelBuilder.Build };
    });
}
