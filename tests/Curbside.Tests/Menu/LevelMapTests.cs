/*
 * Drives the level map through a running menu and checks its colours, its glide towards the next
 * level, and which presses start a level. A test writes progress for a mode first, giving the
 * number of unlocked levels and the next level, and only then opens the map, because the opening
 * is what must show that progress. Modes are 0 for Career and 1 for Challenge, and levels count
 * from 0 while their buttons read 1 to 15. Frames advance only when the host is stepped, so the
 * frame counts in the tests are exact.
 */
using System.Numerics;
using Curbside.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Storage;
using Curbside.Engine.Ui;
using Curbside.Menu;
using Curbside.Scenes.Menu;

namespace Curbside.Tests.Menu;

/// <summary>The level map in the real menu scene: painting, the press rules of both modes, the glide and the keys.</summary>
public class LevelMapTests
{
    private static string Repeat(char c, int n) => new(c, n);

    /// <summary>
    /// A face string has 15 letters and a line string 14, since the last level has no line, and
    /// line i has the colour of face i. G marks the next level, Y an unlocked one and B a locked
    /// one. With 2 unlocked and next level 2 the result is YYG and twelve B: green wins even though
    /// level 2 is still locked. With all 15 unlocked and next level 3, the levels after the green
    /// one are yellow.
    /// </summary>
    public static TheoryData<string, int, int, int, string, string> Paintings => new()
    {
        // case, mode, unlocked levels, next level, faces (level 0 first), lines (line 0 first)
        { "first launch", 0, 1, 0, "G" + Repeat('B', 14), "G" + Repeat('B', 13) },
        { "first launch, Challenge", 1, 1, 0, "G" + Repeat('B', 14), "G" + Repeat('B', 13) },
        { "after level 0", 0, 2, 1, "YG" + Repeat('B', 13), "YG" + Repeat('B', 12) },
        { "next level still locked", 0, 2, 2, "YYG" + Repeat('B', 12), "YYG" + Repeat('B', 11) },
        { "wrap-around", 0, 15, 3, "YYYG" + Repeat('Y', 11), "YYYG" + Repeat('Y', 10) },
        { "wrap-around, Challenge", 1, 15, 3, "YYYG" + Repeat('Y', 11), "YYYG" + Repeat('Y', 10) },
        { "last level next: no line of its own", 0, 15, 14, Repeat('Y', 14) + "G", Repeat('Y', 14) },
    };

    [Theory]
    [MemberData(nameof(Paintings))]
    public void The_map_paints_the_modes_progress_numbers_the_buttons_and_glides_to_the_next_level(
        string name, int mode, int unlocked, int next, string faces, string lines)
    {
        // The other mode holds quite different progress, so painting from its keys would show.
        var run = LevelMapRun.Start().Progress(mode, unlocked, next).Progress(1 - mode, 15 - unlocked, 14 - next).Open(mode);

        // The case name sits in both tuples so that a failing row names itself in the message.
        Assert.Equal((name, faces, lines), (name, run.Faces(), run.Lines()));
        Assert.Equal([next], run.Pulsing());
        Assert.Equal(Enumerable.Range(1, 15).Select(n => n.ToString()), Enumerable.Range(0, 15).Select(i => run.Button(i).GetBehaviourInChildren<Text>()!.Value));
        Assert.Equal(next, run.Map.CurrentIndex);

        // 120 frames at 15 percent a frame leave about 0.85^120 of the distance, far below the
        // half unit allowed next.
        run.Host.Step(120);
        // Every level, the first and last included, comes to rest in the middle of the screen: the map's ends never stop the glide short.
        Assert.True(Vector2.Distance(run.RestFor(next), run.ContentPosition) < 0.5f, $"{name}: content at {run.ContentPosition}, rest at {run.RestFor(next)}");
        Assert.Equal(960f, run.Button(next).Rect!.WorldRect.Center.X, 1f);
        // Gliding stays true after the map has arrived: it tells that the map is still held to its
        // target, not that it is moving. A press or a wheel is what clears it.
        Assert.True(run.Map.Gliding);
    }

    [Fact]
    public void The_glide_covers_15_percent_of_the_way_left_each_frame_and_never_moves_the_map_up_or_down()
    {
        // Zero frames after opening keeps the map at its starting place, so the first measured
        // step covers the full distance.
        var run = LevelMapRun.Start().Progress(0, 8, 7).Open(0, frames: 0);
        var target = run.RestFor(7);
        var start = run.ContentPosition;
        var before = Vector2.Distance(start, target);
        Assert.True(before > 1000, $"the map should open far from level 8, {before} units away");
        for (var frame = 0; frame < 10; frame++)
        {
            run.Host.Step();
            var now = Vector2.Distance(run.ContentPosition, target);
            // With 1000 units left, one frame must leave 850 and the next 722.5. The tolerance is
            // 1 percent of the distance before the step, so it shrinks as the map closes in.
            Assert.Equal(0.85f * before, now, 0.01f * before);
            Assert.Equal(start.Y, run.ContentPosition.Y);
            // Carrying the measured distance forward, not a computed one, tests the ratio frame by
            // frame and keeps rounding from adding up.
            before = now;
        }
    }

    [Fact]
    public void Only_the_next_level_pulses_and_it_comes_to_rest_when_another_level_is_next()
    {
        // A level button holds its halo as child 0 and its face as child 1; the test depends on
        // that order.
        var run = LevelMapRun.Start().Progress(0, 5, 4).Open(0);
        var face = run.Button(4).Children[1].Rect!;
        var halo = run.Button(4).Children[0];
        var scales = new List<float>();
        for (var i = 0; i < 90; i++)
        {
            run.Host.Step();
            scales.Add(face.Scale.X);
            // The other fourteen faces are checked inside the loop, so a pulse lasting a single
            // frame would be caught too.
            Assert.All(Enumerable.Range(0, 15).Where(l => l != 4), l => Assert.Equal(Vector2.One, run.Button(l).Children[1].Rect!.Scale));
        }
        Assert.True(scales.Min() < 1.02f && scales.Max() > 1.08f, $"the next level's face should breathe, scales {scales.Min()}…{scales.Max()}");
        Assert.True(halo.ActiveSelf);

        run.Menu._BackToModeSelection();
        // Progress changes while the map is closed, and reopening moves the pulse from level 4 to
        // level 5.
        run.Progress(0, 6, 5).Open(0, frames: 30);
        Assert.Equal([5], run.Pulsing());
        // The face and halo were fetched during the first opening, so level 4's own objects must
        // have been put back to rest.
        Assert.Equal(Vector2.One, face.Scale);
        Assert.False(halo.ActiveSelf);
    }

    [Theory]
    [InlineData("a press", 0f)]
    [InlineData("a wheel turned up", 1f)]
    [InlineData("a wheel turned down", -1f)]
    public void A_press_or_a_wheel_stops_the_glide_and_the_map_stays_where_the_player_leaves_it(string what, float notches)
    {
        var run = LevelMapRun.Start().Progress(0, 11, 10).Open(0, frames: 4);
        Assert.True(run.Map.Gliding, what);
        var grass = new Vector2(700, 1000);
        var before = run.ContentPosition;
        // Zero notches stands for the press case; the other rows turn the wheel at the same point.
        if (notches == 0f)
        {
            run.Host.TestInput.Pointer = grass;
            run.Host.TestInput.PointerHeld = true;
            run.Host.Step();
            run.Host.TestInput.PointerHeld = false;
        }
        else run.Wheel(notches, grass);
        var left = run.ContentPosition;
        // The expected shift is notches times the default wheel step: one step to the right for
        // up, one to the left for down, and none for a press. The frame that takes the press must
        // therefore not glide any further.
        Assert.False(run.Map.Gliding, what);
        // The wheel scrolls the map itself: up brings back the road behind, down the road ahead.
        Assert.Equal(notches * new ScrollView().WheelStep, left.X - before.X, 0.01f);

        // A glide that was still alive would move the map during these 60 frames, so the position
        // is compared exactly.
        run.Host.Step(60);
        Assert.Equal(left, run.ContentPosition);
    }

    /// <summary>
    /// Three unlocked levels means 0, 1 and 2 are open, so a press on 3 or 4 is refused. In the
    /// locked green row only 0 and 1 are open, which makes the next level itself refuse to start.
    /// </summary>
    public static TheoryData<string, int, int, int, bool> Presses => new()
    {
        // case, mode, unlocked levels (next level 2), level pressed, starts
        { "yellow", 0, 3, 0, true },
        { "green", 0, 3, 2, true },
        { "blue", 0, 3, 4, false },
        { "green but locked", 0, 2, 2, false },
        { "yellow, Challenge", 1, 3, 1, true },
        { "green, Challenge", 1, 3, 2, true },
        { "blue, Challenge", 1, 3, 3, false },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void An_unlocked_level_starts_at_once_through_loading_and_a_locked_one_only_glides_there_and_disables_play(
        string name, int mode, int unlocked, int pressed, bool starts)
    {
        // The other mode has all 15 levels open, so a map asking the wrong mode's flags would
        // start a level it should refuse.
        var run = LevelMapRun.Start().Progress(mode, unlocked, 2).Progress(1 - mode, 15, 14).Open(mode, frames: 120);
        run.Host.Click("LevelButton" + pressed);

        Assert.Equal((name, starts, !starts, starts ? 1 : 0), (name, run.Loading, run.Menu.levelSelection!.ActiveInHierarchy, run.LevelPicks));
        // The first run wrote 0 under both current-level keys.
        Assert.Equal(starts ? pressed : 0, SaveStore.GetInt(SaveKeys.CurrentLevel(mode)));
        Assert.Equal(0, SaveStore.GetInt(SaveKeys.CurrentLevel(1 - mode)));
        Assert.Equal(starts, run.Play.Interactable);
        Assert.Equal(pressed, run.Map.CurrentIndex);
        if (starts) return;

        Assert.True(run.Map.Gliding);
        Assert.Equal(run.RestFor(pressed), run.Map.GlideTarget);
        // Both ways of pressing play are tried after the locked press, and neither may load or
        // count a pick.
        run.Host.Click("levelSelection/_NextButton");
        run.PressKey(Key.Enter);
        Assert.Equal((false, 0), (run.Loading, run.LevelPicks));
    }

    [Fact]
    public void Career_then_Challenge_one_press_starts_exactly_one_Challenge_level_and_the_level_scene_plays_it()
    {
        var run = LevelMapRun.Start().Progress(0, 15, 14).Progress(1, 2, 1);
        // Back and forth between the modes, ending in Challenge: every activation leaves one binding per button.
        int[] modes = [0, 1, 1, 0, 1];
        for (var k = 0; k < modes.Length; k++)
        {
            run.Open(modes[k], frames: 120);
            // A binding added again on reopening would make one press pick a level several times,
            // which the pick count at the end would also show.
            Assert.All(Enumerable.Range(0, 15), i => Assert.Single(run.Button(i).GetBehaviour<Button>()!.OnClick));
            if (k == modes.Length - 1) break;
            run.Host.Click("_BackToModeSelection");
            Assert.True(run.Menu.modeSelection!.ActiveInHierarchy);
            Assert.False(run.Menu.levelSelection!.ActiveInHierarchy);
        }
        // Level 0 yellow and level 1 green is the Challenge progress; Career's would be fourteen
        // yellow faces and a green one.
        Assert.Equal("YG" + Repeat('B', 13), run.Faces());

        // Open in Career, locked in Challenge: the map asks the Challenge flags.
        run.Host.Click("LevelButton2");
        Assert.False(run.Loading);
        run.Host.Click("LevelButton1");
        Assert.True(run.Loading);
        // The stored names are spelled out here, which pins the keys themselves: Challenge holds
        // the picked level 1 while Career keeps 0.
        Assert.Equal((1, 0, 1), (SaveStore.GetInt("CHMCurrentLevel"), SaveStore.GetInt("CMCurrentLevel"), run.LevelPicks));

        Assert.True(run.Host.RunUntil(() => run.Host.Runtime.Scenes.Active.Name == SceneNames.Gameplay, 6));
        run.Host.Step(2);
        Assert.Equal((1, 1), LevelMapRun.Playing());
    }

    [Fact]
    public void The_play_button_keeps_its_state_across_activations_and_changes_only_on_presses()
    {
        var run = LevelMapRun.Start().Progress(0, 3, 2).Open(0, frames: 120);
        run.Host.Click("LevelButton4");
        Assert.False(run.Play.Interactable);

        run.Host.Click("_BackToModeSelection");
        run.Open(0, frames: 120);
        // Reopening moves the current index back to level 2, which is open, yet play stays
        // disabled from the press on locked level 4. Enter therefore starts nothing until an open
        // level is pressed.
        Assert.False(run.Play.Interactable);
        Assert.Equal(2, run.Map.CurrentIndex);
        run.PressKey(Key.Enter);
        Assert.False(run.Loading);

        run.Host.Click("LevelButton1");
        Assert.True(run.Play.Interactable);
        Assert.Equal((true, 1), (run.Loading, SaveStore.GetInt("CMCurrentLevel")));
    }

    [Theory]
    [InlineData("Enter", true)]
    [InlineData("keypad Enter", true)]
    [InlineData("Enter under an advert", false)]
    [InlineData("Enter after a locked level", false)]
    public void Enter_on_the_map_presses_play_as_a_click_would(string what, bool starts)
    {
        // Four unlocked levels with level 3 next means Enter has an open level to start, while
        // level 4 is locked for the refused case.
        var run = LevelMapRun.Start(ads: "ready").Progress(0, 4, 3).Open(0, frames: 120);
        if (what.Contains("advert"))
        {
            GameFixture.Ads.ShowVideoAd();
            run.Host.Step();
            Assert.True(run.Host.Platform().Covering);
        }
        if (what.Contains("locked")) run.Host.Click("LevelButton4");

        run.PressKey(what.StartsWith("keypad") ? Key.KeypadEnter : Key.Enter);

        Assert.Equal((what, starts, starts ? 1 : 0), (what, run.Loading, run.LevelPicks));
        // A start stores 3, the next level; otherwise the key keeps the 0 written on the first
        // run.
        Assert.Equal(starts ? 3 : 0, SaveStore.GetInt("CMCurrentLevel"));
    }
}
