/*
 * Lays out a fixed page of UI samples on one canvas, for judging the renderer by eye. Build places
 * each group at hard-coded canvas coordinates, then gives a child node to UiKitWidgetsPage for
 * more widgets and finishes with the scene volumes. The sprites it shows are static fields made of
 * shapes in a 0 to 1 square. The sample buttons have empty handlers, so pressing one changes
 * nothing else.
 */
using System.Numerics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using static Curbside.Ui.Widgets;

namespace Curbside.Scenes;

/// <summary>
/// A development scene (<c>--scene uikit</c>) that shows every look the UI toolkit draws: buttons in
/// each state, the fill kinds, vector sprites and text alignment, so a change to the renderer can be
/// checked with one screenshot.
/// </summary>
public static class UiKitSceneBuilder
{
    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        var canvas = Canvas();
        Fill(canvas, "background", Palette.Sky).RaycastTarget = false;
        Label(canvas, "heading", "UI KIT", new(0.5f, 0f), new(0, 40), new(800, 90), 64, bold: true).Shadow = true;

        Button(canvas, "_NormalButton", "NORMAL", new(0f, 0f), new(80, 180), new(360, 100), () => { });
        // Shares its green with the button to its right, so the two differ only in label and in
        // Interactable.
        var off = Button(canvas, "_DisabledButton", "DISABLED", new(0f, 0f), new(480, 180), new(360, 100), () => { }, Palette.Green);
        off.Interactable = false;
        Button(canvas, "_GreenButton", "GREEN", new(0f, 0f), new(880, 180), new(360, 100), () => { }, Palette.Green);

        var bar = Panel(canvas, "barTrack", new(0f, 0f), new(80, 340), new(700, 44), Palette.Track, 22, shadow: false);
        // The fill is as large as its track and centred on it, so FillAmount alone sets the
        // visible part: 0.6 of 700 is 420 units here, and 0.35 of 220 is 77 in the column below.
        var fill = Panel(bar.Owner, "barFill", new(0.5f, 0.5f), Vector2.Zero, new(700, 44), Palette.Yellow, 22, shadow: false);
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0.6f;
        var column = Panel(canvas, "columnTrack", new(0f, 0f), new(820, 300), new(60, 220), Palette.Track, 10, shadow: false);
        var up = Panel(column.Owner, "columnFill", new(0.5f, 0.5f), Vector2.Zero, new(60, 220), Palette.Orange, 10, shadow: false);
        up.Type = ImageType.Filled;
        up.FillMethod = FillMethod.Vertical;
        up.FillAmount = 0.35f;
        // A radius of 110 is half of 220, which makes the panel a disc; 0.7 of a full turn shows
        // 252 degrees.
        var dial = Panel(canvas, "dial", new(0f, 0f), new(940, 300), new(220, 220), Palette.Green, 110, shadow: false);
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillAmount = 0.7f;

        var outlined = Panel(canvas, "outlined", new(0f, 0f), new(1240, 180), new(600, 340), Palette.Panel, 28);
        outlined.Outline = Palette.Yellow;
        Label(outlined.Owner, "topLeft", "top left", new(0f, 0f), new(20, 20), new(260, 50), 32, TextAlign.TopLeft);
        Label(outlined.Owner, "centre", "centre", new(0.5f, 0.5f), Vector2.Zero, new(260, 50), 32);
        // Offsets count from the anchored corner with y growing downwards, so this corner needs
        // negative values to move inwards.
        Label(outlined.Owner, "bottomRight", "bottom right", new(1f, 1f), new(-20, -20), new(300, 50), 32, TextAlign.BottomRight);

        var sprites = new[] { Play, Star, Coin, Lock };
        for (var i = 0; i < sprites.Length; i++)
        {
            var o = new SceneObject("sprite" + i, canvas);
            // Left edges fall at 80, 280, 480 and 680, which leaves 40 units between sprites; a
            // fifth would start at 880 and run into the turned square at 980.
            o.MakeRect().At(0f, 0f, 80 + i * 200, 600, 160, 160);
            var img = o.Add<Image>();
            img.Sprite = sprites[i];
            // Play is drawn in plain white and gets its colour here; the others carry their own
            // colours, so they get white.
            img.Color = i == 0 ? Palette.Orange : Colour.White;
        }
        var spun = new SceneObject("spun", canvas);
        spun.MakeRect().At(0f, 0f, 980, 600, 160, 160);
        // Rect is set by the MakeRect call above, hence the null override.
        spun.Rect!.Rotation = 30;
        spun.Add<Image>().Color = Palette.Asphalt;
        Caption(spun, "label", "30°", 40);

        UiKitWidgetsPage.Build(Node(canvas, "widgets"));
        Settings.SceneVolumes.AddTo(scene);
    }

    /// <summary>
    /// Static fields initialise in textual order, so both colours must stay above the sprites;
    /// below them, the shapes would be built with a default colour.
    /// </summary>
    private static readonly Colour Gold = Colour.Hex("#FFC83D");
    private static readonly Colour Dark = Colour.Hex("#3D4147");

    private static Shape Tri(float ax, float ay, float bx, float by, float cx, float cy, Colour tint) =>
        new(ShapeKind.Triangle, new(ax, ay), new(bx, by), new(cx, cy), 0, 0, tint);

    private static readonly Sprite Play = new("play", Tri(0.3f, 0.2f, 0.3f, 0.8f, 0.8f, 0.5f, Colour.White));

    /// <summary>
    /// Four overlapping triangles, mirrored about x = 0.5: the top point, a wide band narrowing
    /// downwards, and two legs.
    /// </summary>
    private static readonly Sprite Star = new("star",
        Tri(0.5f, 0.05f, 0.62f, 0.4f, 0.38f, 0.4f, Gold),
        Tri(0.05f, 0.38f, 0.95f, 0.38f, 0.5f, 0.68f, Gold),
        Tri(0.5f, 0.6f, 0.2f, 0.95f, 0.35f, 0.45f, Gold),
        Tri(0.5f, 0.6f, 0.8f, 0.95f, 0.65f, 0.45f, Gold));

    private static readonly Sprite Coin = new("coin",
        new Shape(ShapeKind.Circle, new(0.5f, 0.5f), default, default, 0.45f, 0, Gold),
        new Shape(ShapeKind.Ring, new(0.5f, 0.5f), default, default, 0.33f, 0.06f, Colour.Hex("#E0A020")),
        new Shape(ShapeKind.Line, new(0.5f, 0.32f), new(0.5f, 0.68f), default, 0, 0.08f, Colour.Hex("#E0A020")));

    /// <summary>
    /// The body's top edge at 0.42 cuts across the ring centred at 0.38, so the ring's upper part
    /// stands out as the shackle. RoundedRect takes two opposite corners, not a centre and a size.
    /// </summary>
    private static readonly Sprite Lock = new("lock",
        new Shape(ShapeKind.Ring, new(0.5f, 0.38f), default, default, 0.2f, 0.08f, Dark),
        new Shape(ShapeKind.RoundedRect, new(0.22f, 0.42f), new(0.78f, 0.9f), default, 0.08f, 0, Dark),
        new Shape(ShapeKind.Circle, new(0.5f, 0.62f), default, default, 0.06f, 0, Gold));
}
