using Curbside.Content;
using Curbside.Core;
using Curbside.Engine.Audio;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using Curbside.Menu;
using Curbside.Ui;
using static Curbside.Ui.Widgets;

namespace Curbside.Gameplay;

/// <summary>
/// The level's panels over the driving panel, built as the scene editor would and wired into the
/// level controller: pause, revive, fail, stars, complete and loading, the two tutorial overlays
/// and the loading-advert overlay. During play the banner sits at the bottom centre; over a panel
/// the banner is at the top centre and the medium banner in the bottom-left corner, so every
/// panel keeps its controls in the middle band, clear of both.
/// </summary>
public sealed class GameplayPanels
{
    /// <summary>Plays the panels' button clicks; heard through the pause.</summary>
    public AudioSource Click { get; }
    /// <summary>The stars panel's behaviour.</summary>
    public StarsCount Stars { get; }
    /// <summary>The loading-advert overlay's behaviour.</summary>
    public LoadingAD Overlay { get; }

    /// <summary>
    /// The Build methods read button handlers from this field and, for some panels, write inner
    /// references such as score texts into it.
    /// </summary>
    private readonly GameManager manager;

    /// <summary>Builds the panels under <paramref name="canvas"/> and wires them into <paramref name="manager"/>.</summary>
    public GameplayPanels(SceneObject canvas, GameManager manager)
    {
        this.manager = manager;
        Click = new SceneObject("clickSound", canvas).Add<AudioSource>();
        Click.Clip = PanelSounds.Click;
        Click.IgnorePause = true;

        BuildTutorials(canvas);
        manager.revive = BuildRevive(canvas);
        manager.pause = BuildPause(canvas);
        manager.fail = BuildFail(canvas);
        (manager.stars, Stars) = BuildStars(canvas);
        manager.complete = BuildComplete(canvas);
        manager.loading = BuildLoading(canvas);
        (manager.loadingAD, Overlay) = LoadingScreens.Overlay(canvas);
    }

    // ---- panels ----

    private SceneObject BuildPause(SceneObject canvas)
    {
        var (root, box) = Dialog(canvas, "pause", "PAUSED", new(760, 560));
        IconButton(box, "_ResumeButton", "RESUME", Icons.Play, new() { Anchor = Anchor.Center, Offset = new(0, -20), Size = new(480, 120) },
            manager._ResumeButton, Palette.Green);
        // The shared pair hangs from the bottom edge of the box, and -60 lifts it 60 above that
        // edge.
        HomeAndRestart(box, -60);
        return root;
    }

    private SceneObject BuildRevive(SceneObject canvas)
    {
        var (root, box) = Dialog(canvas, "revive", "OUT OF HITS", new(820, 560));
        OverTheCar(box);
        Label(box, "reviveLine", "Watch a video and carry on with one hit left",
            new() { Anchor = Anchor.Top, Offset = new(0, 150), Size = new(740, 60) }, fontSize: 34, colour: Palette.TextDim);
        Rewarded(IconButton(box, "_ReviveButton", "REVIVE", Icons.VideoBadge, new() { Anchor = Anchor.Center, Offset = new(0, 40), Size = new(480, 120) },
            manager._ReviveButton, Palette.Green));
        Tap(box, "_No", "NO THANKS", new() { Anchor = Anchor.Bottom, Offset = new(0, -50), Size = new(360, 90) }, manager._No, Palette.Asphalt, 36);
        return root;
    }

    private SceneObject BuildFail(SceneObject canvas)
    {
        var (root, box) = Dialog(canvas, "fail", "LEVEL FAILED", new(820, 640));
        OverTheCar(box);
        Label(box, "failLine", "Out of hits. Try again, or skip to the next level",
            new() { Anchor = Anchor.Top, Offset = new(0, 150), Size = new(760, 60) }, fontSize: 34, colour: Palette.TextDim);
        Rewarded(IconButton(box, "_SkipLevelButton", "SKIP LEVEL", Icons.VideoBadge, new() { Anchor = Anchor.Center, Offset = new(0, 10), Size = new(520, 120) },
            manager._SkipLevelButton, Palette.Green));
        HomeAndRestart(box, -60);
        return root;
    }

    /// <summary>
    /// Returns the root for the manager together with the component that runs the panel. The
    /// buttons here call StarsCount, not the manager, unlike those of the other dialogs.
    /// </summary>
    private (SceneObject, StarsCount) BuildStars(SceneObject canvas)
    {
        var (root, box) = Dialog(canvas, "stars", "PARKED!", new(1040, 760));
        // Added before the content, since the loops below fill its arrays and the buttons bind to
        // its handlers.
        var stars = root.Add<StarsCount>();
        var sound = new SceneObject("starSound", root).Add<AudioSource>();
        stars._audioSource = sound;
        stars._starSound = PanelSounds.Star;

        // Three places 190 apart, each 170 wide, which leaves gaps of 20. The offsets come out as
        // (-190, 150), (0, 120) and (190, 150), so the middle star sits 30 higher than its
        // neighbours.
        for (var i = 0; i < 3; i++)
        {
            // The empty slot stays; the gold star pops in over it.
            var place = new Place { Anchor = Anchor.Top, Offset = new((i - 1) * 190, 150 - (i == 1 ? 30 : 0)), Size = new(170, 170) };
            Icon(box, "starSlot" + i, Icons.Star, place, Colour.Black.WithAlpha(0.35f));
            var star = Icon(box, "star" + i, Icons.Star, place with { Pivot = new(0.5f, 0.5f) });
            star.Owner.Add<PopIn>();
            // Hidden at the start, so only the dark slots show until a star is revealed through
            // the stars array.
            star.Owner.Hide();
            stars.stars[i] = star.Owner;
        }

        Label(box, "rewardTitle", "NEXT REWARD CAR", new() { Anchor = Anchor.Top, Offset = new(0, 350), Size = new(800, 50) },
            fontSize: 32, bold: true, colour: Palette.TextDim);
        // Reward tier i uses car model i + 1, so model 0 is not offered as a reward. The bars
        // cover 0 to 5, 5 to 10 and 10 to 15, each beginning at its own minimum and therefore
        // empty. The three rows share one place, so showing two at once would draw them on top of
        // each other.
        for (var i = 0; i < 3; i++)
        {
            // Each reward car's picture carries its own bar, so showing the tier's picture shows its bar.
            var car = Node(box, "car" + (i + 1), new() { Anchor = Anchor.Top, Offset = new(0, 410), Size = new(860, 130) });
            Icon(car, "picture", Icons.Car, new() { Anchor = Anchor.Left, Size = new(180, 120) }, CarModels.FactoryColours[i + 1]);
            Label(car, "name", CarModels.Names[i + 1].ToUpperInvariant(), new() { Anchor = Anchor.TopRight, Offset = new(0, 0), Size = new(640, 50) },
                fontSize: 30, align: TextAlign.Left, bold: true);
            var bar = Controls.Slider(car, "slider", new() { Anchor = Anchor.BottomRight, Offset = new(-20, -20), Size = new(620, 34) },
                min: i * 5, max: (i + 1) * 5, value: i * 5);
            // The bar only displays progress; the player must not be able to drag it.
            bar.Interactable = false;
            car.Hide();
            stars.sliders[i] = bar;
            stars.cars[i] = car;
        }

        // CONTINUE takes the middle of the bottom row, from -210 to 210, and would overlap the
        // claim and refuse buttons. The two sets are alternatives: this one starts visible and the
        // other pair hidden.
        stars.closeButton = Tap(box, "_CloseButton", "CONTINUE", new() { Anchor = Anchor.Bottom, Offset = new(0, -50), Size = new(420, 110) },
            stars._CloseButton, Palette.Orange).Owner;
        // The claim button spans -430 to 30 and the refusal 80 to 420, so the pair fits side by
        // side with a gap of 50.
        stars.claimButton = Rewarded(IconButton(box, "_WatchVideoButton", "GET THIS CAR", Icons.VideoBadge,
            new() { Anchor = Anchor.Bottom, Offset = new(-200, -50), Size = new(460, 110) }, stars._WatchVideoButton, Palette.Green)).Owner;
        // The refusal is wrapped in a node of its own, and it is this node, not the button inside,
        // that is handed over and hidden. Its button runs the same handler as CONTINUE.
        var no = Node(box, "noButton", new() { Anchor = Anchor.Bottom, Offset = new(250, -50), Size = new(340, 110) });
        Tap(no, "_CloseButton", "NO THANKS", new() { Anchor = Anchor.Center, Size = new(340, 110) }, stars._CloseButton, Palette.Asphalt, 36);
        stars.noButton = no;
        stars.claimButton.Hide();
        no.Hide();
        return (root, stars);
    }

    private SceneObject BuildComplete(SceneObject canvas)
    {
        var (root, box) = Dialog(canvas, "complete", "LEVEL COMPLETE", new(1040, 800));
        var coinSound = new SceneObject("coinCountingSound", root).Add<AudioSource>();
        // The coins are counted on a paused panel: the count is heard all the same.
        coinSound.IgnorePause = true;
        // The manager receives the source and the clip separately; no clip is set on the source
        // here.
        manager._audioSource = coinSound;
        manager.coinCountingSound = PanelSounds.CoinCounting;

        // Rows are 70 tall, so these two end at 230 and 310. The rule lies at 322 to 326 and the
        // total runs from 340 to 410, clear of the button at 450. Moving one row means checking
        // the rest of this stack.
        manager.levelScoreText = ScoreLine(box, "levelScore", "LEVEL COINS", 160);
        manager.withoutHitScoreText = ScoreLine(box, "withoutHitScore", "NO-HIT BONUS", 240);
        Panel(box, "rule", new() { Anchor = Anchor.Top, Offset = new(0, 322), Size = new(760, 4) }, Palette.TextDim, radius: 2, shadow: false);
        manager.totalScoreText = ScoreLine(box, "totalScore", "TOTAL", 340, bold: true);

        // Built with an empty label because the badge, words, number and coin are laid out by hand
        // as children, an arrangement IconButton does not offer.
        var twice = Button(box, "_2XButton", "", new() { Anchor = Anchor.Top, Offset = new(0, 450), Size = new(620, 120) },
            WithClick(manager._2XButton), Palette.Green);
        Rewarded(twice);
        Icon(twice.Owner, "badge", Icons.VideoBadge, new() { Anchor = Anchor.Left, Offset = new(40, 0), Size = new(90, 90) });
        // The label's words end about 340 in; the number keeps to the 160 after them, which hold five
        // digits or the short form of any figure, so a doubled reward never runs into the words.
        Label(twice.Owner, "label", "DOUBLE IT", new() { Anchor = Anchor.Left, Offset = new(140, 0), Size = new(220, 80) },
            fontSize: 38, align: TextAlign.Left, bold: true);
        // On the 620 wide button this box covers 350 to 510 and the coin 520 to 584. Being
        // right-aligned, the number grows leftwards, towards the words.
        manager.doubleScoreText = Label(twice.Owner, "doubleScoreText", "0", new() { Anchor = Anchor.Right, Offset = new(-110, 0), Size = new(160, 80) },
            fontSize: 48, align: TextAlign.Right, bold: true);
        manager.doubleScoreText.Owner.Add<CountUpText>().text = manager.doubleScoreText;
        Icon(twice.Owner, "coin", Icons.Coin, new() { Anchor = Anchor.Right, Offset = new(-36, 0), Size = new(64, 64) });

        // Home and restart carry no words here, which leaves room for a wide NEXT. The three span
        // -380 to -220, -200 to -40 and -20 to 360, with gaps of 20.
        IconButton(box, "_HomeButton", "", Icons.Home, new() { Anchor = Anchor.Bottom, Offset = new(-300, -50), Size = new(160, 120) },
            manager._HomeButton, Palette.Blue);
        IconButton(box, "_RestartButton", "", Icons.Restart, new() { Anchor = Anchor.Bottom, Offset = new(-120, -50), Size = new(160, 120) },
            manager._RestartButton, Palette.Blue);
        IconButton(box, "_NextButton", "NEXT", Icons.Next, new() { Anchor = Anchor.Bottom, Offset = new(170, -50), Size = new(380, 120) },
            manager._NextButton, Palette.Orange);
        return root;
    }

    private static SceneObject BuildLoading(SceneObject canvas) => LoadingScreens.Panel(canvas, "loading");

    /// <summary>
    /// Stores both overlays on the manager itself instead of returning a root, as it builds two of
    /// them.
    /// </summary>
    private void BuildTutorials(SceneObject canvas)
    {
        // Neither overlay takes a press except its own button: the driving controls below stay live.
        var control = Node(canvas, "controlTutorial");
        var card = Panel(control, "card", new() { Anchor = Anchor.Center, Offset = new(0, -150), Size = new(980, 300) }, Palette.Panel);
        card.RaycastTarget = false;
        Label(card.Owner, "title", "HOW TO DRIVE", new() { Anchor = Anchor.Top, Offset = new(0, 24), Size = new(900, 60) }, fontSize: 44, bold: true)
            .Color = Palette.Yellow;
        Label(card.Owner, "line", "Hold GAS to drive and BRAKE to stop.\nSteer with the controls on the left.",
            new() { Anchor = Anchor.Top, Offset = new(0, 90), Size = new(900, 100) }, fontSize: 34);
        Tap(card.Owner, "DisableControlTutorial", "GOT IT", new() { Anchor = Anchor.Bottom, Offset = new(0, -24), Size = new(280, 84) },
            manager.DisableControlTutorial, Palette.Orange, 36);
        // Both overlays start hidden, and the manager is given the references to them.
        control.Hide();
        manager.controlTutorial = control;

        var reverse = Node(canvas, "reverseTutorial");
        // Above the gear button, pointing down at it.
        var hint = Panel(reverse, "card", new() { Anchor = Anchor.BottomRight, Offset = new(-150, -480), Size = new(440, 130) }, Palette.Panel);
        hint.RaycastTarget = false;
        Label(hint.Owner, "line", "Tap the gear button\nto drive in reverse", Place.Fill(), fontSize: 34, bold: true);
        // The arrow is centred under the card: both have their middle 370 from the right edge. Its
        // top is 470 above the bottom edge, 10 below the card, so the card and the arrow must be
        // moved together.
        Icon(reverse, "arrow", Icons.Down, new() { Anchor = Anchor.BottomRight, Offset = new(-330, -390), Size = new(80, 80) }, Palette.Yellow);
        reverse.Hide();
        manager.reverseTutorial = reverse;
    }

    // ---- pieces ----

    /// <summary>A panel: a shade over the scene and a centred box with a title, fading and rising in.</summary>
    private static (SceneObject Root, SceneObject Box) Dialog(SceneObject canvas, string name, string title, System.Numerics.Vector2 size) =>
        DialogBox.Build(canvas, name, title, size);

    // The panels that end the play sit high, just under the top banner, leaving the lower part of the
    // picture to the car, which the camera frames there (LevelPanels.FrameCarUnder): the player sees
    // what happened rather than a box over the car.
    private static void OverTheCar(SceneObject box)
    {
        var rect = box.Rect!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new System.Numerics.Vector2(0.5f, 0f);
        rect.AnchoredPosition = new System.Numerics.Vector2(0, 120);
    }

    /// <summary>
    /// Buttons 310 wide centred at -165 and 165 leave a gap of 20 and need 640 of width, which the
    /// box must have. A more negative y raises the pair.
    /// </summary>
    private void HomeAndRestart(SceneObject box, float y)
    {
        IconButton(box, "_RestartButton", "RESTART", Icons.Restart, new() { Anchor = Anchor.Bottom, Offset = new(-165, y), Size = new(310, 110) },
            manager._RestartButton, Palette.Blue);
        IconButton(box, "_HomeButton", "HOME", Icons.Home, new() { Anchor = Anchor.Bottom, Offset = new(165, y), Size = new(310, 110) },
            manager._HomeButton, Palette.Blue);
    }

    /// <summary>
    /// Builds one row of title, number and coin, and returns the number's text so that the caller
    /// can hand it to the manager. The bold flag makes the title heavier and brighter and the
    /// number larger; the number is bold either way.
    /// </summary>
    private Text ScoreLine(SceneObject box, string name, string title, float y, bool bold = false)
    {
        var row = Node(box, name + "Row", new() { Anchor = Anchor.Top, Offset = new(0, y), Size = new(760, 70) });
        Label(row, "title", title, new() { Anchor = Anchor.Left, Size = new(460, 70) }, fontSize: 38, align: TextAlign.Left, bold: bold,
            colour: bold ? Palette.Text : Palette.TextDim);
        // In the 760 wide row the number covers 420 to 680 and the coin 700 to 760. The title's
        // box reaches 460, so the two boxes overlap by 40, and it is their opposite alignment that
        // keeps short texts apart.
        var number = Label(row, name + "Text", "0", new() { Anchor = Anchor.Right, Offset = new(-80, 0), Size = new(260, 70) },
            fontSize: bold ? 56 : 46, align: TextAlign.Right, bold: true);
        // The counting component sits on the same object as the text and must be told which text
        // it drives.
        number.Owner.Add<CountUpText>().text = number;
        Icon(row, "coin", Icons.Coin, new() { Anchor = Anchor.Right, Size = new(60, 60) });
        return number;
    }

    private static Button Rewarded(Button b) => RewardedButtonLook.On(b);

    private Button Tap(SceneObject parent, string name, string label, Place place, Action handler, Colour colour, float fontSize = 44) =>
        Button(parent, name, label, place, WithClick(handler), colour, fontSize);

    /// <summary>A button with a picture beside its label (or alone, centred, without one).</summary>
    private Button IconButton(SceneObject parent, string name, string label, Engine.Ui.Sprite icon, Place place, Action handler, Colour colour)
    {
        var b = Button(parent, name, "", place, WithClick(handler), colour);
        // The picture is sized from the button's height: a height of 120 gives a side of 74.4.
        var side = place.Size.Y * 0.62f;
        if (label.Length == 0)
        {
            Icon(b.Owner, "icon", icon, new() { Anchor = Anchor.Center, Size = new(side, side) });
            return b;
        }
        // Picture and label centred together; the label's width is judged from its letters (bold caps run about 0.65 em).
        const float fontSize = 40;
        // RESUME on a 480 by 120 button is judged at 6 × 40 × 0.65 = 156 wide. The cap, here
        // 365.6, stops a long label from being counted as wider than the space beside the picture.
        var labelWidth = MathF.Min(label.Length * fontSize * 0.65f, place.Size.X - side - 40);
        // For RESUME this gives (480 - 74.4 - 14 - 156) / 2 = 117.8. A capped label would give 13,
        // which the minimum raises to 16 so the picture keeps off the edge.
        var start = MathF.Max(16, (place.Size.X - side - 14 - labelWidth) / 2);
        Icon(b.Owner, "icon", icon, new() { Anchor = Anchor.Left, Offset = new(start, 0), Size = new(side, side) });
        var left = start + side + 14;
        // The box runs to 12 short of the right edge instead of stopping at the estimated width,
        // so letters wider than the estimate still have room. For RESUME it starts at 206.2 and is
        // 261.8 wide.
        Label(b.Owner, "label", label, new() { Anchor = Anchor.Left, Offset = new(left, 0), Size = new(place.Size.X - left - 12, place.Size.Y) },
            fontSize: fontSize, align: TextAlign.Left, bold: true);
        return b;
    }

    /// <summary>
    /// The handler is fixed when the button is built, but Click is read at each press, so every
    /// button shares the one source.
    /// </summary>
    private Action WithClick(Action handler) => () =>
    {
        // Played before the handler, so the sound is requested whatever the handler goes on to do.
        Click.Play();
        handler();
    };
}
