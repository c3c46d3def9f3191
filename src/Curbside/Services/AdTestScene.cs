using System.Globalization;
using System.Numerics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Services;
using Curbside.Engine.Ui;
using static Curbside.Ui.Widgets;

namespace Curbside.Services;

/// <summary>
/// The "adtest" development scene: a rewarded button and a stand-in claim owner for each of the
/// nine pending rewards (the owner can be removed, to see a reward wait for it), the banner and
/// interstitial controls, the state of every advert, an analytics button and a cross-promotion
/// strip. It stands in for the menu and gameplay scenes until they host the real buttons.
/// </summary>
public static class AdTestScene
{
    /// <summary>Short labels of the nine rewards, in dispatch order.</summary>
    public static readonly string[] FlagLabels =
    {
        "DOUBLE COINS", "FREE COINS", "DAILY REWARD", "STAR CAR", "REVIVE", "CAR UNLOCK", "CHALLENGE", "SKIP LEVEL", "FLAG UNLOCK",
    };

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        var canvas = Canvas();
        Fill(canvas, "background", Palette.Asphalt).RaycastTarget = false;
        Label(canvas, "title", "ADVERT TEST BENCH", new(0f, 0f), new(48, 28), new(540, 70), 44, TextAlign.Left, bold: true);

        var bench = new SceneObject("adTestBench").Add<AdTestBench>();
        new SceneObject("AnalyticsManager").Add<AnalyticsManager>();

        for (var i = 0; i < FlagLabels.Length; i++)
        {
            var index = i;
            var col = i % 3;
            var row = i / 3;
            var tile = Panel(canvas, "reward" + i, new(0f, 0f), new(48 + col * 400, 140 + row * 210), new(380, 190), Palette.Panel, radius: 24);
            Label(tile.Owner, "name", FlagLabels[i], new(0f, 0f), new(20, 12), new(340, 44), 32, TextAlign.Left, bold: true);
            bench.flagTexts[i] = Label(tile.Owner, "flagText" + i, "", new(0f, 0f), new(20, 58), new(340, 40), 28, TextAlign.Left);
            Button(tile.Owner, "_RewardedButton" + i, "WATCH", new(0f, 1f), new(16, -14), new(166, 72), () => bench._RewardedButton(index), Palette.Green, 32);
            Button(tile.Owner, "_ToggleOwner" + i, "OWNER", new(1f, 1f), new(-16, -14), new(166, 72), () => bench._ToggleOwner(index), Palette.Orange, 32);
            bench.tiles[i] = tile.Owner;
            bench.AddOwner(index);
        }

        var controls = new (string Name, string Label, Action Press)[]
        {
            ("_ShowBanner", "BANNER ON", () => AdsManager.Instance?.ShowBanner()),
            ("_HideBanner", "BANNER OFF", () => AdsManager.Instance?.HideBanner()),
            ("_BannerTop", "BANNER TOP", () => AdsManager.Instance?.bannerView?.SetPosition(AdPosition.Top)),
            ("_BannerBottom", "BANNER BOTTOM", () => AdsManager.Instance?.bannerView?.SetPosition(AdPosition.Bottom)),
            ("_ShowMediumBanner", "RECT ON", () => AdsManager.Instance?.ShowMediumBanner()),
            ("_HideMediumBanner", "RECT OFF", () => AdsManager.Instance?.HideMediumBanner()),
            ("_RequestInterstitials", "LOAD INTERST.", bench._RequestInterstitials),
            ("_LoadingAdvert", "LOADING ADVERT", bench._LoadingAdvert),
            ("_ShowVideoAd", "VIDEO AD", () => AdsManager.Instance?.ShowVideoAd()),
            ("_SendEvent", "SEND \"MM\"", () => AnalyticsManager.Instance?.MainMenu()),
        };
        for (var i = 0; i < controls.Length; i++)
        {
            var (name, label, press) = controls[i];
            Button(canvas, name, label, new(1f, 0f), new(-48 - (1 - i % 2) * 300, 140 + (i / 2) * 96), new(284, 80), press, Palette.Orange, 30);
        }
        bench.status = Label(canvas, "adStatus", "", new(1f, 0f), new(-48, 640), new(584, 200), 28, TextAlign.TopLeft);

        // Cross-promotion strip: three tiles, five seconds each, with links to placeholder pages.
        var strip = Panel(canvas, "utm", new(1f, 1f), new(-48, -40), new(540, 150), Palette.Panel, radius: 24);
        var utm = strip.Owner.Add<UTM>();
        utm.delay = 5;
        var tiles = new[] { ("CURBSIDE RALLY", Palette.Green), ("CONE CLUB", Palette.Orange), ("GARAGE TALES", Colour.Hex("#2B7BE4")) };
        for (var i = 0; i < tiles.Length; i++)
        {
            var (title, colour) = tiles[i];
            var tile = Node(strip.Owner, "utmTile" + i.ToString(CultureInfo.InvariantCulture));
            var link = tile.Add<UTMButton>();
            link._url = "https://example.com/curbside/promo/" + i.ToString(CultureInfo.InvariantCulture);
            Button(tile, "_OpenLink", title, new(0.5f, 0.5f), Vector2.Zero, new(508, 118), link._OpenLink, colour, 36);
            utm._utm.Add(tile);
        }
        Settings.SceneVolumes.AddTo(scene);
    }
}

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
            flagTexts[i].Value = (raised ? "RAISED" : "not raised") + "  \u2022  claims " + claims.ToString(CultureInfo.InvariantCulture) +
                                 (owners[i] != null ? "" : "  \u2022  no owner");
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
