using System.Numerics;
using Curbside.Content;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using Curbside.Gameplay;
using static Curbside.Ui.Widgets;

namespace Curbside.Scenes;

/// <summary>Scene 2, one level with the player's car: the lot, the spawn point and the driving set-up.</summary>
public static class GameplaySceneBuilder
{
    /// <summary>Builds the gameplay scene.</summary>
    public static void Build(Scene scene)
    {
        var world = new SceneObject("world");
        Ground.Lot(world, new Vector2(60, 90));
        var setup = new DrivingSetup(new Vector3(0, 0, -30), 0f);
        Label(setup.Canvas, "levelText", "LEVEL", new() { Anchor = Anchor.Top, Offset = new(0, 40), Size = new(800, 90) },
            fontSize: 64, bold: true).Shadow = true;
        Settings.SceneVolumes.AddTo(scene);
    }
}
