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
        Label(canvas, "title", "CURBSIDE", new() { Anchor = Anchor.Top, Offset = new(0, 200), Size = new(1400, 200) },
            fontSize: 150, bold: true).Shadow = true;
        Label(canvas, "version", "version: " + Application.Version, new() { Anchor = Anchor.BottomRight, Offset = new(-40, -30), Size = new(700, 50) },
            fontSize: 30, align: TextAlign.Right);
        Settings.SceneVolumes.AddTo(scene);
    }
}
