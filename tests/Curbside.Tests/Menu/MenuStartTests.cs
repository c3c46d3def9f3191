/*
 * Drives the menu scene on the headless host by clicks and key presses, then reads the outcome
 * from the MainMenuManager, the save store and the advertising manager. The launch tests boot the
 * game through GameFixture and run it until the menu is the active scene. Others use
 * MenuRun.Start, which writes the save keys before the menu loads, because its opening panel, name
 * text and Challenge unlock are settled from them at the start. Manager, AdsManager.Instance and
 * SaveStore are reached statically, so they must be read after the start they are meant to
 * describe.
 */
using Curbside.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Scenes;
using Curbside.Engine.Storage;
using Curbside.Menu;
using Curbside.Rewards;
using Curbside.Services;
using static Curbside.Tests.Menu.MenuRun;

namespace Curbside.Tests.Menu;

public class MenuStartTests
{
    /// <summary>
    /// Looks the advertising manager up again on each read, because a second boot within a test may
    /// have put another instance in its place.
    /// </summary>
    private static int ResessionShows => AdsManager.Instance!.resessionInterstitial!.ShowCount;

    [Theory]
    [InlineData("MenuScene")]
    [InlineData("BootScene")]
    public void The_menu_shows_its_top_banner_whichever_scene_the_game_started_in(string first)
    {
        var host = GameFixture.Host();
        host.Runtime.Start(first);
        host.RunUntil(() => host.Runtime.Scenes.Active.BuildIndex == SceneNames.MenuIndex, 20);
        host.RunFor(1); // the banner's load takes half a second
        var banner = AdsManager.Instance!.bannerView!;
        Assert.True(banner.IsVisible);
        Assert.Equal(Engine.Services.AdPosition.Top, banner.Position);
    }

    [Fact]
    public void Resession_interstitial_shows_on_the_first_arrival_of_a_later_launch_only()
    {
        // Both launches share this disk: what the first one stores is what makes the second a
        // later launch.
        var disk = new InMemorySaveBackend();
        // First launch: the key is still absent, so no advert, and the menu opens on the main menu.
        var first = GameFixture.Boot(disk);
        first.RunUntil(() => first.Runtime.Scenes.Active.BuildIndex == SceneNames.MenuIndex, 20);
        first.Step(2);
        Assert.Equal(0, ResessionShows);
        Assert.Equal("mainMenu", Manager.ShownPanel());

        // Second launch: once, at the first arrival; a return from a level in the same launch shows none.
        var second = GameFixture.Boot(disk);
        second.RunUntil(() => second.Runtime.Scenes.Active.BuildIndex == SceneNames.MenuIndex, 20);
        second.Step(2);
        Assert.Equal(1, ResessionShows);
        // The static flag is down again once the menu has been reached, so the reload below runs
        // without it and does not pass for a launch.
        Assert.False(Preloader.fromPreloader);
        second.RunFor(2.2);
        // The advert is closed before the reload, so a further show would be a new one and raise
        // the count to 2.
        second.Click("adClose");
        second.Runtime.Scenes.LoadScene(SceneNames.MenuIndex);
        second.Step(3);
        Assert.Equal(1, ResessionShows);
    }

    /// <summary>
    /// Level 1's key at 1 means level 2 is open. With that and no claim the calendar opens; a
    /// DailRewardIndex of 1 is enough to keep it shut. No row stores a last reward date, so a
    /// passed day plays no part here.
    /// </summary>
    public static TheoryData<string, (string, object)[], string> Openings => new()
    {
        { "first launch", [(SaveKeys.DailRewardIndex, 0), (SaveKeys.CareerLevel(1), 0)], "mainMenu" },
        { "level 2 open, never claimed", [(SaveKeys.CareerLevel(1), 1)], "dailyReward" },
        { "level 2 open, claimed before", [(SaveKeys.CareerLevel(1), 1), (SaveKeys.DailRewardIndex, 1)], "mainMenu" },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void The_calendar_opens_by_itself_while_level_2_is_open_and_no_day_was_ever_claimed(string why, (string, object)[] keys, string panel)
    {
        Start(keys);
        // Assert.Equal takes no message, so the comparison goes through Assert.True to name the
        // failing case.
        Assert.True(panel == Manager.ShownPanel(), why);
        // The names of the live cameras are joined, so a second live camera would fail this too,
        // whichever panel is open.
        Assert.Equal("aroundCamera", Manager.LiveCameras());
    }

    [Fact]
    public void A_passed_day_opens_the_calendar_as_the_calendar_found_it_at_scene_load()
    {
        // The index is 3 in both starts, which rules out the opening for a player who never
        // claimed. Only the stamp differs: a day before the start gives daysPassed 1 and the
        // calendar, an hour before gives 0 and the main menu.
        var yesterday = LocalStamp.Of(HeadlessHost.TestStart.AddDays(-1));
        var today = LocalStamp.Of(HeadlessHost.TestStart.AddHours(-1));
        Start((SaveKeys.DailRewardIndex, 3), (SaveKeys.LastRewardDate, yesterday));
        Assert.Same(DailyRewardManager.Instance, Manager._dailyrewardManager);
        Assert.Equal(1, Manager._dailyrewardManager!.daysPassed);
        Assert.Equal("dailyReward", Manager.ShownPanel());

        Start((SaveKeys.DailRewardIndex, 3), (SaveKeys.LastRewardDate, today));
        Assert.Equal(0, Manager._dailyrewardManager!.daysPassed);
        Assert.Equal("mainMenu", Manager.ShownPanel());
    }

    [Fact]
    public void The_name_text_shows_PROFILE_only_while_no_name_was_ever_stored()
    {
        Start();
        Assert.Equal("PROFILE", Manager.playerNameText!.Value);
        Start((SaveKeys.PlayerName, ""));
        Assert.Equal("", Manager.playerNameText!.Value);
        Start((SaveKeys.PlayerName, "Ada"));
        Assert.Equal("Ada", Manager.playerNameText!.Value);
    }

    [Fact]
    public void The_profile_opens_with_the_name_field_ready_for_typing()
    {
        var host = Start((SaveKeys.PlayerName, "Ada"));
        host.Click("_ProfileButton");
        Assert.IsType<Engine.Ui.TextField>(host.Runtime.Ui.Focused);
        // Backspace turns "Ada" into "Ad" and the typed letters make "Adel", so the field must
        // open with the stored name in it and the caret at its end.
        host.Press(Engine.Input.Key.Backspace);
        host.TestInput.Typed.Append("el");
        host.Step();
        host.Press(Engine.Input.Key.Enter);
        Assert.Equal("Adel", SaveStore.GetString(SaveKeys.PlayerName));
        // Each opening gives it the keyboard again, with the stored name.
        host.Click("_CloseProfileButton");
        host.Click("_ProfileButton");
        var field = Assert.IsType<Engine.Ui.TextField>(host.Runtime.Ui.Focused);
        Assert.Equal("Adel", field.Value);
    }

    [Fact]
    public void A_name_is_stored_exactly_as_typed_and_a_long_one_is_cut_on_screen_only()
    {
        var host = Start();
        host.Click("_ProfileButton");
        host.Click("_EnterName");
        var field = host.Runtime.Ui.Focused as Engine.Ui.TextField;
        Assert.NotNull(field);
        const string name = "Maximilian Wolfgang Bartholomew the Third";
        host.TestInput.Typed.Append(name);
        host.Step();
        host.Press(Engine.Input.Key.Enter);

        Assert.Equal(name, SaveStore.GetString(SaveKeys.PlayerName));
        var text = Manager.playerNameText!;
        // Value keeps the full name while Shown holds the cut text, so a cut on screen cannot
        // reach the save.
        Assert.Equal(name, text.Value);
        Assert.NotNull(text.Shown);
        Assert.EndsWith("…", text.Shown);
        // Dropping the last character, the ellipsis, must leave an unaltered beginning of the
        // name.
        Assert.StartsWith(text.Shown![..^1], name);
        Assert.True(Curbside.Ui.Ellipsis.Width(text.Shown, text.FontSize) <= text.Rect.Size.X);

        // An empty entry is a name too.
        host.Click("_EnterName");
        // One press removes one character, so it takes as many presses as the name is long.
        for (var i = 0; i < name.Length; i++) host.Press(Engine.Input.Key.Backspace);
        // Enter is not pressed this time: the entry must be stored by the time the panel has
        // closed.
        host.Click("_CloseProfileButton");
        Assert.True(SaveStore.HasKey(SaveKeys.PlayerName));
        Assert.Equal("", SaveStore.GetString(SaveKeys.PlayerName));
        Assert.Equal("", text.Value);
        // Shown is null when nothing had to be cut, so the earlier cut text must not linger.
        Assert.Null(text.Shown);
    }

    /// <summary>
    /// The names cover wide Latin letters, marked letters, a wide script and emoji, which take two
    /// chars each in a C# string. A width estimate that is too small for any of them would let a
    /// name run over.
    /// </summary>
    [Theory]
    [InlineData("WWWWWWWWWWWWWWWWWWWW")]
    [InlineData("Maximilian Wolfgang Bartholomew")]
    [InlineData("mmmmmmmmmmmmmmmmmmmmmmmm")]
    [InlineData("Zoë Ångström-Łukasiewicz 1234567890")]
    [InlineData("名前とても長い名前ですよ本当に")]
    [InlineData("🚗🚙🚕🚓🚑🚒🚐🛻🚚🚛")]
    public void A_cut_name_never_runs_wider_than_the_font_draws_it(string name)
    {
        // The cut is judged from an upper bound of the drawn width, so what is shown always fits.
        foreach (var bold in new[] { true, false })
        {
            var font = bold ? Scenes.FontAdvances.Bold : Scenes.FontAdvances.Regular;
            Assert.True(Curbside.Ui.Ellipsis.Width(name, 42) >= font.Width(name, 42), name);
            var shown = Curbside.Ui.Ellipsis.Fit(name, 344, 42);
            Assert.True(font.Width(shown, 42) <= 344, shown);
        }
    }

    [Fact]
    public void Career_progress_opens_the_Challenges_at_the_start_and_without_it_they_are_locked()
    {
        var host = Start((SaveKeys.CareerLevel(5), 1));
        // The unlock is written during the start itself, before any click, from level 5's key.
        Assert.Equal(1, SaveStore.GetInt(SaveKeys.ChallengeUnlocked));
        host.Click("_PlayButton");
        host.Click("_ChallengesModeButton");
        Assert.Equal("levelSelection", Manager.ShownPanel());
        Assert.Equal(1, SaveStore.GetInt(SaveKeys.CurrentMode));

        host = Start((SaveKeys.CareerLevel(5), 0));
        // Asks for the key and not its value: a start without the progress must leave the unlock
        // unwritten, not store a zero.
        Assert.False(SaveStore.HasKey(SaveKeys.ChallengeUnlocked));
        host.Click("_PlayButton");
        host.Click("_ChallengesModeButton");
        // The click on the locked mode is accepted but leads nowhere: same panel, lock still
        // shown, mode still 0.
        Assert.Equal("modeSelection", Manager.ShownPanel());
        Assert.True(Manager.CHMLock!.ActiveSelf);
        Assert.Equal(0, SaveStore.GetInt(SaveKeys.CurrentMode));
    }

    [Fact]
    public void Two_watched_videos_open_the_Challenges_and_a_skipped_one_counts_nothing()
    {
        var host = Start();
        host.RunFor(1); // the videos load
        host.Click("_PlayButton");
        host.Click("_ChallengesModeButton");

        host.Click("_UnlockCHMButton");
        host.WatchToEnd();
        Assert.Equal("1/2", Manager.adCountText!.Value);
        Assert.Equal(1, SaveStore.GetInt(SaveKeys.ChallengeAdCount));
        // The key may be absent or zero at this point; only 1 means unlocked.
        Assert.NotEqual(1, SaveStore.GetInt(SaveKeys.ChallengeUnlocked));
        Assert.True(Manager.CHMLock!.ActiveSelf);

        host.Click("_UnlockCHMButton");
        host.RunFor(1);
        host.Click("adSkip");
        // Leaves time for a late reward to arrive, so the unchanged count below shows that the
        // skip really paid nothing.
        host.RunFor(2);
        Assert.Equal(1, SaveStore.GetInt(SaveKeys.ChallengeAdCount));

        host.Click("_UnlockCHMButton");
        host.WatchToEnd();
        Assert.Equal("2/2", Manager.adCountText!.Value);
        Assert.Equal(1, SaveStore.GetInt(SaveKeys.ChallengeUnlocked));
        Assert.False(Manager.CHMLock!.ActiveSelf);
        // The second full video leads straight on to the levels and sets the mode, without another
        // click on the mode's button.
        Assert.Equal("levelSelection", Manager.ShownPanel());
        Assert.Equal(1, SaveStore.GetInt(SaveKeys.CurrentMode));
    }

    [Fact]
    public void Every_third_press_of_the_hidden_control_sets_a_million_and_the_count_survives_a_menu_reload()
    {
        // The count is static and outlives scenes and hosts, so presses left by another test would
        // shift which press is the third.
        MainMenuManager.cheatCount = 0;
        var host = Start((SaveKeys.Currency, 42));
        host.Click("mainMenu/_CheatButton");
        host.Click("mainMenu/_CheatButton");
        Assert.Equal(42, SaveStore.GetInt(SaveKeys.Currency));
        // The reload falls between the second and third press: the balance stays 42 for two
        // presses, and the third, made in a new menu, pays only if the count carried over.
        host.Runtime.Scenes.LoadScene(SceneNames.MenuIndex);
        host.Step(2);
        host.Click("mainMenu/_CheatButton");
        Assert.Equal(1000000, SaveStore.GetInt(SaveKeys.Currency));
        Assert.Equal(0, MainMenuManager.cheatCount);

        // Lowers the balance so that a second round of three has something to change; without it
        // the figure would already be a million.
        SaveStore.SetInt(SaveKeys.Currency, 5);
        for (var i = 0; i < 3; i++) host.Click("mainMenu/_CheatButton");
        Assert.Equal(1000000, SaveStore.GetInt(SaveKeys.Currency));
    }

    [Fact]
    public void The_links_open_through_the_host_and_the_listing_carries_the_application_identifier()
    {
        var host = Start();
        host.Click("_RateUsButton");
        host.Click("_MoreGamesButton");
        host.Click("_PrivacyPolicyButton");
        // The lists are compared in order and in full, so a click that opened two pages, or none,
        // fails as well.
        Assert.Equal(
        [
            "https://store.curbside.dev/store/apps/details?id=" + Engine.Platform.Application.Identifier,
            MenuLinks.Default.MoreGames, MenuLinks.Default.PrivacyPolicy,
        ], host.OpenedUrls);
    }
}
