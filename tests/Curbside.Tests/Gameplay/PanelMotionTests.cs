/*
 * Forces a level's completion, then steps the host frame by frame and compares the complete
 * panel's fade, its box position and its coin figures with what they should be at that moment. A
 * text carries two strings here: Value holds the final figure from the start, while Shown holds
 * the figure being counted and is null when no count runs. The box's resting place has to be read
 * before the completion, which shifts the box at once.
 */
using System.Numerics;
using Curbside.Engine.Ui;

namespace Curbside.Tests.Gameplay;

/// <summary>The completion's motions: the panel's fade and rise, the counting coins and the stars popping in.</summary>
public class PanelMotionTests
{
    private static float Alpha(LevelRun run) => run.M.complete!.GetBehaviour<CanvasGroup>()!.Alpha;
    private static Vector2 BoxAt(LevelRun run) => run.M.complete!.Find("box")!.Rect!.AnchoredPosition;

    [Fact]
    public void The_complete_panel_fades_and_rises_in_while_its_coins_count_up_to_figures_held_from_the_start()
    {
        var run = LevelRun.Start();
        var home = BoxAt(run);
        var total = run.M.totalScoreText!;
        run.M.ForcedLevelComplete();
        // Career level 1 without a hit: 100 and the 50 bonus.
        Assert.Equal((0f, home + new Vector2(0, 40), "150", "0"), (Alpha(run), BoxAt(run), total.Value, total.Shown));

        var drawn = new List<int>();
        var alphas = new List<float>();
        for (var frame = 0; frame < 40; frame++)
        {
            run.Host.Step();
            alphas.Add(Alpha(run));
            if (total.Shown != null) drawn.Add(int.Parse(total.Shown));
            Assert.Equal("150", total.Value);
        }
        // The fade ends at 0.2 s and the count at 0.5 s (60 frames a second), each rising all the way.
        Assert.True(alphas[5] is > 0f and < 1f);
        // Index 11 is the twelfth step, 12/60 = 0.2 s, so the fade must just have ended; index 5
        // falls at 0.1 s, midway.
        Assert.Equal(1f, alphas[11]);
        Assert.Equal(alphas.Order(), alphas);
        Assert.Equal(home, BoxAt(run));
        // Only frames with a running count add a figure, and 0.5 s at 60 frames a second allows at
        // most 30.
        Assert.InRange(drawn.Count, 25, 30);
        Assert.Equal(drawn.Order(), drawn);
        Assert.InRange(drawn[^1], 140, 150);
        Assert.Null(total.Shown);

        // A double reward counts on from the figure drawn, never back down.
        run.M.DoubleScore();
        run.Host.Step();
        Assert.Equal("300", total.Value);
        Assert.InRange(int.Parse(total.Shown!), 150, 299);
        run.Host.RunFor(0.6);
        Assert.Null(total.Shown);
    }

    [Fact]
    public void A_panel_hidden_mid_motion_is_whole_again_and_a_word_in_place_of_a_number_stops_the_count()
    {
        var run = LevelRun.Start();
        var home = BoxAt(run);
        run.M.ForcedLevelComplete();
        run.Host.Step(3);
        var level = run.M.levelScoreText!;
        Assert.NotNull(level.Shown);
        // A dash cannot be parsed as a number, so the count has nothing to run to and must give
        // way to the word.
        level.Value = "—";
        run.Host.Step(3);
        Assert.Null(level.Shown);

        run.M.EnablePanel(run.M.gameplay);
        Assert.Equal((1f, home), (Alpha(run), BoxAt(run)));
        // Further steps prove that no leftover motion moves or fades the panel after the reset.
        run.Host.Step(3);
        Assert.Equal((1f, home), (Alpha(run), BoxAt(run)));
        Assert.Null(level.Shown);

        // Shown again, it arrives from the start.
        run.M.EnablePanel(run.M.complete);
        Assert.Equal(0f, Alpha(run));
    }

    [Fact]
    public void Doubled_rewards_running_to_billions_are_drawn_short_inside_their_plates()
    {
        var run = LevelRun.Start();
        run.M.ForcedLevelComplete();
        // 150 doubled 25 times would be about 5 billion, past the int range, so the value stops at
        // 2147483647 and is drawn cut, not rounded, to 2.14B.
        for (var i = 0; i < 25; i++) run.M.DoubleScore();
        run.Host.RunFor(0.6);
        Assert.Equal(("2147483647", "2.14B"), (run.M.doubleScoreText!.Value, run.M.doubleScoreText.Drawn));
        foreach (var text in new[] { run.M.levelScoreText!, run.M.totalScoreText!, run.M.doubleScoreText })
            Assert.True(Curbside.Ui.Ellipsis.Width(text.Drawn, text.FontSize) <= text.Rect.Size.X, text.Drawn);
        Assert.Equal("100", run.M.levelScoreText!.Drawn);
    }

    [Fact]
    public void A_star_pops_past_its_size_and_settles_on_it()
    {
        var run = LevelRun.Start();
        run.M.EnablePanel(run.M.stars);
        run.Stars.InitStars(1);
        var star = run.Stars.stars[0]!.Rect!;
        Assert.Equal(Vector2.Zero, star.Scale);
        var largest = 0f;
        for (var frame = 0; frame < 20; frame++)
        {
            run.Host.Step();
            largest = MathF.Max(largest, star.Scale.X);
        }
        Assert.True(largest > 1.05f);
        Assert.Equal(Vector2.One, star.Scale);
    }
}
