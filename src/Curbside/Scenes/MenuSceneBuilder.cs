using Curbside.Engine.Scenes;
using Curbside.Gameplay;
using Curbside.Menu;
using Curbside.Rewards;
using Curbside.Scenes.Menu;
using Curbside.Services;
using static Curbside.Ui.Widgets;

namespace Curbside.Scenes;

/// <summary>
/// Scene 1, the menu: the lit showroom with the selected car on its turntable and the three
/// cameras, the menu manager, and over them the canvas with the twelve panels, the Challenge lock
/// overlay and the loading-advert overlay.
/// </summary>
public static class MenuSceneBuilder
{
    /// <summary>Builds the menu scene.</summary>
    public static void Build(Scene scene)
    {
        // The saved volumes first, so the music starts at the player's level, not loud for a frame.
        Settings.SceneVolumes.AddTo(scene);
        new SceneObject("AnalyticsManager").Add<AnalyticsManager>();
        var showroom = Showroom.Build();

        var managerObject = new SceneObject("MainMenuManager");
        var menu = managerObject.Add<MainMenuManager>();
        menu.aroundCamera = showroom.AroundCamera;
        menu.orbitCamera = showroom.OrbitCamera;
        menu.stillCamera = showroom.StillCamera;

        var canvas = Canvas();
        MenuPanels.Build(canvas, menu, MenuLinks.Default);
        menu.levelSelection = LevelMapPanel.Build(canvas).Owner;
        var garage = GaragePanel.Build(canvas, showroom);
        menu.garage = garage.Owner;
        menu._carSelection = garage;
        MenuPanels.BuildOverlays(canvas, menu);
        // Both coin counters kept by one refresh on an object that is always shown.
        managerObject.Add<ConstantUpdate>().currencyText =
            [menu.mainMenu!.Find("coins/currencyText")!.GetBehaviour<Engine.Ui.Text>(), garage.GetBehaviour<Garage.GarageReadout>()!.coinText];
        var escape = managerObject.Add<MenuEscape>();
        escape.canvas = canvas;
        escape.loading = menu.loading;
        PanelSounds.BackgroundMusic(PanelSounds.MenuMusic);
    }
}
