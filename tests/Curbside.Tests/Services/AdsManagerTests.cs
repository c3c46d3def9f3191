/*
 * Checks how AdsManager creates its advert handles, survives scene loads, polls for interstitials
 * and chooses what to show for a reward. The first test builds a manager by hand to control its
 * identifiers; the others take the one that GameFixture.Start leaves in AdsManager.Instance.
 * Results are read from the host's simulated ad platform: its handles, load requests, show counts
 * and whether an advert covers the game. Settings decide whether an advert is available, and time
 * must then be run forward before the outcome is read.
 */
using Curbside.Engine.Hosting;
using Curbside.Engine.Scenes;
using Curbside.Engine.Services;
using Curbside.Services;

namespace Curbside.Tests.Services;

public class AdsManagerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Start_replaces_units_in_test_mode_then_requests_banners_resession_and_rewarded_and_starts_both_services(bool testMode)
    {
        // The identifiers are assigned after Add returns and still reach the handles, so the
        // manager must go on reading them when it starts, not while it is being added.
        var host = new HeadlessHost();
        AdsManager? m = null;
        host.Runtime.Scenes.Register(0, "Scene", _ =>
        {
            m = new SceneObject("AdsManager").Add<AdsManager>();
            m.enableTestMode = testMode;
            m.bannerID = "mine/top";
            m.mediumBannerID = "mine/rect";
            m.interstitialID = "mine/inter";
            m.staticInterstitialID = "mine/static";
            m.resessionInterstitialID = "mine/resession";
            m.rewardedAdID = "mine/rewarded";
            m.gameID = "98765";
        });
        host.Runtime.Start(0);
        host.Step();
        var ads = AdPlatform.Of(host.Runtime);

        string Unit(string mine, string test) => testMode ? test : mine;
        // The sequences are compared in order, so this fixes the order of the requests as well as
        // their units. In test mode both banners share one test unit, and only their size and
        // position, checked next, tell them apart.
        Assert.Equal(new[]
            {
                ("BannerAd", Unit("mine/top", AdNetwork.TestBannerUnit)),
                ("BannerAd", Unit("mine/rect", AdNetwork.TestBannerUnit)),
                ("InterstitialAd", Unit("mine/resession", AdNetwork.TestInterstitialUnit)),
                ("RewardedAd", Unit("mine/rewarded", AdNetwork.TestRewardedUnit)),
            },
            ads.Network.Handles.Select(h => (h.GetType().Name, h.UnitId)));
        Assert.Equal((AdSize.Banner, AdPosition.Top), (m!.bannerView!.Size, m.bannerView.Position));
        Assert.Equal((AdSize.MediumRectangle, AdPosition.BottomLeft), (m.medBannerView!.Size, m.medBannerView.Position));
        Assert.False(m.bannerView.Shown);
        Assert.False(m.medBannerView.Shown);
        // The plain and static interstitials stay null after the start; each gets a handle when
        // its own request method is called.
        Assert.Null(m.interstitial);
        Assert.Null(m.staticInterstitial);
        Assert.True(ads.Network.Initialized);
        Assert.Equal(("98765", testMode), (ads.Videos.GameId, ads.Videos.TestMode));
        Assert.Contains(m, ads.Videos.Listeners);

        // An identifier changed after its handle exists changes nothing for that handle.
        m.RequestInterstitial();
        // The first call creates the handle and loads it; the second finds it there and only loads
        // again, hence the same object, the old unit and two load requests.
        var first = m.interstitial!;
        m.interstitialID = "changed";
        m.RequestInterstitial();
        Assert.Same(first, m.interstitial);
        Assert.Equal(Unit("mine/inter", AdNetwork.TestInterstitialUnit), first.UnitId);
        Assert.Equal(2, first.LoadRequests);
    }

    /// <summary>
    /// The loop visits scenes 1, 0 and 1, so a copy is built twice beside the surviving manager,
    /// and the variable holds the later one. The unchanged handle count and the single video
    /// listener show that a copy goes away before it requests or registers anything.
    /// </summary>
    [Fact]
    public void One_manager_survives_scene_loads_and_a_later_copy_destroys_its_own_object()
    {
        SceneObject? copy = null;
        var host = GameFixture.Start(_ => { }, _ =>
        {
            copy = new SceneObject("AdsManager");
            copy.Add<AdsManager>();
            new SceneObject("child", copy);
        });
        var first = AdsManager.Instance!;
        var handles = host.Platform().Network.Handles.Count;
        for (var i = 0; i < 3; i++)
        {
            host.Runtime.Scenes.LoadScene(i % 2 == 0 ? 1 : 0);
            host.Step(2);
        }
        Assert.Same(first, AdsManager.Instance);
        Assert.False(first.Owner.IsDestroyed);
        Assert.Equal(host.Runtime.Scenes.Survivors, first.Owner.Scene);
        Assert.True(copy!.IsDestroyed);
        Assert.Single(host.Platform().Videos.Listeners);
        Assert.Equal(handles, host.Platform().Network.Handles.Count); // the copy requested nothing
    }

    /// <summary>Does at its start what the menu does for the interstitials.</summary>
    private sealed class MenuStandIn : Behaviour
    {
        /// <summary>
        /// The requests come first because both interstitial handles are null until then, and the
        /// polling routines look at those handles.
        /// </summary>
        protected override void BeforeFirstFrame()
        {
            var ads = AdsManager.Instance!;
            ads.RequestInterstitial();
            ads.RequestStaticInterstitial();
            StartRoutine(ads.LoadInterstitialAD());
            StartRoutine(ads.LoadStaticInterstitialAD());
        }
    }

    /// <summary>
    /// Chains add up with the visits and are not replaced: after ten menu starts, ten chains of
    /// each kind poll side by side. The test pins this down, so a change that stops old chains or
    /// shares one between visits will fail it.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    public void Every_menu_start_adds_a_polling_chain_of_each_kind_that_outlives_the_menu(int visits)
    {
        var host = GameFixture.Start(_ => { }, _ => new SceneObject("menu").Add<MenuStandIn>());
        // With no interstitial to be had the chains never see a loaded one, so they keep asking
        // for as long as the test measures.
        host.Platform().Settings.Set("interstitial", "none");
        for (var i = 0; i < visits; i++)
        {
            host.Runtime.Scenes.LoadScene(1);
            host.RunFor(0.5);
        }
        host.Runtime.Scenes.LoadScene(0); // leave the menu: the chains run on the advertising manager
        host.Step();
        var ads = AdsManager.Instance!;
        // Packs two counters into one number, with the static interstitial in the thousands. For
        // one visit 20 requests of each kind give 20020, which splits into 20 and 20; for ten
        // visits 200200 gives 200 and 200. It works while the plain count grows by less than 1000
        // between two readings, and the largest growth allowed here is 210.
        int Requests() => ads.interstitial!.LoadRequests + ads.staticInterstitial!.LoadRequests * 1000;
        var before = Requests();
        host.RunFor(3);
        // The range allows each chain one request more or less than 20, as its phase within the
        // 0.15 seconds is not known when counting starts.
        var delta = Requests() - before;
        // Each chain asks again every 0.15 s while its interstitial is not loaded: 20 times in 3 s.
        Assert.InRange(delta % 1000, 19 * visits, 21 * visits);
        Assert.InRange(delta / 1000, 19 * visits, 21 * visits);

        host.Platform().Settings.Set("interstitial", "ready");
        host.RunFor(1);
        Assert.True(ads.interstitial!.IsLoaded());
        before = Requests();
        host.RunFor(1);
        Assert.Equal(before, Requests()); // loaded: the chains only watch
    }

    /// <summary>
    /// Builds three cases for each flag, so a flag added to the enum is covered without an edit
    /// here. FlagUnlock differs in the middle case: with only the rewarded unit available it
    /// expects no raised flag and no advert.
    /// </summary>
    public static TheoryData<RewardFlag, string, bool, string> RequestCases()
    {
        var data = new TheoryData<RewardFlag, string, bool, string>();
        foreach (var flag in Enum.GetValues<RewardFlag>())
        {
            data.Add(flag, "both ready", true, "video");
            // The flag unlock asks only the video service.
            data.Add(flag, "only the rewarded unit", flag != RewardFlag.FlagUnlock, flag != RewardFlag.FlagUnlock ? "unit" : "nothing");
            data.Add(flag, "nothing ready", false, "nothing");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(RequestCases))]
    public void Rewarded_request_prefers_the_video_service_then_the_rewarded_unit_else_does_nothing(
        RewardFlag flag, string situation, bool raised, string shown)
    {
        var host = GameFixture.Start(_ => { });
        var settings = host.Platform().Settings;
        // "both ready" matches neither condition and keeps the default settings. "nothing ready"
        // matches only the second, so "video" is left alone there.
        if (situation == "only the rewarded unit") settings.Set("video", "none");
        if (situation == "nothing ready") settings.Set("rewarded", "none");
        host.RunFor(1);
        var ads = AdsManager.Instance!;

        ads.RewardedRequest(flag);

        Assert.Equal(raised, ads.IsRaised(flag));
        // Counting over the whole enum shows that the request raised no other flag along with its
        // own.
        Assert.Equal(raised ? 1 : 0, Enum.GetValues<RewardFlag>().Count(ads.IsRaised));
        var videos = host.Platform().Videos.ShowCount;
        var unit = ads.rewardedAd!.ShowCount;
        // Turns the two show counts into the word used by the cases. "both" also stands for any
        // other mix, such as one service shown twice, and no case expects it, so such a result
        // fails.
        Assert.Equal(shown, videos == 1 && unit == 0 ? "video" : unit == 1 && videos == 0 ? "unit" : videos + unit == 0 ? "nothing" : "both");
        Assert.Equal(shown != "nothing", host.Platform().Covering);
    }

    [Fact]
    public void Show_video_ad_shows_the_default_placement_without_asking_and_reports_a_failure_when_it_is_not_ready()
    {
        var host = GameFixture.Start(_ => { });
        var ads = AdsManager.Instance!;
        host.Platform().Settings.Set("video", "none");
        host.RunFor(1);
        Assert.False(ads.IsVideoReady());
        ads.ShowVideoAd();
        Assert.Equal(0, host.Platform().Videos.ShowCount);
        Assert.False(host.Platform().Covering);

        host.Platform().Settings.Set("video", "ready");
        // A single step is enough for the changed setting to be seen by IsVideoReady.
        host.Step();
        Assert.True(ads.IsVideoReady());
        ads.ShowVideoAd();
        Assert.Equal(1, host.Platform().Videos.ShowCount);
        Assert.True(host.Platform().Covering);
    }
}
