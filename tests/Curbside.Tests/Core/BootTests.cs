using Curbside.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Platform;
using Curbside.Engine.Storage;
using Curbside.Engine.Ui;

namespace Curbside.Tests.Core;

public class BootTests
{
    private static readonly string[] FirstRunKeys =
    {
        "CHMCurrentLevel", "CHMLevel0", "CHMNextLevel", "CMCurrentLevel", "CMLevel0", "CMNextLevel", "CarOwned0", "Currency", "FirstTime",
    };

    private static Preloader PreloaderOf(HeadlessHost host) =>
        host.Runtime.Scenes.Active.Roots.Select(r => r.GetBehaviour<Preloader>()).First(p => p != null)!;

    private static string Status(HeadlessHost host) => PreloaderOf(host).loadingText.Value;

    [Fact]
    public void First_run_writes_exactly_the_starting_keys_and_never_says_loading_ad()
    {
        var host = GameHost.Boot();
        var preloader = PreloaderOf(host);
        var statuses = new HashSet<string>();
        double fullAt = -1, menuAt = -1;
        host.RunUntil(() =>
        {
            statuses.Add(preloader.loadingText.Value);
            if (fullAt < 0 && preloader.foreground.FillAmount >= 1f) fullAt = host.Runtime.Clock.RealTime;
            if (host.Runtime.Scenes.Active.BuildIndex == 1) { menuAt = host.Runtime.Clock.RealTime; return true; }
            return false;
        }, maxSeconds: 20);

        Assert.Equal(FirstRunKeys, SaveStore.Entries.Select(e => e.Key).OrderBy(k => k, StringComparer.Ordinal));
        Assert.False(SaveStore.HasKey("ShowReSeesionAd"));
        Assert.Equal(0, SaveStore.GetInt("CurrentMode"));
        Assert.Equal(new[] { "LOADING..." }, statuses);
        Assert.Equal("version: " + Application.Version, preloader.version.Value);
        Assert.Equal(Application.NeverSleep, host.Runtime.Platform.SleepTimeout);
        Assert.True(Preloader.fromPreloader);
        Assert.InRange(fullAt, 4.95, 5.1);
        Assert.InRange(menuAt, 7.95, 8.2);
    }

    [Fact]
    public void Second_run_raises_the_resession_flag_and_shows_loading_ad_only_after_a_full_bar()
    {
        GameHost.Boot().RunFor(9);
        var before = SaveStore.Entries.ToList();

        var host = GameHost.Boot(keepStore: true);
        var preloader = PreloaderOf(host);
        float fillWhenTextChanged = -1;
        double changedAt = -1;
        host.RunUntil(() =>
        {
            if (changedAt < 0 && preloader.loadingText.Value == "LOADING AD...")
            {
                changedAt = host.Runtime.Clock.RealTime;
                fillWhenTextChanged = preloader.foreground.FillAmount;
            }
            return host.Runtime.Scenes.Active.BuildIndex == 1;
        }, maxSeconds: 20);

        Assert.Equal(1f, fillWhenTextChanged);
        Assert.InRange(changedAt, 4.95, 5.1);
        Assert.Equal(1, SaveStore.GetInt("ShowReSeesionAd"));
        // Nothing but the flag changed.
        Assert.Equal(before.Count + 1, SaveStore.Entries.Count());
    }

    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 7)]
    [InlineData(0.25)] // slower than the game clock accepts per frame
    public void Fill_ends_exactly_full_whatever_the_frame_time(double frameSeconds)
    {
        var host = GameHost.Boot();
        host.FrameSeconds = frameSeconds;
        var preloader = PreloaderOf(host);
        var last = 0f;
        var monotonic = true;
        host.RunUntil(() =>
        {
            if (host.Runtime.Scenes.Active.BuildIndex == 1) return true;
            var f = preloader.foreground.FillAmount;
            monotonic &= f >= last;
            last = f;
            return false;
        }, maxSeconds: 60);
        Assert.True(monotonic);
        Assert.Equal(1f, last);
        Assert.Equal(1f, preloader.lerpAmount);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-5)]
    public void A_first_time_value_other_than_one_resets_all_progress(int firstTime)
    {
        SaveStore.UseInMemory();
        SaveStore.SetInt("FirstTime", firstTime);
        SaveStore.SetInt("Currency", 900);
        SaveStore.SetString("PlayerName", "Ada");
        GameHost.Boot(keepStore: true).Step();
        Assert.Equal(FirstRunKeys, SaveStore.Entries.Select(e => e.Key).OrderBy(k => k, StringComparer.Ordinal));
        Assert.Equal(0, SaveStore.GetInt("Currency"));
    }

    [Fact]
    public void A_delay_of_zero_skips_the_fill_and_keeps_the_scene_fill_amount()
    {
        var host = GameHost.Boot();
        host.Runtime.Scenes.LoadScene(0);
        host.Step(); // rebuilt, not started yet
        var p = PreloaderOf(host);
        p.delay = 0;
        p.foreground.FillAmount = 0.3f;
        host.RunFor(2.9);
        Assert.Equal(0.3f, p.foreground.FillAmount);
        Assert.Equal(0, host.Runtime.Scenes.Active.BuildIndex);
        host.RunFor(0.3);
        Assert.Equal(1, host.Runtime.Scenes.Active.BuildIndex);
    }
}
