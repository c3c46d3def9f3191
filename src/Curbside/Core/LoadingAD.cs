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

    // Stepped from the late frame step rather than run as a routine: the overlay shows on every
    // panel of every level, and a routine per showing is garbage each time. Each wait keeps a
    // routine's rule: never in the frame it began, then once real time has reached it.
    private int step;
    private long stepFrame;
    private double due;

    /// <inheritdoc />
    protected override void OnActivated()
    {
        if (loadingText != null) loadingText.Value = "LOADING AD...";
        step = 1;
        WaitFromNow();
    }

    /// <inheritdoc />
    protected override void OnDeactivated() => step = 0;

    /// <inheritdoc />
    protected override void LateFrameStep()
    {
        if (step == 0 || Time.FrameCount <= stepFrame || Time.RealTime < due - 1e-9) return;
        if (step == 1)
        {
            ShowAdvert();
            if (loadingText != null) loadingText.Value = "LOADING...";
            step = 2;
            WaitFromNow();
            return;
        }
        step = 0;
        Owner.Hide();
    }

    private void WaitFromNow()
    {
        stepFrame = Time.FrameCount;
        due = Time.RealTime + StepSeconds;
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
