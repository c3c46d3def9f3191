using System.Numerics;
using Curbside.Core;
using Curbside.Effects;
using Curbside.Engine.Hosting;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using static Curbside.Ui.Widgets;

namespace Curbside.Tests.Effects;

/// <summary>
/// The nine timed effects on the headless host at ten frames a second (so a second is ten frames
/// and every wait lands on a frame): their orders, their clocks, and how deactivation stops a
/// routine and the next activation starts it from the beginning.
/// </summary>
public class TimedEffectTests
{
    /// <summary>A scene built by <paramref name="build"/>, loaded (activations have run), no frame yet.</summary>
    private static HeadlessHost Scene(Action build)
    {
        var host = GameFixture.Host(frameSeconds: 0.1);
        host.Runtime.Scenes.RegisterNamed("effects", _ => build());
        host.Runtime.Start("effects");
        return host;
    }

    private static SceneObject Item(string name, SceneObject? parent = null) => new(name, parent);

    [Fact]
    public void EnableAfterTime_hides_its_objects_on_every_activation_and_shows_them_only_after_a_whole_delay()
    {
        SceneObject holder = null!, a = null!, b = null!;
        var host = Scene(() =>
        {
            a = Item("a");
            b = Item("b");
            holder = Item("holder");
            var fx = holder.Add<EnableAfterTime>();
            fx.delay = 1f;
            fx._gameObjects = [a, b];
        });

        // (action before, frames run, both shown after)
        (Action? Before, int Frames, bool Shown)[] timeline =
        [
            (null, 0, false),
            (null, 5, false),
            (holder.Hide, 20, false),   // deactivated half way: the show never comes
            (holder.Show, 9, false),    // hidden again, and the delay starts over
            (null, 1, true),
            (() => { holder.Hide(); holder.Show(); }, 0, false), // shown ones are hidden again
            (null, 10, true),
        ];
        foreach (var (i, step) in timeline.Index())
        {
            step.Before?.Invoke();
            host.Step(step.Frames);
            Assert.True((step.Shown, step.Shown) == (a.ActiveSelf, b.ActiveSelf), $"step {i}");
        }
    }

    [Theory]
    [InlineData(0f, 1)]  // no delay: gone on the next frame, paused or not
    [InlineData(1f, 10)]
    public void DisableAfterTime_hides_its_object_after_the_delay_of_game_time_and_restarts_on_activation(float delay, int framesShown)
    {
        SceneObject notice = null!;
        var host = Scene(() =>
        {
            notice = Item("notice");
            notice.Add<DisableAfterTime>().delay = delay;
        });
        Assert.True(notice.ActiveSelf);
        // Paused, no game time passes: it stays up.
        host.Runtime.Clock.TimeScale = 0;
        host.Step(20);
        Assert.Equal(delay > 0, notice.ActiveSelf);
        host.Runtime.Clock.TimeScale = 1;
        if (delay > 0)
        {
            host.Step(framesShown - 1);
            Assert.True(notice.ActiveSelf);
            host.Step();
        }
        Assert.False(notice.ActiveSelf);

        notice.Show();
        host.Step(framesShown - 1);
        Assert.True(notice.ActiveSelf);
        host.Step();
        Assert.False(notice.ActiveSelf);
    }

    [Fact]
    public void Test_cycles_1_2_0_one_at_a_time_and_goes_on_after_the_last_shown_when_activated_again()
    {
        SceneObject holder = null!;
        SceneObject[] items = null!;
        var host = Scene(() =>
        {
            holder = Item("holder");
            items = [Item("i0", holder), Item("i1", holder), Item("i2", holder)];
            var fx = holder.Add<Test>();
            fx.delay = 1f;
            fx._gameObjects = items;
        });
        int Shown() => OnlyShown(items);

        var seen = new List<int> { Shown() };
        for (var s = 0; s < 4; s++)
        {
            host.Step(9);
            Assert.Equal(seen[^1], Shown()); // each stays its whole delay
            host.Step();
            seen.Add(Shown());
        }
        Assert.Equal([1, 2, 0, 1, 2], seen);

        host.Step(5);
        holder.Hide();
        host.Step(30);
        holder.Show();
        Assert.Equal(0, Shown());   // the one after the last shown, at once
        host.Step(9);
        Assert.Equal(0, Shown());   // and a whole delay again
        host.Step();
        Assert.Equal(1, Shown());
    }

    /// <summary>The index of the one shown item, or -1 when none or several are.</summary>
    internal static int OnlyShown(SceneObject[] items)
    {
        var shown = Enumerable.Range(0, items.Length).Where(i => items[i].ActiveInHierarchy).ToArray();
        return shown.Length == 1 ? shown[0] : -1;
    }

    [Fact]
    public void Test_with_one_object_keeps_it_shown()
    {
        SceneObject only = null!;
        var host = Scene(() =>
        {
            var holder = Item("holder");
            only = Item("only", holder);
            var fx = holder.Add<Test>();
            fx.delay = 0.5f;
            fx._gameObjects = [only];
        });
        for (var i = 0; i < 30; i++)
        {
            host.Step();
            Assert.True(only.ActiveInHierarchy);
        }
    }

    [Fact]
    public void FadeEffect_fades_out_along_its_curve_on_the_game_clock_and_starts_again_from_full_on_activation()
    {
        SceneObject panel = null!;
        var host = Scene(() =>
        {
            panel = Node(Canvas(), "panel");
            var fx = panel.Add<FadeEffect>();
            fx.fadingSpeed = 2f;
            // Alpha over progress: linear-looking ends, a hold at half way.
            fx.animationCurve = new Curve(new(0f, 0f), new(0.5f, 0.5f), new(1f, 1f));
        });
        float Alpha() => panel.GetBehaviour<CanvasGroup>()!.Alpha;

        // (frames run, time scale during them, alpha after): progress 1 − t, through the keys.
        (int Frames, float Scale, float Alpha)[] timeline =
        [
            (0, 1, 1f),
            (10, 1, 0.5f),    // half way: the middle key
            (10, 0, 0.5f),    // paused: held
            (5, 1, Smooth(0.5f, 0.25f)),
            (6, 1, 0f),       // past the end: curve(0), and it stays
            (10, 1, 0f),
        ];
        foreach (var (i, step) in timeline.Index())
        {
            host.Runtime.Clock.TimeScale = step.Scale;
            host.Step(step.Frames);
            Assert.True(Math.Abs(step.Alpha - Alpha()) < 1e-4, $"step {i}: {Alpha()} for {step.Alpha}");
        }

        panel.Hide();
        panel.Show();
        Assert.Equal(1f, Alpha());
        host.Step(5);
        Assert.Equal(Smooth(1f, 0.75f), Alpha(), 4);
    }

    // The curve between keys (0.5, 0.5) and (1, 1) at progress x, flat at both keys.
    private static float Smooth(float from, float x)
    {
        var (a, b) = from >= 1f ? (0.5f, 1f) : (0f, 0.5f);
        var u = (x - a) / (b - a);
        return a + (b - a) * u * u * (3 - 2 * u);
    }

    [Fact]
    public void FadeEffect_without_a_canvas_group_or_curve_keys_still_fades_the_object_it_is_given()
    {
        SceneObject holder = null!, target = null!;
        var host = Scene(() =>
        {
            var canvas = Canvas();
            target = Node(canvas, "target");
            holder = Node(canvas, "holder");
            var fx = holder.Add<FadeEffect>();
            fx.canvas = target;
            fx.fadingSpeed = 1f;
            fx.animationCurve = new Curve();
        });
        var group = target.GetBehaviour<CanvasGroup>();
        Assert.NotNull(group);
        Assert.Null(holder.GetBehaviour<CanvasGroup>());
        host.Step(5);
        Assert.Equal(0.5f, group.Alpha, 4);   // the ease-in-out, half way
        host.Step(3);
        Assert.Equal(Curve.EaseInOut().Evaluate(0.2f), group.Alpha, 4);
        host.Step(3);
        Assert.Equal(0f, group.Alpha);
    }

    /// <summary>What each effect moves, read as numbers, so one table says which clock it runs on.</summary>
    public static TheoryData<string, bool> Clocks => new()
    {
        // effect, whether it goes on while the game is paused
        { "Rotate", true },
        { "RotateAround", false },
        { "PingPong", false },
        { "MoveTowards", false },
        { "FadeEffect", false },
        { "Test", false },
    };

    [Theory]
    [MemberData(nameof(Clocks))]
    public void Only_Rotate_runs_on_real_time_the_others_stand_still_while_paused(string effect, bool runsWhilePaused)
    {
        Func<float> measure = null!;
        var host = Scene(() =>
        {
            var spawn = Item("spawn");
            spawn.Tag = Tags.SpawnPoint;
            var o = Item("moving");
            o.Transform.Position = new Vector3(0, 0, -5);
            var canvas = Canvas();
            var items = new[] { Node(canvas, "i0"), Node(canvas, "i1") };
            switch (effect)
            {
                case "Rotate":
                    var r = o.Add<Rotate>();
                    r.speed = 45;
                    r._axis = Rotate.AXIS.Y;
                    measure = () => o.Transform.Forward.X;
                    break;
                case "RotateAround":
                    o.Add<RotateAround>().target = spawn;
                    measure = () => o.Transform.Position.X;
                    break;
                case "PingPong":
                    o.Add<PingPong>();
                    measure = () => o.Transform.Position.Y;
                    break;
                case "MoveTowards":
                    o.Add<MoveTowards>().offset = new Vector3(0, 1, 0);
                    measure = () => o.Transform.Position.Z;
                    break;
                case "FadeEffect":
                    items[0].Add<FadeEffect>().fadingSpeed = 5f;
                    measure = () => items[0].GetBehaviour<CanvasGroup>()!.Alpha;
                    break;
                case "Test":
                    var t = canvas.Add<Test>();
                    t.delay = 0.3f;
                    t._gameObjects = items;
                    measure = () => items[0].ActiveSelf ? 0 : 1;
                    break;
            }
        });
        // Running: every effect changes what it moves within a second (RotateAround after its 0.5 s).
        host.Step(7);
        var before = measure();
        host.Step(3);
        Assert.NotEqual(before, measure());

        host.Runtime.Clock.TimeScale = 0;
        before = measure();
        host.Step(15);
        Assert.Equal(runsWhilePaused, before != measure());
    }

    [Theory]
    [InlineData(Rotate.AXIS.X)]
    [InlineData(Rotate.AXIS.Y)]
    [InlineData(Rotate.AXIS.Z)]
    public void Rotate_turns_about_its_own_axis_by_speed_times_real_time(Rotate.AXIS axis)
    {
        SceneObject o = null!;
        var start = Transform.EulerDegrees(0, 90, 0);
        var host = Scene(() =>
        {
            var parent = Item("parent");
            parent.Transform.LocalRotation = Transform.EulerDegrees(30, 0, 0);
            o = Item("turning", parent);
            o.Transform.LocalRotation = start;
            var r = o.Add<Rotate>();
            r.speed = 45f;
            r._axis = axis;
        });
        host.Runtime.Clock.TimeScale = 0;
        host.Step(20);   // two real seconds, paused
        var own = axis switch { Rotate.AXIS.X => Vector3.UnitX, Rotate.AXIS.Y => Vector3.UnitY, _ => Vector3.UnitZ };
        var expected = start * Quaternion.CreateFromAxisAngle(own, MathF.PI / 2);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, o.Transform.LocalRotation)) > 0.9999f, $"{o.Transform.LocalRotation} for {expected}");
    }

    [Fact]
    public void RotateAround_circles_the_target_at_20_degrees_a_second_from_half_a_second_after_each_activation()
    {
        SceneObject cam = null!, centre = null!;
        var host = Scene(() =>
        {
            centre = Item("centre");
            centre.Transform.Position = new Vector3(2, 0, 1);
            cam = Item("camera");
            cam.Transform.Position = new Vector3(2, 3, -4);   // 5 m in front of it, looking along +Z at it
            cam.Add<RotateAround>().target = centre;
        });
        float Angle() => MathF.Atan2(cam.Transform.Position.X - 2, -(cam.Transform.Position.Z - 1)) * 180f / MathF.PI;

        host.Step(5);
        Assert.Equal(0f, Angle(), 3);
        host.Step(10);   // one second of circling
        Assert.Equal(20f, MathF.Abs(Angle()), 2);
        Assert.Equal(3f, cam.Transform.Position.Y, 4);
        Assert.Equal(5f, Vector2.Distance(new(cam.Transform.Position.X, cam.Transform.Position.Z), new(2, 1)), 3);
        // It turned with the circle: still facing the centre.
        var toCentre = Vector3.Normalize(centre.Transform.Position with { Y = 3 } - cam.Transform.Position);
        Assert.True(Vector3.Dot(toCentre, cam.Transform.Forward) > 0.9999f);

        cam.Hide();
        cam.Show();
        var held = Angle();
        host.Step(5);
        Assert.Equal(held, Angle(), 3);
        host.Step(5);
        Assert.Equal(MathF.Abs(held) + 10f, MathF.Abs(Angle()), 2);
    }

    [Fact]
    public void PingPong_bobs_the_world_height_between_length_and_one_above_with_a_period_of_two_seconds()
    {
        SceneObject o = null!;
        var host = Scene(() =>
        {
            var parent = Item("raised");
            parent.Transform.Position = new Vector3(0, 10, 0);
            o = Item("bobbing", parent);
            o.Transform.Position = new Vector3(4, 0, -3);
            o.Add<PingPong>().length = 1.5f;
        });
        // (frames run, world height after)
        (int Frames, float Y)[] timeline = [(1, 1.6f), (4, 2f), (5, 2.5f), (5, 2f), (5, 1.5f), (3, 1.8f)];
        foreach (var (frames, y) in timeline)
        {
            host.Step(frames);
            Assert.Equal(y, o.Transform.Position.Y, 3);
            Assert.Equal((4f, -3f), (MathF.Round(o.Transform.Position.X, 3), MathF.Round(o.Transform.Position.Z, 3)));
        }
    }

    /// <summary>Start, offset from the spawn point at the origin, whether it ends hidden, where it ends.</summary>
    public static TheoryData<Vector3, Vector3, bool, Vector3> Journeys => new()
    {
        // Straight down onto 2 above the spawn point: hidden the moment it arrives.
        { new(0, 2, 6), new(0, 2, 0), true, new(0, 2, 0) },
        // A destination more than 2 from the spawn point, a path that stays away: shown there.
        { new(9, 2, 0), new(3, 2, 0), false, new(3, 2, 0) },
        // The same destination reached past the spawn point: hidden on the way, before arriving.
        { new(-6, 0, 0), new(3, 2, 0), true, new(-1.7f, 0.95f, 0) },
    };

    [Theory]
    [MemberData(nameof(Journeys))]
    public void MoveTowards_travels_at_its_speed_never_past_the_destination_and_hides_within_offset_y_of_the_spawn_point(
        Vector3 from, Vector3 offset, bool hides, Vector3 end)
    {
        SceneObject o = null!;
        var host = Scene(() =>
        {
            new SceneObject(Tags.SpawnPoint) { Tag = Tags.SpawnPoint };
            o = Item("traveller");
            o.Transform.Position = from;
            var fx = o.Add<MoveTowards>();
            fx.speed = 2f;
            fx.offset = offset;
        });
        host.Step();   // the set-up finds the spawn point, and the first step moves
        Assert.Equal(0.2f, Vector3.Distance(from, o.Transform.Position), 4);
        host.Step(100);
        Assert.Equal(hides, !o.ActiveSelf);
        Assert.True(Vector3.Distance(end, o.Transform.Position) < 0.15f, $"ended at {o.Transform.Position}");
    }

    [Fact]
    public void MoveTowards_without_a_spawn_point_stays_where_it_is()
    {
        SceneObject o = null!;
        var host = Scene(() =>
        {
            o = Item("traveller");
            o.Transform.Position = new Vector3(1, 2, 3);
            o.Add<MoveTowards>().offset = new Vector3(0, 1, 0);
        });
        host.Step(20);
        Assert.Equal(new Vector3(1, 2, 3), o.Transform.Position);
        Assert.True(o.ActiveSelf);
    }

    [Theory]
    [InlineData(60.0, "FPS :60")]
    [InlineData(60.5, "FPS :60")]   // halves go to the even number
    [InlineData(61.5, "FPS :62")]
    [InlineData(59.5, "FPS :60")]
    [InlineData(60.49, "FPS :60")]
    [InlineData(60.51, "FPS :61")]
    [InlineData(1e12, "FPS :999999")]
    public void Fps_writes_the_rate_to_the_nearest_whole_number_halves_to_even(double rate, string text) =>
        Assert.Equal(text, Fps.Text(rate));

    [Fact]
    public void Fps_shows_the_rate_at_full_speed_and_Pause_at_any_other_time_scale_until_it_samples_at_full_speed_again()
    {
        Fps fps = null!;
        var host = Scene(() => fps = Item("fps").Add<Fps>());
        host.FrameSeconds = 1 / 48.0;

        // (time scale, seconds run, label after)
        (float Scale, double Seconds, string Label)[] timeline =
        [
            (1, 0.15, "FPS :48"),
            (0, 0.1, "Pause"),     // mid-wait: shows at once, though the game-time wait stands still
            (0, 5, "Pause"),
            (0.5f, 2, "Pause"),
            (1, 0.05, "Pause"),    // back at full speed: the word stays until the next sample
            (1, 1.3, "FPS :48"),
        ];
        foreach (var (i, step) in timeline.Index())
        {
            host.Runtime.Clock.TimeScale = step.Scale;
            host.RunFor(step.Seconds);
            Assert.True(step.Label == fps.label, $"step {i}: '{fps.label}'");
        }

        var painted = new List<(UiRect, string)>();
        ImmediateOverlay.Of(host.Runtime).Draw(new Recorder(painted));
        Assert.Equal([(new UiRect(5, 5, 100, 25), "FPS :48")], painted);
        Assert.Equal(2, fps.OverlayDepth);
    }

    /// <summary>Keeps what the overlay asked to draw.</summary>
    internal sealed class Recorder(List<(UiRect, string)> into) : IOverlayPainter
    {
        public void Label(UiRect pixels, string text) => into.Add((pixels, text));
    }
}
