using System.Numerics;
using Curbside.Core;
using Curbside.Engine.Audio;
using Curbside.Engine.Scenes;
using Curbside.Engine.Storage;
using Curbside.Engine.Ui;
using Curbside.Gameplay;
using Curbside.Menu;
using Curbside.Rewards;
using Curbside.Settings;
using Curbside.Ui;
using static Curbside.Scenes.Menu.MenuLook;
using static Curbside.Ui.Widgets;

namespace Curbside.Scenes.Menu;

/// <summary>
/// The menu's dialogs and secondary screens: quit confirmation, settings, mode choice, daily
/// reward, the two car inspections, the reward and profile panels and the Challenge lock. Each is
/// built hidden, with its own back or close control, and takes the name of the field it is wired to.
/// </summary>
public static class MenuDialogs
{
    /// <summary>The quit confirmation.</summary>
    public static SceneObject Quit(SceneObject canvas, MainMenuManager menu)
    {
        var (root, box) = Dialog(canvas, "quit", "LEAVE CURBSIDE?", new(860, 500));
        Label(box, "line", "Your cars and progress are saved.", new() { Anchor = Anchor.Top, Offset = new(0, 150), Size = new(760, 60) },
            fontSize: 36, colour: Palette.TextDim);
        WithIcon(box, "_CloseQuitButton", "STAY", Icons.Back, new() { Anchor = Anchor.Bottom, Offset = new(-190, -60), Size = new(330, 120) },
            menu._CloseQuitButton, Palette.Green, 46);
        WithIcon(box, "_QuitGameButton", "QUIT", Icons.Quit, new() { Anchor = Anchor.Bottom, Offset = new(190, -60), Size = new(330, 120) },
            menu._QuitGameButton, Palette.Red, 46);
        return root;
    }

    /// <summary>The settings: quality, steering control, the two volumes, the ghost car and larger text.</summary>
    public static SceneObject Settings(SceneObject canvas, MainMenuManager menu)
    {
        var (root, box) = Dialog(canvas, "setting", "SETTINGS", new(1240, 880));
        Back(root, "_BackToMainMenu", menu._BackToMainMenu);
        var quality = Choices(box, "quality", "GRAPHICS", 140, [("QualityLow", "LOW"), ("QualityMedium", "MEDIUM"), ("QualityHigh", "HIGH")]);
        for (var i = 0; i < quality.Length; i++)
        {
            var q = quality[i].Owner.Add<QualityLevel>();
            q._level = (QualityLevel.Level)i;
            q.selectedImage = quality[i].Owner.Find("selectedImage");
            quality[i].OnClick.Add(q.OnClick);
        }
        var controls = Choices(box, "controls", "STEERING", 300, [("ControlButtons", "BUTTONS"), ("ControlSteering", "WHEEL"), ("ControlSlider", "JOYSTICK")]);
        for (var i = 0; i < controls.Length; i++)
        {
            var c = controls[i].Owner.Add<ControllerType>();
            c._controller = (ControllerType.Controller)i;
            c.selectedImage = controls[i].Owner.Find("selectedImage");
            controls[i].OnClick.Add(c.OnClick);
        }
        Volume(box, "MusicVolume", "MUSIC", Icons.Music, 480, VolumeController.Volume.Music, SceneVolumes.DefaultMusic);
        Volume(box, "SoundFXVolume", "SOUND", Icons.Sound, 590, VolumeController.Volume.SoundFX, SceneVolumes.DefaultSoundFX);
        var switches = Node(box, "switches", new() { Anchor = Anchor.Top, Offset = new(0, 720), Size = new(1120, 100) });
        Switch(switches, "GhostCar", "GHOST CAR", SaveKeys.GhostCar, defaultOn: true, x: 0);
        Switch(switches, "LargerText", "LARGER TEXT", SaveKeys.LargerText, defaultOn: false, x: 570);
        return root;
    }

    private static Button[] Choices(SceneObject box, string name, string title, float y, (string Name, string Label)[] options)
    {
        var row = Node(box, name, new() { Anchor = Anchor.Top, Offset = new(0, y), Size = new(1120, 150) });
        RowTitle(row, "title", title, new() { Anchor = Anchor.TopLeft, Size = new(600, 50) });
        var buttons = new Button[options.Length];
        for (var i = 0; i < options.Length; i++)
        {
            var option = buttons[i] = Widgets.Button(row, options[i].Name, options[i].Label,
                new() { Anchor = Anchor.BottomLeft, Offset = new(i * 380, 0), Size = new(360, 96) }, static () => { }, Palette.Asphalt, 40);
            option.OnClick.Clear();
            // The choice's mark: a yellow rim over a faint yellow wash, shown on the saved option (an
            // image of no colour at all is not drawn, rim included).
            var mark = Panel(option.Owner, "selectedImage", Place.Fill(new Margins(-6, -6, -6, -6)), Palette.Yellow.WithAlpha(0.16f), radius: 54,
                shadow: false);
            mark.Outline = Palette.Yellow;
            mark.RaycastTarget = false;
            mark.Owner.Hide();
        }
        return buttons;
    }

    private static void Volume(SceneObject box, string name, string title, Sprite icon, float y, VolumeController.Volume volume, float value)
    {
        var row = Node(box, name + "Row", new() { Anchor = Anchor.Top, Offset = new(0, y), Size = new(1120, 90) });
        Icon(row, "icon", icon, new() { Anchor = Anchor.Left, Size = new(64, 64) });
        RowTitle(row, "title", title, new() { Anchor = Anchor.Left, Offset = new(84, 0), Size = new(220, 60) }, 38);
        var slider = Controls.Slider(row, name, new() { Anchor = Anchor.Right, Offset = new(-30, 0), Size = new(760, 34) }, value);
        var controller = slider.Owner.Add<VolumeController>();
        controller._volume = volume;
        controller._slider = slider;
        slider.OnValueChanged.Add(controller.OnClick);
    }

    /// <summary>An on/off switch: a wide plate with its name on the left and a sliding knob with ON or OFF on the right.</summary>
    private static void Switch(SceneObject row, string name, string label, string key, bool defaultOn, float x)
    {
        var plate = Widgets.Button(row, name, "", new() { Anchor = Anchor.TopLeft, Offset = new(x, 0), Size = new(550, 100) }, static () => { },
            Palette.Asphalt, radius: 50);
        plate.OnClick.Clear();
        Label(plate.Owner, "label", label, new() { Anchor = Anchor.Left, Offset = new(36, 0), Size = new(320, 70) }, fontSize: 36,
            align: TextAlign.Left, bold: true);
        var track = Panel(plate.Owner, "track", new() { Anchor = Anchor.Right, Offset = new(-24, 0), Size = new(160, 64) }, Palette.Track, radius: 32,
            shadow: false);
        track.RaycastTarget = false;
        var state = Label(track.Owner, "stateText", "OFF", Place.Fill(new Margins(18, 0, 18, 0)), fontSize: 30, bold: true);
        var knob = Node(track.Owner, "knob", new() { Anchor = Anchor.Left, Size = new(56, 56) });
        knob.Rect!.AnchoredPosition = default;
        var face = knob.Add<Image>();
        face.Color = Colour.White;
        face.CornerRadius = 28;
        face.Shadow = true;
        face.RaycastTarget = false;
        var toggle = plate.Owner.Add<SettingToggle>();
        toggle._key = key;
        toggle.defaultOn = defaultOn;
        toggle.track = track;
        toggle.knob = knob.Rect;
        toggle.stateText = state;
        plate.OnClick.Add(toggle.OnClick);
    }

    /// <summary>The choice of a game mode; the two modes still to come are locked tiles.</summary>
    public static SceneObject ModeSelection(SceneObject canvas, MainMenuManager menu)
    {
        var (root, box) = Dialog(canvas, "modeSelection", "CHOOSE A MODE", new(1240, 760));
        Back(root, "_BackToMainMenu", menu._BackToMainMenu);
        Mode(box, "_CareerModeButton", "CAREER", "15 levels, reward cars", new(-300, -90), Palette.Orange, menu._CareerModeButton, open: true);
        var challenge = Mode(box, "_ChallengesModeButton", "CHALLENGES", "15 tougher levels", new(300, -90), Palette.Blue, menu._ChallengesModeButton, open: true);
        // The lock badge shows while the mode is closed; the lock overlay says how it opens.
        var badge = Icon(challenge.Owner, "lockBadge", Icons.Lock, new() { Anchor = Anchor.TopRight, Offset = new(-12, 12), Size = new(56, 56) });
        badge.Owner.Add<ChallengeLockBadge>();
        // A lighter plate than the open tiles': drawn dimmed, it must still read.
        var locked = Colour.Lerp(Palette.Asphalt, Palette.Steel, 0.45f);
        Mode(box, "_AdvanceModeButton", "ADVANCE", "COMING SOON", new(-300, 170), locked, menu._AdvanceModeButton, open: false);
        Mode(box, "_ArcadeModeButton", "ARCADE", "COMING SOON", new(300, 170), locked, menu._ArcadeModeButton, open: false);
        return root;
    }

    private static Button Mode(SceneObject box, string name, string title, string line, Vector2 at, Colour colour, Action handler, bool open)
    {
        var tile = Widgets.Button(box, name, "", new() { Anchor = Anchor.Center, Offset = at + new Vector2(0, 40), Size = new(540, 220) }, handler, colour, radius: 32);
        Label(tile.Owner, "label", title, new() { Anchor = Anchor.Top, Offset = new(0, 40), Size = new(420, 80) }, fontSize: 54, bold: true);
        Label(tile.Owner, "line", line, new() { Anchor = Anchor.Bottom, Offset = new(0, -40), Size = new(480, 50) }, fontSize: 34, bold: true,
            colour: open ? Palette.Text : Palette.Yellow);
        if (!open)
        {
            // Nothing to play yet: drawn disabled, with a lock.
            tile.Interactable = false;
            Icon(tile.Owner, "lock", Icons.Lock, new() { Anchor = Anchor.TopRight, Offset = new(-20, 20), Size = new(70, 70) });
        }
        return tile;
    }

    /// <summary>
    /// The daily reward calendar: seven days, the countdown and a back control, with its
    /// <see cref="DailyRewardManager"/> on the panel, wired to the menu. Built shown, so the manager
    /// checks the day at scene load, before the menu's start reads it and picks the first panel.
    /// </summary>
    public static SceneObject DailyReward(SceneObject canvas, MainMenuManager menu)
    {
        var (root, box) = Dialog(canvas, "dailyReward", "DAILY REWARD", new(1620, 760));
        Back(root, "_BackToMainMenu", menu._BackToMainMenu);
        var manager = root.Add<DailyRewardManager>();
        manager._audioSource = new SceneObject("coinCountingSound", root).Add<AudioSource>();
        manager.coinCountingSound = PanelSounds.CoinCounting;
        manager._dailyRewardItems = new DailyRewardItem?[DailyRewardManager.Days];
        for (var i = 0; i < DailyRewardManager.Days; i++) manager._dailyRewardItems[i] = Day(box, i, DailyRewardManager.Rewards[i]);
        manager.timerTitle = Label(box, "timerTitle", DailyRewardManager.WaitTitle, new() { Anchor = Anchor.Bottom, Offset = new(-190, -40), Size = new(420, 70) }, fontSize: 38,
            align: TextAlign.Right, bold: true, colour: Palette.TextDim);
        // The box is 760 high: its bottom row lies 305 below the screen's middle.
        manager.remainingTime = Countdown(root, new() { Anchor = Anchor.Center, Offset = new(210, 305), Size = new(340, 70) }, 52);
        menu._dailyrewardManager = manager;
        root.Show();
        return root;
    }

    // A countdown that scripts find as "panel/remainingTime": a child of the panel itself, not of
    // its box, so it is given a slide of its own to rise in with the box.
    private static Text Countdown(SceneObject root, Place place, float fontSize)
    {
        var text = Label(root, "remainingTime", LocalStamp.Zero, place, fontSize, align: TextAlign.Left, bold: true);
        root.Add<PanelFadeIn>().box = text.Rect;
        return text;
    }

    // A day card. The three looks are told apart by more than colour: a lock on a later day, an
    // orange CLAIM plate on the current one (under a yellow rim), a tick on a claimed day. The looks
    // sit inside the claim button, so a day that cannot be claimed is drawn dimmed as a whole and
    // the current day's whole card is its claim control. The watch-video button covers exactly the
    // same card, above it, so while the countdown runs a press starts the video.
    private static DailyRewardItem Day(SceneObject box, int i, int coins)
    {
        const float w = 204, gap = 18, h = 400;
        var x = (i - 3) * (w + gap);
        var day = Node(box, "Day" + (i + 1), new() { Anchor = Anchor.Center, Offset = new(x, 10), Size = new(w, h) });
        var item = day.Add<DailyRewardItem>();

        // All but clear inside: a fully clear image is skipped whole, rim and all.
        var selected = Panel(day, "selectedImage", Place.Fill(new Margins(-8, -8, -8, -8)), Colour.Clear.WithAlpha(0.01f), radius: 36, shadow: false);
        selected.Outline = Palette.Yellow;
        selected.RaycastTarget = false;
        item.selectedImage = selected.Owner;

        item.selectedButton = CardButton(day, "selectedButton", static () => { });
        var card = item.selectedButton.Owner;
        item.un_ClaimedUn_AvailableImage = Look(card, "un_ClaimedUn_AvailableImage", Colour.Lerp(Palette.Asphalt, Palette.Steel, 0.2f), DayLocked);
        var available = Look(card, "un_ClaimedAvailableImage", Palette.Blue, null);
        var plate = Panel(available, "claimPlate", StripPlace, Palette.Orange, radius: 34);
        plate.RaycastTarget = false;
        Label(plate.Owner, "label", "CLAIM", Place.Fill(), fontSize: 34, bold: true);
        item.un_ClaimedAvailableImage = available;
        item.claimedImage = Look(card, "claimedImage", Palette.Green, DayClaimed);

        Label(card, "dayText", "DAY " + (i + 1), new() { Anchor = Anchor.Top, Offset = new(0, 18), Size = new(180, 50) }, fontSize: 36, bold: true);
        Icon(card, "coin", i == DailyRewardManager.Days - 1 ? Icons.Gift : Icons.Coin, new() { Anchor = Anchor.Top, Offset = new(0, 84), Size = new(96, 96) });
        Label(card, "rewardText", coins.ToString("N0", System.Globalization.CultureInfo.InvariantCulture),
            new() { Anchor = Anchor.Top, Offset = new(0, 190), Size = new(180, 50) }, fontSize: 38, bold: true);

        item.watchVideoButton = RewardedButtonLook.On(CardButton(day, "watchVideoButton", static () => { }));
        var video = Panel(item.watchVideoButton.Owner, "videoPlate", StripPlace, Palette.Green, radius: 34);
        video.RaycastTarget = false;
        Icon(video.Owner, "icon", Icons.VideoBadge, new() { Anchor = Anchor.Left, Offset = new(12, 0), Size = new(50, 50) });
        Label(video.Owner, "label", "CLAIM", new() { Anchor = Anchor.Right, Offset = new(-12, 0), Size = new(100, 68) }, fontSize: 30, bold: true);
        item.ADIcon = Icon(day, "ADIcon", Icons.VideoBadge, new() { Anchor = Anchor.TopRight, Offset = new(14, -14), Size = new(60, 60) }).Owner;

        // The scene's first look (day 1 open) until the manager lays the calendar out at load.
        selected.Owner.SetActive(i == 0);
        available.SetActive(i == 0);
        item.un_ClaimedUn_AvailableImage.SetActive(i != 0);
        item.claimedImage.Hide();
        item.selectedButton.Interactable = i == 0;
        item.watchVideoButton.Owner.Hide();
        item.ADIcon.Hide();
        return item;
    }

    // The bottom strip of a day card, where its state's mark or button plate sits.
    private static readonly Place StripPlace = new() { Anchor = Anchor.Bottom, Offset = new(0, -20), Size = new(176, 68) };

    // A button as large as the day card, drawn by what it holds (its own plate is all but clear).
    private static Button CardButton(SceneObject day, string name, Action handler)
    {
        var b = Widgets.Button(day, name, "", Place.Fill(), handler, Colour.Clear.WithAlpha(0.01f), radius: 28);
        b.Owner.GetBehaviour<Image>()!.Shadow = false;
        return b;
    }

    private static SceneObject Look(SceneObject card, string name, Colour colour, Sprite? mark)
    {
        var look = Panel(card, name, Place.Fill(), colour, radius: 28);
        look.RaycastTarget = false;
        if (mark != null) Icon(look.Owner, "mark", mark, new() { Anchor = Anchor.Bottom, Offset = new(0, -20), Size = new(68, 68) });
        return look.Owner;
    }

    /// <summary>A claimed day's mark: a white disc with a green tick.</summary>
    public static readonly Sprite DayClaimed = new("dayClaimed",
        new Shape(ShapeKind.Circle, new(0.5f, 0.5f), default, default, 0.48f, 0, Colour.White),
        new Shape(ShapeKind.Stroke, new(0.27f, 0.52f), new(0.43f, 0.68f), default, 0, 0.12f, Palette.Green),
        new Shape(ShapeKind.Stroke, new(0.43f, 0.68f), new(0.74f, 0.33f), default, 0, 0.12f, Palette.Green));

    /// <summary>A later day's mark: a white padlock (the icon set's dark one is lost on the grey card).</summary>
    public static readonly Sprite DayLocked = new("dayLocked",
        new Shape(ShapeKind.Arc, new(0.5f, 0.4f), new(-90, 90), default, 0.19f, 0.08f, Colour.White),
        new Shape(ShapeKind.Stroke, new(0.31f, 0.4f), new(0.31f, 0.48f), default, 0, 0.08f, Colour.White),
        new Shape(ShapeKind.Stroke, new(0.69f, 0.4f), new(0.69f, 0.48f), default, 0, 0.08f, Colour.White),
        new Shape(ShapeKind.RoundedRect, new(0.22f, 0.46f), new(0.78f, 0.9f), default, 0.08f, 0, Colour.White),
        new Shape(ShapeKind.Circle, new(0.5f, 0.64f), default, default, 0.06f, 0, Palette.Asphalt));

    /// <summary>A car inspection: nothing but its close control, so a drag anywhere else turns the view.</summary>
    public static SceneObject Inspection(SceneObject canvas, string name, string closeName, Action close)
    {
        var root = Screen(canvas, name);
        Back(root, closeName, close);
        // The hint lets every press through, like the rest of the panel.
        Label(root, "hint", "Drag to turn the car, scroll to zoom", new() { Anchor = Anchor.Bottom, Offset = new(0, -48), Size = new(900, 56) },
            fontSize: 36, bold: true).OverWorld();
        return root;
    }

    /// <summary>
    /// The reward panel the plus button opens over the current panel: free coins for a video every
    /// 30 seconds, run by its <see cref="FreeCoinsTimer"/> (the offer, the countdown, the button).
    /// </summary>
    public static SceneObject Reward(SceneObject canvas, MainMenuManager menu)
    {
        var (root, box) = Dialog(canvas, "reward", "FREE COINS", new(860, 620));
        Close(box, "_ClosePlusButton", menu._ClosePlusButton);
        var timer = root.Add<FreeCoinsTimer>();
        timer._audioSource = new SceneObject("coinCountingSound", root).Add<AudioSource>();
        timer.coinCountingSound = PanelSounds.CoinCounting;
        Icon(box, "coin", Icons.Coin, new() { Anchor = Anchor.Top, Offset = new(-250, 150), Size = new(130, 130) });
        timer.rewardText = Label(box, "rewardText", FreeCoinsTimer.EarnPrefix, new() { Anchor = Anchor.Top, Offset = new(100, 160), Size = new(480, 110) },
            fontSize: 64, align: TextAlign.Left, bold: true, colour: Palette.Yellow);
        timer.timerTitle = Label(box, "waitTitle", FreeCoinsTimer.WaitTitle, new() { Anchor = Anchor.Top, Offset = new(-150, 300), Size = new(400, 64) }, fontSize: 34,
            align: TextAlign.Right, bold: true, colour: Palette.TextDim);
        // The box is 620 high: the wait's row lies 22 below the screen's middle.
        timer.remainingTime = Countdown(root, new() { Anchor = Anchor.Center, Offset = new(214, 22), Size = new(280, 64) }, 46);
        timer.watchVideoButton = RewardedButtonLook.On(WithIcon(box, "_WatchVideoButton", "WATCH VIDEO", Icons.VideoBadge,
            new() { Anchor = Anchor.Bottom, Offset = new(0, -50), Size = new(520, 120) }, timer._WatchVideoButton, Palette.Green, 44));
        return root;
    }

    /// <summary>
    /// The claims' celebration over every panel: coins that fly to a coin plate laid over the main
    /// menu's counter (opaque, so over the main menu it reads as the counter itself, and short of
    /// its plus button, which stays in sight), whose figure counts up. Nothing of it takes a press.
    /// </summary>
    public static CoinCelebration Celebration(SceneObject canvas)
    {
        var root = Node(canvas, "coinCelebration", Place.Fill());
        var celebration = root.Add<CoinCelebration>();
        var plate = Panel(root, "plate", new() { Anchor = Anchor.TopRight, Offset = new(-140, 40), Size = new(360, 110) }, Palette.Panel.WithAlpha(1f), radius: 55);
        plate.RaycastTarget = false;
        var coin = Icon(plate.Owner, "coin", Icons.Coin, new() { Anchor = Anchor.Left, Offset = new(20, 0), Size = new(76, 76) });
        coin.RaycastTarget = false;
        celebration.target = coin.Owner.Rect;
        celebration.balance = Label(plate.Owner, "balance", "0", new() { Anchor = Anchor.Left, Offset = new(110, 0), Size = new(240, 90) },
            fontSize: 44, align: TextAlign.Left, bold: true);
        celebration.coins = new RectTransform?[8];
        for (var i = 0; i < celebration.coins.Length; i++)
        {
            var flying = Icon(root, "flyingCoin" + i, Icons.Coin, new() { Anchor = Anchor.TopLeft, Size = new(72, 72), Pivot = new Vector2(0.5f, 0.5f) });
            flying.RaycastTarget = false;
            flying.Owner.Hide();
            celebration.coins[i] = flying.Owner.Rect;
        }
        root.Hide();
        return celebration;
    }

    /// <summary>The profile with the name entry; the name is stored as it was typed.</summary>
    public static SceneObject Profile(SceneObject canvas, MainMenuManager menu)
    {
        var (root, box) = Dialog(canvas, "profile", "PROFILE", new(900, 520));
        Close(box, "_CloseProfileButton", menu._CloseProfileButton);
        RowTitle(box, "nameTitle", "YOUR NAME", new() { Anchor = Anchor.Top, Offset = new(0, 150), Size = new(740, 50) });
        var field = Controls.TextField(box, "_EnterName", new() { Anchor = Anchor.Top, Offset = new(0, 210), Size = new(740, 100) },
            placeholder: "Type a name", onSubmit: menu._EnterName);
        root.Add<NameEntry>().field = field;
        Label(box, "hint", "Enter keeps it, Escape puts it back", new() { Anchor = Anchor.Top, Offset = new(0, 340), Size = new(740, 50) },
            fontSize: 30, colour: Palette.TextDim);
        return root;
    }

    /// <summary>The Challenge lock overlay: a video toward the unlock, the count so far, close.</summary>
    public static SceneObject ChallengeLock(SceneObject canvas, MainMenuManager menu)
    {
        var (root, box) = Dialog(canvas, "CHMLock", "CHALLENGES LOCKED", new(980, 600));
        Close(box, "_CloseCHMLockButton", menu._CloseCHMLockButton);
        Label(box, "line", "Finish Career level 5, or watch two videos.", new() { Anchor = Anchor.Top, Offset = new(0, 140), Size = new(880, 56) },
            fontSize: 36, colour: Palette.TextDim);
        // Over the mode choice, so a solid box: the tiles behind must not show through the words.
        box.GetBehaviour<Image>()!.Color = Palette.Panel.WithAlpha(1f);
        // Below the mode choice's title, which reads whole above it: the lock is about one of the
        // modes on offer, not a screen of its own, and a title cut in half reads as a fault.
        box.Rect!.AnchoredPosition = new Vector2(0, 110);
        Icon(box, "badge", Icons.VideoBadge, new() { Anchor = Anchor.Top, Offset = new(-110, 240), Size = new(110, 110) });
        menu.adCountText = Label(box, "adCountText", MainMenuManager.VideoCount(SaveStore.GetInt(SaveKeys.ChallengeAdCount)),
            new() { Anchor = Anchor.Top, Offset = new(60, 240), Size = new(220, 100) }, fontSize: 80, bold: true);
        RewardedButtonLook.On(WithIcon(box, "_UnlockCHMButton", "WATCH VIDEO", Icons.VideoBadge,
            new() { Anchor = Anchor.Bottom, Offset = new(0, -50), Size = new(520, 120) }, menu._UnlockCHMButton, Palette.Green, 44));
        return root;
    }
}

/// <summary>The lock on the Challenges tile: shown while the mode is closed, checked again whenever the store changed.</summary>
public sealed class ChallengeLockBadge : Behaviour
{
    private Image? image;
    private int storeSeen = -1;

    /// <inheritdoc />
    protected override void OnCreated() => image = Owner.GetBehaviour<Image>();

    /// <inheritdoc />
    protected override void FrameStep()
    {
        if (image == null || SaveStore.Version == storeSeen) return;
        storeSeen = SaveStore.Version;
        image.Enabled = SaveStore.GetInt(SaveKeys.ChallengeUnlocked) != 1;
    }
}
