using Curbside.Engine.Hosting;
using Curbside.Services;
using static Curbside.Tests.Menu.MenuRun;

namespace Curbside.Tests.Core;

/// <summary>The loading-advert overlay against a player who is pressing things: its advert never takes a press aimed at a control.</summary>
public class LoadingAdvertTests
{
    private static int AdvertsShown(HeadlessHost host) =>
        (GameFixture.Ads.interstitial?.ShowCount ?? 0) + (GameFixture.Ads.staticInterstitial?.ShowCount ?? 0) + host.Platform().Videos.ShowCount;

    /// <summary>Runs frames up to the one at <paramref name="t0"/> + <paramref name="at"/>, with the pointer going down on <paramref name="name"/> in that frame.</summary>
    private static void PressAt(HeadlessHost host, double t0, double at, string name)
    {
        while (host.Runtime.Clock.RealTime + host.FrameSeconds < t0 + at - 1e-6) host.Step();
        host.TestInput.Pointer = ObjectFinder.ClickPoint(host.Runtime, name)!.Value;
        host.TestInput.PointerHeld = true;
        host.Step();
    }

    private static void Release(HeadlessHost host, double seconds)
    {
        host.RunFor(seconds);
        host.TestInput.PointerHeld = false;
        host.Step();
    }

    // A click of a real hand: down at the time given, up 0.1 s later. The advert is due 2.5 s after
    // SETTINGS showed the overlay; a press in that very frame still wins.
    [Theory]
    [InlineData(2.4, "mainMenu", 0)]
    [InlineData(2.5, "mainMenu", 0)]
    [InlineData(2.6, "setting", 1)] // the advert was on screen before the press: the press lands on it
    public void A_press_before_the_advert_is_due_reaches_its_control_and_the_advert_is_dropped(double at, string panel, int adverts)
    {
        var host = Start();
        host.RunFor(1); // the interstitials load
        host.Click("_SettingButton");
        var t0 = host.Runtime.Clock.RealTime;
        PressAt(host, t0, at, "setting/_BackToMainMenu");
        Release(host, 0.1);
        Assert.Equal((panel, adverts), (Manager.ShownPanel(), AdvertsShown(host)));
        // Dropped, not kept: nothing comes later in the overlay's time, nor after it hid.
        host.RunFor(6);
        Assert.Equal(adverts, AdvertsShown(host));
    }

    [Fact]
    public void A_key_pressed_while_the_overlay_shows_drops_its_advert_but_the_key_that_showed_it_does_not()
    {
        var host = Start();
        host.RunFor(1);
        host.Click("_SettingButton");
        host.RunFor(0.5);
        host.Press(Engine.Input.Key.Escape); // BACK: the overlay goes on, its advert dropped
        host.RunFor(6);
        Assert.Equal(("mainMenu", 0), (Manager.ShownPanel(), AdvertsShown(host)));

        // Escape on the garage presses its back, which shows the overlay in the key's own frame.
        host.Click("_GarageButton");
        host.Press(Engine.Input.Key.Escape);
        Assert.True(Manager.loadingAD!.ActiveSelf);
        host.RunFor(2.6);
        Assert.Equal(("mainMenu", 1), (Manager.ShownPanel(), AdvertsShown(host)));
    }

    [Theory]
    [InlineData(2.4)]
    [InlineData(2.5)]
    [InlineData(2.6)]
    [InlineData(6.0)]
    public void QUIT_on_the_quit_panel_always_ends_the_game_at_once(double at)
    {
        var host = Start();
        host.RunFor(1);
        host.Click("_QuitButton");
        var t0 = host.Runtime.Clock.RealTime;
        PressAt(host, t0, at, "_QuitGameButton");
        Assert.False(host.Platform().Covering);
        host.TestInput.PointerHeld = false;
        host.Step();
        Assert.True(host.Runtime.Platform.QuitRequested);
        Assert.Equal(0, AdvertsShown(host));
    }

    // When the card shows after SETTINGS: only while an advert is on its way.
    [Theory]
    [InlineData("ready", false, "0.1 shown, 2.4 shown, 2.6 hidden, 4.0 hidden")]
    [InlineData("none", false, "0.1 hidden, 2.4 hidden, 2.6 hidden, 4.0 hidden")] // nothing to show: no card, no "LOADING..." left standing
    [InlineData("ready", true, "0.1 shown, 2.4 hidden, 2.6 hidden, 4.0 hidden")] // a key pressed after 0.1 s drops the advert
    public void The_card_shows_only_while_an_advert_is_coming(string ads, bool keyPressed, string expected)
    {
        var host = Start();
        host.Platform().Settings.Set("all", ads);
        host.RunFor(1);
        host.Click("_SettingButton");
        var t0 = host.Runtime.Clock.RealTime;
        var card = Manager.loadingAD!.Find("card")!;
        var seen = new List<string>();
        foreach (var at in new[] { 0.1, 2.4, 2.6, 4.0 })
        {
            if (keyPressed && at == 2.4) host.Press(Engine.Input.Key.Space);
            host.RunFor(t0 + at - host.Runtime.Clock.RealTime);
            seen.Add(FormattableString.Invariant($"{at:0.0} {(card.ActiveInHierarchy ? "shown" : "hidden")}"));
        }
        Assert.Equal(expected, string.Join(", ", seen));
    }

    [Fact]
    public void Resume_takes_the_card_off_the_driving_panel_at_once_and_no_advert_follows()
    {
        var run = Gameplay.LevelRun.Start();
        run.Host.RunFor(1);
        run.Host.Click("_PauseButton");
        Assert.True(run.M.loadingAD!.Find("card")!.ActiveInHierarchy);
        run.Host.Click("_ResumeButton");
        Assert.False(run.M.loadingAD!.Find("card")!.ActiveInHierarchy);
        run.Host.RunFor(3);
        Assert.Equal(("gameplay", 0), (run.Panel(), AdvertsShown(run.Host)));
    }

    [Fact]
    public void GARAGE_pressed_3_s_after_settings_and_back_opens_the_garage()
    {
        var host = Start();
        host.RunFor(1);
        host.Click("_SettingButton");
        var t0 = host.Runtime.Clock.RealTime;
        PressAt(host, t0, 1.0, "setting/_BackToMainMenu");
        Release(host, 0.1);
        PressAt(host, t0, 3.0, "_GarageButton");
        Release(host, 0.1);
        Assert.Equal(("garage", 0), (Manager.ShownPanel(), AdvertsShown(host)));
    }
}

/// <summary>Where the loading-advert card sits: over no text or control of the panel it shows on, at every window shape.</summary>
public class LoadingAdvertCardTests
{
    private sealed record Item(string Path, float X, float Y, float W, float H, string? Text, bool Interactable)
    {
        public bool Overlaps(Item o) => X < o.X + o.W - 0.5f && o.X < X + W - 0.5f && Y < o.Y + o.H - 0.5f && o.Y < Y + H - 0.5f;
    }

    private static List<Item> Dump(HeadlessHost host)
    {
        var items = new List<Item>();
        foreach (var line in UiDump.Lines(host.Runtime).ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var e = System.Text.Json.JsonDocument.Parse(line).RootElement;
            items.Add(new Item(e.GetProperty("path").GetString()!, e.GetProperty("x").GetSingle(), e.GetProperty("y").GetSingle(),
                e.GetProperty("w").GetSingle(), e.GetProperty("h").GetSingle(),
                e.TryGetProperty("text", out var t) ? t.GetString() : null,
                e.TryGetProperty("interactable", out var i) && i.GetBoolean()));
        }
        return items;
    }

    /// <summary>What the card covers on the screen now: visible words and controls that take a press, adverts' own banners too.</summary>
    private static IEnumerable<string> Covered(HeadlessHost host, string where)
    {
        var items = Dump(host);
        var card = items.SingleOrDefault(i => i.Path.EndsWith("loadingAD/card", StringComparison.Ordinal));
        if (card == null) return [where + ": no card shown"];
        return items.Where(i => !i.Path.Contains("loadingAD/", StringComparison.Ordinal) &&
                                (i.Interactable || !string.IsNullOrWhiteSpace(i.Text) || i.Path.StartsWith("ads/adBanners/", StringComparison.Ordinal) && i.Path.Count(c => c == '/') == 2) &&
                                i.Overlaps(card))
            .Select(i => $"{where}: card {card.X},{card.Y} {card.W}x{card.H} covers {i.Path} '{i.Text}'");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_card_covers_no_text_or_control_of_any_menu_panel_it_shows_on(int width, int height)
    {
        var host = Menu.MenuRun.Start();
        host.Runtime.Ui.SetScreenSize(width, height);
        host.RunFor(1);
        var overlay = Menu.MenuRun.Manager.loadingAD!;
        var faults = new List<string>();
        void Check(string where)
        {
            host.Step(); // the panel's fade has begun; the layout is final from its first frame
            faults.AddRange(Covered(host, where));
            overlay.Hide();
        }
        host.Click("_SettingButton");
        Check("setting");
        host.Click("setting/_BackToMainMenu");
        Check("mainMenu");
        host.Click("_PlayButton");
        Check("modeSelection");
        host.Click("_CareerModeButton");
        host.Click("levelSelection/_NextButton");
        host.RunFor(0.3);
        Check("loading");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_card_covers_no_text_or_control_of_any_level_panel_it_shows_on(int width, int height)
    {
        var faults = new List<string>();
        foreach (var panel in new[] { "pause", "fail", "complete", "loading" })
        {
            var run = Gameplay.LevelRun.Start();
            run.Host.Runtime.Ui.SetScreenSize(width, height);
            run.Host.RunFor(1);
            switch (panel)
            {
                case "pause": run.Host.Click("_PauseButton"); break;
                case "fail": run.M._No(); break;
                case "complete": run.M.ForcedLevelComplete(); break;
                default:
                    run.M.ForcedLevelComplete();
                    run.M.loadingAD!.Hide();
                    run.Host.Click("_NextButton");
                    run.Host.RunFor(0.3);
                    break;
            }
            run.Host.Step();
            faults.AddRange(Covered(run.Host, panel));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
