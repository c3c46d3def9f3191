using Curbside.Engine.Scenes;
using Curbside.Levels;

namespace Curbside.Gameplay;

/// <summary>Turns one level file into the level's scene objects under a parent: its root, with a
/// child tagged "SpawnPoint" and the finish trigger tagged "Finish". Challenge levels leave out
/// the decoration.</summary>
public delegate SceneObject LevelBuild(SceneObject parent, LevelFile file, bool challenge);

/// <summary>
/// The levels a gameplay scene is built with: the 15 files of each mode, by level index, and the
/// builder that makes a level's objects from its file. The scene builds every level once and shows
/// the one the save names; <see cref="StandIn"/> is the set it uses until the level files ship.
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
    /// modes (so Next and Restart replay it), else the level files beside the program, built by
    /// <see cref="LevelBuilder"/>; the in-code courses only when those cannot be read (the host
    /// refuses such a folder at launch, so that is a test's run without the files).
    /// </summary>
    public static LevelSet InUse
    {
        get
        {
            if (LevelOverride.File is { } file)
            {
                var every = Enumerable.Repeat<LevelFile?>(file, LevelCoins.LevelCount).ToArray();
                return new LevelSet { Career = every, Challenge = every, Build = LevelBuilder.Build };
            }
            return Shipped.Value ?? StandIn;
        }
    }

    // Read once a process: the files do not change while the game runs.
    private static readonly Lazy<LevelSet?> Shipped = new(() =>
    {
        try
        {
            var files = LevelLoader.LoadSet(LevelLoader.DefaultFolder);
            return new LevelSet { Career = [.. files.Mode(0)], Challenge = [.. files.Mode(1)], Build = LevelBuilder.Build };
        }
        catch (LevelFileException)
        {
            return null;
        }
    });

    /// <summary>Three small in-code courses, repeated over both modes, built by <see cref="StandInLevelBuilder"/>.</summary>
    public static LevelSet StandIn { get; } = new()
    {
        Career = StandInLevels.Mode(LevelCatalog.Career),
        Challenge = StandInLevels.Mode(LevelCatalog.Challenge),
        Build = StandInLevelBuilder.Build,
    };
}
