using Curbside.Core;
using Curbside.Engine.Audio;
using Curbside.Engine.Services;
using Curbside.Engine.Storage;
using Curbside.Engine.Timing;
using Curbside.Gameplay;

namespace Curbside.Tests.Gameplay;

/// <summary>The level run from the finish to the complete panel, the revive, the fail and the skip, and the panel buttons.</summary>
public class LevelFlowTests
{
    public static TheoryData<int, int, bool, double?, int> CompletionCases => new()
    {
        // mode, Career levels unlocked before (0..n-1, playing the last) → stars panel shown, complete panel at (s after the finish), coins
        { 0, 1, true, 7.5, 150 },    // Career, no car on offer: the stars panel closes itself after 5 s
        { 1, 1, false, 2.5, 300 },   // Challenge: no stars panel
        { 0, 5, true, null, 250 },   // Career level 5 (index 4) with car 1 on offer: waits for the player
    };

    [Theory]
    [MemberData(nameof(CompletionCases))]
    public void The_completion_runs_its_timeline_and_pays_and_unlocks_once(int mode, int unlocked, bool starsPanel, double? completeAt, int coins)
    {
        var store = new List<(string, int)> { ("CurrentMode", mode) };
        for (var i = 0; i < unlocked; i++) store.Add(("CMLevel" + i, 1));
        var level = mode == 0 ? unlocked - 1 : 0;
        store.Add(("CMCurrentLevel", level));
        var run = LevelRun.Start(store: [.. store]);
        var m = run.M;

        run.ReachFinish();
        var t0 = run.GameTime;
        Assert.False(m.pSprite!.Enabled);
        run.RunToGameTime(t0, 1.0);
        Assert.InRange(m.parkingSprite!.FillAmount, 0.45f, 0.55f);
        run.RunToGameTime(t0, 2.05);
        Assert.Equal(1f, m.parkingSprite.FillAmount);
        Assert.True(m.pSprite.Enabled);
        Assert.Equal("gameplay", run.Panel());

        run.RunToGameTime(t0, 2.45);
        Assert.Equal("gameplay", run.Panel());
        Assert.Equal(AdPosition.Bottom, GameFixture.Ads.bannerView!.Position);
        run.RunToGameTime(t0, 2.55);
        Assert.Equal(AdPosition.Top, GameFixture.Ads.bannerView.Position);
        if (starsPanel) Assert.Equal("stars", run.Panel());
        var end = completeAt ?? 20;
        if (end > 2.55)
        {
            run.RunToGameTime(t0, end - 0.05);
            Assert.NotEqual("complete", run.Panel());
            Assert.Equal(0, run.Int("Currency"));
            if (completeAt == null)
            {
                // The offer waits; declining it completes the level.
                Assert.True(LevelRun.Visible(run.Stars.claimButton));
                run.Host.Click("noButton/_CloseButton");
            }
            else run.RunToGameTime(t0, end + 0.05);
        }
        Assert.Equal("complete", run.Panel());
        Assert.True(AudioListener.Pause);
        Assert.True(GameFixture.Ads.medBannerView!.Shown);
        Assert.True(LevelRun.Visible(m.loadingAD));
        Assert.Equal(coins, run.Int("Currency"));
        Assert.Equal(coins.ToString(), m.totalScoreText!.Value);
        var prefix = mode == 0 ? "CM" : "CHM";
        var next = (mode == 0 ? level : 0) + 1;
        Assert.Equal(1, run.Int(prefix + "Level" + next));
        Assert.Equal(next, run.Int(prefix + "NextLevel"));
        Assert.Equal(mode == 0 ? level : 0, run.Int(prefix + "CurrentLevel"));

        // Nothing more is paid as time goes on.
        run.Host.RunFor(8);
        Assert.Equal(coins, run.Int("Currency"));
    }

    [Fact]
    public void Entering_the_finish_again_starts_another_fill_but_the_level_pays_once()
    {
        var run = LevelRun.Start();
        run.ReachFinish();
        var finishSound = LevelRun.FindTagged(run.Shown().Level!, "Finish")!.GetBehaviour<FinishLine>()!.otherFX!;
        Assert.True(finishSound.IsPlaying);
        run.Host.RunFor(1);
        run.Car.Transform.LocalPosition = run.CarPosition with { Z = run.CarPosition.Z - 12 };
        run.Host.RunFor(0.3);
        var filled = run.M.LerpAmount;
        run.ReachFinish();
        run.Host.Step();
        Assert.True(run.M.LerpAmount < filled, "a second fill starts from empty");
        run.Host.RunFor(12);
        Assert.Equal("complete", run.Panel());
        Assert.Equal(150, run.Int("Currency"));
        Assert.Equal(1, run.Int("CMNextLevel"));
    }

    public static TheoryData<int, string, string, int, string> LateFillCases => new()
    {
        // mode, what the player does while a fill is still running → panel at the end, coins paid, a level key that stays locked
        { 1, "next", "loading", 300, "CHMLevel2" },       // Next on the complete panel before the second fill ends
        { 1, "skip", "loading", 0, "CHMLevel2" },         // the skip claimed on the fail panel while the car sits in the bay
        { 0, "re-enter", "stars", 150, "CMLevel2" },      // the car enters again after the complete panel showed: the stars once more
    };

    [Theory]
    [MemberData(nameof(LateFillCases))]
    public void A_fill_still_running_pays_nothing_more_and_shows_nothing_once_the_level_is_left(
        int mode, string action, string panel, int paid, string locked)
    {
        var run = LevelRun.Start(store: ("CurrentMode", mode));
        var prefix = mode == 0 ? "CM" : "CHM";
        void Reenter()
        {
            run.Car.Transform.LocalPosition = run.CarPosition with { Z = run.CarPosition.Z - 12 };
            run.Host.RunFor(0.3);
            run.ReachFinish();
        }

        switch (action)
        {
            case "next":
                run.ReachFinish();
                run.Host.RunFor(1);
                Reenter();
                run.Host.RunFor(1.4); // the first fill has shown the complete panel, the second one has not ended
                Assert.Equal("complete", run.Panel());
                run.Host.Click("_NextButton");
                break;
            case "skip":
                run.M._No();
                run.ReachFinish();
                run.M.OnSkipLevel();
                break;
            case "re-enter":
                run.ReachFinish();
                run.Host.RunFor(8);
                Assert.Equal("complete", run.Panel());
                Reenter();
                break;
        }
        run.Host.RunFor(4.5); // every fill has ended; the scene load is still ahead
        Assert.Equal(panel, run.Panel());
        Assert.Equal(paid, run.Int("Currency"));
        Assert.Equal(1, run.Int(prefix + "Level1"));
        Assert.Equal(0, run.Int(locked));
        if (action == "re-enter")
        {
            run.Host.RunFor(6);
            Assert.Equal("complete", run.Panel());
            Assert.Equal(paid, run.Int("Currency"));
        }
    }

    [Fact]
    public void Something_other_than_the_car_landing_in_the_finish_does_nothing()
    {
        var run = LevelRun.Start();
        var finish = LevelRun.FindTagged(run.Shown().Level!, "Finish")!;
        var crate = new Engine.Scenes.SceneObject("crate");
        crate.Transform.LocalPosition = finish.Transform.Position + new System.Numerics.Vector3(0, 2, 0);
        crate.Add<Engine.Physics.RigidBody>().Mass = 20;
        crate.Add<Engine.Physics.BoxCollider>().Size = new System.Numerics.Vector3(0.5f, 0.5f, 0.5f);
        run.Host.RunFor(2);
        Assert.InRange(crate.Transform.Position.Y, 0f, 0.6f); // it fell through the trigger onto the lot
        Assert.Equal(0, run.Completions);
        Assert.False(run.M.levelComplete);
    }

    [Theory]
    [InlineData("revive")]
    [InlineData("fail")]
    public void Reaching_the_finish_with_the_revive_or_fail_panel_up_still_completes_the_level(string panel)
    {
        var run = LevelRun.Start(store: ("CurrentMode", 1));
        if (panel == "revive") run.M.EnableRevive(); else run.M._No();
        run.ReachFinish();
        run.Host.RunFor(3);
        Assert.Equal("complete", run.Panel());
        Assert.Equal(300, run.Int("Currency"));
    }

    public static TheoryData<string, int, bool> ReviveCases => new()
    {
        // advert availability, the car's allowance → revived
        { "ready", 3, true },
        { "ready", 1, true },
        { "none", 3, false },
    };

    [Theory]
    [MemberData(nameof(ReviveCases))]
    public void A_revive_needs_a_watched_video_and_leaves_one_hit(string ads, int allowance, bool revived)
    {
        var run = LevelRun.Start(ads, store: ("CurrentMode", 1));
        run.Host.RunFor(1); // the rewarded advert loads
        var button = Engine.Hosting.ObjectFinder.Find(run.Host.Runtime, "_ReviveButton")!.GetBehaviour<Engine.Ui.Button>()!;
        run.Car.maxHitCount = allowance;
        run.Car.hitCount = allowance;
        run.M.EnableRevive();
        Assert.True(run.M.levelFailed);
        run.Host.Step();
        Assert.Equal(revived, button.Interactable); // a button that would do nothing looks disabled
        run.Host.Click("_ReviveButton");
        if (!revived)
        {
            Assert.False(run.Ads.Covering);
            Assert.Equal("revive", run.Panel());
            return;
        }
        run.Host.WatchToEnd();
        Assert.Equal("gameplay", run.Panel());
        Assert.False(run.M.levelFailed || run.M.levelComplete);
        Assert.Equal($"{allowance - 1}/{allowance}", run.M.hitCountText!.Value);

        // With an allowance of 1 the revived run has no hit, so the bonus is paid.
        run.ReachFinish();
        run.Host.RunFor(3);
        Assert.Equal(allowance == 1 ? 300 : 200, run.Int("Currency"));
    }

    [Theory]
    [InlineData(0, "CM_L_n_F")]
    [InlineData(1, "CHM_L_n_F")]
    public void Failing_shows_the_fail_panel_with_sound_paused_banners_over_it_and_the_overlay(int mode, string failEvent)
    {
        var run = LevelRun.Start(store: ("CurrentMode", mode));
        run.M.EnableRevive();
        run.Host.Click("_No");
        Assert.Equal("fail", run.Panel());
        Assert.True(run.M.levelFailed);
        Assert.True(AudioListener.Pause);
        Assert.Equal(AdPosition.Top, GameFixture.Ads.bannerView!.Position);
        Assert.True(GameFixture.Ads.medBannerView!.Shown);
        Assert.True(LevelRun.Visible(run.M.loadingAD));
        Assert.Equal(1, run.Host.Runtime.Analytics.CountOf(failEvent));
    }

    [Theory]
    [InlineData(2, 3)]
    [InlineData(14, 4)]   // the level after the last: current and next go back to 3, Next adds one
    public void A_skip_unlocks_and_starts_the_next_level_without_paying(int current, int played)
    {
        var run = LevelRun.Start(store: [("CMCurrentLevel", current), ("CMLevel" + current, 1), ("Currency", 40)]);
        run.Host.RunFor(1);
        run.M._No();
        run.Host.Click("_SkipLevelButton");
        run.Host.WatchToEnd();
        Assert.Equal("loading", run.Panel());
        Assert.Equal(1, run.Int("CMLevel" + (current + 1)));
        Assert.Equal(played, run.Int("CMCurrentLevel"));
        Assert.Equal(40, run.Int("Currency"));
        run.Host.RunFor(5.3);
        Assert.Equal("GameplayScene", run.Host.Runtime.Scenes.Active.Name);
        run.Host.Step(2);
        Assert.Equal(played, run.Shown().Index);
        Assert.Equal("LEVEL# " + (played + 1), run.M.gameplay!.Find("levelText")!.GetBehaviour<Engine.Ui.Text>()!.Value);
        Assert.Equal(40, run.Int("Currency"));
    }

    [Fact]
    public void Pause_stops_game_time_and_resume_restores_it_from_the_button_or_the_keys()
    {
        var run = LevelRun.Start();
        run.Host.Click("_PauseButton");
        Assert.Equal("pause", run.Panel());
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Pause);
        var frozen = run.GameTime;
        // The overlay still shows its advert on the paused panel (its waits are real time) and hides itself.
        run.Host.RunFor(2.7);
        Assert.Equal(frozen, run.GameTime);
        Assert.True(run.Ads.Covering);
        run.Host.RunFor(2.5);
        Assert.False(LevelRun.Visible(run.M.loadingAD));
        run.Host.RunFor(3); // the video ends
        run.Host.Click("adClose");

        run.Host.Click("_ResumeButton");
        Assert.Equal("gameplay", run.Panel());
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
        Assert.Equal(AdPosition.Bottom, GameFixture.Ads.bannerView!.Position);
        Assert.False(GameFixture.Ads.medBannerView!.Shown);

        foreach (var key in new[] { Engine.Input.Key.Escape, Engine.Input.Key.P })
        {
            Press(run, key);
            Assert.Equal("pause", run.Panel());
            Press(run, key);
            Assert.Equal("gameplay", run.Panel());
        }
    }

    [Fact]
    public void Escape_closes_an_advert_once_it_offers_its_close_and_reaches_nothing_beneath_it()
    {
        var run = LevelRun.Start();
        run.Host.Click("_PauseButton");
        run.Host.RunFor(2.7); // the overlay's video covers the pause panel
        foreach (var key in new[] { Engine.Input.Key.Escape, Engine.Input.Key.P })
        {
            // Mid-video Escape neither skips it nor resumes the level below.
            Press(run, key);
            Assert.True(run.Ads.Covering);
            Assert.Equal(("pause", 0f), (run.Panel(), Time.TimeScale));
        }
        run.Host.RunFor(5.5); // the video ends and offers its close
        Press(run, Engine.Input.Key.Escape);
        Assert.False(run.Ads.Covering);
        Assert.Equal(("pause", 0f), (run.Panel(), Time.TimeScale));
        Press(run, Engine.Input.Key.Escape); // nothing covers the pause panel now
        Assert.Equal("gameplay", run.Panel());

        // A rewarded video pays only at its end; Escape then closes it.
        run.M.ForcedLevelComplete();
        run.Host.RunFor(8); // past the overlay's own video
        Press(run, Engine.Input.Key.Escape);
        Assert.False(run.Ads.Covering);
        run.Host.Click("_2XButton");
        run.Host.RunFor(1);
        Press(run, Engine.Input.Key.Escape);
        Assert.True(run.Ads.Covering);
        run.Host.RunFor(4.5);
        Press(run, Engine.Input.Key.Escape);
        Assert.False(run.Ads.Covering);
        Assert.Equal(300, run.Int("Currency"));
    }

    private static void Press(LevelRun run, Engine.Input.Key key)
    {
        run.Host.TestInput.Keys[(int)key] = true;
        run.Host.Step();
        run.Host.TestInput.Keys[(int)key] = false;
        run.Host.Step();
    }

    [Theory]
    [InlineData("_HomeButton", "MenuScene", false)]
    [InlineData("_RestartButton", "GameplayScene", true)]
    public void Home_and_restart_leave_through_the_loading_screen_and_only_home_releases_the_sound(string button, string scene, bool paused)
    {
        var run = LevelRun.Start();
        run.Host.Click("_PauseButton");
        var t0 = run.Host.Runtime.Clock.RealTime;
        run.Host.Click(button);
        Assert.Equal("loading", run.Panel());
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(paused, AudioListener.Pause);
        var loads = run.Host.Runtime.Scenes.LoadCount;
        Assert.True(run.Host.RunUntil(() => run.Host.Runtime.Scenes.LoadCount > loads, 6));
        Assert.Equal(scene, run.Host.Runtime.Scenes.Active.Name);
        Assert.InRange(run.Host.Runtime.Clock.RealTime - t0, 5.1, 5.25);
    }

    [Theory]
    [InlineData(3, 4, 4, 4)]
    [InlineData(14, 4, 4, 3)]   // after the last level both marks went back to 3: the next played is the fifth
    public void Next_adds_one_to_the_current_level_before_the_reload(int current, int after, int played, int nextMark)
    {
        var run = LevelRun.Start(store: [("CMCurrentLevel", current), ("CMLevel" + current, 1)]);
        run.ReachFinish();
        run.Host.RunFor(8);
        run.Host.Click("_NextButton");
        Assert.Equal(after, run.Int("CMCurrentLevel"));
        run.Host.RunFor(5.3);
        run.Host.Step(2);
        Assert.Equal(played, run.Shown().Index);
        Assert.Equal(nextMark, run.Int("CMNextLevel"));
    }
}
