using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;
using Curbside.Services;

namespace Curbside.Core;

/// <summary>
/// The menu's loading panel: each time it is shown it shows the medium banner, records the
/// loading event, shows the advert overlay after 0.15 s and loads the gameplay scene 5 s later.
/// </summary>
public sealed class LoadingManager : Behaviour
{
    /// <summary>Game seconds before the overlay is shown.</summary>
    public const double OverlayAfter = 0.15;
    /// <summary>Game seconds from the overlay to the scene load.</summary>
    public const double LoadAfter = 5;

    /// <summary>The loading-advert overlay of the menu.</summary>
    public SceneObject? loadingAD;

    /// <inheritdoc />
    protected override void OnActivated()
    {
        Singleton.Live(AdsManager.Instance)?.ShowMediumBanner();
        Singleton.Live(AnalyticsManager.Instance)?.Loading();
        StartRoutine(LoadScene());
    }

    /// <summary>The wait-and-load routine.</summary>
    public async Routine LoadScene()
    {
        await Wait.Seconds(OverlayAfter);
        loadingAD?.Show();
        await Wait.Seconds(LoadAfter);
        SceneManager.LoadScene(SceneNames.GameplayIndex);
    }
}
