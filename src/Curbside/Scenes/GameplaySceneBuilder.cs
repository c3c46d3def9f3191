using Curbside.Engine.Scenes;
using static Curbside.Ui.Widgets;

namespace Curbside.Scenes;

/// <summary>Scene 2, one level with the player's car. The course and the car are built here.</summary>
public static class GameplaySceneBuilder
{
    /// <summary>Builds the gameplay scene.</summary>
    public static void Build(Scene scene)
    {
        var canvas = Canvas();
        Fill(canvas, "background", Palette.Asphalt);
        Label(canvas, "levelText", "LEVEL", new(0.5f, 0f), new(0, 60), new(800, 90), 64, bold: true);
    }
}
