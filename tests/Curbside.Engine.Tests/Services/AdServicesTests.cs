/*
 * Exercises the simulated advert services: interstitials, rewarded adverts, video placements and
 * banners. Each test starts a headless host, takes the advert platform from its runtime, requests
 * or initialises adverts and runs simulated time until they have loaded. The settings decide per
 * kind whether adverts load and how a view ends, and can change during a run. Adverts are ordinary
 * scene objects, so the tests find them by name, read their visibility and rectangles, and press
 * their buttons through the simulated pointer. Covering tells whether a full-screen advert is up.
 */
using Curbside.Engine.Hosting;
using Curbside.Engine.Scenes;
using Curbside.Engine.Services;
using Curbside.Engine.Ui;

namespace Curbside.Engine.Tests.Services;

public class AdServicesTests
{
    private sealed class Listener : IVideoAdsListener
    {
        public readonly List<string> Calls = new();
        public void OnAdsReady(string placementId) => Calls.Add("ready " + placementId);
        /// <summary>
        /// Leaves the message out, so the expected lists do not depend on its wording.
        /// </summary>
        public void OnAdsDidError(string message) => Calls.Add("error");
        public void OnAdsDidStart(string placementId) => Calls.Add("start " + placementId);
        public void OnAdsDidFinish(string placementId, ShowResult result) => Calls.Add("finish " + placementId + " " + result);
    }

    private static (HeadlessHost Host, AdPlatform Ads) Start(SceneBuilder? build = null)
    {
        var host = TestScene.Start(build ?? (_ => { }));
        return (host, AdPlatform.Of(host.Runtime));
    }

    /// <summary>
    /// Finds inactive objects too, which lets tests assert that a button exists but is not visible.
    /// A missing name gives null, and the test then fails where the result is used.
    /// </summary>
    private static SceneObject Find(HeadlessHost host, string name) => ObjectFinder.Find(host.Runtime, name)!;

    /// <summary>
    /// Press and release each get a step of their own, because a button held and let go between two
    /// frames would not be seen. The pointer goes to the object's centre whatever lies on top, so
    /// this also tests whether an overlay catches the click.
    /// </summary>
    private static void Click(HeadlessHost host, string name)
    {
        var r = Find(host, name).Rect!.ScreenRect;
        host.TestInput.Pointer = r.Center;
        host.TestInput.PointerHeld = true;
        host.Step();
        host.TestInput.PointerHeld = false;
        host.Step();
    }

    [Fact]
    public void Loads_take_the_latency_survive_constant_re_requests_and_never_complete_under_none()
    {
        var (host, ads) = Start();
        var polled = ads.Network.CreateInterstitial("u1");
        var idle = ads.Network.CreateInterstitial("u2");
        idle.LoadAd(AdRequest.Build());
        // Re-requesting every 0.15 s while loading (the menu's polling chains) must not restart the wait.
        for (var i = 0; i < 3; i++)
        {
            polled.LoadAd(AdRequest.Build());
            Assert.False(polled.IsLoaded());
            host.RunFor(0.15);
        }
        // The third request came at 0.3 s and this run ends at 0.55 s. Had it restarted the wait,
        // only 0.25 s would have passed since, less than the 0.3 s that were not enough above.
        host.RunFor(0.1);
        Assert.True(polled.IsLoaded());
        Assert.True(idle.IsLoaded());
        // Repeated requests are still counted, although they do not restart the load.
        Assert.Equal(3, polled.LoadRequests);

        ads.Settings.Set("interstitial", "none");
        Assert.False(idle.IsLoaded()); // withheld at once
        var late = ads.Network.CreateInterstitial("u3");
        late.LoadAd(AdRequest.Build());
        host.RunFor(5);
        Assert.False(late.IsLoaded());
        // Showing an advert that is withheld does nothing, even though it had finished loading
        // earlier.
        idle.Show();
        Assert.False(ads.Covering);

        ads.Settings.Set("interstitial", "ready");
        // The request made under "none" was kept, and its latency has long passed, so one step
        // after the change is enough without a new LoadAd.
        host.Step();
        Assert.True(late.IsLoaded());
    }

    [Fact]
    public void Interstitial_covers_the_screen_blocks_input_below_and_offers_close_after_two_seconds()
    {
        var pressed = 0;
        long framesBefore = 0;
        var (host, ads) = Start(_ =>
        {
            var canvas = new SceneObject("canvas");
            canvas.MakeRect();
            canvas.Add<Canvas>().SortOrder = 100;
            var b = new SceneObject("gameButton", canvas);
            // The button fills the whole 1920 by 1080 area, so a click that the advert lets
            // through is bound to hit it.
            b.MakeRect().At(0.5f, 0.5f, 0, 0, 1920, 1080);
            b.Add<Image>();
            b.Add<Button>().OnClick.Add(() => pressed++);
        });
        var ad = ads.Network.CreateInterstitial("unit");
        ad.LoadAd(AdRequest.Build());
        host.RunFor(1);
        ad.Show();
        Assert.True(ads.Covering);
        Assert.False(ad.IsLoaded()); // used up by showing it
        host.Step();
        framesBefore = host.Runtime.Clock.FrameCount;

        Click(host, "gameButton");
        Assert.Equal(0, pressed);
        Assert.False(Find(host, "adClose").ActiveInHierarchy);
        Assert.False(Find(host, "adSkip").ActiveInHierarchy);
        // Three short steps have passed since Show, so 1.7 s more stays below two seconds, and the
        // 0.3 s after that goes beyond.
        host.RunFor(1.7);
        Assert.False(Find(host, "adClose").ActiveInHierarchy);
        host.RunFor(0.3);
        Assert.True(Find(host, "adClose").ActiveInHierarchy);
        Assert.True(host.Runtime.Clock.FrameCount > framesBefore + 100); // the game's frames went on beneath

        Click(host, "adClose");
        Assert.False(ads.Covering);
        Assert.False(Find(host, "adScreen").ActiveInHierarchy);
        // The same click now gets through, which shows that the advert alone blocked it before.
        Click(host, "gameButton");
        Assert.Equal(1, pressed);
    }

    public static TheoryData<string, bool, int, bool> RewardedCases => new()
    {
        // mode, press skip at 2 s, rewards reported, still covering after 6 s (waiting for close)
        { "ready", false, 1, true },
        { "ready", true, 0, false },
        { "skip", false, 0, false },
        { "fail", false, 0, false },
    };

    [Theory]
    [MemberData(nameof(RewardedCases))]
    public void Rewarded_advert_reports_its_reward_only_when_watched_to_the_end(string mode, bool pressSkip, int rewards, bool covering)
    {
        var (host, ads) = Start();
        // The modes "skip" and "fail" still let the advert load and open; they change how the view
        // ends, without any press.
        ads.Settings.Set("rewarded", mode);
        var ad = ads.Network.CreateRewarded("unit");
        var got = new List<(object? Sender, Reward Reward, long Frame)>();
        ad.OnUserEarnedReward += (s, r) => got.Add((s, r, host.Runtime.Clock.FrameCount));
        ad.LoadAd(AdRequest.Build());
        host.RunFor(1);
        ad.Show();
        Assert.True(ads.Covering);
        host.RunFor(2);
        if (pressSkip) Click(host, "adSkip");
        host.RunFor(4);

        Assert.Equal(rewards, got.Count);
        // An advert watched to the end stays up until it is closed, while a skipped or failed one
        // has left the screen by itself.
        Assert.Equal(covering, ads.Covering);
        if (rewards > 0)
        {
            Assert.Same(ad, got[0].Sender);
            Assert.True(Find(host, "adClose").ActiveInHierarchy);
            Assert.False(Find(host, "adSkip").ActiveInHierarchy);
        }
        ad.Show(); // a shown advert is used up: nothing is on screen again
        host.Step();
        // The second Show is refused and not counted, also in the case where the first view is
        // still open.
        Assert.Equal(1, ad.ShowCount);
    }

    /// <summary>
    /// Each row gives the video setting, what the viewer does and the exact calls expected, in
    /// order. A failing video reports an error in place of a start, but still finishes, so a caller
    /// waiting for the end is not left hanging.
    /// </summary>
    public static TheoryData<string, string, string[]> VideoCases => new()
    {
        { "ready", "watch", new[] { "start rewardedVideo", "finish rewardedVideo Finished" } },
        { "ready", "skip", new[] { "start rewardedVideo", "finish rewardedVideo Skipped" } },
        { "skip", "watch", new[] { "start rewardedVideo", "finish rewardedVideo Skipped" } },
        { "fail", "watch", new[] { "error", "finish rewardedVideo Failed" } },
        // Shown without a readiness check while nothing is ready: an error and a failed finish, no screen.
        { "none", "watch", new[] { "error", "finish rewardedVideo Failed" } },
    };

    [Theory]
    [MemberData(nameof(VideoCases))]
    public void Video_placements_report_start_and_how_the_view_ended(string mode, string action, string[] expected)
    {
        var (host, ads) = Start();
        var listener = new Listener();
        var gone = new Listener();
        ads.Videos.AddListener(listener);
        ads.Videos.AddListener(gone);
        ads.Videos.RemoveListener(gone);
        ads.Videos.Initialize("12345", testMode: true);
        host.RunFor(1);
        Assert.True(ads.Videos.IsReady(VideoAds.RewardedPlacement));
        Assert.Contains("ready rewardedVideo", listener.Calls);
        // Changed only after the placement has loaded, so "none" takes away one that was ready a
        // moment ago.
        ads.Settings.Set("video", mode);
        listener.Calls.Clear();

        ads.Videos.Show(VideoAds.RewardedPlacement);
        // Reports are queued and arrive at the start of a frame, never inside the call.
        Assert.Empty(listener.Calls);
        host.RunFor(2);
        if (action == "skip") Click(host, "adSkip");
        host.RunFor(4);
        // The close button shows only after a video that ran to its end; in the other cases the
        // screen is already gone.
        if (Find(host, "adClose").ActiveInHierarchy) Click(host, "adClose");

        // Calls beginning with "ready" are left out because the placement loads again after a view
        // and reports that as well.
        Assert.Equal(expected, listener.Calls.Where(c => !c.StartsWith("ready", StringComparison.Ordinal)));
        Assert.Empty(gone.Calls);
        Assert.False(ads.Covering);
    }

    [Fact]
    public void Video_placement_reloads_after_each_view()
    {
        var (host, ads) = Start();
        ads.Videos.Initialize("12345", testMode: false);
        Assert.False(ads.Videos.IsReady());
        host.RunFor(1);
        ads.Videos.Show();
        Assert.False(ads.Videos.IsReady());
        // Long enough for the video to end, so that the close button is there to be clicked.
        host.RunFor(5.2);
        Click(host, "adClose");
        host.RunFor(1);
        // The next load starts without a request from the caller, unlike with interstitials, which
        // need LoadAd.
        Assert.True(ads.Videos.IsReady());
        Assert.False(ads.Videos.IsReady("noSuchPlacement"));
    }

    [Fact]
    public void Banners_are_drawn_only_while_loaded_and_shown_at_their_size_and_position()
    {
        var (host, ads) = Start();
        var top = ads.Network.CreateBanner("b", AdSize.Banner, AdPosition.Top);
        var rect = ads.Network.CreateBanner("m", AdSize.MediumRectangle, AdPosition.BottomLeft);
        top.LoadAd(AdRequest.Build());
        rect.LoadAd(AdRequest.Build());
        rect.Hide();
        host.Step();
        var topView = Find(host, "adBanner");
        var rectView = Find(host, "adMediumBanner");
        Assert.False(topView.ActiveInHierarchy); // shown but not loaded yet
        host.RunFor(1);
        Assert.True(topView.ActiveInHierarchy);
        Assert.False(rectView.ActiveInHierarchy); // loaded but hidden

        var r = topView.Rect!.WorldRect;
        Assert.Equal((728f, 90f), (r.W, r.H));
        // A width of 728 centred on a 1920-wide screen starts at 596 and has its middle at 960.
        Assert.Equal(960f, r.X + r.W / 2, 1);
        Assert.True(r.Y < 20);
        top.SetPosition(AdPosition.Bottom);
        // Read without a step in between: a new position takes effect at once, here within 20
        // units of the bottom edge at 1080.
        Assert.True(topView.Rect.WorldRect.Y + 90 > 1060);

        rect.Show();
        host.Step();
        var m = rectView.Rect!.WorldRect;
        Assert.Equal((300f, 250f), (m.W, m.H));
        Assert.True(m.X < 20 && m.Y + m.H > 1060);

        // Takes down both banners, although each was loaded and shown.
        ads.Settings.Set("banner", "none");
        host.Step();
        Assert.False(topView.ActiveInHierarchy);
        Assert.False(rectView.ActiveInHierarchy);
    }

    [Fact]
    public void Every_advert_says_it_is_a_test_advert_in_readable_text_and_outlives_scene_loads()
    {
        var (host, ads) = Start();
        ads.Network.CreateBanner("b", AdSize.Banner, AdPosition.Top);
        ads.Network.CreateBanner("m", AdSize.MediumRectangle, AdPosition.BottomLeft);
        host.Runtime.Scenes.LoadScene(1);
        host.Step();
        Assert.Same(ads.Root, Find(host, "ads"));
        Assert.Equal(host.Runtime.Scenes.Survivors, ads.Root.Scene);
        Assert.Equal(ads.Root, host.Runtime.Ui.Canvases[^1].Owner); // drawn last, hit first

        foreach (var name in new[] { "adBanner", "adMediumBanner", "adCard" })
        {
            var texts = new List<Text>();
            Find(host, name).GetBehavioursInChildren(texts);
            Assert.Contains(texts, t => t.Value == "TEST AD");
        }
        // Takes the texts from the root down, so the size limit covers every kind of advert and
        // its buttons.
        var all = new List<Text>();
        ads.Root.GetBehavioursInChildren(all);
        Assert.All(all, t => Assert.True(t.FontSize >= 28, $"'{t.Value}' is {t.FontSize} units"));
    }

    /// <summary>
    /// The first two rows have an unknown kind and an unknown state. The others pair a known kind
    /// with a state that exists only for other kinds: a banner cannot be skipped, nor an
    /// interstitial fail.
    /// </summary>
    [Theory]
    [InlineData("sometimes", "ready")]
    [InlineData("rewarded", "maybe")]
    [InlineData("banner", "skip")]
    [InlineData("interstitial", "fail")]
    public void Unknown_or_meaningless_settings_are_refused(string kind, string state) =>
        Assert.Throws<ArgumentException>(() => new AdSettings().Set(kind, state));
}
