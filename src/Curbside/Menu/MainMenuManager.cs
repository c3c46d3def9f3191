using Curbside.Core;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using Curbside.Garage;

namespace Curbside.Menu;

/// <summary>
/// The controller of the menu scene: it owns the menu's twelve panels and shows one at a time,
/// switches between the three cameras, starts the garage, opens the daily reward when one is due,
/// keeps the player's name and guards the Challenge mode. Every menu button outside the level map
/// and the garage calls one of its handlers.
/// </summary>
public sealed class MainMenuManager : Behaviour
{
    /// <summary>The live menu manager.</summary>
    public static MainMenuManager? Instance;

    /// <summary>Presses of the hidden coin control since the application started; never saved.</summary>
    public static int cheatCount;

    /// <summary>The daily-reward calendar's manager; absent until the calendar is built (counts as no day passed).</summary>
    public Behaviour? _dailyrewardManager;
    /// <summary>The garage controller.</summary>
    public CarSelection? _carSelection;
    /// <summary>Address opened by the More games button.</summary>
    public string moreGamesLink = "";
    /// <summary>Address opened by the Privacy policy button.</summary>
    public string privacyPolicyLink = "";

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

    /// <inheritdoc />
    protected override void OnCreated() => Singleton.Claim(ref Instance, this);

    /// <inheritdoc />
    protected override void OnDestroyed() => Singleton.Release(ref Instance, this);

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

    /// <summary>The main menu view: the around camera alone.</summary>
    private void MainMenuView() => Cameras(around: true, orbit: false, still: false);

    /// <summary>The inspection view: the orbit camera alone.</summary>
    private void InspectionView() => Cameras(around: false, orbit: true, still: false);

    /// <summary>The garage view: the still camera alone.</summary>
    private void GarageView() => Cameras(around: false, orbit: false, still: true);

    private void Cameras(bool around, bool orbit, bool still)
    {
        aroundCamera?.SetActive(around);
        orbitCamera?.SetActive(orbit);
        stillCamera?.SetActive(still);
    }

    /// <summary>Main menu view, the main menu, the loading-advert overlay; hides the medium banner.</summary>
    public void _BackToMainMenu()
    {
        MainMenuView();
        EnablePanel(mainMenu);
        loadingAD?.Show();
    }

    /// <summary>Back from the level map to the choice of mode.</summary>
    public void _BackToModeSelection() => EnablePanel(modeSelection);

    /// <summary>Garage view and the garage panel.</summary>
    public void _GarageButton()
    {
        GarageView();
        EnablePanel(garage);
    }
}
