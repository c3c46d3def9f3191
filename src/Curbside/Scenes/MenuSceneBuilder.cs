using Curbside.Engine.Platform;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using static Curbside.Ui.Widgets;

namespace Curbside.Scenes;

/// <summary>Scene 1, the menu. For now the title and the version; the main menu grows here.</summary>
public static class MenuSceneBuilder
{
    /// <summary>Builds the menu scene.</summary>
    public static void Build(Scene scene)
    {
        var canvas = Canvas();
        Backdrop.Street(canvas);
        Label(canvas, "title", "CURBSIDE", new(0.5f, 0f), new(0, 200), new(1400, 200), 150, bold: true).Shadow = true;
        Label(canvas, "version", "version: " + Application.Version, new(1f, 1f), new(-40, -30), new(700, 50), 30, TextAlign.Right);
        Settings.SceneVolumes.AddTo(scene);
    }
}
