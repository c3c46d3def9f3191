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
