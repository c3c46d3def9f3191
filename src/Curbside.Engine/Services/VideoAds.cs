namespace Curbside.Engine.Services;

/// <summary>
/// The second advertising service, simulated: video adverts shown by placement name, reported to
/// registered listeners. After <see cref="Initialize"/> every placement loads (the settings'
/// latency) and reloads after each view. A video plays 5 s with <c>adSkip</c>; at its end it
/// reports finished and shows <c>adClose</c>; skipping reports skipped. Every report is delivered on
/// the frame-loop thread at the start of a frame.
/// </summary>
public sealed class VideoAds
{
    /// <summary>The placement shown when none is named.</summary>
    public const string DefaultPlacement = "video";
    /// <summary>The placement set up for rewarded videos.</summary>
    public const string RewardedPlacement = "rewardedVideo";

    private readonly AdPlatform platform;
    private readonly List<IVideoAdsListener> listeners = new();
    private readonly Placement[] placements = { new(DefaultPlacement, rewarded: false), new(RewardedPlacement, rewarded: true) };

    // The ready reports come from the frame loop (a placement finishing its load while a level is
    // played), so each placement's report is made once and the listeners are copied into a list
    // kept for it, not a new array.
    private readonly Action[] readyReports;
    private readonly List<IVideoAdsListener> told = new(8);

    internal VideoAds(AdPlatform platform)
    {
        this.platform = platform;
        readyReports = new Action[placements.Length];
        for (var i = 0; i < placements.Length; i++)
        {
            var id = placements[i].Id;
            readyReports[i] = () => TellReady(id);
        }
    }

    /// <summary>True once <see cref="Initialize"/> was called.</summary>
    public bool Initialized { get; private set; }

    /// <summary>The game identifier it was started with.</summary>
    public string GameId { get; private set; } = "";

    /// <summary>Whether it was started in test mode.</summary>
    public bool TestMode { get; private set; }

    /// <summary>Videos put on screen so far, any placement.</summary>
    public int ShowCount { get; private set; }

    /// <summary>Listeners registered now.</summary>
    public IReadOnlyList<IVideoAdsListener> Listeners => listeners;

    /// <summary>Registers a listener (once; a second call changes nothing).</summary>
    public void AddListener(IVideoAdsListener listener)
    {
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    /// <summary>Unregisters a listener; reports already queued for it are not delivered.</summary>
    public void RemoveListener(IVideoAdsListener listener) => listeners.Remove(listener);

    /// <summary>Starts the service for <paramref name="gameId"/>; the placements begin to load.</summary>
    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId ?? "";
        TestMode = testMode;
        if (Initialized) return;
        Initialized = true;
        foreach (var p in placements) p.StartLoad(platform.Now + platform.Settings.LoadLatency);
    }

    /// <summary>Whether the default placement has a video ready.</summary>
    public bool IsReady() => IsReady(DefaultPlacement);

    /// <summary>Whether <paramref name="placementId"/> has a video ready (never while the settings say none).</summary>
    public bool IsReady(string placementId) =>
        Find(placementId) is { Ready: true } && platform.Settings.Video != AdAvailability.None && !platform.Screen.Busy;

    /// <summary>Shows the default placement.</summary>
    public void Show() => Show(DefaultPlacement);

    /// <summary>
    /// Shows <paramref name="placementId"/>. A placement that is not ready (or unknown, or asked for
    /// while another advert covers the screen) reports an error and finished-with-failed instead.
    /// </summary>
    public void Show(string placementId)
    {
        var p = Find(placementId);
        if (p == null || !IsReady(placementId))
        {
            var why = p == null ? $"no placement '{placementId}'" : $"placement '{placementId}' is not ready";
            ReportError(why);
            ReportFinish(placementId, ShowResult.Failed);
            return;
        }
        p.Ready = false;
        ShowCount++;
        platform.Screen.ShowVideo(p.Id, p.Rewarded, platform.Settings.Video);
    }

    internal void ViewEnded(string placementId)
    {
        Find(placementId)?.StartLoad(platform.Now + platform.Settings.LoadLatency);
    }

    private void TellReady(string placementId)
    {
        // A listener may unregister itself (or another) while it is told.
        told.Clear();
        told.AddRange(listeners);
        foreach (var l in told)
            if (listeners.Contains(l)) l.OnAdsReady(placementId);
        told.Clear();
    }

    internal void ReportStart(string placementId) => Deliver(l => l.OnAdsDidStart(placementId));

    internal void ReportError(string message) => Deliver(l => l.OnAdsDidError(message));

    internal void ReportFinish(string placementId, ShowResult result) => Deliver(l => l.OnAdsDidFinish(placementId, result));

    private void Deliver(Action<IVideoAdsListener> report)
    {
        platform.Runtime.Post(() =>
        {
            // A listener may unregister itself (or another) while it is told.
            var snapshot = listeners.ToArray();
            foreach (var l in snapshot)
                if (listeners.Contains(l)) report(l);
        });
    }

    internal void Tick(double now)
    {
        if (platform.Settings.Video == AdAvailability.None) return;
        for (var i = 0; i < placements.Length; i++)
        {
            var p = placements[i];
            if (!p.Loading || now < p.ReadyAt - 1e-9) continue;
            p.Loading = false;
            p.Ready = true;
            platform.Runtime.Post(readyReports[i]);
        }
    }

    private Placement? Find(string placementId)
    {
        foreach (var p in placements)
            if (p.Id == placementId) return p;
        return null;
    }

    private sealed class Placement(string id, bool rewarded)
    {
        public readonly string Id = id;
        public readonly bool Rewarded = rewarded;
        public bool Loading, Ready;
        public double ReadyAt;

        public void StartLoad(double at)
        {
            Ready = false;
            Loading = true;
            ReadyAt = at;
        }
    }
}
