/*
 * Starts the gameplay scene from chosen saved keys and checks what the player then sees and what
 * stays in the store. Each test goes through LevelRun.Start, which lays the given keys over those
 * of a first run, starts the scene and steps two frames, so the keys have to be complete before
 * that call. The tests then read the controller through run.M. Those that play on click objects by
 * name or call ReachFinish, and move the clock with RunFor before looking at panels and coins.
 */
using Curbside.Engine.Rendering;
using Curbside.Engine.Ui;
using Curbside.Gameplay;

namespace Curbside.Tests.Gameplay;

/// <summary>What a level shows at its start: the level, its label, the tutorials, the car's flag, and saves edited by hand.</summary>
public class LevelSetupTests
{
    /// <summary>
    /// The control card depends on the flag and the reverse card on the level. Career level 0 with
    /// flag 0 opens the control card and sets the flag to 1; the same level with flag 1 opens
    /// nothing. Career levels 9, 10 and 14 open the reverse card whatever the flag is, and
    /// Challenge opens neither.
    /// </summary>
    public static TheoryData<int, int, int, bool, bool, int> TutorialCases => new()
    {
        // mode, level, "ShowController" before → control tutorial, reverse tutorial, "ShowController" after
        { 0, 0, 0, true, false, 1 },
        { 0, 0, 1, false, false, 1 },
        { 1, 0, 0, false, false, 0 },
        { 0, 9, 0, false, true, 0 },
        { 0, 10, 1, false, true, 1 },
        { 0, 14, 1, false, true, 1 },
        { 1, 9, 0, false, false, 0 },
        { 0, 5, 0, false, false, 0 },
    };

    [Theory]
    [MemberData(nameof(TutorialCases))]
    public void The_level_set_shows_the_saved_level_its_label_and_the_tutorials_of_career(
        int mode, int level, int showController, bool control, bool reverse, int after)
    {
        var store = new List<(string, int)> { ("CurrentMode", mode), ("CMCurrentLevel", level), ("CHMCurrentLevel", level) };
        // A zero is not written, so those rows run with the key absent, as on a first start.
        if (showController != 0) store.Add(("ShowController", showController));
        var run = LevelRun.Start(store: [.. store]);
        Assert.Equal(level, run.Shown().Index);
        Assert.True(run.M.modeLevels[mode]!.ActiveSelf && !run.M.modeLevels[1 - mode]!.ActiveSelf);
        // The label counts from one: index 9 reads "LEVEL# 10".
        Assert.Equal("LEVEL# " + (level + 1), Label(run));
        Assert.Equal(control, run.M.controlTutorial!.ActiveSelf);
        Assert.Equal(reverse, run.M.reverseTutorial!.ActiveSelf);
        Assert.Equal(after, run.Int("ShowController"));
        Assert.Equal(mode == 0, run.M.props[0]!.ActiveSelf);
        Assert.True(run.M.engineStartSound!.IsPlaying);
    }

    /// <summary>
    /// The last row has neither a valid mode nor a valid level, and both fall back to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(1, 11, 1, 11)]
    [InlineData(5, 40, 0, 0)]
    public void Every_entry_keeps_its_level_name_and_only_the_level_shown_is_built(int storedMode, int storedLevel, int mode, int level)
    {
        var run = LevelRun.Start(store: [("CurrentMode", storedMode), ("CMCurrentLevel", storedLevel), ("CHMCurrentLevel", storedLevel)]);
        for (var m = 0; m < 2; m++)
        {
            var levels = run.M.modeLevels[m]!.GetBehaviour<LevelManager>()!.levels;
            for (var i = 0; i < levels.Length; i++)
            {
                var entry = levels[i]!;
                Assert.Equal((m == 0 ? "Career" : "Challenge") + (i + 1).ToString("00"), entry.Name);
                var shown = m == mode && i == level;
                Assert.Equal(shown, entry.ActiveInHierarchy);
                // An entry that is not shown keeps its name but has no children, so code that
                // searches it for level objects finds nothing.
                Assert.Equal(shown, entry.Children.Count > 0);
            }
        }
        Assert.NotNull(LevelRun.FindTagged(run.Shown().Level!, Curbside.Core.Tags.Finish)!.GetBehaviour<FinishLine>());
    }

    [Fact]
    public void Neither_tutorial_blocks_the_driving_controls_and_each_goes_its_own_way()
    {
        var run = LevelRun.Start(store: [("CMCurrentLevel", 0)]);
        // Level 0 opens only the control card by itself; the reverse card is opened by hand to
        // have both up at once.
        run.M.EnableReverseTutorial();
        Assert.True(run.M.controlTutorial!.ActiveSelf && run.M.reverseTutorial!.ActiveSelf);
        foreach (var control in new[] { "gasButton", "brakeButton", "leftButton", "rightButton", "_Reverse", "_ChangeCamera", "_ChangeSpeed", "_PauseButton" })
        {
            var target = Engine.Hosting.ObjectFinder.Find(run.Host.Runtime, control)!;
            var hit = run.Host.Runtime.Ui.HitTest(target.Rect!.ScreenRect.Center)?.Owner;
            // The topmost hit at the control's centre must be the control or a direct child of it,
            // such as its icon. No hit at all fails too.
            Assert.True(hit == target || hit?.Parent == target, control + " is covered by " + hit?.Path);
        }
        run.Host.Click("DisableControlTutorial");
        Assert.False(run.M.controlTutorial.ActiveSelf);
        Assert.True(run.M.reverseTutorial.ActiveSelf);
        // One press has two effects: it puts the card away and engages reverse.
        run.Host.Click("_Reverse");
        Assert.False(run.M.reverseTutorial.ActiveSelf);
        Assert.True(run.M.reverse);
    }

    [Fact]
    public void The_pause_puts_the_open_tutorials_aside_and_resume_brings_back_only_those()
    {
        var run = LevelRun.Start(store: [("CMCurrentLevel", 0)]);
        run.M.EnableReverseTutorial();
        run.Host.Click("DisableControlTutorial");
        run.Host.Click("_PauseButton");
        Assert.False(run.M.controlTutorial!.ActiveSelf || run.M.reverseTutorial!.ActiveSelf);
        run.Host.Click("_ResumeButton");
        // Only the reverse card was open when the pause began, so the control card, closed
        // earlier, must not return.
        Assert.Equal((false, true), (run.M.controlTutorial.ActiveSelf, run.M.reverseTutorial!.ActiveSelf));
        // A second pause and resume after the card was put away leaves it away.
        run.Host.Click("_Reverse");
        run.Host.Click("_PauseButton");
        run.Host.Click("_ResumeButton");
        Assert.False(run.M.reverseTutorial.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "finish")]
    [InlineData(1, "finish")]
    [InlineData(0, "fail")]
    public void The_end_of_the_play_puts_the_open_tutorials_aside_for_good(int mode, string ending)
    {
        var run = LevelRun.Start(store: [("CurrentMode", mode)]);
        run.M.EnableControlTutorial();
        run.M.EnableReverseTutorial();
        bool AnyOpen() => run.M.controlTutorial!.ActiveSelf || run.M.reverseTutorial!.ActiveSelf;
        if (ending == "fail")
        {
            // Declining the revive offer is the way to the fail panel here; no hits are needed.
            run.M.EnableRevive();
            run.Host.Click("_No");
            Assert.Equal("fail", run.Panel());
            Assert.False(AnyOpen());
            return;
        }
        // ReachFinish returns once the finish is reported, so the waits below add up from there: 1
        // s, 2.6 s, then 8.6 s.
        run.ReachFinish();
        // The parking fill still shows the driving panel, the cards with it.
        run.Host.RunFor(1);
        Assert.True(AnyOpen());
        // Career shows the see-through stars panel first: nothing of a card may show through it.
        run.Host.RunFor(1.6);
        Assert.Equal(mode == 0 ? "stars" : "complete", run.Panel());
        Assert.False(AnyOpen());
        run.Host.RunFor(6);
        Assert.Equal("complete", run.Panel());
        Assert.False(AnyOpen());
    }

    /// <summary>
    /// Mode and level are checked separately: mode 5 becomes Career, yet its valid level 2 is kept
    /// and pays 100 + 2 × 25 = 150, plus 50 for no hit. The last row spoils only car, flag and
    /// speed, so it plays Career level 0 for 100 + 50.
    /// </summary>
    public static TheoryData<(string, int)[], int, string, int, string> TamperedCases => new()
    {
        // stored keys → level shown, label, coins paid, star key written
        { [("CurrentMode", 5), ("CMCurrentLevel", 2)], 2, "LEVEL# 3", 150 + 50, "CMStarsCount2" },
        { [("CMCurrentLevel", 40)], 0, "LEVEL# 1", 100 + 50, "CMStarsCount0" },
        { [("CurrentMode", 1), ("CHMCurrentLevel", -3)], 0, "LEVEL# 1", 200 + 100, "CHMStarsCount0" },
        { [("SelectedCar", 9), ("CarFlag0", 12), ("currentMaxSpeed", 9)], 0, "LEVEL# 1", 150, "CMStarsCount0" },
    };

    [Theory]
    [MemberData(nameof(TamperedCases))]
    public void A_saved_index_without_an_entry_plays_entry_zero_and_is_left_as_stored(
        (string, int)[] stored, int shown, string label, int coins, string starKey)
    {
        var run = LevelRun.Start(store: stored);
        Assert.Equal(shown, run.Shown().Index);
        Assert.Equal(label, Label(run));
        Assert.True(run.M.players[0]!.ActiveSelf);
        Assert.Equal("1X", run.M.speedMultiplierText!.Value);
        run.M._ChangeSpeed();
        Assert.Equal([true, false, false], run.M.changeSelectedSpeedMultipliers.Select(o => o!.ActiveSelf));
        // Choosing the speed already in force must not overwrite the stored 9, which the last loop
        // checks.
        run.M._ChangeSpeed(run.M.SpeedIndex);
        Assert.False(run.M.flagImages[0]!.Enabled);
        run.ReachFinish();
        run.Host.RunFor(8);
        Assert.Equal("complete", run.Panel());
        // The first-run keys set the balance to 0, so it equals the pay of this one level.
        Assert.Equal(coins, run.Int("Currency"));
        Assert.Equal(3, run.Int(starKey));
        foreach (var (key, value) in stored) Assert.Equal(value, run.Int(key));
    }

    /// <summary>
    /// The flag of -1 is never stored or looked up; that row runs without the key.
    /// </summary>
    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, -1)]
    public void A_car_shows_its_stored_flag_and_one_without_the_key_shows_none(bool stored, int flag)
    {
        var run = stored ? LevelRun.Start(store: [("SelectedCar", 2), ("CarFlag2", flag)]) : LevelRun.Start(store: ("SelectedCar", 2));
        var renderer = run.M.flagImages[2]!;
        Assert.Equal(stored, renderer.Enabled);
        Assert.Same(stored ? Curbside.Content.Flags.Sprites[flag] : null, renderer.Sprite);
        // Showing a car without a flag must not create its key.
        Assert.Equal(stored, Engine.Storage.SaveStore.HasKey("CarFlag2"));
    }

    [Fact]
    public void A_number_counts_up_where_it_is_drawn_while_its_text_holds_the_figure()
    {
        var run = LevelRun.Start();
        run.ReachFinish();
        run.Host.RunFor(7.6);
        // Value holds the final 150 from the start, while Shown carries the running figure and
        // turns null when the count ends; Drawn then gives Value.
        var total = run.M.totalScoreText!;
        Assert.Equal("150", total.Value);
        Assert.NotNull(total.Shown);
        Assert.True(int.Parse(total.Shown!) < 150);
        run.Host.RunFor(0.55);
        Assert.Null(total.Shown);
        Assert.Equal("150", total.Drawn);
    }

    private static string Label(LevelRun run) => run.M.gameplay!.Find("levelText")!.GetBehaviour<Text>()!.Value;
}
