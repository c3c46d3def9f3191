/*
 * Checks the easing curves as plain functions, then the tweens as routines that change a fade,
 * position, scale or number while a headless host steps at 60 frames a second. Make supplies a
 * panel under a canvas, already awake; a test starts tweens on that panel, so hiding it ends them.
 * Start values are read before any Step and end values are mostly compared without tolerance,
 * because a tween has to write both exactly. PopInTurn awaits tweens one after another, as a
 * caller's own routine would.
 */
using System.Numerics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;
using Curbside.Engine.Ui;

namespace Curbside.Engine.Tests.Timing;

public class TweenTests
{
    private sealed class Panel : Behaviour
    {
        /// <summary>
        /// Pops run from 0 to 0.2 s, 0.3 to 0.5 s and 0.5 to 0.7 s, give or take a frame: each
        /// await holds the next star back until the one before has landed.
        /// </summary>
        public async Routine PopInTurn(RectTransform[] stars)
        {
            await Tween.Pop(stars[0], 0.2f);
            await Wait.RealSeconds(0.1);
            await Tween.Pop(stars[1], 0.2f);
            await Tween.Pop(stars[2], 0.2f);
        }
    }

    private static (Curbside.Engine.Hosting.HeadlessHost host, Panel panel) Make()
    {
        Panel? p = null;
        var host = TestScene.Start(_ =>
        {
            var canvas = new SceneObject("canvas");
            canvas.MakeRect();
            canvas.Add<Canvas>();
            var o = new SceneObject("panel", canvas);
            o.MakeRect().At(0, 0, 0, 0, 200, 100);
            p = o.Add<Panel>();
        });
        host.Step();
        return (host, p!);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutBack)]
    public void Every_easing_starts_at_0_ends_at_1_and_clamps_outside(Ease ease)
    {
        Assert.Equal(0f, Easing.Apply(ease, 0f), 5);
        Assert.Equal(1f, Easing.Apply(ease, 1f), 5);
        Assert.Equal(0f, Easing.Apply(ease, -1f), 5);
        Assert.Equal(1f, Easing.Apply(ease, 2f), 5);
    }

    [Fact]
    public void Easings_differ_where_they_should()
    {
        Assert.Equal(0.5f, Easing.Apply(Ease.Linear, 0.5f), 5);
        Assert.Equal(0.5f, Easing.Apply(Ease.InOutCubic, 0.5f), 5);
        // The usual cubic gives 1 − 0.8³ = 0.488 here, and the in-out form 4 · 0.2³ = 0.032 on the
        // next line.
        Assert.True(Easing.Apply(Ease.OutCubic, 0.2f) > 0.45f);   // most of the way early
        Assert.True(Easing.Apply(Ease.InOutCubic, 0.2f) < 0.05f); // slow start
        Assert.True(Easing.Apply(Ease.OutBack, 0.7f) > 1f);       // overshoots before settling
    }

    [Fact]
    public void A_fade_shows_its_start_at_once_lands_exactly_on_its_end_and_game_time_ones_wait_out_a_pause()
    {
        var (host, p) = Make();
        var group = p.Owner.Add<CanvasGroup>();
        var image = p.Owner.Add(new Image { Color = Colour.White });
        host.Step();
        // The group starts at the given 0 whatever its alpha was; the image below has no start
        // given and leaves from its current alpha of 1.
        var real = p.StartRoutine(Tween.Fade(group, 1f, 0.2f, from: 0f));
        var game = p.StartRoutine(Tween.Fade(image, 0f, 0.2f, Ease.Linear, TweenClock.Game));
        // Read before any Step: the start value is written inside StartRoutine, so the old alpha
        // is not drawn for a frame first.
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(1f, image.Color.A);

        Time.TimeScale = 0f;
        // Longer than the 0.2 s of both fades, so the one on real time is done and the one on game
        // time has not moved.
        host.RunFor(0.25);
        Assert.Equal(1f, group.Alpha);
        Assert.False(real.Running);
        Assert.Equal(1f, image.Color.A);
        Assert.True(game.Running);

        Time.TimeScale = 1f;
        host.Step(6); // 0.1 s
        // Six frames are 0.1 s, half of the 0.2 s, and a linear fade from 1 to 0 is then at 0.5.
        Assert.Equal(0.5f, image.Color.A, 1);
        host.RunFor(0.15);
        Assert.Equal(0f, image.Color.A);
        Assert.False(game.Running);
    }

    [Fact]
    public void Slide_and_pop_reach_their_ends_and_stop_with_their_object()
    {
        var (host, p) = Make();
        var rect = p.Owner.Rect!;
        // Slide writes the position and Pop the scale, so both can run on one rectangle at once.
        p.StartRoutine(Tween.Slide(rect, new Vector2(300, 40), 0.2f));
        p.StartRoutine(Tween.Pop(rect, 0.3f));
        Assert.Equal(Vector2.Zero, rect.Scale);
        var peak = 0f;
        // Thirty frames are 0.5 s, enough for both tweens. The peak is gathered frame by frame,
        // because the overshoot is gone again by the end.
        for (var i = 0; i < 30; i++) { host.Step(); peak = MathF.Max(peak, rect.Scale.X); }
        Assert.Equal(new Vector2(300, 40), rect.AnchoredPosition);
        Assert.Equal(Vector2.One, rect.Scale);
        Assert.True(peak > 1.02f, "the pop overshoots");

        var slide = p.StartRoutine(Tween.Slide(rect, Vector2.Zero, 1f));
        host.Step(10);
        p.Owner.Hide();
        Assert.False(slide.Running);
        // Stopped ten frames into a one-second slide: the rectangle stays where hiding caught it
        // and does not move on toward the target.
        var at = rect.AnchoredPosition;
        host.Step(60);
        Assert.Equal(at, rect.AnchoredPosition);
    }

    [Fact]
    public void Count_up_writes_each_number_through_the_format_and_ends_on_the_target()
    {
        var (host, p) = Make();
        var text = p.Owner.Add<Text>();
        host.Step();
        var seen = new List<string>();
        p.StartRoutine(Tween.CountUp(text, 0, 250, 0.5f, "+{0}", Ease.Linear));
        // Reads the text before each step, which catches "+0" ahead of the first frame, and keeps
        // a value only when it differs from the last. Forty frames outlast the thirty that half a
        // second takes.
        for (var i = 0; i < 40; i++) { if (seen.Count == 0 || seen[^1] != text.Value) seen.Add(text.Value); host.Step(); }
        Assert.Equal("+0", seen[0]);
        Assert.Equal("+250", text.Value);
        var numbers = seen.Select(s => int.Parse(s[1..])).ToList();
        Assert.Equal(numbers.OrderBy(n => n), numbers); // rising only
        // 250 over 30 frames is more than 8 a frame, so nearly every frame shows a new number.
        Assert.InRange(numbers.Count, 25, 32);          // about one a frame over half a second

        // Counting the same again hands out the very same strings: nothing new to make.
        Assert.Same(NumberTexts.Get("+{0}", 125), NumberTexts.Get("+{0}", 125));
    }

    [Fact]
    public void Tweens_awaited_in_a_routine_run_in_order_with_delays()
    {
        var (host, p) = Make();
        // ToArray makes the three stars once; the bare query would create new objects each time it
        // was walked.
        var stars = Enumerable.Range(0, 3).Select(i =>
        {
            var o = new SceneObject("star" + i, p.Owner);
            o.MakeRect().At(0, 0, i * 60, 0, 50, 50).Scale = Vector2.Zero; // hidden until popped
            return o.Rect!;
        }).ToArray();
        p.StartRoutine(p.PopInTurn(stars));
        host.RunFor(0.21);
        Assert.Equal(Vector2.One, stars[0].Scale);
        Assert.Equal(Vector2.Zero, stars[1].Scale); // waiting out its delay
        // Now about 0.36 s in: the second pop began near 0.3 s and is under way, possibly past
        // full size, while the third still waits for it.
        host.RunFor(0.15);
        Assert.InRange(stars[1].Scale.X, 0.01f, 1.2f);
        Assert.Equal(Vector2.Zero, stars[2].Scale);
        // About 0.86 s in all, past the 0.7 s the whole sequence needs.
        host.RunFor(0.5);
        Assert.All(stars, s => Assert.Equal(Vector2.One, s.Scale));
    }
}
