using System.Numerics;
using Curbside.Content;
using Curbside.Core;
using Curbside.Engine.Audio;
using Curbside.Engine.Scenes;
using Curbside.Gameplay;
using Curbside.Levels;
using Curbside.Services;

namespace Curbside.Scenes;

/// <summary>
/// Scene 2, one level with the player's car: both modes' sets of levels (each carrying its
/// <see cref="LevelManager"/>, all hidden until the controller shows the one the save names, the
/// only one built in full),
/// the decoration shown in Career, the driving set-up with all the level's panels, and the two
/// reward tables.
/// </summary>
public static class GameplaySceneBuilder
{
    /// <summary>Builds the gameplay scene on the levels in use.</summary>
    public static void Build(Scene scene) => Build(scene, LevelSet.InUse);

    /// <summary>Builds the gameplay scene on <paramref name="levels"/>.</summary>
    public static void Build(Scene scene, LevelSet levels)
    {
        // First: the scene's sources that play from the start (engine, music) start at the player's volumes, not at full for a moment.
        Settings.SceneVolumes.AddTo(scene);
        new SceneObject("AnalyticsManager").Add<AnalyticsManager>();
        var world = new SceneObject("world");
        var sets = new SceneObject[2];
        var managers = new LevelManager[2];
        // A load only ever shows the level the save names (Next, Restart and Home all load the scene
        // again), so only that one is built in full: the other entries are empty objects of the
        // level's name, which keeps a load at one level's time and memory rather than thirty's.
        var shownMode = PlayIndexes.Mode();
        var shownLevel = PlayIndexes.Level(shownMode);
        for (var mode = 0; mode < 2; mode++)
        {
            var set = new SceneObject(mode == 0 ? "careerLevels" : "challengeLevels", world);
            managers[mode] = set.Add<LevelManager>();
            var files = levels.Of(mode);
            for (var i = 0; i < LevelCoins.LevelCount; i++)
            {
                var file = i < files.Count ? files[i] : null;
                SceneObject level;
                if (file == null) level = new SceneObject("level" + (i + 1), set);
                else if (mode == shownMode && i == shownLevel)
                {
                    level = levels.Build(set, file, challenge: mode == 1);
                    AddFinishLine(level);
                }
                else level = new SceneObject(LevelBuilder.RootName(file), set);
                level.Hide();
                managers[mode].levels[i] = level;
                if (file != null) managers[mode].tutorials[i] = LevelCatalog.TutorialOf(file);
            }
            set.Hide();
            sets[mode] = set;
        }

        // Beyond the lot, shown in Career only.
        var props = new SceneObject("props", world);
        for (var i = 0; i < 6; i++)
        {
            Props.Planter(props, new Vector3(-34, 0, -30 + i * 12), new Vector2(3f, 1.4f), 90f);
            Props.Planter(props, new Vector3(34, 0, -30 + i * 12), new Vector2(3f, 1.4f), 90f);
        }

        var setup = new DrivingSetup(Vector3.Zero, 0f);
        var manager = setup.Manager;
        manager.modeLevels = sets;
        manager.props = [props];
        manager._careerModeReward = RewardTables.Career();
        manager._challengeModeReward = RewardTables.Challenge();
        foreach (var m in managers) m.levelText = setup.Panel.LevelText;
        PanelSounds.BackgroundMusic(PanelSounds.LevelMusic);
        new SceneObject("ghost").Add<GhostRun>();
    }

    // The level builder tags the finish trigger; the scene gives it its behaviour and sound, and the
    // arrow over its bay.
    private static void AddFinishLine(SceneObject level)
    {
        if (Find(level, o => o.Tag == Tags.Finish) is not { } finish) return;
        var line = finish.Add<FinishLine>();
        var fx = new SceneObject("otherFX", finish).Add<AudioSource>();
        fx.Clip = PanelSounds.Finish;
        line.otherFX = fx;
        if (Find(level, o => o.Name == "finishBay") is { } bay) FinishMarker.Build(level, bay.Transform.Position);
    }

    // The first object at or below o, depth first, that the test picks.
    private static SceneObject? Find(SceneObject o, Func<SceneObject, bool> test)
    {
        if (test(o)) return o;
        foreach (var c in o.Children)
            if (Find(c, test) is { } found) return found;
        return null;
    }
}
