using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;
using Curbside.Engine.Ui;
using Curbside.Services;

namespace Curbside.Core;

/// <summary>
/// The loading-advert overlay: each time it is shown it says "LOADING AD...", shows one
/// interstitial 2.5 real-time seconds later (the video service's default placement when neither
/// interstitial is loaded), says "LOADING..." and hides itself 2.5 s after that. Its waits are
/// real time, so it works on the paused panel too.
/// </summary>
public sealed class LoadingAD : Behaviour
{
    /// <summary>Real-time seconds before the advert, and again before the overlay hides.</summary>
    public const double StepSeconds = 2.5;

    /// <summary>The overlay's message line.</summary>
    public Text? loadingText;

    /// <inheritdoc />
    protected override void OnActivated()
    {
        if (loadingText != null) loadingText.Value = "LOADING AD...";
        // Hiding the overlay (or its panel) ends the routine, so a showing always starts over.
        StartRoutine(LoadAD());
    }

    /// <summary>The advert routine: the advert after 2.5 real seconds, then "LOADING..." and the overlay hidden 2.5 s later.</summary>
    public async Routine LoadAD()
    {
        await Wait.RealSeconds(StepSeconds);
        ShowAdvert();
        if (loadingText != null) loadingText.Value = "LOADING...";
        await Wait.RealSeconds(StepSeconds);
        Owner.Hide();
    }

    private static void ShowAdvert()
    {
        if (Singleton.Live(AdsManager.Instance) is not { } ads) return;
        if (ads.interstitial != null && ads.interstitial.IsLoaded()) ads.ShowInterstitial();
        else if (ads.staticInterstitial != null && ads.staticInterstitial.IsLoaded()) ads.ShowStaticInterstitial();
        // Shown without asking whether it is ready: whatever the service does with it, the overlay goes on.
        else ads.ShowVideoAd();
    }
}
