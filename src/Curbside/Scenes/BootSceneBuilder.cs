/*
 * Builds the boot screen in one pass: street backdrop first, then title, subtitle, progress bar
 * and labels on the same canvas. Build only lays things out and sets starting values; it then
 * hands the bar's fill, the status line and the version label to a Preloader, which works on them
 * from there. The subtitle is timed separately, by EnableAfterTime components that Subtitle sets
 * up from the Words table.
 */
using Curbside.Core;
using Curbside.Effects;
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
        // Comes before the other widgets so that the street lies beneath them.
        Backdrop.Street(canvas);

        Label(canvas, "title", "CURBSIDE", new() { Anchor = Anchor.Top, Offset = new(0, 170), Size = new(1400, 200) },
            fontSize: 168, bold: true).OverWorld();
        Subtitle(canvas);

        var back = Panel(canvas, "progressBack", new() { Anchor = Anchor.Top, Offset = new(0, 500), Size = new(960, 44) },
            Palette.Track, radius: 22, shadow: false);
        var fore = Panel(back.Owner, "foreground", Place.Fill(), Palette.Yellow, radius: 22, shadow: false);
        // Filled horizontally from 0, the bar starts empty over its track; a FillAmount of 0.5
        // would cover 480 of the 960 units.
        fore.Type = ImageType.Filled;
        fore.FillMethod = FillMethod.Horizontal;
        fore.FillAmount = 0;

        var status = Label(canvas, "loadingText", "LOADING...", new() { Anchor = Anchor.Top, Offset = new(0, 560), Size = new(960, 60) },
            fontSize: 40, bold: true);
        status.OverWorld();
        var version = Label(canvas, "version", "", new() { Anchor = Anchor.BottomRight, Offset = new(-40, -30), Size = new(700, 50) },
            fontSize: 30, align: TextAlign.Right);

        var preloader = new SceneObject("preloader").Add<Preloader>();
        preloader.foreground = fore;
        preloader.loadingText = status;
        preloader.version = version;
        Settings.SceneVolumes.AddTo(scene);
    }

    // The three words come in on the beat while the car drives in: each word (with the dot before
    // it) is hidden as the scene starts and shown after its delay.
    private static readonly (string Name, string Text, float X, float Delay)[] Words =
    [
        ("drive", "DRIVE", -190, 0.4f), ("dot1", "·", -103, 0.9f), ("dodge", "DODGE", 0, 0.9f), ("dot2", "·", 99, 1.4f), ("park", "PARK", 180, 1.4f),
    ];

    private static void Subtitle(SceneObject canvas)
    {
        var root = Node(canvas, "subtitle", new() { Anchor = Anchor.Top, Offset = new(0, 370), Size = new(1200, 70) });
        var byDelay = new Dictionary<float, List<SceneObject>>();
        foreach (var (name, text, x, delay) in Words)
        {
            var word = Label(root, name, text, new() { Anchor = Anchor.Center, Offset = new(x, 0), Size = new(200, 70) }, fontSize: 44, colour: Palette.Asphalt);
            // Words with an equal delay share one list, so a dot meant to appear with its word
            // must repeat that word's exact delay.
            if (!byDelay.TryGetValue(delay, out var list)) byDelay[delay] = list = [];
            list.Add(word.Owner);
        }
        foreach (var (delay, words) in byDelay)
        {
            // One timer per distinct delay, here three: DRIVE at 0.4, the first dot and DODGE at
            // 0.9, the second dot and PARK at 1.4. They sit on the root, which is in none of the
            // lists, so hiding the words does not hide their timers' owner.
            var reveal = root.Add<EnableAfterTime>();
            reveal.delay = delay;
            reveal._gameObjects = words;
        }
    }
}
