using Curbside.Core;
using Curbside.Engine.Scenes;
using Curbside.Menu;
using static Curbside.Ui.Widgets;

namespace Curbside.Scenes.Menu;

/// <summary>The menu's own panels (all but the level map and the garage) and its overlays, wired to the menu manager.</summary>
public static class MenuPanels
{
    /// <summary>Builds the panels under <paramref name="canvas"/> and wires them to <paramref name="menu"/>.</summary>
    public static void Build(SceneObject canvas, MainMenuManager menu)
    {
        menu.mainMenu = Node(canvas, "mainMenu");
        menu.quit = Hidden(canvas, "quit");
        menu.setting = Hidden(canvas, "setting");
        menu.modeSelection = Hidden(canvas, "modeSelection");
        menu.reward = Hidden(canvas, "reward");
        menu.profile = Hidden(canvas, "profile");
        menu.dailyReward = Hidden(canvas, "dailyReward");
        menu.carInspectionMM = Hidden(canvas, "carInspectionMM");
        menu.carInspectionG = Hidden(canvas, "carInspectionG");
        var loading = LoadingScreens.Panel(canvas, "loading");
        menu.loading = loading;
    }

    /// <summary>Builds the overlays above every panel: the Challenge lock and the loading-advert overlay.</summary>
    public static void BuildOverlays(SceneObject canvas, MainMenuManager menu)
    {
        menu.CHMLock = Hidden(canvas, "CHMLock");
        var (overlay, _) = LoadingScreens.Overlay(canvas);
        menu.loadingAD = overlay;
        menu.loading!.Add<LoadingManager>().loadingAD = overlay;
    }

    private static SceneObject Hidden(SceneObject canvas, string name)
    {
        var o = Node(canvas, name);
        o.Hide();
        return o;
    }
}
