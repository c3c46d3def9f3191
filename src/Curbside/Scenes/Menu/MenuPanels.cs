using Curbside.Core;
using Curbside.Engine.Scenes;
using Curbside.Engine.Storage;
using Curbside.Engine.Ui;
using Curbside.Gameplay;
using Curbside.Menu;
using Curbside.Services;
using Curbside.Ui;
using static Curbside.Scenes.Menu.MenuLook;
using static Curbside.Ui.Widgets;

namespace Curbside.Scenes.Menu;

/// <summary>
/// The menu's own panels (all but the level map and the garage) and its overlays, wired to the
/// menu manager. The main menu keeps the middle of the screen for the car on its turntable: the
/// player's things down the left (profile, daily reward, settings, the promotion strip), coins
/// and the links down the right, the title under the banner and the big buttons along the bottom.
/// </summary>
public static class MenuPanels
{
    /// <summary>Seconds each promotion tile stays on screen.</summary>
    public const float PromoSeconds = 5f;

    /// <summary>Builds the panels under <paramref name="canvas"/> and wires them to <paramref name="menu"/>.</summary>
    public static void Build(SceneObject canvas, MainMenuManager menu, MenuLinks links)
    {
        menu.moreGamesLink = links.MoreGames;
        menu.privacyPolicyLink = links.PrivacyPolicy;
        menu.storeHost = links.StoreHost;
        menu.mainMenu = BuildMainMenu(canvas, menu, links);
        menu.quit = MenuDialogs.Quit(canvas, menu);
        menu.setting = MenuDialogs.Settings(canvas, menu);
        menu.modeSelection = MenuDialogs.ModeSelection(canvas, menu);
        menu.dailyReward = MenuDialogs.DailyReward(canvas, menu);
        menu.carInspectionMM = MenuDialogs.Inspection(canvas, "carInspectionMM", "_CloseCarInspectionToMM", menu._CloseCarInspectionToMM);
        menu.carInspectionG = MenuDialogs.Inspection(canvas, "carInspectionG", "_CloseCarInspectionToG", menu._CloseCarInspectionToG);
        menu.loading = LoadingScreens.Panel(canvas, "loading");
    }

    /// <summary>
    /// Builds what sits above every panel, in drawing order: the reward and profile panels (shown
    /// over the current panel), the Challenge lock and the loading-advert overlay.
    /// </summary>
    public static void BuildOverlays(SceneObject canvas, MainMenuManager menu)
    {
        menu.reward = MenuDialogs.Reward(canvas, menu);
        menu.profile = MenuDialogs.Profile(canvas, menu);
        menu.CHMLock = MenuDialogs.ChallengeLock(canvas, menu);
        var (overlay, _) = LoadingScreens.Overlay(canvas);
        menu.loadingAD = overlay;
        menu.loading!.Add<LoadingManager>().loadingAD = overlay;
        // Over every panel, so a claim shows its coins arriving whichever panel it was made on.
        var celebration = MenuDialogs.Celebration(canvas);
        menu._dailyrewardManager!.celebration = celebration;
        menu.reward.GetBehaviour<Rewards.FreeCoinsTimer>()!.celebration = celebration;
    }

    private static SceneObject BuildMainMenu(SceneObject canvas, MainMenuManager menu, MenuLinks links)
    {
        var root = Node(canvas, "mainMenu");
        root.Add<PanelFadeIn>().group = root.Add<CanvasGroup>();

        // The title under the banner; the hidden coin control is the title itself.
        var cheat = Widgets.Button(root, "_CheatButton", "", new() { Anchor = Anchor.Top, Offset = new(0, 118), Size = new(760, 130) },
            menu._CheatButton, Colour.Clear.WithAlpha(0.01f), radius: 0);
        cheat.Owner.GetBehaviour<Image>()!.Shadow = false;
        var title = Label(cheat.Owner, "title", "CURBSIDE", Place.Fill(), fontSize: 112, bold: true, colour: Palette.Yellow);
        title.OverWorld();

        // Left: the player's things.
        var profile = WithIcon(root, "_ProfileButton", "", Icons.Profile, new() { Anchor = Anchor.TopLeft, Offset = new(40, 40), Size = new(480, 110) },
            menu._ProfileButton, Palette.Glass, radius: 28);
        profile.Owner.Find("icon")!.Rect!.Set(new Place { Anchor = Anchor.Left, Offset = new(24, 0), Size = new(70, 70) });
        menu.playerNameText = Label(profile.Owner, "playerNameText", MainMenuManager.NoName,
            new() { Anchor = Anchor.Left, Offset = new(112, 0), Size = new(344, 90) }, fontSize: 42, align: TextAlign.Left, bold: true);
        WithIcon(root, "_DailyRewardButton", "DAILY REWARD", Icons.Gift, new() { Anchor = Anchor.TopLeft, Offset = new(40, 170), Size = new(480, 100) },
            menu._DailyRewardButton, Palette.Green, 38);
        WithIcon(root, "_SettingButton", "SETTINGS", Icons.Settings, new() { Anchor = Anchor.TopLeft, Offset = new(40, 290), Size = new(480, 100) },
            menu._SettingButton, Palette.Blue, 38);
        BuildPromoStrip(root, links);

        // Right: coins, then the links and quitting, as wide as the coins so their labels have
        // room to grow with larger text.
        var coins = Panel(root, "coins", new() { Anchor = Anchor.TopRight, Offset = new(-40, 40), Size = new(460, 110) }, Palette.Glass, radius: 55);
        Icon(coins.Owner, "coin", Icons.Coin, new() { Anchor = Anchor.Left, Offset = new(20, 0), Size = new(76, 76) });
        // Kept up by the menu's coin counters (ConstantUpdate), with the garage's.
        Label(coins.Owner, "currencyText", "0", new() { Anchor = Anchor.Left, Offset = new(110, 0), Size = new(240, 90) },
            fontSize: 44, align: TextAlign.Left, bold: true);
        var plus = Widgets.Button(coins.Owner, "_PlusButton", "", new() { Anchor = Anchor.Right, Offset = new(-12, 0), Size = new(88, 88) },
            menu._PlusButton, Palette.Green);
        CentredIcon(plus.Owner, "icon", Icons.Plus, 0.6f);
        WithIcon(root, "_RateUsButton", "RATE US", Icons.Star, new() { Anchor = Anchor.TopRight, Offset = new(-40, 170), Size = new(460, 96) },
            menu._RateUsButton, Palette.Glass, 38);
        WithIcon(root, "_MoreGamesButton", "MORE GAMES", Icons.Play, new() { Anchor = Anchor.TopRight, Offset = new(-40, 282), Size = new(460, 96) },
            menu._MoreGamesButton, Palette.Glass, 38);
        WithIcon(root, "_PrivacyPolicyButton", "PRIVACY", Shield, new() { Anchor = Anchor.TopRight, Offset = new(-40, 394), Size = new(460, 96) },
            menu._PrivacyPolicyButton, Palette.Glass, 38);
        WithIcon(root, "_QuitButton", "QUIT", Icons.Quit, new() { Anchor = Anchor.TopRight, Offset = new(-40, 506), Size = new(460, 96) },
            menu._QuitButton, Palette.Red, 38);

        // Bottom: play in the middle, the garage and a closer look either side, clear of the
        // medium banner's corner.
        WithIcon(root, "_PlayButton", "PLAY", Icons.Play, new() { Anchor = Anchor.Bottom, Offset = new(0, -56), Size = new(480, 150) },
            menu._PlayButton, Palette.Orange, 64);
        WithIcon(root, "_GarageButton", "GARAGE", Icons.Car, new() { Anchor = Anchor.Bottom, Offset = new(-450, -70), Size = new(360, 120) },
            menu._GarageButton, Palette.Blue, 44);
        WithIcon(root, "_CarInspectionMM", "LOOK", Icons.Camera, new() { Anchor = Anchor.Bottom, Offset = new(450, -70), Size = new(360, 120) },
            menu._CarInspectionMM, Palette.Blue, 44);
        return root;
    }

    private static void BuildPromoStrip(SceneObject root, MenuLinks links)
    {
        var strip = Panel(root, "utm", new() { Anchor = Anchor.TopLeft, Offset = new(40, 410), Size = new(480, 350) }, Palette.Glass, radius: 28);
        Label(strip.Owner, "utmTitle", "MORE FROM US", new() { Anchor = Anchor.Top, Offset = new(0, 12), Size = new(440, 44) },
            fontSize: 32, bold: true, colour: Palette.TextDim);
        var utm = strip.Owner.Add<UTM>();
        utm.delay = PromoSeconds;
        for (var i = 0; i < PromoPictures.Tiles.Length; i++)
        {
            var (picture, name) = PromoPictures.Tiles[i];
            var tile = Node(strip.Owner, "tile" + i, new() { Anchor = Anchor.Top, Offset = new(0, 64), Size = new(440, 266) });
            var link = tile.Add<UTMButton>();
            link._url = i < links.PromoTiles.Length ? links.PromoTiles[i] : "";
            var button = Widgets.Button(tile, "_OpenLink", "", Place.Fill(), link._OpenLink, Palette.Asphalt, radius: 20);
            button.Owner.GetBehaviour<Image>()!.Shadow = false;
            Icon(button.Owner, "picture", picture, new() { Anchor = Anchor.Top, Offset = new(0, 10), Size = new(280, 190) });
            Label(button.Owner, "name", name, new() { Anchor = Anchor.Bottom, Offset = new(0, -8), Size = new(420, 52) }, fontSize: 34, bold: true);
            tile.Hide();
            utm._utm.Add(tile);
        }
    }
}
