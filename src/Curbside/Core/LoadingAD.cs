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

    // The advert routine is stepped from the late frame step rather than run as a routine: the
    // overlay shows on every panel of every level, and a routine per showing is garbage each time.
    // 0: idle; 1: waiting to show the advert; 2: waiting to hide.
    private int step;
    private StepWait wait;

    /// <inheritdoc />
    protected override void OnActivated()
    {
        if (loadingText != null) loadingText.Value = "LOADING AD...";
        LoadAD();
    }

    /// <summary>The advert routine: the advert after 2.5 real seconds, then "LOADING..." and the overlay hidden 2.5 s later.</summary>
    public void LoadAD()
    {
        step = 1;
        wait.Set(Wait.RealSeconds(StepSeconds));
    }

    /// <inheritdoc />
    protected override void OnDeactivated()
    {
        step = 0;
        wait.Clear();
    }

    /// <inheritdoc />
    protected override void LateFrameStep()
    {
        if (!wait.Take()) return;
        if (step == 1)
        {
            ShowAdvert();
            if (loadingText != null) loadingText.Value = "LOADING...";
            step = 2;
            wait.Set(Wait.RealSeconds(StepSeconds));
            return;
        }
        step = 0;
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
