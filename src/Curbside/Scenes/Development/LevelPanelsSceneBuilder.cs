using Curbside.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Scenes;
using Curbside.Engine.Storage;
using Curbside.Gameplay;
using Curbside.Menu;

namespace Curbside.Scenes;

/// <summary>
/// A development scene (<c>--scene levelpanels</c>): the gameplay scene on Career level 1, with
/// keys that open each of its panels as the level flow would leave them, to look at them:
/// 1 driving, 2 pause, 3 revive, 4 fail, 5 stars with a car on offer, 6 complete, 7 loading,
/// 8 both tutorials over the driving panel, 9 the loading-advert overlay, 0 the completion from
/// the finish (the parking fill, then the stars). Nothing is saved.
/// </summary>
public static class LevelPanelsSceneBuilder
{
    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        // A copy of the save in memory: the previews pay coins and unlock levels, and the player's
        // settings (text size, quality, controls) still hold.
        Engine.Runtime.Current.Store.UseInMemoryCopy();
        SaveStore.SetInt(SaveKeys.CurrentMode, 0);
        SaveStore.SetInt(SaveKeys.CareerCurrentLevel, 0);
        SaveStore.SetInt(SaveKeys.CareerLevel(0), 1);
        GameplaySceneBuilder.Build(scene);
        new SceneObject("panelPreview").Add<PanelPreview>();
    }

    private sealed class PanelPreview : Behaviour
    {
        private bool bannerShown;

        protected override void FrameStep()
        {
            if (Singleton.Live(GameManager.Instance) is not { } m) return;
            if (!bannerShown && Singleton.Live(Services.AdsManager.Instance) is { bannerView: not null } ads)
            {
                // The banner the menu would have shown, to see where it sits against each panel.
                ads.ShowBanner();
                bannerShown = true;
            }
            for (var k = 0; k <= 9; k++)
                if (Input.GetKeyDown(Key.Digit0 + k)) Open(m, k);
        }

        private static void Open(GameManager m, int k)
        {
            Engine.Timing.Time.TimeScale = 1;
            m.loadingAD?.Hide();
            m.DisableControlTutorial();
            m.DisableReverseTutorial();
            switch (k)
            {
                case 1: m._ResumeButton(); break;
                case 2: m._PauseButton(); break;
                case 3: m.EnableRevive(); break;
                case 4: m.OnLevelFailed(); break;
                case 5:
                    for (var i = 0; i < 5; i++) SaveStore.SetInt(SaveKeys.CareerLevel(i), 1);
                    m.EnablePanel(m.stars);
                    m.stars?.GetBehaviour<StarsCount>()?.InitStars(2);
                    break;
                case 6: m.ForcedLevelComplete(); break;
                case 7: m.EnablePanel(m.loading); break;
                case 8:
                    m._ResumeButton();
                    m.EnableControlTutorial();
                    m.EnableReverseTutorial();
                    break;
                case 9: m.loadingAD?.Show(); break;
                case 0:
                    m._ResumeButton();
                    m.OnLevelComplete();
                    break;
            }
        }
    }
}
