/*
 * Builds one canvas holding four overlapping pages and a row of tab buttons, then fills each page
 * with samples of what the toolkit can draw. Build creates a page node and its tab under the same
 * index, and hands both to a UiKitPages behaviour through its arrays. Every page is built up
 * front; none is hidden during building. UiKitPages shows the first page when it is created, and
 * from then on each tab's click handler calls back into it to swap pages. The icon and colour
 * pages are generated from the toolkit's own lists, so a new entry there appears without a change
 * here.
 */
using System.Globalization;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using Curbside.Ui;
using static Curbside.Ui.Widgets;

namespace Curbside.Scenes;

/// <summary>
/// A development scene (<c>--scene uikit</c>) that shows every look the UI toolkit draws, one page
/// at a time behind tabs: buttons in each state, the fill kinds and text alignment; every icon
/// at several sizes; every palette colour with its name; and an area for the widgets page. A
/// change to the renderer can be checked with a screenshot per page.
/// </summary>
public static class UiKitSceneBuilder
{
    /// <summary>The pages' object names, in tab order.</summary>
    public static readonly string[] PageNames = ["looksPage", "iconsPage", "coloursPage", "widgetsPage"];

    /// <summary>
    /// Read by the index of PageNames, so both arrays need the same length and order; a missing
    /// label would throw while the tabs are built.
    /// </summary>
    private static readonly string[] TabLabels = ["LOOKS", "ICONS", "COLOURS", "WIDGETS"];

    /// <summary>Icon sizes shown side by side for each icon, in canvas units.</summary>
    public static readonly float[] IconSizes = [28, 56, 96];

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        var canvas = Canvas();
        Fill(canvas, "background", Palette.Sky).RaycastTarget = false;
        Label(canvas, "heading", "UI KIT", new() { Anchor = Anchor.TopLeft, Offset = new(80, 50), Size = new(400, 90) },
            fontSize: 64, align: TextAlign.Left, bold: true).OverWorld();

        // Created before the loop because the tab handlers capture it and the loop fills its
        // arrays.
        var pages = new SceneObject("uikitPages").Add<UiKitPages>();
        // The 140 margin starts the pages below the heading, which ends at 50 + 90 = 140, and
        // below the tabs, which end at 40 + 76 = 116.
        var body = Node(canvas, "pages", Place.Fill(new Margins(0, 140, 0, 0)));
        for (var i = 0; i < PageNames.Length; i++)
        {
            // Each handler needs its own copy: a for loop has a single i, which is 4 by the time a
            // tab is clicked, so every tab would open the last page.
            var index = i;
            pages.Pages[i] = Node(body, PageNames[i]);
            // Offsets count back from the right edge: tab 0 sits at -830 and tab 3 at -80. The
            // step of 250 leaves 20 between tabs 230 wide.
            pages.Tabs[i] = Button(canvas, "_ShowPage" + i, TabLabels[i],
                new() { Anchor = Anchor.TopRight, Offset = new(-80 - (PageNames.Length - 1 - i) * 250, 40), Size = new(230, 76) },
                () => pages._ShowPage(index), Palette.Blue, fontSize: 30);
        }
        // These indices repeat the order of PageNames; moving a name there means moving its call
        // here and its label in TabLabels.
        Looks(pages.Pages[0]);
        IconGrid(pages.Pages[1]);
        Colours(pages.Pages[2]);
        UiKitWidgetsPage.Build(pages.Pages[3]);
        Settings.SceneVolumes.AddTo(scene);
    }

    /// <summary>
    /// Fixed samples placed by hand. The buttons have empty handlers, since only their look
    /// matters.
    /// </summary>
    private static void Looks(SceneObject page)
    {
        Button(page, "_NormalButton", "NORMAL", new() { Anchor = Anchor.TopLeft, Offset = new(80, 40), Size = new(340, 100) }, () => { });
        // Same green as the button to its right, so the disabled look can be compared with the
        // enabled one.
        var off = Button(page, "_DisabledButton", "DISABLED", new() { Anchor = Anchor.TopLeft, Offset = new(460, 40), Size = new(340, 100) },
            () => { }, Palette.Green);
        off.Interactable = false;
        Button(page, "_GreenButton", "GREEN", new() { Anchor = Anchor.TopLeft, Offset = new(840, 40), Size = new(340, 100) }, () => { }, Palette.Green);

        var bar = Panel(page, "barTrack", new() { Anchor = Anchor.TopLeft, Offset = new(80, 200), Size = new(700, 44) }, Palette.Track, 22, shadow: false);
        // The fill covers its whole track and FillAmount decides how much is drawn: 0.6 of 700 is
        // 420 units.
        var fill = Panel(bar.Owner, "barFill", Place.Fill(), Palette.Yellow, 22, shadow: false);
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0.6f;
        var column = Panel(page, "columnTrack", new() { Anchor = Anchor.TopLeft, Offset = new(820, 160), Size = new(60, 220) }, Palette.Track, 10, shadow: false);
        var up = Panel(column.Owner, "columnFill", Place.Fill(), Palette.Orange, 10, shadow: false);
        up.Type = ImageType.Filled;
        up.FillMethod = FillMethod.Vertical;
        up.FillAmount = 0.35f;
        // A corner radius of 110, half the side of 220, turns the square panel into a disc for the
        // radial fill to cut.
        var dial = Panel(page, "dial", new() { Anchor = Anchor.TopLeft, Offset = new(940, 160), Size = new(220, 220) }, Palette.Green, 110, shadow: false);
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillAmount = 0.7f;

        var outlined = Panel(page, "outlined", new() { Anchor = Anchor.TopLeft, Offset = new(1240, 40), Size = new(600, 340) }, Palette.Panel, 28);
        outlined.Outline = Palette.Yellow;
        Label(outlined.Owner, "topLeft", "top left", new() { Anchor = Anchor.TopLeft, Offset = new(20, 20), Size = new(260, 50) },
            fontSize: 32, align: TextAlign.TopLeft);
        Label(outlined.Owner, "centre", "centre", new() { Anchor = Anchor.Center, Size = new(260, 50) }, fontSize: 32);
        Label(outlined.Owner, "bottomRight", "bottom right", new() { Anchor = Anchor.BottomRight, Offset = new(-20, -20), Size = new(300, 50) },
            fontSize: 32, align: TextAlign.BottomRight);

        var sprites = new[] { Icons.Play, Icons.Star, Icons.Coin, Icons.Lock };
        for (var i = 0; i < sprites.Length; i++)
            Icon(page, "sprite" + i, sprites[i], new() { Anchor = Anchor.TopLeft, Offset = new(80 + i * 200, 460), Size = new(160, 160) },
                i == 0 ? Palette.Orange : Colour.White);
        // The centred pivot makes the panel turn about its own middle. The caption states the
        // angle as plain text, so change it together with Rotation.
        var spun = Panel(page, "spun", new() { Anchor = Anchor.TopLeft, Offset = new(980, 460), Size = new(160, 160), Pivot = new(0.5f, 0.5f) },
            Palette.Asphalt, 0, shadow: false);
        spun.Rect.Rotation = 30;
        Caption(spun.Owner, "label", "30°", 40);
        var wheel = Icon(page, "spunWheel", Icons.SteeringWheel,
            new() { Anchor = Anchor.TopLeft, Offset = new(1240, 440), Size = new(200, 200), Pivot = new(0.5f, 0.5f) });
        wheel.Rect.Rotation = 90;
        Label(page, "spunWheelLabel", "wheel at 90°", new() { Anchor = Anchor.TopLeft, Offset = new(1200, 650), Size = new(280, 40) }, fontSize: 28, bold: true).OverWorld();
    }

    private static void IconGrid(SceneObject page)
    {
        const int columns = 8;
        for (var i = 0; i < Icons.All.Length; i++)
        {
            var sprite = Icons.All[i];
            // The remainder gives the column and the division the row: icon 10 lands in column 2,
            // row 1, at x 504 and y 192.
            var cell = Panel(page, "icon_" + sprite.Name,
                new() { Anchor = Anchor.TopLeft, Offset = new(40 + i % columns * 232, 10 + i / columns * 182), Size = new(220, 170) },
                Palette.Panel, 20, shadow: false);
            var x = 12f;
            foreach (var size in IconSizes)
            {
                // Taking the size from 112 lines up the bottom edges: sizes 28, 56 and 96 start at
                // y 84, 56 and 16. They start at x 12, 52 and 120 and end at 216, just inside the
                // cell's 220, so a further size would not fit.
                Icon(cell.Owner, "size" + size.ToString(CultureInfo.InvariantCulture), sprite,
                    new() { Anchor = Anchor.TopLeft, Offset = new(x, 112 - size), Size = new(size, size) });
                x += size + 12;
            }
            Label(cell.Owner, "name", sprite.Name, new() { Anchor = Anchor.StretchBottom, Offset = new(0, -10), Size = new(0, 34) }, fontSize: 24);
        }
    }

    private static void Colours(SceneObject page)
    {
        const int columns = 6;
        for (var i = 0; i < Palette.All.Length; i++)
        {
            var (name, colour) = Palette.All[i];
            var cell = Panel(page, "colour_" + name,
                new() { Anchor = Anchor.TopLeft, Offset = new(40 + i % columns * 310, 20 + i / columns * 220), Size = new(300, 200) },
                Palette.Panel, 20, shadow: false);
            // A checker behind each swatch, so see-through colours show as such.
            Panel(cell.Owner, "under", new() { Anchor = Anchor.StretchTop, Margin = new(16, 16, 16, 0), Size = new(0, 100) }, Colour.White, 12, shadow: false);
            // Covers the right half of the white plate: the cell's 300 less two margins of 16 is
            // 268, and half of that is 134. The swatch is added after both plates so that it lies
            // over them.
            Panel(cell.Owner, "underDark", new() { Anchor = Anchor.TopRight, Offset = new(-16, 16), Size = new(134, 100) }, Palette.Ink, 12, shadow: false);
            Panel(cell.Owner, "swatch", new() { Anchor = Anchor.StretchTop, Margin = new(16, 16, 16, 0), Size = new(0, 100) }, colour, 12, shadow: false);
            Label(cell.Owner, "name", name, new() { Anchor = Anchor.BottomLeft, Offset = new(16, -44), Size = new(268, 36) },
                fontSize: 28, align: TextAlign.Left, bold: true);
            Label(cell.Owner, "hex", Hex(colour), new() { Anchor = Anchor.BottomLeft, Offset = new(16, -10), Size = new(268, 32) },
                fontSize: 24, align: TextAlign.Left, colour: Palette.TextDim);
        }
    }

    /// <summary>
    /// Formats a colour as #RRGGBB, with two more digits for alpha when it is below 1.
    /// </summary>
    private static string Hex(Colour c)
    {
        // Clamping first keeps each channel within two hex digits; 0.35 becomes 89.25, rounds to
        // 89 and prints as 59.
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        var s = "#" + B(c.R).ToString("X2", CultureInfo.InvariantCulture) + B(c.G).ToString("X2", CultureInfo.InvariantCulture) +
                B(c.B).ToString("X2", CultureInfo.InvariantCulture);
        return c.A < 1f ? s + B(c.A).ToString("X2", CultureInfo.InvariantCulture) : s;
    }
}

/// <summary>The uikit scene's tabs: one page shows at a time, its tab lit.</summary>
public sealed class UiKitPages : Behaviour
{
    /// <summary>The pages, in tab order.</summary>
    public SceneObject[] Pages = new SceneObject[UiKitSceneBuilder.PageNames.Length];

    /// <summary>The tab buttons.</summary>
    public Button[] Tabs = new Button[UiKitSceneBuilder.PageNames.Length];

    /// <summary>The page shown.</summary>
    public int Current { get; private set; } = -1;

    /// <inheritdoc />
    protected override void OnCreated() => _ShowPage(0);

    /// <summary>Shows page <paramref name="index"/> and hides the others.</summary>
    public void _ShowPage(int index)
    {
        // An index out of range picks the nearest page instead of throwing.
        Current = Math.Clamp(index, 0, Pages.Length - 1);
        // Array slots that are still empty are skipped.
        for (var i = 0; i < Pages.Length; i++)
            if (i == Current) Pages[i]?.Show(); else Pages[i]?.Hide();
        Widgets.LightOne(Tabs, Current, Palette.Blue);
    }
}
