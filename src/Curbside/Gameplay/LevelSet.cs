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

    /// <summary>Three small in-code courses, repeated over both modes, built by <see cref="StandInLevelBuilder"/>.</summary>
    public static LevelSet StandIn { get; } = new()
    {
        Career = StandInLevels.Mode("Career"),
        Challenge = StandInLevels.Mode("Challenge"),
        Build = StandInLevelBuilder.Build,
    };
}
