using System.Globalization;
using Curbside.Engine.Scenes;
using Curbside.Engine.Services;
using Curbside.Engine.Ui;

namespace Curbside.Services;

/// <summary>Stand-in for a reward's claim owner in the test scene: counts the claims it receives.</summary>
public sealed class AdTestClaimOwner : Behaviour
{
    /// <summary>The reward it owns.</summary>
    public RewardFlag flag;
    /// <summary>Claims received.</summary>
    public int claims;

    /// <inheritdoc />
    protected override void OnCreated() => RewardDispatch.Register(flag, this, () => claims++);

    /// <inheritdoc />
    protected override void OnDestroyed() => RewardDispatch.Unregister(flag, this);
}

/// <summary>The test scene's controller: its buttons' handlers and the state lines.</summary>
public sealed class AdTestBench : Behaviour
{
    /// <summary>Tiles of the nine rewards.</summary>
    public SceneObject[] tiles = new SceneObject[9];
    /// <summary>State line of each reward.</summary>
    public Text[] flagTexts = new Text[9];
    /// <summary>State of the adverts.</summary>
    public Text status = null!;

    private readonly AdTestClaimOwner?[] owners = new AdTestClaimOwner?[9];
    private readonly int[] lastClaims = new int[9];
    private readonly int[] lastState = new int[9];
    private readonly int[] totalClaims = new int[9];
    private int lastStatus = -1;

    /// <summary>Total claims of each reward's owners so far.</summary>
    public int ClaimsOf(RewardFlag flag) => totalClaims[(int)flag] + (owners[(int)flag]?.claims ?? 0);

    /// <summary>The rewarded request for reward <paramref name="index"/>.</summary>
    public void _RewardedButton(int index) => AdsManager.Instance?.RewardedRequest((RewardFlag)index);

    /// <summary>Removes reward <paramref name="index"/>'s claim owner, or puts a new one in.</summary>
    public void _ToggleOwner(int index)
    {
        if (owners[index] is { } o)
        {
            totalClaims[index] += o.claims;
            o.Owner.Destroy();
            owners[index] = null;
        }
        else AddOwner(index);
    }

    /// <summary>Requests both loading-overlay interstitials and starts their polling chains, as the menu does.</summary>
    public void _RequestInterstitials()
    {
        if (AdsManager.Instance is not { } ads) return;
        ads.RequestInterstitial();
        ads.RequestStaticInterstitial();
        StartRoutine(ads.LoadInterstitialAD());
        StartRoutine(ads.LoadStaticInterstitialAD());
    }

    /// <summary>Shows one advert the way the loading overlay does: interstitial, else static interstitial, else the video service's default placement.</summary>
    public void _LoadingAdvert()
    {
        if (AdsManager.Instance is not { } ads) return;
        if (ads.interstitial != null && ads.interstitial.IsLoaded()) ads.ShowInterstitial();
        else if (ads.staticInterstitial != null && ads.staticInterstitial.IsLoaded()) ads.ShowStaticInterstitial();
        else ads.ShowVideoAd();
    }

    internal void AddOwner(int index)
    {
        var o = new SceneObject("owner" + index, tiles[index]);
        var owner = new AdTestClaimOwner { flag = (RewardFlag)index };
        o.Add(owner);
        owners[index] = owner;
    }

    /// <inheritdoc />
    protected override void FrameStep()
    {
        var ads = AdsManager.Instance;
        for (var i = 0; i < 9; i++)
        {
            var raised = ads != null && ads.IsRaised((RewardFlag)i);
            var state = (raised ? 1 : 0) | (owners[i] != null ? 2 : 0);
            var claims = ClaimsOf((RewardFlag)i);
            // Texts change only when the state does, so the frame builds no strings.
            if (state == lastState[i] && claims == lastClaims[i] && flagTexts[i].Value.Length > 0) continue;
            lastState[i] = state;
            lastClaims[i] = claims;
            // The missing owner goes on a line of its own, so the state fits its tile.
            flagTexts[i].Value = (raised ? "RAISED" : "not raised") + "  \u2022  claims " + claims.ToString(CultureInfo.InvariantCulture) +
                                 (owners[i] != null ? "" : "\nno owner");
        }
        if (ads == null) return;
        var s = (ads.bannerView?.IsVisible == true ? 1 : 0) | (ads.medBannerView?.IsVisible == true ? 2 : 0) |
                (ads.interstitial?.IsLoaded() == true ? 4 : 0) | (ads.staticInterstitial?.IsLoaded() == true ? 8 : 0) |
                (ads.rewardedAd?.IsLoaded() == true ? 16 : 0) | (ads.IsRewardedVideoReady() ? 32 : 0) | (ads.IsVideoReady() ? 64 : 0);
        if (s == lastStatus) return;
        lastStatus = s;
        status.Value = "banner " + On(s, 1, "shown", "hidden") + ", rect " + On(s, 2, "shown", "hidden") +
                       "\ninterstitial " + On(s, 4, "loaded", "not loaded") + ", static " + On(s, 8, "loaded", "not loaded") +
                       "\nrewarded advert " + On(s, 16, "loaded", "not loaded") +
                       "\nrewarded video " + On(s, 32, "ready", "not ready") + ", video " + On(s, 64, "ready", "not ready");
    }

    private static string On(int s, int bit, string yes, string no) => (s & bit) != 0 ? yes : no;
}
