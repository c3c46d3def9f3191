using Curbside.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Scenes;
using Curbside.Engine.Services;
using Curbside.Scenes;
using Curbside.Services;
using static Curbside.Ui.Widgets;

namespace Curbside.Tests.Gameplay;

/// <summary>
/// The loading screens: the menu's loading panel (here a stand-in menu holding just that panel,
/// wired as the menu will wire it), the level's loading routine and the advert overlay.
/// </summary>
public class LoadingTests
{
    /// <summary>A menu scene with only its loading panel, shown at once as the level map shows it, and the interstitials polled as the menu polls them.</summary>
    internal static void MenuWithLoadingPanel(Scene scene)
    {
        new SceneObject("AnalyticsManager").Add<AnalyticsManager>();
        var canvas = Canvas();
        var loading = LoadingScreens.Panel(canvas, "loading");
        var (overlay, _) = LoadingScreens.Overlay(canvas);
        // The overlay is handed over before the panel is shown at the end of this method, so
        // LoadingManager already holds it when the panel comes up.
        loading.Add<LoadingManager>().loadingAD = overlay;
        new SceneObject("menuPolling").Add<InterstitialPolling>();
        loading.Show();
    }

    /// <summary>Starts the interstitials' polling chains, as the menu does at its start.</summary>
    private sealed class InterstitialPolling : Behaviour
    {
        /// <summary>
        /// AdsManager.Instance must exist by the first frame of this scene, or starting the chains
        /// throws.
        /// </summary>
        protected override void BeforeFirstFrame()
        {
            StartRoutine(AdsManager.Instance!.LoadInterstitialAD());
            StartRoutine(AdsManager.Instance!.LoadStaticInterstitialAD());
        }
    }

    internal static HeadlessHost FromMenuLoadingPanel()
    {
        var host = GameFixture.Host();
        host.Runtime.Scenes.Register(SceneNames.MenuIndex, SceneNames.Menu, MenuWithLoadingPanel);
        host.Step();
        host.Runtime.Start(SceneNames.MenuIndex);
        return host;
    }

    /// <summary>
    /// Adds up the two interstitial kinds and the videos, so a test can require one advert without
    /// caring which kind it was. An interstitial that does not exist counts as zero.
    /// </summary>
    private static int AdvertsShown(HeadlessHost host) =>
        (GameFixture.Ads.interstitial?.ShowCount ?? 0) + (GameFixture.Ads.staticInterstitial?.ShowCount ?? 0) + host.Platform().Videos.ShowCount;

    [Fact]
    public void The_menu_loading_panel_shows_the_overlay_at_015_s_the_advert_at_265_s_and_loads_the_level_at_515_s()
    {
        var host = FromMenuLoadingPanel();
        var t0 = host.Runtime.Clock.RealTime;
        var overlay = ObjectFinder.Find(host.Runtime, "loadingAD")!;
        host.Step();
        Assert.Equal(1, host.Runtime.Analytics.CountOf("LOADING"));
        Assert.True(GameFixture.Ads.medBannerView!.Shown);

        (double At, bool Overlay, int Adverts, string Text, string Scene)[] timeline =
        [
            (0.10, false, 0, "LOADING AD...", "MenuScene"),
            (0.20, true, 0, "LOADING AD...", "MenuScene"),
            (2.60, true, 0, "LOADING AD...", "MenuScene"),
            (2.70, true, 1, "LOADING...", "MenuScene"),
            (5.10, true, 1, "LOADING...", "MenuScene"),
            (5.20, false, 1, "", "GameplayScene"),
        ];
        foreach (var step in timeline)
        {
            // Runs for the time left until the absolute mark, so rounding to whole frames in one
            // row does not add up over the later ones.
            host.RunFor(t0 + step.At - host.Runtime.Clock.RealTime);
            Assert.Equal(step.Scene, host.Runtime.Scenes.Active.Name);
            // Once the level has loaded, the menu's overlay and text are no longer checked, so in
            // the last row the scene name alone counts.
            if (step.Scene != "MenuScene") continue;
            // The time is put on both sides so that a failure message names the row it came from.
            Assert.Equal((step.At, step.Overlay, step.Adverts, step.Text),
                (step.At, overlay.ActiveInHierarchy, AdvertsShown(host), ObjectFinder.TextOf(ObjectFinder.Find(host.Runtime, "loadingText")!)));
        }
        // The single advert counted above was the interstitial, not the static one or a video.
        Assert.Equal(1, GameFixture.Ads.interstitial!.ShowCount);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("fail")]
    public void Home_a_second_after_the_overlay_drops_its_advert_without_starting_another_and_the_menu_loads_515_s_after_home(string panel)
    {
        var run = LevelRun.Start();
        if (panel == "pause") run.Host.Click("_PauseButton"); else run.M._No();
        Assert.True(LevelRun.Visible(run.M.loadingAD));
        run.Host.RunFor(1);
        var t0 = run.Host.Runtime.Clock.RealTime;
        run.Host.Click("_HomeButton");
        var loads = run.Host.Runtime.Scenes.LoadCount;
        Assert.True(run.Host.RunUntil(() => run.Host.Runtime.Scenes.LoadCount > loads, 6));
        Assert.InRange(run.Host.Runtime.Clock.RealTime - t0, 5.1, 5.25);
        Assert.Equal("MenuScene", run.Host.Runtime.Scenes.Active.Name);
        // The press on Home came before the advert was due, so the advert gives way to it; the
        // loading routine's showing of the overlay, already shown, starts no second one.
        Assert.Equal(0, AdvertsShown(run.Host));
    }

    [Fact]
    public void The_overlay_shown_again_after_it_hid_itself_starts_over_with_another_advert()
    {
        var run = LevelRun.Start();
        var overlay = run.M.loadingAD!;
        overlay.Show();
        run.Host.RunFor(5.1);
        Assert.False(overlay.ActiveSelf);
        run.Host.RunFor(2.5); // the video ends; its close stays up
        run.Host.Click("adClose");
        overlay.Show();
        // The text is back at its first wording as soon as Show returns, before another frame
        // runs.
        Assert.Equal("LOADING AD...", ObjectFinder.TextOf(overlay.Find("card/loadingText")!));
        run.Host.RunFor(2.6);
        Assert.Equal(2, AdvertsShown(run.Host));
    }

    [Theory]
    [InlineData("ready", 1)]
    [InlineData("none", 0)]   // not ready either: the service refuses it, and the overlay goes on all the same
    public void Without_an_interstitial_the_overlay_asks_for_the_video_unchecked_and_carries_on(string video, int videos)
    {
        var run = LevelRun.Start();
        run.Host.RunFor(1); // the default placement loads
        // The interstitial is switched off after the level has started; the zero count below
        // confirms that neither kind was shown before the video is considered.
        run.Ads.Settings.Set("interstitial", "none");
        run.Ads.Settings.Set("video", video);
        var overlay = run.M.loadingAD!;
        overlay.Show();
        run.Host.RunFor(2.6);
        Assert.Equal(0, (GameFixture.Ads.interstitial?.ShowCount ?? 0) + (GameFixture.Ads.staticInterstitial?.ShowCount ?? 0));
        Assert.Equal(videos, run.Ads.Videos.ShowCount);
        Assert.Equal("LOADING...", ObjectFinder.TextOf(overlay.Find("card/loadingText")!));
        // Together with the 2.6 s above this makes 5.1 s, just past the end of the pass, so the
        // overlay must hide itself whether or not a video was shown.
        run.Host.RunFor(2.5);
        Assert.False(overlay.ActiveSelf);
    }

    [Fact]
    public void The_overlay_lets_presses_through_to_the_panel_below()
    {
        var run = LevelRun.Start();
        run.Host.Click("_PauseButton");
        var card = ObjectFinder.Find(run.Host.Runtime, "loadingAD")!.Find("card")!;
        var hit = run.Host.Runtime.Ui.HitTest(card.Rect!.ScreenRect.Center);
        // Hitting nothing is accepted as well; the check fails just when the object hit lies
        // within the overlay.
        Assert.False(hit != null && hit.Owner.Path.Contains("loadingAD"), "the overlay takes presses");
        run.Host.Click("_ResumeButton");
        // Panel joins the names of the open panels with "+", so this also proves that the pause
        // panel and the others it lists are closed.
        Assert.Equal("gameplay", run.Panel());
    }
}
