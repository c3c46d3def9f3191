/*
 * Fills one page of a UI demo with rows of live controls, each laid out at fixed pixel positions.
 * Build paints the backdrop, then calls one private method per row; the rows share only the page
 * and the RowLabel helper, so each can change alone. Sliders and the name field report through
 * callbacks that write straight into a label built just before them. The tween row differs: it
 * adds a TweenDemo behaviour to the page, hands it the objects to animate, and its PLAY button
 * restarts the animation through Play.
 */
using System.Globalization;
using System.Numerics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;
using Curbside.Engine.Ui;
using Curbside.Ui;
using static Curbside.Ui.Widgets;

namespace Curbside.Scenes;

/// <summary>
/// The uikit scene's page of interactive widgets, one row each: sliders, a text field, a list and
/// a map that scroll, path lines, buttons to hover and the tweens; one of the uikit's tabs.
/// </summary>
public static class UiKitWidgetsPage
{
    // Rows were laid out on the whole canvas; the page sits below the uikit's tabs.
    private const float Top = 120;

    /// <summary>Fills <paramref name="page"/>, the uikit's WIDGETS page under its row of tabs.</summary>
    public static void Build(SceneObject page)
    {
        // Comes first so that the rows, added after it, draw over it.
        Fill(page, "backdrop", Colour.Hex("#20364A"));

        Sliders(page);
        NameField(page);
        List(page);
        Map(page);
        HoverRow(page);
        TweenRow(page);
    }

    /// <summary>
    /// Takes y in whole-canvas units and subtracts Top itself, so 400 lands at 280 on the page.
    /// Many controls below are given page units directly (193, 350, 660); check which kind a number
    /// is before moving a row, or it shifts by 120.
    /// </summary>
    private static Text RowLabel(SceneObject page, string name, string text, float x, float y, float w = 300) =>
        Label(page, name, text, new() { Anchor = Anchor.TopLeft, Offset = new(x, y - Top), Size = new(w, 70) }, 36, TextAlign.Left, bold: true);

    private static void Sliders(SceneObject page)
    {
        // Cached strings: dragging a slider allocates nothing per frame.
        string Shown(float v) => NumberTexts.Get("{0}%", (int)MathF.Round(v * 100));
        // Object name, caption and starting value as a fraction: 0.15 reads as 15%.
        var rows = new[] { ("MusicVolume", "MUSIC", 0.15f), ("SoundFXVolume", "SOUND FX", 0.25f) };
        for (var i = 0; i < rows.Length; i++)
        {
            var (name, caption, start) = rows[i];
            var y = 140 + i * 80;
            RowLabel(page, name + "Label", caption, 80, y);
            // Declared inside the loop, so each slider's callback captures its own label. The
            // starting text is set here from the same value the slider gets.
            var value = Label(page, name + "Value", Shown(start), new() { Anchor = Anchor.TopLeft, Offset = new(1020, y - Top), Size = new(160, 70) }, 36, TextAlign.Left);
            // The extra 21 centres the 28-high slider on its 70-high label: 21 + 14 = 35.
            Controls.Slider(page, name, new() { Anchor = Anchor.TopLeft, Offset = new(420, y + 21 - Top), Size = new(560, 28) }, start, onChanged: v => value.Value = Shown(v));
        }
        RowLabel(page, "stepsLabel", "STEPS", 1200, 140, 160);
        var steps = Label(page, "stepsValue", "3", new() { Anchor = Anchor.TopLeft, Offset = new(1800, 20), Size = new(80, 70) }, 36, TextAlign.Left);
        var whole = Controls.Slider(page, "stepsSlider", new() { Anchor = Anchor.TopLeft, Offset = new(1380, 41), Size = new(380, 28) }, 3, 0, 10, v => steps.Value = NumberTexts.Get("{0}", (int)v));
        // The callback's cast drops any fraction, so whole steps keep the figure in line with the
        // handle.
        whole.WholeNumbers = true;
    }

    private static void NameField(SceneObject page)
    {
        RowLabel(page, "nameLabel", "NAME", 80, 313);
        var said = Label(page, "submitted", "—", new() { Anchor = Anchor.TopLeft, Offset = new(1080, 193), Size = new(380, 70) }, 32, TextAlign.Left);
        Controls.TextField(page, "playerName", new() { Anchor = Anchor.TopLeft, Offset = new(420, 180), Size = new(640, 96) }, "PROFILE", maxLength: 16,
            onSubmit: text => said.Value = text);
        // No length limit: a long note scrolls inside its box to keep the caret in view.
        Controls.TextField(page, "note", new() { Anchor = Anchor.TopLeft, Offset = new(1480, 180), Size = new(360, 96) }, "NOTE", fontSize: 36);
    }

    private static void List(SceneObject page)
    {
        RowLabel(page, "listLabel", "LIST", 80, 400);
        const int items = 12;
        // Content height is 20 + 12 * 110 = 1340 in a 540 window, leaving 800 to scroll. The last
        // button ends at 1230 + 90 = 1320, so the margin of 20 repeats at the bottom.
        var view = Controls.ScrollView(page, "list", new() { Anchor = Anchor.TopLeft, Offset = new(80, 350), Size = new(420, 540) }, new(420, 20 + items * 110));
        for (var i = 0; i < items; i++)
        {
            var b = Button(view.Content!.Owner, "_Item" + i, "ITEM " + (i + 1), new() { Anchor = Anchor.Top, Offset = new(0, 20 + i * 110), Size = new(360, 90) }, () => { },
                i % 3 == 2 ? Palette.Green : Palette.Orange, 36);
            b.Interactable = i != 4; // one dimmed item shows how a disabled row scrolls
        }
    }

    private static void Map(SceneObject page)
    {
        RowLabel(page, "mapLabel", "MAP", 560, 400);
        const int levels = 15;
        // Content is 120 + 15 * 190 = 2970 wide in a 1280 window, and exactly as high as it, so
        // the map overflows sideways only.
        var view = Controls.ScrollView(page, "map", new() { Anchor = Anchor.TopLeft, Offset = new(560, 350), Size = new(1280, 280) }, new(120 + levels * 190, 280), horizontal: true);
        var content = view.Content!.Owner;
        // Centre of a level's button, zigzagging between y 90 and 190; both the lines and the
        // buttons take their positions from here.
        Vector2 Spot(int i) => new(120 + i * 190, i % 2 == 0 ? 90 : 190);
        // Five yellow levels, one green at index 5, the rest blue. A line takes the colour of the
        // level it leads to, so the one from index 4 to 5 is green.
        Colour Paint(int i) => i < 5 ? Palette.Yellow : i == 5 ? Palette.Green : Palette.Blue;
        // Lines first, so the level buttons sit on top of the path.
        for (var i = 0; i < levels - 1; i++) Controls.Line(content, "line" + i, Spot(i), Spot(i + 1), Paint(i + 1));
        for (var i = 0; i < levels; i++)
        {
            // Spot gives a centre, so half the 110 size comes off to get the top left corner.
            var b = Button(content, "LevelButton" + i, (i + 1).ToString(CultureInfo.InvariantCulture), new() { Anchor = Anchor.TopLeft, Offset = Spot(i) - new Vector2(55, 55), Size = new(110, 110) }, () => { }, Paint(i), 44);
            // White does not read on lane yellow: its figures are in ink.
            if (Paint(i) == Palette.Yellow) b.Owner.Find("label")!.GetBehaviour<Text>()!.Color = Palette.Ink;
        }
    }

    private static void HoverRow(SceneObject page)
    {
        RowLabel(page, "hoverLabel", "HOVER", 560, 790, 200);
        Button(page, "_HoverOrange", "POINT", new() { Anchor = Anchor.TopLeft, Offset = new(780, 660), Size = new(300, 90) }, () => { }, null, 36);
        Button(page, "_HoverGreen", "AT ME", new() { Anchor = Anchor.TopLeft, Offset = new(1110, 660), Size = new(300, 90) }, () => { }, Palette.Green, 36);
        Button(page, "_HoverOff", "OFF", new() { Anchor = Anchor.TopLeft, Offset = new(1440, 660), Size = new(300, 90) }, () => { }, Palette.Green, 36).Interactable = false;
    }

    private static void TweenRow(SceneObject page)
    {
        RowLabel(page, "tweenLabel", "TWEENS", 560, 920, 200);
        // Added before the button, which needs its Play method; the targets are filled in below.
        var demo = page.Add<TweenDemo>();
        Button(page, "_PlayTweens", "PLAY", new() { Anchor = Anchor.TopLeft, Offset = new(780, 790), Size = new(220, 90) }, demo.Play, null, 36);
        var card = Panel(page, "fadeCard", new() { Anchor = Anchor.TopLeft, Offset = new(1030, 790), Size = new(220, 90) }, Palette.Panel, 20);
        // Sits on the card itself, so the caption inside fades along with the plate.
        demo.group = card.Owner.Add<CanvasGroup>();
        Caption(card.Owner, "label", "FADE", 32);
        demo.chip = Panel(page, "slideChip", new() { Anchor = Anchor.TopLeft, Offset = new(1280, 805), Size = new(60, 60) }, Palette.Yellow, 30, shadow: false).Owner.Rect;
        demo.stars = new RectTransform[3];
        for (var i = 0; i < 3; i++)
        {
            // Here y is the row's centre line, 790 + 45 = 835, to go with the centred pivot set
            // next.
            var star = Panel(page, "star" + i, new() { Anchor = Anchor.TopLeft, Offset = new(1500 + i * 70, 835), Size = new(60, 60) }, Palette.Yellow, 30, shadow: false).Owner.Rect!;
            star.Pivot = new Vector2(0.5f, 0.5f); // pops about its centre
            demo.stars[i] = star;
        }
        demo.coins = Label(page, "coinCount", "0 COINS", new() { Anchor = Anchor.TopLeft, Offset = new(1690, 800), Size = new(220, 70) }, 36, TextAlign.Left, bold: true);
    }

    /// <summary>Runs every kind of tween at once, on this behaviour, so hiding the page stops them.</summary>
    private sealed class TweenDemo : Behaviour
    {
        public CanvasGroup? group;
        public RectTransform? chip;
        public RectTransform[] stars = Array.Empty<RectTransform>();
        public Text? coins;

        public void Play()
        {
            // A second press starts over; otherwise old and new routines would drive the same
            // objects together.
            StopAllRoutines();
            if (group == null || chip == null || coins == null || stars.Length < 3) return;
            StartRoutine(Tween.Fade(group, 1f, 0.25f, from: 0f));
            // Starts from the chip's built position, 925 - 120 = 805, so a replay begins there
            // wherever the last run left it.
            StartRoutine(Tween.Slide(chip, new Vector2(1380, 925 - Top), 0.25f, Ease.InOutCubic, from: new Vector2(1280, 925 - Top)));
            // All shrink before the first pops; otherwise, on a replay, later stars would stay
            // full size until their turn.
            foreach (var s in stars) s.Scale = Vector2.Zero;
            StartRoutine(PopInTurn());
            StartRoutine(Tween.CountUp(coins, 0, 250, 1f, "{0} COINS"));
        }

        /// <summary>
        /// Awaits each pop before the next: three of 0.25 take about 0.75, inside the coin count's
        /// 1.
        /// </summary>
        private async Routine PopInTurn()
        {
            foreach (var s in stars) await Tween.Pop(s, 0.25f);
        }
    }
}
