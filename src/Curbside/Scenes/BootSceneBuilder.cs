using System.Numerics;
using Curbside.Core;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using Curbside.Ui;
using static Curbside.Ui.Widgets;

namespace Curbside.Scenes;

/// <summary>Scene 0: the splash with the progress bar, status line and version, driven by <see cref="Preloader"/>.</summary>
public static class BootSceneBuilder
{
    /// <summary>Builds the boot scene.</summary>
    public static void Build(Scene scene)
    {
        var canvas = Canvas();
        Backdrop.Street(canvas);

        Label(canvas, "title", "CURBSIDE", new(0.5f, 0f), new(0, 170), new(1400, 200), 168, bold: true).Shadow = true;
        Label(canvas, "subtitle", "DRIVE  ·  DODGE  ·  PARK", new(0.5f, 0f), new(0, 370), new(1200, 70), 44,
            colour: Palette.Asphalt);

        var back = Panel(canvas, "progressBack", new(0.5f, 0f), new(0, 500), new(960, 44), Palette.Track, radius: 22, shadow: false);
        var fore = Panel(back.Owner, "foreground", new(0.5f, 0.5f), Vector2.Zero, new(960, 44), Palette.Yellow, radius: 22, shadow: false);
        fore.Type = ImageType.Filled;
        fore.FillMethod = FillMethod.Horizontal;
        fore.FillAmount = 0;

        var status = Label(canvas, "loadingText", "LOADING...", new(0.5f, 0f), new(0, 560), new(960, 60), 40, bold: true);
        status.Shadow = true;
        var version = Label(canvas, "version", "", new(1f, 1f), new(-40, -30), new(700, 50), 30, TextAlign.Right);

        var preloader = new SceneObject("preloader").Add<Preloader>();
        preloader.foreground = fore;
        preloader.loadingText = status;
        preloader.version = version;
        Settings.SceneVolumes.AddTo(scene);
    }
}
