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

        Label(canvas, "title", "CURBSIDE", new() { Anchor = Anchor.Top, Offset = new(0, 170), Size = new(1400, 200) },
            fontSize: 168, bold: true).Shadow = true;
        Label(canvas, "subtitle", "DRIVE  ·  DODGE  ·  PARK", new() { Anchor = Anchor.Top, Offset = new(0, 370), Size = new(1200, 70) },
            fontSize: 44, colour: Palette.Asphalt);

        var back = Panel(canvas, "progressBack", new() { Anchor = Anchor.Top, Offset = new(0, 500), Size = new(960, 44) },
            Palette.Track, radius: 22, shadow: false);
        var fore = Panel(back.Owner, "foreground", Place.Fill(), Palette.Yellow, radius: 22, shadow: false);
        fore.Type = ImageType.Filled;
        fore.FillMethod = FillMethod.Horizontal;
        fore.FillAmount = 0;

        var status = Label(canvas, "loadingText", "LOADING...", new() { Anchor = Anchor.Top, Offset = new(0, 560), Size = new(960, 60) },
            fontSize: 40, bold: true);
        status.Shadow = true;
        var version = Label(canvas, "version", "", new() { Anchor = Anchor.BottomRight, Offset = new(-40, -30), Size = new(700, 50) },
            fontSize: 30, align: TextAlign.Right);

        var preloader = new SceneObject("preloader").Add<Preloader>();
        preloader.foreground = fore;
        preloader.loadingText = status;
        preloader.version = version;
        Settings.SceneVolumes.AddTo(scene);
    }
}
