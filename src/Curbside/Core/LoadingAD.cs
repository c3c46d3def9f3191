using Curbside.Engine.Input;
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
/// The advert never lands on a player who is busy: when the player has pressed a key or the
/// pointer since the overlay was shown (or holds the pointer down when the advert is due), that
/// advert is dropped, so the press reaches the control it was aimed at. The card tells of an
/// advert only while one is on its way: it hides once the advert is shown or dropped, and while
/// no advert is loaded.
/// </summary>
public sealed class LoadingAD : Behaviour
{
    /// <summary>Real-time seconds before the advert, and again before the overlay hides.</summary>
    public const double StepSeconds = 2.5;

    /// <summary>The overlay's message line.</summary>
    public Text? loadingText;

    /// <summary>The card that tells an advert is coming.</summary>
    public SceneObject? card;

    private long shownFrame;
    private bool pressed, due;

    /// <inheritdoc />
    protected override void OnActivated()
    {
        if (loadingText != null) loadingText.Value = "LOADING AD...";
        // The press that showed the overlay (a key's down in this very frame) is not one against it.
        shownFrame = Time.FrameCount;
        pressed = false;
        due = false;
        ShowCard();
        // Hiding the overlay (or its panel) ends the routine, so a showing always starts over.
        StartRoutine(LoadAD());
    }

    /// <summary>The advert routine: the advert after 2.5 real seconds, then "LOADING..." and the overlay hidden 2.5 s later.</summary>
    public async Routine LoadAD()
    {
        await Wait.RealSeconds(StepSeconds);
        // Frame steps run before routines, so a press in this very frame has already been seen.
        if (!pressed && !Input.PointerHeld) ShowAdvert();
        due = true;
        if (loadingText != null) loadingText.Value = "LOADING...";
        ShowCard();
        await Wait.RealSeconds(StepSeconds);
        Owner.Hide();
    }

    /// <inheritdoc />
    protected override void FrameStep()
    {
        if (!pressed && Time.FrameCount != shownFrame && (Input.PointerPressed || Input.AnyKeyDown)) pressed = true;
        ShowCard();
    }

    private void ShowCard() => card?.SetActive(!due && !pressed && AdvertReady());

    private static bool AdvertReady() =>
        Singleton.Live(AdsManager.Instance) is { } ads &&
        (ads.interstitial?.IsLoaded() == true || ads.staticInterstitial?.IsLoaded() == true || ads.IsVideoReady());

    private static void ShowAdvert()
    {
        if (Singleton.Live(AdsManager.Instance) is not { } ads) return;
        if (ads.interstitial != null && ads.interstitial.IsLoaded()) ads.ShowInterstitial();
        else if (ads.staticInterstitial != null && ads.staticInterstitial.IsLoaded()) ads.ShowStaticInterstitial();
        // Shown without asking whether it is ready: whatever the service does with it, the overlay goes on.
        else ads.ShowVideoAd();
    }
}
