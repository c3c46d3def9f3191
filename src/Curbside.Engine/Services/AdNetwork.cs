using Curbside.Engine.Timing;

namespace Curbside.Engine.Services;

/// <summary>
/// The advertising service, simulated on this machine: banners, interstitials and rewarded
/// adverts addressed by unit identifiers. Nothing is fetched from a network; every advert it shows
/// is drawn by <see cref="AdPlatform"/> and labelled as a test advert. Its reports reach the game on
/// the frame-loop thread at the start of a frame.
/// </summary>
public sealed class AdNetwork
{
    /// <summary>The service's published test unit for banners (both sizes).</summary>
    public const string TestBannerUnit = "sim-test/banner";
    /// <summary>The service's published test unit for interstitials.</summary>
    public const string TestInterstitialUnit = "sim-test/interstitial";
    /// <summary>The service's published test unit for rewarded adverts.</summary>
    public const string TestRewardedUnit = "sim-test/rewarded";

    private readonly AdPlatform platform;
    private readonly List<AdHandle> handles = new();

    internal AdNetwork(AdPlatform platform) => this.platform = platform;

    /// <summary>True once <see cref="Initialize"/> was called.</summary>
    public bool Initialized { get; private set; }

    /// <summary>Every handle made so far, in creation order.</summary>
    public IReadOnlyList<AdHandle> Handles => handles;

    /// <summary>Starts the service; <paramref name="onComplete"/> runs at the start of the next frame.</summary>
    public void Initialize(Action? onComplete)
    {
        Initialized = true;
        if (onComplete != null) platform.Runtime.Post(onComplete);
    }

    /// <summary>Makes a banner of <paramref name="size"/> at <paramref name="position"/>; it shows nothing until loaded and shown.</summary>
    public BannerAd CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        var banner = new BannerAd(platform, unitId, size, position);
        handles.Add(banner);
        platform.Screen.AddBanner(banner);
        return banner;
    }

    /// <summary>Makes an interstitial handle for <paramref name="unitId"/>.</summary>
    public InterstitialAd CreateInterstitial(string unitId)
    {
        var ad = new InterstitialAd(platform, unitId);
        handles.Add(ad);
        return ad;
    }

    /// <summary>Makes a rewarded-advert handle for <paramref name="unitId"/>.</summary>
    public RewardedAd CreateRewarded(string unitId)
    {
        var ad = new RewardedAd(platform, unitId);
        handles.Add(ad);
        return ad;
    }

    internal void Tick(double now)
    {
        for (var i = 0; i < handles.Count; i++) handles[i].Tick(now);
    }
}

/// <summary>
/// One advert of the advertising service, bound to a unit. A load takes the settings' latency; a
/// request made while a load is in flight joins it rather than starting the wait again.
/// </summary>
public abstract class AdHandle
{
    private protected readonly AdPlatform Platform;
    private bool loading, loaded;
    private double readyAt;

    private protected AdHandle(AdPlatform platform, string unitId)
    {
        Platform = platform;
        UnitId = unitId;
    }

    /// <summary>The unit this handle was made for.</summary>
    public string UnitId { get; }

    /// <summary>Load requests received so far.</summary>
    public int LoadRequests { get; private set; }

    /// <summary>True while a load is in flight.</summary>
    public bool IsLoading => loading;

    /// <summary>How the settings treat this kind of advert now.</summary>
    private protected abstract AdAvailability Availability { get; }

    /// <summary>Asks for an advert; it becomes loaded after the latency while this kind is available.</summary>
    public void LoadAd(AdRequest request)
    {
        LoadRequests++;
        if (loading) return;
        loading = true;
        readyAt = Platform.Now + Platform.Settings.LoadLatency;
    }

    /// <summary>Whether an advert is loaded and may be shown (never while the settings say none).</summary>
    public bool IsLoaded() => loaded && Availability != AdAvailability.None;

    /// <summary>A full-screen advert is used up by showing it.</summary>
    private protected void Consume() => loaded = false;

    internal virtual void Tick(double now)
    {
        if (!loading || now < readyAt - 1e-9 || Availability == AdAvailability.None) return;
        loading = false;
        loaded = true;
    }
}

/// <summary>A banner: drawn at its size and position while it is loaded and shown.</summary>
public sealed class BannerAd : AdHandle
{
    internal BannerAd(AdPlatform platform, string unitId, AdSize size, AdPosition position) : base(platform, unitId)
    {
        Size = size;
        Position = position;
    }

    /// <summary>Standard strip or medium rectangle.</summary>
    public AdSize Size { get; }

    /// <summary>Where it sits.</summary>
    public AdPosition Position { get; private set; }

    /// <summary>Whether the game asked for it to be shown (it is drawn once loaded as well).</summary>
    public bool Shown { get; private set; } = true;

    /// <summary>Whether it is on screen now.</summary>
    public bool IsVisible => Shown && IsLoaded();

    /// <summary>Raised when the position changes, for the view.</summary>
    internal event Action? Moved;

    private protected override AdAvailability Availability => Platform.Settings.Banner;

    /// <summary>Puts it on screen (now if loaded, else as soon as it loads).</summary>
    public void Show() => Shown = true;

    /// <summary>Takes it off the screen; it stays loaded.</summary>
    public void Hide() => Shown = false;

    /// <summary>Moves it.</summary>
    public void SetPosition(AdPosition position)
    {
        if (Position == position) return;
        Position = position;
        Moved?.Invoke();
    }
}

/// <summary>A full-screen advert the player closes with <c>adClose</c>, which appears after 2 s.</summary>
public sealed class InterstitialAd : AdHandle
{
    internal InterstitialAd(AdPlatform platform, string unitId) : base(platform, unitId) { }

    /// <summary>Times it was put on screen.</summary>
    public int ShowCount { get; private set; }

    private protected override AdAvailability Availability => Platform.Settings.Interstitial;

    /// <summary>Covers the screen with the advert when it is loaded and no other advert covers it; otherwise does nothing.</summary>
    public void Show()
    {
        if (!IsLoaded() || Platform.Screen.Busy) return;
        Consume();
        ShowCount++;
        Platform.Screen.ShowInterstitial(this);
    }
}

/// <summary>
/// A rewarded video of the advertising service: 5 s with a skip button; playing it to the end
/// raises <see cref="OnUserEarnedReward"/> (at the start of the next frame).
/// </summary>
public sealed class RewardedAd : AdHandle
{
    internal RewardedAd(AdPlatform platform, string unitId) : base(platform, unitId) { }

    /// <summary>The reward this unit grants.</summary>
    public Reward Reward { get; set; } = new("coins", 1);

    /// <summary>Times it was put on screen.</summary>
    public int ShowCount { get; private set; }

    /// <summary>The player watched the video to its end; the sender is this handle.</summary>
    public event EventHandler<Reward>? OnUserEarnedReward;

    /// <summary>The video left the screen (after its reward, skipped or failed); the handle needs a new load before it shows again.</summary>
    public event EventHandler? OnAdClosed;

    private protected override AdAvailability Availability => Platform.Settings.Rewarded;

    /// <summary>Plays the video when it is loaded and no other advert covers the screen; otherwise does nothing.</summary>
    public void Show()
    {
        if (!IsLoaded() || Platform.Screen.Busy) return;
        Consume();
        ShowCount++;
        Platform.Screen.ShowRewarded(this, Platform.Settings.Rewarded);
    }

    internal void ReportEarned()
    {
        var reward = Reward;
        Platform.Runtime.Post(() => OnUserEarnedReward?.Invoke(this, reward));
    }

    // Posted after any earned report of the same view, so a listener hears the reward first.
    internal void ReportClosed() => Platform.Runtime.Post(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
}
