using Curbside.Engine.Scenes;
using Curbside.Engine.Services;
using Curbside.Engine.Timing;
using Curbside.Core;

namespace Curbside.Services;

/// <summary>
/// The one behaviour through which the game loads and shows adverts. It drives the two
/// advertising services, keeps the interstitials loaded with polling routines the menu starts,
/// and holds the nine pending-reward flags that rewarded buttons raise and the dispatch
/// (<see cref="RewardDispatch"/>) clears. One per run; it survives scene loads.
/// </summary>
public sealed class AdsManager : Behaviour, IVideoAdsListener
{
    /// <summary>Seconds (real time) between two checks of a polling chain.</summary>
    public const double PollSeconds = 0.15;

    /// <summary>Test mode for both services: the unit identifiers become the services' test units at start.</summary>
    public bool enableTestMode = true;
    /// <summary>Unit of the top banner.</summary>
    public string bannerID = AdNetwork.TestBannerUnit;
    /// <summary>Unit of the medium-rectangle banner.</summary>
    public string mediumBannerID = AdNetwork.TestBannerUnit;
    /// <summary>Unit of the interstitial.</summary>
    public string interstitialID = AdNetwork.TestInterstitialUnit;
    /// <summary>Unit of the static interstitial.</summary>
    public string staticInterstitialID = AdNetwork.TestInterstitialUnit;
    /// <summary>Unit of the resession interstitial.</summary>
    public string resessionInterstitialID = AdNetwork.TestInterstitialUnit;
    /// <summary>Unit of the rewarded advert.</summary>
    public string rewardedAdID = AdNetwork.TestRewardedUnit;
    /// <summary>The game's identifier at the video-advert service.</summary>
    public string gameID = "40517";
    /// <summary>The video service's placement used for rewarded videos.</summary>
    public string myPlacementId = VideoAds.RewardedPlacement;

    /// <summary>The top banner.</summary>
    public BannerAd? bannerView;
    /// <summary>The medium-rectangle banner.</summary>
    public BannerAd? medBannerView;
    /// <summary>Interstitial shown by the loading-advert overlay (first choice).</summary>
    public InterstitialAd? interstitial;
    /// <summary>Interstitial shown once when the menu opens after boot.</summary>
    public InterstitialAd? resessionInterstitial;
    /// <summary>Interstitial shown by the loading-advert overlay (second choice).</summary>
    public InterstitialAd? staticInterstitial;
    /// <summary>The advertising service's rewarded advert.</summary>
    public RewardedAd? rewardedAd;

    /// <summary>Pending reward: double the level's coins.</summary>
    public bool doubleRewardButtonPressed;
    /// <summary>Pending reward: free coins.</summary>
    public bool freeCoinsButtonPressed;
    /// <summary>Pending reward: daily reward.</summary>
    public bool dailyRewardButtonPressed;
    /// <summary>Pending reward: star-progress car reward.</summary>
    public bool carUnlockSliderButtonPressed;
    /// <summary>Pending reward: revive.</summary>
    public bool reviveButtonPressed;
    /// <summary>Pending reward: one step of a car's advert unlock.</summary>
    public bool carUnlockButtonPressed;
    /// <summary>Pending reward: one step of the Challenge mode unlock.</summary>
    public bool unlockCHMButtonPressed;
    /// <summary>Pending reward: skip the level.</summary>
    public bool skipLevelButtonPressed;
    /// <summary>Pending reward: unlock a flag.</summary>
    public bool flagUnlockButtonPressed;

    /// <summary>The live manager.</summary>
    public static AdsManager? Instance;

    private AdPlatform platform = null!;

    // The button whose video is on screen, and on which service: its report pays that button alone.
    private RewardFlag? showing;
    private bool showingOnVideoService;

    /// <summary>The services this manager drives (those of its runtime).</summary>
    public AdPlatform Platform => platform;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        platform = AdPlatform.Current;
        if (MakeSingleton()) Prepare();
    }

    /// <summary>Publishes this manager, or destroys its object when a live one already exists; true when this one is the manager.</summary>
    public bool MakeSingleton()
    {
        if (!Singleton.Claim(ref Instance, this)) return false;
        var root = Owner;
        while (root.Parent != null) root = root.Parent;
        root.SurviveLoads();
        return true;
    }

    // The adverts are requested when the manager wakes, not at its first frame: a scene that starts
    // with the game (the menu through --scene) shows its banner in its own first-frame start, which
    // may come before this manager's in the same frame.
    private void Prepare()
    {
        if (enableTestMode)
        {
            bannerID = AdNetwork.TestBannerUnit;
            mediumBannerID = AdNetwork.TestBannerUnit;
            interstitialID = AdNetwork.TestInterstitialUnit;
            staticInterstitialID = AdNetwork.TestInterstitialUnit;
            resessionInterstitialID = AdNetwork.TestInterstitialUnit;
            rewardedAdID = AdNetwork.TestRewardedUnit;
        }
        // Nothing waits for the initialisation; the requests go out at once.
        platform.Network.Initialize(static () => { });
        RequestBanner();
        RequestMediumBanner();
        RequestResessionInterstitial();
        RequestRewardedAd();
        platform.Videos.AddListener(this);
        platform.Videos.Initialize(gameID, enableTestMode);
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        platform?.Videos.RemoveListener(this);
        Singleton.Release(ref Instance, this);
    }

    // ---- banners ----

    /// <summary>Creates the top banner if absent, loads it and hides it.</summary>
    public void RequestBanner()
    {
        bannerView ??= platform.Network.CreateBanner(bannerID, AdSize.Banner, AdPosition.Top);
        bannerView.LoadAd(AdRequest.Build());
        bannerView.Hide();
    }

    /// <summary>Shows the top banner.</summary>
    public void ShowBanner() => bannerView?.Show();

    /// <summary>Hides the top banner.</summary>
    public void HideBanner() => bannerView?.Hide();

    /// <summary>Creates the medium-rectangle banner (bottom-left) if absent, loads it and hides it.</summary>
    public void RequestMediumBanner()
    {
        medBannerView ??= platform.Network.CreateBanner(mediumBannerID, AdSize.MediumRectangle, AdPosition.BottomLeft);
        medBannerView.LoadAd(AdRequest.Build());
        medBannerView.Hide();
    }

    /// <summary>Shows the medium-rectangle banner.</summary>
    public void ShowMediumBanner() => medBannerView?.Show();

    /// <summary>Hides the medium-rectangle banner.</summary>
    public void HideMediumBanner() => medBannerView?.Hide();

    // ---- interstitials ----

    /// <summary>Creates the interstitial if absent and loads it.</summary>
    public void RequestInterstitial()
    {
        interstitial ??= platform.Network.CreateInterstitial(interstitialID);
        interstitial.LoadAd(AdRequest.Build());
    }

    /// <summary>Shows the interstitial if it is loaded.</summary>
    public void ShowInterstitial()
    {
        if (interstitial != null && interstitial.IsLoaded()) interstitial.Show();
    }

    /// <summary>Creates the static interstitial if absent and loads it.</summary>
    public void RequestStaticInterstitial()
    {
        staticInterstitial ??= platform.Network.CreateInterstitial(staticInterstitialID);
        staticInterstitial.LoadAd(AdRequest.Build());
    }

    /// <summary>Shows the static interstitial if it is loaded.</summary>
    public void ShowStaticInterstitial()
    {
        if (staticInterstitial != null && staticInterstitial.IsLoaded()) staticInterstitial.Show();
    }

    /// <summary>Creates the resession interstitial if absent and loads it.</summary>
    public void RequestResessionInterstitial()
    {
        resessionInterstitial ??= platform.Network.CreateInterstitial(resessionInterstitialID);
        resessionInterstitial.LoadAd(AdRequest.Build());
    }

    /// <summary>Shows the resession interstitial if it is loaded.</summary>
    public void ShowResessionInterstitial()
    {
        if (resessionInterstitial != null && resessionInterstitial.IsLoaded()) resessionInterstitial.Show();
    }

    /// <summary>
    /// The interstitial's polling chain, for the menu to start as its own routine: re-requests the
    /// interstitial while it is not loaded, waits 0.15 s of real time, then goes on as a routine of
    /// this manager (so it outlives the menu) and never ends.
    /// </summary>
    public Routine LoadInterstitialAD() => Chain(isStatic: false);

    /// <summary>The same chain for the static interstitial.</summary>
    public Routine LoadStaticInterstitialAD() => Chain(isStatic: true);

    private async Routine Chain(bool isStatic)
    {
        Poll(isStatic);
        await Wait.RealSeconds(PollSeconds);
        // Each step would start a fresh copy of itself on this manager; one endless routine here
        // does exactly that without making a new routine every 0.15 s.
        _ = StartRoutine(KeepPolling(isStatic));
    }

    private async Routine KeepPolling(bool isStatic)
    {
        while (true)
        {
            Poll(isStatic);
            await Wait.RealSeconds(PollSeconds);
        }
    }

    private void Poll(bool isStatic)
    {
        if (isStatic)
        {
            if (staticInterstitial == null || !staticInterstitial.IsLoaded()) RequestStaticInterstitial();
        }
        else if (interstitial == null || !interstitial.IsLoaded()) RequestInterstitial();
    }

    // ---- rewarded ----

    /// <summary>Creates the rewarded advert if absent (listening for its reward and its close) and loads it.</summary>
    public void RequestRewardedAd()
    {
        if (rewardedAd == null)
        {
            rewardedAd = platform.Network.CreateRewarded(rewardedAdID);
            rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
            rewardedAd.OnAdClosed += HandleRewardedAdClosed;
        }
        rewardedAd.LoadAd(AdRequest.Build());
    }

    /// <summary>Shows the rewarded advert if it is loaded.</summary>
    public void ShowRewardedAd()
    {
        if (rewardedAd != null && rewardedAd.IsLoaded()) rewardedAd.Show();
    }

    /// <summary>The advertising service's earned-reward event: pays the button that started this video, whatever the reward.</summary>
    public void HandleUserEarnedReward(object? sender, Reward reward)
    {
        if (showing is not { } flag || showingOnVideoService) return;
        showing = null;
        RewardDispatch.Grant(this, flag);
    }

    /// <summary>
    /// The rewarded advert left the screen: a view that paid nothing (skipped, failed) clears its
    /// button's flag, and the next advert is loaded, so the buttons have one again for the next press.
    /// </summary>
    public void HandleRewardedAdClosed(object? sender, EventArgs e)
    {
        if (showing is { } flag && !showingOnVideoService)
        {
            showing = null;
            SetFlag(flag, false);
        }
        RequestRewardedAd();
    }

    /// <summary>Whether the video service's default placement is ready.</summary>
    public bool IsVideoReady() => platform.Videos.IsReady();

    /// <summary>Shows the video service's default placement, without asking whether it is ready.</summary>
    public void ShowVideoAd() => platform.Videos.Show();

    /// <summary>Whether the rewarded placement <see cref="myPlacementId"/> is ready.</summary>
    public bool IsRewardedVideoReady() => platform.Videos.IsReady(myPlacementId);

    /// <summary>Shows the rewarded placement, without asking whether it is ready.</summary>
    public void ShowRewardedVideoAd() => platform.Videos.Show(myPlacementId);

    /// <summary>
    /// The rewarded request every rewarded button makes: when the rewarded placement is ready, raise
    /// <paramref name="flag"/> and show it; otherwise when the rewarded advert is loaded, raise the
    /// flag and show that; otherwise nothing. The flag unlock uses only the placement.
    /// </summary>
    public void RewardedRequest(RewardFlag flag)
    {
        // One video at a time: a press that reaches a button while an advert covers the screen
        // (a script's, a binding's) starts nothing and raises nothing.
        if (platform.Covering) return;
        if (IsRewardedVideoReady())
        {
            Begin(flag, onVideoService: true);
            ShowRewardedVideoAd();
            return;
        }
        if (flag == RewardFlag.FlagUnlock) return;
        if (rewardedAd != null && rewardedAd.IsLoaded())
        {
            Begin(flag, onVideoService: false);
            ShowRewardedAd();
        }
    }

    /// <summary>Whether a rewarded video for the buttons is ready on either service.</summary>
    public bool AnyRewardedReady() => IsRewardedVideoReady() || rewardedAd?.IsLoaded() == true;

    private void Begin(RewardFlag flag, bool onVideoService)
    {
        SetFlag(flag, true);
        showing = flag;
        showingOnVideoService = onVideoService;
    }

    // ---- the video service's listener ----

    /// <summary>Listener: a placement is ready; nothing to do.</summary>
    public void OnAdsReady(string placementId) { }

    /// <summary>Listener: an error; ignored.</summary>
    public void OnAdsDidError(string message) { }

    /// <summary>Listener: a video started; nothing to do.</summary>
    public void OnAdsDidStart(string placementId) { }

    /// <summary>
    /// Listener: a video ended. The rewarded placement's video pays the button that started it when
    /// finished and clears that button's flag when skipped or failed; the loading overlay's plain
    /// video (the default placement) pays nothing.
    /// </summary>
    public void OnAdsDidFinish(string placementId, ShowResult result)
    {
        if (showing is not { } flag || !showingOnVideoService || placementId != myPlacementId) return;
        showing = null;
        if (result == ShowResult.Finished) RewardDispatch.Grant(this, flag);
        else SetFlag(flag, false);
    }

    // ---- flags ----

    /// <summary>Whether <paramref name="flag"/> is raised.</summary>
    public bool IsRaised(RewardFlag flag) => FlagField(flag);

    /// <summary>Raises or clears <paramref name="flag"/>.</summary>
    public void SetFlag(RewardFlag flag, bool raised) => FlagField(flag) = raised;

    private ref bool FlagField(RewardFlag flag)
    {
        switch (flag)
        {
            case RewardFlag.DoubleReward: return ref doubleRewardButtonPressed;
            case RewardFlag.FreeCoins: return ref freeCoinsButtonPressed;
            case RewardFlag.DailyReward: return ref dailyRewardButtonPressed;
            case RewardFlag.CarUnlockSlider: return ref carUnlockSliderButtonPressed;
            case RewardFlag.Revive: return ref reviveButtonPressed;
            case RewardFlag.CarUnlock: return ref carUnlockButtonPressed;
            case RewardFlag.UnlockCHM: return ref unlockCHMButtonPressed;
            case RewardFlag.SkipLevel: return ref skipLevelButtonPressed;
            case RewardFlag.FlagUnlock: return ref flagUnlockButtonPressed;
            default: throw new ArgumentOutOfRangeException(nameof(flag), flag, null);
        }
    }
}
