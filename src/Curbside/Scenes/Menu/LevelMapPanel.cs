using System.Numerics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using Curbside.Menu;
using Curbside.Ui;
using static Curbside.Ui.Widgets;

namespace Curbside.Scenes.Menu;

/// <summary>
/// The level map panel, "levelSelection": a wide scrolling map of grass with a winding road, the
/// fifteen level buttons standing on it with their best stars below, the path lines painted down
/// the road's middle, and over the map the back control, the mode's name, the chosen level and
/// the play button.
/// </summary>
public static class LevelMapPanel
{
    /// <summary>Levels on the map, one button each.</summary>
    public const int Levels = 15;

    /// <summary>Road distance between two level buttons.</summary>
    public const float Spacing = 330f;

    /// <summary>Side of a level button's plate.</summary>
    public const float ButtonSide = 150f;

    /// <summary>How far the road swings up and down between levels.</summary>
    public const float Swing = 190f;

    // The buttons hang in a panel set this far into the content, so that a level the map glides
    // to (RestOffset right of the content's anchor, in the panel's terms) rests in the middle of a
    // 1920-wide screen, with as much road behind it as ahead.
    private const float PanelInset = 960f - LevelSelection.RestOffset;

    // The first button sits at RestOffset in its panel, so gliding to it leaves the map at its
    // start; the content runs on past the last button by the same half-screen.
    private const float FirstButton = LevelSelection.RestOffset;

    /// <summary>Width of the map's content.</summary>
    public const float ContentWidth = PanelInset + FirstButton + (Levels - 1) * Spacing + 960f;

    private const float Height = 1080f;

    /// <summary>Builds the hidden map panel under <paramref name="canvas"/>.</summary>
    public static LevelSelection Build(SceneObject canvas)
    {
        var panel = Node(canvas, "levelSelection");
        var map = panel.Add<LevelSelection>();
        map.yellowSprite = LevelMapLook.Yellow;
        map.greenSprite = LevelMapLook.Green;
        map.blueSprite = LevelMapLook.Blue;
        map.yellowColor = LevelMapLook.YellowLine;
        map.greenColor = LevelMapLook.GreenLine;
        map.blueColor = LevelMapLook.BlueLine;

        var view = Controls.ScrollView(panel, "map", Place.Fill(), new Vector2(ContentWidth, Height), horizontal: true);
        if (view.Owner.GetBehaviour<Image>() is { } ground)
        {
            ground.Color = LevelMapLook.Grass;
            ground.CornerRadius = 0;
        }
        var content = view.Content!.Owner;
        map.content = view.Content;

        var stops = new Vector2[Levels];
        for (var i = 0; i < Levels; i++) stops[i] = new Vector2(PanelInset + FirstButton + i * Spacing, Height / 2 + Rise(i));
        var road = new Vector2[Levels + 2];
        road[0] = new Vector2(0, stops[0].Y);
        stops.CopyTo(road, 1);
        // The road ends in a car park past the last level.
        var lot = stops[^1] + new Vector2(LotDistance, 0);
        road[^1] = lot;

        Trees(content, road, lot);
        Road(content, road);
        CarPark(content, lot);
        var lines = Node(content, "pathLines");
        for (var i = 0; i < Levels - 1; i++)
            map._pathLines[i] = Controls.Line(lines, "pathLine" + i, stops[i], stops[i + 1], LevelMapLook.BlueLine, 16f);

        var buttons = Node(content, "buttonsPanel", Place.Fill(new Margins(PanelInset, 0, 0, 0)));
        map.buttonsPanel = buttons;
        for (var i = 0; i < Levels; i++) LevelButton(buttons, i, stops[i].X - PanelInset, Rise(i));

        TopBar(panel, map);
        PlayBar(panel, map);
        panel.Hide();
        return map;
    }

    /// <summary>Height of level <paramref name="i"/> above or below the map's middle: the road winds with a period of five levels.</summary>
    private static float Rise(int i) => Swing * MathF.Sin(i * 2f * MathF.PI / 5f);

    /// <summary>
    /// One level button: its plate (the lower face, darker, showing as a lip), the halo of the
    /// pulse (child 0), the upper face with the number and the pulse (child 1) and the best-star
    /// row below (child 2). The button hangs from the panel's middle line by a pivot on that line,
    /// so its local position is its distance along the map alone and the glide never moves the
    /// map up or down.
    /// </summary>
    private static void LevelButton(SceneObject buttons, int i, float along, float rise)
    {
        var o = Node(buttons, "LevelButton" + i, new Place
        {
            Anchor = Anchor.Left,
            Offset = new(along - ButtonSide / 2, rise),
            Size = new(ButtonSide, ButtonSide),
            Pivot = new(0.5f, 0.5f - rise / ButtonSide),
        });
        var plate = o.Add<Image>();
        plate.Sprite = LevelMapLook.Blue;
        plate.Color = new Colour(0.68f, 0.68f, 0.68f);
        o.Add<Button>();

        var halo = Node(o, "halo", new Place { Anchor = Anchor.Center, Offset = new(0, -10), Size = new(ButtonSide, ButtonSide), Pivot = new(0.5f, 0.5f) })
            .Add<Image>();
        halo.Color = Colour.White;
        halo.CornerRadius = ButtonSide * 0.3f;
        halo.RaycastTarget = false;
        halo.Owner.Hide();

        var face = Node(o, "face", new Place { Anchor = Anchor.Center, Offset = new(0, -10), Size = new(ButtonSide, ButtonSide), Pivot = new(0.5f, 0.5f) });
        face.Add<Image>().Sprite = LevelMapLook.Blue;
        var highlight = face.Add<LevelHighlight>();
        highlight.halo = halo;
        highlight.Enabled = false;
        var number = Label(face, "number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            new Place { Anchor = Anchor.Center, Offset = new(0, 3), Size = new(ButtonSide, ButtonSide) }, fontSize: 60, bold: true);
        number.Shadow = true;

        StarRow(o, i);
    }

    private static void StarRow(SceneObject button, int level)
    {
        const float star = 46f;
        var row = Node(button, "stars", new Place { Anchor = Anchor.Bottom, Offset = new(0, 66), Size = new(3 * star + 36, star + 8) });
        // A dark pill under the stars, so they read over the road and the grass alike.
        var pill = row.Add<Image>();
        pill.Color = Palette.Glass;
        pill.CornerRadius = (star + 8) / 2;
        pill.RaycastTarget = false;
        var stars = row.Add<FillStars>();
        stars.currentIndex = level;
        stars.fillStars = new SceneObject?[3];
        for (var k = 0; k < 3; k++)
        {
            // The empty slot stays, so a level with one star still shows it has three to win.
            var place = new Place { Anchor = Anchor.Left, Offset = new(12 + k * (star + 6), 0), Size = new(star, star) };
            Icon(row, "slot" + k, Icons.Star, place, Colour.White.WithAlpha(0.22f));
            var gold = Icon(row, "star" + k, Icons.Star, place);
            gold.Owner.Hide();
            stars.fillStars[k] = gold.Owner;
        }
    }

    /// <summary>The road through every stop: a light kerb under a band of asphalt, round at the bends.</summary>
    private static void Road(SceneObject content, Vector2[] road)
    {
        var o = Node(content, "road");
        for (var i = 0; i + 1 < road.Length; i++) Controls.Line(o, "kerb" + i, road[i], road[i + 1], LevelMapLook.Kerb, 150f);
        for (var i = 0; i + 1 < road.Length; i++) Controls.Line(o, "asphalt" + i, road[i], road[i + 1], LevelMapLook.Asphalt, 126f);
        // The stretches before the first level and after the last have a plain white middle line.
        // A start line across the lead-in, most of a stretch before the first level, with the word painted before it.
        var start = road[1] - new Vector2(Spacing * 0.7f, 0);
        Controls.Line(o, "leadIn", road[0], start - new Vector2(290, 0), Palette.Line.WithAlpha(0.7f), 12f);
        Controls.Line(o, "leadOut", road[^2], road[^1], Palette.Line.WithAlpha(0.7f), 12f);
        Controls.Line(o, "startLine", start - new Vector2(0, 56), start + new Vector2(0, 56), Palette.Line, 16f);
        Label(o, "startText", "START", new Place { Anchor = Anchor.TopLeft, Offset = start - new Vector2(250, 30), Size = new(220, 60) },
            fontSize: 44, bold: true, colour: Palette.Line).OverWorld();
    }

    private const float LotDistance = 540f;
    private static readonly Vector2 LotSize = new(420, 320);

    /// <summary>The car park at the road's end: bays under a parking sign, and the chequered finish flag.</summary>
    private static void CarPark(SceneObject content, Vector2 centre)
    {
        var kerb = Panel(content, "carPark", new Place { Anchor = Anchor.TopLeft, Offset = centre - LotSize / 2, Size = LotSize }, LevelMapLook.Kerb, 48, shadow: false);
        kerb.RaycastTarget = false;
        var lot = Panel(kerb.Owner, "lot", Place.Fill(Margins.All(12)), LevelMapLook.Asphalt, 38, shadow: false);
        lot.RaycastTarget = false;
        // Four bays along the far side, open toward the road.
        var inside = LotSize - new Vector2(24, 24);
        for (var k = 0; k <= 4; k++)
        {
            var x = 40 + k * (inside.X - 80) / 4;
            Controls.Line(lot.Owner, "bayLine" + k, new(x, 14), new(x, 130), Palette.Line, 8f);
        }
        var sign = Panel(content, "parkingSign", new Place { Anchor = Anchor.TopLeft, Offset = centre + new Vector2(-50, LotSize.Y / 2 - 40), Size = new(100, 100) },
            Palette.Blue, 20);
        sign.RaycastTarget = false;
        sign.Outline = Colour.White;
        Caption(sign.Owner, "letter", "P", 72);
        Icon(content, "finishFlag", Icons.Flag, new Place { Anchor = Anchor.TopLeft, Offset = centre + new Vector2(LotSize.X / 2 - 20, -LotSize.Y / 2 - 150), Size = new(200, 200) });
    }

    /// <summary>
    /// Trees on the grass in a loose grid, none on the road or under a level's stars. The jitter
    /// comes from the cell's number, so the map looks the same every time.
    /// </summary>
    private static void Trees(SceneObject content, Vector2[] road, Vector2 lot)
    {
        var o = Node(content, "trees");
        const float cell = 170f;
        var n = 0;
        for (var x = cell / 2; x < ContentWidth; x += cell)
        {
            for (var y = 200f; y < Height - 60f; y += cell)
            {
                var k = (int)(x / cell) * 31 + (int)(y / cell) * 17;
                var jx = (k * 73 % 101) / 101f - 0.5f;
                var jy = (k * 89 % 97) / 97f - 0.5f;
                var p = new Vector2(x + jx * cell * 0.7f, y + jy * cell * 0.7f);
                if (k % 3 == 0 || DistanceToRoad(p, road) < 190f || Vector2.Distance(p, lot) < 380f) continue;
                var side = 70f + (k * 37 % 5) * 12f;
                Icon(o, "tree" + n++, LevelMapLook.Tree, new Place { Anchor = Anchor.TopLeft, Offset = p - new Vector2(side / 2), Size = new(side, side) });
            }
        }
    }

    private static float DistanceToRoad(Vector2 p, Vector2[] road)
    {
        var best = float.MaxValue;
        for (var i = 0; i + 1 < road.Length; i++)
        {
            var a = road[i];
            var ab = road[i + 1] - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + t * ab));
        }
        return best;
    }

    /// <summary>Top left: the back control and the mode's name (the top middle is the banner's).</summary>
    private static void TopBar(SceneObject panel, LevelSelection map)
    {
        var back = Button(panel, "_BackToModeSelection", "", new Place { Anchor = Anchor.TopLeft, Offset = new(40, 40), Size = new(130, 120) },
            () => MainMenuManager.Instance?._BackToModeSelection(), Palette.Panel, radius: 28);
        CentredIcon(back.Owner, "icon", Icons.Back, 0.7f);
        var title = Label(panel, "modeText", "CAREER", new Place { Anchor = Anchor.TopLeft, Offset = new(200, 40), Size = new(380, 120) },
            fontSize: 64, align: TextAlign.Left, bold: true);
        title.OverWorld();
        map.modeText = title;
    }

    /// <summary>Bottom right: the chosen level and the play button.</summary>
    private static void PlayBar(SceneObject panel, LevelSelection map)
    {
        var label = Label(panel, "levelText", "LEVEL 1", new Place { Anchor = Anchor.BottomRight, Offset = new(-480, -40), Size = new(620, 130) },
            fontSize: 52, align: TextAlign.Right, bold: true);
        label.OverWorld();
        map.levelText = label;

        var play = Button(panel, "_NextButton", "", new Place { Anchor = Anchor.BottomRight, Offset = new(-40, -40), Size = new(400, 130) },
            map._NextButton, Palette.Orange);
        Icon(play.Owner, "icon", Icons.Play, new Place { Anchor = Anchor.Left, Offset = new(90, 0), Size = new(84, 84) });
        Label(play.Owner, "label", "PLAY", new Place { Anchor = Anchor.Left, Offset = new(184, 0), Size = new(190, 130) },
            fontSize: 56, align: TextAlign.Left, bold: true);
        map.nextButton = play;
    }
}
