using Curbside.Core;
using Curbside.Engine.Platform;
using Curbside.Engine.Scenes;
using Curbside.Engine.Storage;
using Curbside.Engine.Ui;
using Curbside.Garage;
using Curbside.Rewards;
using Curbside.Services;
using Curbside.Ui;

namespace Curbside.Menu;

/// <summary>
/// The controller of the menu scene: it owns the menu's twelve panels and shows one at a time,
/// switches between the three cameras, starts the garage, opens the daily reward when one is due,
/// keeps the player's name and guards the Challenge mode. Every menu button outside the level map
/// and the garage calls one of its handlers. What the rules decide (<see cref="MenuRules"/>) it
/// shows on its panels.
/// </summary>
public sealed class MainMenuManager : Behaviour
{
    /// <summary>The live menu manager.</summary>
    public static MainMenuManager? Instance;

    /// <summary>Presses of the hidden coin control since the application started; never saved.</summary>
    public static int cheatCount;

    /// <summary>The name text's words while no name was ever entered.</summary>
    public const string NoName = MenuRules.NoName;

    /// <summary>The daily-reward calendar's manager, on the calendar panel; a missing one counts as no day passed.</summary>
    public DailyRewardManager? _dailyrewardManager;
    /// <summary>The garage controller.</summary>
    public CarSelection? _carSelection;
    /// <summary>Address opened by the More games button.</summary>
    public string moreGamesLink = "";
    /// <summary>Address opened by the Privacy policy button.</summary>
    public string privacyPolicyLink = "";
    /// <summary>Scheme and host of the store whose listing the rate button opens.</summary>
    public string storeHost = "";

    /// <summary>The main menu panel.</summary>
    public SceneObject? mainMenu;
    /// <summary>The quit confirmation panel.</summary>
    public SceneObject? quit;
    /// <summary>The settings panel.</summary>
    public SceneObject? setting;
    /// <summary>The garage panel.</summary>
    public SceneObject? garage;
    /// <summary>The game mode choice panel.</summary>
    public SceneObject? modeSelection;
    /// <summary>The level map panel.</summary>
    public SceneObject? levelSelection;
    /// <summary>The reward panel opened by the plus button.</summary>
    public SceneObject? reward;
    /// <summary>The player profile panel with the name entry.</summary>
    public SceneObject? profile;
    /// <summary>The daily reward calendar panel.</summary>
    public SceneObject? dailyReward;
    /// <summary>The car inspection entered from the main menu.</summary>
    public SceneObject? carInspectionMM;
    /// <summary>The car inspection entered from the garage.</summary>
    public SceneObject? carInspectionG;
    /// <summary>The loading panel; showing it starts the load of the gameplay scene.</summary>
    public SceneObject? loading;
    /// <summary>The loading-advert overlay.</summary>
    public SceneObject? loadingAD;
    /// <summary>The camera that orbits the car under pointer control.</summary>
    public SceneObject? orbitCamera;
    /// <summary>The main menu's camera.</summary>
    public SceneObject? aroundCamera;
    /// <summary>The fixed garage camera; the garage moves it between its two poses.</summary>
    public SceneObject? stillCamera;
    /// <summary>The Challenge-mode lock overlay.</summary>
    public SceneObject? CHMLock;
    /// <summary>The player's name shown in the menu.</summary>
    public Text? playerNameText;
    /// <summary>Videos watched toward the Challenge unlock, on the lock overlay.</summary>
    public Text? adCountText;

    private static AdsManager? Ads => Singleton.Live(AdsManager.Instance);
    private static AnalyticsManager? Events => Singleton.Live(AnalyticsManager.Instance);

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (!Singleton.Claim(ref Instance, this)) return;
        RewardDispatch.Register(RewardFlag.UnlockCHM, this, UnlockCHM);
        // The garage's claims reach it through the menu, as the dispatch finds it when the reward comes.
        RewardDispatch.Register(RewardFlag.CarUnlock, this, () => Instance?._carSelection?.OnCarUnlock());
        RewardDispatch.Register(RewardFlag.FlagUnlock, this, () => Instance?._carSelection?.UnlockFlag());
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        RewardDispatch.Unregister(RewardFlag.UnlockCHM, this);
        RewardDispatch.Unregister(RewardFlag.CarUnlock, this);
        RewardDispatch.Unregister(RewardFlag.FlagUnlock, this);
        Singleton.Release(ref Instance, this);
    }

    /// <summary>The menu's start, in its order: adverts, garage, the first panel, the name, the Challenge unlock.</summary>
    protected override void BeforeFirstFrame()
    {
        var ads = Ads;
        // 1. The resession interstitial, on the first arrival after a launch only.
        if (MenuRules.ShowsResessionAdvert(Preloader.fromPreloader))
        {
            Preloader.fromPreloader = false;
            ads?.ShowResessionInterstitial();
        }
        if (ads != null)
        {
            // 2–3. Interstitials for the loading screens, kept loaded by chains that go on as the advertising manager's.
            ads.RequestInterstitial();
            ads.RequestStaticInterstitial();
            StartRoutine(ads.LoadInterstitialAD());
            StartRoutine(ads.LoadStaticInterstitialAD());
            // 4. Banners.
            ads.HideMediumBanner();
            ads.ShowBanner();
        }
        // 5. The garage re-selects the saved car.
        _carSelection?.Start();
        // 6–7. The main menu, or the calendar when a day is due.
        EnablePanel(mainMenu);
        if (MenuRules.OpensOnDailyReward(_dailyrewardManager != null ? _dailyrewardManager.daysPassed : 0)) EnablePanel(dailyReward);
        // 8. An empty stored name is a name: only a missing key shows the placeholder word.
        ShowName(MenuRules.ShownName);
        // 9. Career progress opens the Challenge mode.
        MenuRules.OpenChallengeByProgress();
    }

    /// <summary>Hides the twelve panels in their order, then shows <paramref name="panelToEnable"/>.</summary>
    public void EnablePanel(SceneObject? panelToEnable)
    {
        mainMenu?.Hide();
        quit?.Hide();
        setting?.Hide();
        garage?.Hide();
        modeSelection?.Hide();
        levelSelection?.Hide();
        reward?.Hide();
        profile?.Hide();
        dailyReward?.Hide();
        carInspectionMM?.Hide();
        carInspectionG?.Hide();
        loading?.Hide();
        panelToEnable?.Show();
    }

    // ---- camera views ----

    /// <summary>The main menu view: the around camera alone.</summary>
    private void MainMenuView() => Cameras(around: true, orbit: false, still: false);

    /// <summary>The inspection view: the orbit camera alone.</summary>
    private void InspectionView() => Cameras(around: false, orbit: true, still: false);

    /// <summary>The garage view: the still camera alone.</summary>
    private void GarageView() => Cameras(around: false, orbit: false, still: true);

    private void Cameras(bool around, bool orbit, bool still)
    {
        // Off first, so no frame ever has two cameras live.
        if (!around) aroundCamera?.Hide();
        if (!orbit) orbitCamera?.Hide();
        if (!still) stillCamera?.Hide();
        if (around) aroundCamera?.Show();
        if (orbit) orbitCamera?.Show();
        if (still) stillCamera?.Show();
    }

    // ---- play and modes ----

    /// <summary>The advert overlay, the main-menu event, the mode choice.</summary>
    public void _PlayButton()
    {
        loadingAD?.Show();
        Events?.MainMenu();
        EnablePanel(modeSelection);
    }

    /// <summary>Career: the event, the mode written, the map.</summary>
    public void _CareerModeButton()
    {
        Events?.CareerMode();
        SaveStore.SetInt(SaveKeys.CurrentMode, 0);
        EnablePanel(levelSelection);
    }

    /// <summary>Challenges: the lock overlay while the mode is closed; else the event, the mode written, the map.</summary>
    public void _ChallengesModeButton()
    {
        if (!MenuRules.ChallengeOpen)
        {
            CHMLock?.Show();
            return;
        }
        CHMLock?.Hide();
        Events?.ChallengeMode();
        SaveStore.SetInt(SaveKeys.CurrentMode, 1);
        EnablePanel(levelSelection);
    }

    /// <summary>A mode still to come: no effect.</summary>
    public void _AdvanceModeButton() { }

    /// <summary>A mode still to come: no effect.</summary>
    public void _ArcadeModeButton() { }

    /// <summary>Back from the map to the mode choice.</summary>
    public void _BackToModeSelection() => EnablePanel(modeSelection);

    /// <summary>The chosen level: the loading panel, which loads the level.</summary>
    public void _NextButton() => EnablePanel(loading);

    // ---- garage and inspection ----

    /// <summary>Garage view and the garage panel.</summary>
    public void _GarageButton()
    {
        GarageView();
        EnablePanel(garage);
    }

    /// <summary>Inspection view, from the main menu.</summary>
    public void _CarInspectionMM()
    {
        InspectionView();
        EnablePanel(carInspectionMM);
    }

    /// <summary>Inspection view, from the garage.</summary>
    public void _CarInspectionG()
    {
        InspectionView();
        EnablePanel(carInspectionG);
    }

    /// <summary>Back from the inspection to the main menu.</summary>
    public void _CloseCarInspectionToMM()
    {
        MainMenuView();
        EnablePanel(mainMenu);
    }

    /// <summary>Back from the inspection to the garage.</summary>
    public void _CloseCarInspectionToG()
    {
        GarageView();
        EnablePanel(garage);
    }

    /// <summary>Main menu view, the main menu, the loading-advert overlay; hides the medium banner.</summary>
    public void _BackToMainMenu()
    {
        MainMenuView();
        EnablePanel(mainMenu);
        loadingAD?.Show();
        Ads?.HideMediumBanner();
    }

    // ---- settings and quitting ----

    /// <summary>The advert overlay and the settings.</summary>
    public void _SettingButton()
    {
        loadingAD?.Show();
        EnablePanel(setting);
    }

    /// <summary>The medium banner and the quit confirmation.</summary>
    /// <remarks>No advert overlay here: an interstitial over "LEAVE CURBSIDE?" would stand between
    /// the player and QUIT, and QUIT always ends the game at once.</remarks>
    public void _QuitButton()
    {
        Ads?.ShowMediumBanner();
        EnablePanel(quit);
    }

    /// <summary>Stays: hides the medium banner, back to the main menu.</summary>
    public void _CloseQuitButton()
    {
        Ads?.HideMediumBanner();
        MainMenuView();
        EnablePanel(mainMenu);
    }

    /// <summary>Ends the application.</summary>
    public void _QuitGameButton() => Application.Quit();

    // ---- profile, rewards, lock ----

    /// <summary>The profile, over the current panel.</summary>
    public void _ProfileButton() => profile?.Show();

    /// <summary>Closes the profile.</summary>
    public void _CloseProfileButton() => profile?.Hide();

    /// <summary>The reward panel, over the current panel.</summary>
    public void _PlusButton() => reward?.Show();

    /// <summary>Closes the reward panel.</summary>
    public void _ClosePlusButton() => reward?.Hide();

    /// <summary>The daily reward calendar.</summary>
    public void _DailyRewardButton() => EnablePanel(dailyReward);

    /// <summary>Closes the Challenge lock overlay.</summary>
    public void _CloseCHMLockButton() => CHMLock?.Hide();

    /// <summary>Stores <paramref name="_name"/> as it is (the empty name too) and shows it.</summary>
    public void _EnterName(string _name)
    {
        SaveStore.SetString(SaveKeys.PlayerName, _name);
        ShowName(_name);
    }

    private void ShowName(string name)
    {
        // Long names are cut on screen only; the text keeps the whole name.
        if (playerNameText != null) Ellipsis.Set(playerNameText, name);
    }

    /// <summary>A rewarded video toward the Challenge unlock, when one is ready.</summary>
    public void _UnlockCHMButton() => Ads?.RewardedRequest(RewardFlag.UnlockCHM);

    /// <summary>A watched video toward the Challenge unlock: the second opens the mode and its map.</summary>
    public void UnlockCHM()
    {
        if (MenuRules.WatchedChallengeVideo()) _ChallengesModeButton();
        if (adCountText != null) adCountText.Value = VideoCount(SaveStore.GetInt(SaveKeys.ChallengeAdCount));
    }

    /// <summary>The lock overlay's counter, e.g. "1/2".</summary>
    public static string VideoCount(int count) => MenuRules.VideoCount(count);

    // ---- links ----

    /// <summary>Opens the more-games page.</summary>
    public void _MoreGamesButton() => Application.OpenUrl(moreGamesLink);

    /// <summary>Opens the privacy policy.</summary>
    public void _PrivacyPolicyButton() => Application.OpenUrl(privacyPolicyLink);

    /// <summary>Opens the game's listing on the store.</summary>
    public void _RateUsButton() => Application.OpenUrl(MenuLinks.Listing(storeHost, Application.Identifier));

    /// <summary>The hidden coin control: every third press sets the balance to a million.</summary>
    public void _CheatButton() => MenuRules.PressCheat(ref cheatCount);
}
