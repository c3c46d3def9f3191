using Curbside.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Storage;
using Curbside.Engine.Ui;
using Curbside.Menu;
using Curbside.Services;
using static Curbside.Tests.Menu.MenuRun;

namespace Curbside.Tests.Menu;

public class MenuPanelTests
{
    // Each handler (by the control that calls it) with the panel and the one live camera after it.
    public static TheoryData<string[], string, string> Switches => new()
    {
        { ["_PlayButton"], "modeSelection", "aroundCamera" },
        { ["_PlayButton", "_CareerModeButton"], "levelSelection", "aroundCamera" },
        { ["_GarageButton"], "garage", "stillCamera" },
        { ["_CarInspectionMM"], "carInspectionMM", "orbitCamera" },
        { ["_CarInspectionMM", "_CloseCarInspectionToMM"], "mainMenu", "aroundCamera" },
        { ["_SettingButton"], "setting", "aroundCamera" },
        { ["_SettingButton", "setting/_BackToMainMenu"], "mainMenu", "aroundCamera" },
        { ["_DailyRewardButton"], "dailyReward", "aroundCamera" },
        { ["_QuitButton"], "quit", "aroundCamera" },
        { ["_QuitButton", "_CloseQuitButton"], "mainMenu", "aroundCamera" },
        { ["_GarageButton", "_CarInspectionG"], "carInspectionG", "orbitCamera" },
        { ["_GarageButton", "_CarInspectionG", "_CloseCarInspectionToG"], "garage", "stillCamera" },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Each_switch_shows_one_panel_and_leaves_one_camera_live(string[] clicks, string panel, string camera)
    {
        var host = Start();
        // The clicks run in order from the main menu, so a later entry needs the panel that the
        // earlier ones opened.
        foreach (var c in clicks) host.Click(c);
        Assert.Equal(panel, Manager.ShownPanel());
        Assert.Equal(camera, Manager.LiveCameras());
    }

    [Fact]
    public void The_garage_inspection_returns_to_the_garage_and_the_turntable_rests_outside_the_main_menu()
    {
        var host = Start();
        var table = host.Runtime.Scenes.Active.Roots.First(r => r.Name == "showroom").GetBehaviourInChildren<Turntable>()!;
        // The table must first be seen turning in the main menu, or the checks for rest below
        // would pass on one that never moves.
        host.RunFor(1);
        Assert.NotEqual(table.baseYaw, table.Yaw);
        Manager._GarageButton();
        Manager._CarInspectionG();
        Assert.Equal(("carInspectionG", "orbitCamera"), (Manager.ShownPanel(), Manager.LiveCameras()));
        host.RunFor(1);
        // The yaw must equal the base yaw exactly after a second outside the main menu, so the
        // table returns to its starting angle and does not merely stop where it was.
        Assert.Equal(table.baseYaw, table.Yaw);
        Manager._CloseCarInspectionToG();
        Assert.Equal(("garage", "stillCamera"), (Manager.ShownPanel(), Manager.LiveCameras()));
        host.RunFor(1);
        Assert.Equal(table.baseYaw, table.Yaw);
    }

    [Fact]
    public void Profile_and_reward_sit_over_the_panel_until_the_next_switch()
    {
        var host = Start();
        host.Click("_ProfileButton");
        // The names come in the fixed order of the list in ShownPanel, so the main menu precedes
        // whatever lies over it.
        Assert.Equal("mainMenu,profile", Manager.ShownPanel());
        host.Click("_CloseProfileButton");
        host.Click("_PlusButton");
        Assert.Equal("mainMenu,reward", Manager.ShownPanel());
        host.Click("_ClosePlusButton");
        host.Click("_ProfileButton");
        // The handler is called directly while the profile is still open. A switch has to close
        // the overlay as well as the main menu, leaving the garage alone.
        Manager._GarageButton();
        Assert.Equal("garage", Manager.ShownPanel());
    }

    [Fact]
    public void Quit_shows_the_medium_banner_and_staying_hides_it_and_the_quit_button_ends_the_run()
    {
        var host = Start();
        host.RunFor(1);
        var medium = AdsManager.Instance!.medBannerView!;
        Assert.False(medium.Shown);
        Assert.True(AdsManager.Instance.bannerView!.Shown);
        host.Click("_QuitButton");
        Assert.True(medium.Shown);
        Assert.False(Manager.loadingAD!.ActiveSelf); // no advert may stand between the player and QUIT
        host.Click("_CloseQuitButton");
        Assert.False(medium.Shown);
        host.Click("_QuitButton");
        host.Click("_QuitGameButton");
        Assert.True(host.Runtime.Platform.QuitRequested);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void Every_panel_keeps_its_buttons_on_screen_apart_and_clear_of_the_banners(int width, int height)
    {
        var host = Start();
        host.Runtime.Ui.SetScreenSize(width, height);
        host.RunFor(1);
        // The medium banner is forced on for the whole check, so panels are measured against both
        // banners, whichever one they normally appear with.
        AdsManager.Instance!.ShowMediumBanner();
        host.Step();
        var banners = new[] { "adBanner", "adMediumBanner" }.Select(n => ObjectFinder.Find(host.Runtime, n)!).ToList();
        // Hidden banners would make the overlap checks below meaningless, so both must be active
        // first.
        Assert.All(banners, b => Assert.True(b.ActiveInHierarchy, b.Name));
        var panels = new[] { Manager.mainMenu, Manager.quit, Manager.setting, Manager.modeSelection, Manager.reward, Manager.profile,
            Manager.dailyReward, Manager.carInspectionMM, Manager.carInspectionG, Manager.CHMLock };
        // Faults are gathered and asserted once at the end, so one run lists the problems of all
        // the panels tested.
        var faults = new List<string>();
        foreach (var panel in panels)
        {
            // Panels are shown one at a time, with a step so that the layout settles before it is
            // measured. The main menu, already open, comes first and is hidden at the end of its
            // turn, which leaves the later panels by themselves.
            panel!.Show();
            host.Step();
            var all = new List<Button>();
            panel.GetBehavioursInChildren(all);
            // Buttons in inactive branches are dropped, since they take no room on the screen.
            var shown = all.Where(b => b.Owner.ActiveInHierarchy).Select(b => (b.Owner.Path, Rect: b.Owner.Rect!.ScreenRect)).ToList();
            foreach (var (path, rect) in shown)
            {
                // Half a unit of slack on each side allows for rounding when the layout is scaled
                // to the screen size.
                if (rect.X < -0.5f || rect.Y < -0.5f || rect.X + rect.W > width + 0.5f || rect.Y + rect.H > height + 0.5f)
                    faults.Add($"{path} runs off the screen at {rect}");
                foreach (var banner in banners)
                    if (rect.Overlaps(banner.Rect!.ScreenRect)) faults.Add(path + " under " + banner.Name);
            }
            // Buttons never share ground, except one inside another's plate (the plus on the coins).
            for (var i = 0; i < shown.Count; i++)
                for (var j = i + 1; j < shown.Count; j++)
                    if (shown[i].Rect.Overlaps(shown[j].Rect) && !Inside(shown[j].Rect, shown[i].Rect) && !Inside(shown[i].Rect, shown[j].Rect))
                        faults.Add(shown[i].Path + " overlaps " + shown[j].Path);
            panel.Hide();
        }
        Assert.Empty(faults);
    }

    /// <summary>
    /// Tells whether a lies wholly within b, give or take half a unit. Across, a from 10 to 30 in b
    /// from 0 to 40 passes, while a from 10 to 41 fails because 41 is more than 40.5. The order of
    /// arguments matters, so the caller tries both.
    /// </summary>
    private static bool Inside(UiRect a, UiRect b) =>
        a.X >= b.X - 0.5f && a.Y >= b.Y - 0.5f && a.X + a.W <= b.X + b.W + 0.5f && a.Y + a.H <= b.Y + b.H + 0.5f;

    // Each shown panel or overlay (reached by clicks) with what Escape leaves shown and what it closed.
    public static TheoryData<string[], string, string> Escapes => new()
    {
        { [], "quit", "mainMenu" },
        { ["_QuitButton"], "mainMenu", "quit" },
        { ["_ProfileButton"], "mainMenu", "profile" },
        { ["_PlusButton"], "mainMenu", "reward" },
        { ["_PlayButton"], "mainMenu", "modeSelection" },
        { ["_PlayButton", "_ChallengesModeButton"], "modeSelection", "CHMLock" },
        { ["_PlayButton", "_CareerModeButton"], "modeSelection", "levelSelection" },
        { ["_SettingButton"], "mainMenu", "setting" },
        { ["_DailyRewardButton"], "mainMenu", "dailyReward" },
        { ["_CarInspectionMM"], "mainMenu", "carInspectionMM" },
        { ["_GarageButton"], "mainMenu", "garage" },
        { ["_GarageButton", "_PaintButton"], "garage", "garage/paint" },
        { ["_GarageButton", "_FlagButton"], "garage", "garage/flag" },
        { ["_GarageButton", "_SelectCarButton3", "_BuyButton"], "garage", "garage/info" },
        { ["_GarageButton", "_CarInspectionG"], "garage", "carInspectionG" },
    };

    [Theory]
    [MemberData(nameof(Escapes))]
    public void Escape_presses_the_back_control_of_what_is_on_top(string[] clicks, string after, string closed)
    {
        var host = Start((SaveKeys.CarOwned(0), 1));
        foreach (var c in clicks) host.Click(c);
        var top = ObjectFinder.Find(host.Runtime, closed)!;
        // Without this check, a control that never opened would pass the final one, because it
        // would be inactive all along.
        Assert.True(top.ActiveInHierarchy, closed + " is open before Escape");
        host.Press(Key.Escape);
        Assert.Equal(after, Manager.ShownPanel());
        Assert.False(top.ActiveInHierarchy, closed + " is closed after Escape");
    }

    [Fact]
    public void Escape_does_nothing_while_typing_or_loading()
    {
        var host = Start();
        // Typing: Escape puts the field's text back and leaves the profile open.
        host.Click("_ProfileButton");
        host.Click("_EnterName");
        host.TestInput.Typed.Append("Bo");
        // The typed text reaches the focused field during this step, so Escape then has an
        // unfinished entry to undo.
        host.Step();
        host.Press(Key.Escape);
        Assert.Equal("mainMenu,profile", Manager.ShownPanel());
        Assert.False(SaveStore.HasKey(SaveKeys.PlayerName));
        // With the field no longer taking keys, the same key now closes the profile.
        host.Press(Key.Escape);
        Assert.Equal("mainMenu", Manager.ShownPanel());

        // Called directly, the handler brings up the loading panel, and Escape must leave it
        // there.
        Manager._NextButton();
        host.Press(Key.Escape);
        Assert.Equal("loading", Manager.ShownPanel());
    }

    [Fact]
    public void Escape_closes_an_advert_once_it_can_be_closed_and_presses_nothing_under_it()
    {
        var host = Start();
        host.RunFor(1);
        host.Click("_PlayButton");
        host.RunFor(2.6); // the loading-advert overlay shows its interstitial
        Assert.True(host.Platform().Covering);
        host.Press(Key.Escape); // its close comes after 2 s
        Assert.True(host.Platform().Covering);
        Assert.Equal("modeSelection", Manager.ShownPanel());
        host.RunFor(2);
        // One press may close the advert only. If it also reached the menu, the mode selection
        // would go back to the main menu.
        host.Press(Key.Escape);
        Assert.False(host.Platform().Covering);
        Assert.Equal("modeSelection", Manager.ShownPanel());
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void The_challenge_lock_leaves_the_mode_choice_title_whole_above_it(int width, int height)
    {
        var host = Start();
        host.Runtime.Ui.SetScreenSize(width, height);
        host.Click("_PlayButton");
        host.Click("_ChallengesModeButton");
        host.RunFor(1);
        var title = ObjectFinder.Find(host.Runtime, "modeSelection/box/title")!.Rect!.ScreenRect;
        var lockBox = ObjectFinder.Find(host.Runtime, "CHMLock/box")!.Rect!.ScreenRect;
        Assert.True(title.Y >= 0 && title.Y + title.H <= lockBox.Y, $"{width}x{height}: the title from {title.Y:F0} to {title.Y + title.H:F0}, the lock from {lockBox.Y:F0}");
        Assert.True(lockBox.Y + lockBox.H <= height, $"{width}x{height}: the lock's box ends at {lockBox.Y + lockBox.H:F0}");
    }
}
