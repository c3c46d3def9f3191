using System.Globalization;
using Curbside.Engine.Scenes;
using Curbside.Engine.Services;
using Curbside.Engine.Ui;
using Curbside.Services;
using Curbside.Ui;
using static Curbside.Ui.Widgets;

namespace Curbside.Scenes;

/// <summary>
/// The "adtest" development scene: a rewarded button and a stand-in claim owner for each of the
/// nine pending rewards (the owner can be removed, to see a reward wait for it), the banner and
/// interstitial controls, the state of every advert, an analytics button and a cross-promotion
/// strip. It stands in for the menu and gameplay scenes until they host the real buttons.
/// </summary>
public static class AdTestSceneBuilder
{
    /// <summary>Short labels of the nine rewards, in dispatch order.</summary>
    public static readonly string[] FlagLabels =
    [
        "DOUBLE COINS", "FREE COINS", "DAILY REWARD", "STAR CAR", "REVIVE", "CAR UNLOCK", "CHALLENGE", "SKIP LEVEL", "FLAG UNLOCK",
    ];

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        var canvas = Canvas();
        Fill(canvas, "background", Palette.Asphalt).RaycastTarget = false;
        Label(canvas, "title", "ADVERT TEST BENCH", new() { Anchor = Anchor.TopLeft, Offset = new(48, 56), Size = new(640, 70) },
            fontSize: 44, align: TextAlign.Left, bold: true);

        var bench = new SceneObject("adTestBench").Add<AdTestBench>();
        new SceneObject("AnalyticsManager").Add<AnalyticsManager>();

        for (var i = 0; i < FlagLabels.Length; i++)
        {
            var index = i;
            var tile = Panel(canvas, "reward" + i,
                new() { Anchor = Anchor.TopLeft, Offset = new(48 + i % 3 * 400, 140 + i / 3 * 250), Size = new(380, 230) }, Palette.Panel, radius: 24);
            Label(tile.Owner, "name", FlagLabels[i], new() { Anchor = Anchor.TopLeft, Offset = new(20, 12), Size = new(340, 44) },
                fontSize: 32, align: TextAlign.Left, bold: true);
            // Two lines: the reward's state, and a note when its owner is gone.
            bench.flagTexts[i] = Label(tile.Owner, "flagText" + i, "", new() { Anchor = Anchor.TopLeft, Offset = new(20, 60), Size = new(340, 66) },
                fontSize: 28, align: TextAlign.TopLeft, colour: Palette.TextDim);
            Button(tile.Owner, "_RewardedButton" + i, "WATCH", new() { Anchor = Anchor.BottomLeft, Offset = new(16, -16), Size = new(166, 72) },
                () => bench._RewardedButton(index), Palette.Green, fontSize: 32);
            Button(tile.Owner, "_ToggleOwner" + i, "OWNER", new() { Anchor = Anchor.BottomRight, Offset = new(-16, -16), Size = new(166, 72) },
                () => bench._ToggleOwner(index), Palette.Orange, fontSize: 32);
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
            Button(canvas, name, label, new() { Anchor = Anchor.TopRight, Offset = new(-48 - (1 - i % 2) * 300, 140 + i / 2 * 96), Size = new(284, 80) },
                press, Palette.Orange, fontSize: 28);
        }
        bench.status = Label(canvas, "adStatus", "", new() { Anchor = Anchor.TopRight, Offset = new(-48, 640), Size = new(584, 200) },
            fontSize: 26, align: TextAlign.TopLeft);

        // Cross-promotion strip: three tiles, five seconds each, with links to placeholder pages.
        var strip = Panel(canvas, "utm", new() { Anchor = Anchor.BottomRight, Offset = new(-48, -40), Size = new(540, 150) }, Palette.Panel, radius: 24);
        var utm = strip.Owner.Add<UTM>();
        utm.delay = 5;
        var tiles = new[] { ("CURBSIDE RALLY", Palette.Green), ("CONE CLUB", Palette.Orange), ("GARAGE TALES", Palette.Blue) };
        for (var i = 0; i < tiles.Length; i++)
        {
            var (title, colour) = tiles[i];
            var tile = Node(strip.Owner, "utmTile" + i.ToString(CultureInfo.InvariantCulture));
            var link = tile.Add<UTMButton>();
            link._url = "https://example.com/curbside/promo/" + i.ToString(CultureInfo.InvariantCulture);
            Button(tile, "_OpenLink", title, new() { Anchor = Anchor.Center, Size = new(508, 118) }, link._OpenLink, colour, fontSize: 36);
            utm._utm.Add(tile);
        }
        Settings.SceneVolumes.AddTo(scene);
    }
}
