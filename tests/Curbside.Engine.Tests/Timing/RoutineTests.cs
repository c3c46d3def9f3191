/*
 * Checks when routines resume or end, and how physics steps follow game time. Make starts a host
 * with one Runner and runs a frame; a test then starts Steps on it and moves the host by frames or
 * seconds. Steps logs once before its wait and once after, so one line in the log means still
 * waiting or ended, and two mean resumed.
 */
using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;

namespace Curbside.Engine.Tests.Timing;

public class RoutineTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// An iterator runs nothing until it is first advanced, so the "first" line appears when
        /// StartRoutine takes it up, not when Steps is called.
        /// </summary>
        public IEnumerator<Wait?> Steps(Wait wait, string label)
        {
            Log.Add(label + ":first@" + Time.FrameCount);
            yield return wait;
            Log.Add(label + ":resumed@" + Time.FrameCount);
        }
    }

    private static (Curbside.Engine.Hosting.HeadlessHost host, Runner runner) Make(bool survive = false)
    {
        // Filled in by the scene builder, which has run by the time the host is returned; the
        // null-forgiving return relies on that.
        Runner? r = null;
        var host = TestScene.Start(_ =>
        {
            var o = new SceneObject("runner");
            r = o.Add<Runner>();
            if (survive) o.SurviveLoads();
        });
        host.Step();
        return (host, r!);
    }

    [Theory]
    [InlineData(WaitKind.NextFrame, 1)]
    [InlineData(WaitKind.GameSeconds, 60)] // one second at 60 frames a second
    [InlineData(WaitKind.RealSeconds, 60)]
    public void First_step_runs_at_once_and_resumes_after_its_wait(WaitKind kind, int frames)
    {
        var (host, r) = Make();
        var started = host.Runtime.Clock.FrameCount;
        r.StartRoutine(r.Steps(new Wait(kind, 1.0), "x"));
        Assert.Equal(new[] { "x:first@" + started }, r.Log);
        // Stops one frame short: for a one-second wait, 59 frames must leave it waiting and the
        // 60th resume it. For NextFrame this is Step(0), which must run no frame.
        host.Step(frames - 1);
        Assert.Single(r.Log);
        host.Step();
        Assert.Equal("x:resumed@" + (started + frames), r.Log[1]);
    }

    [Fact]
    public void End_of_frame_wait_resumes_in_the_same_frame_after_late_steps()
    {
        var (host, r) = Make();
        r.StartRoutine(r.Steps(Wait.EndOfFrame, "e"));
        host.Step();
        // Started outside a frame (frame N), it resumes at the end of the next frame run.
        Assert.Equal(2, r.Log.Count);
    }

    [Fact]
    public void Time_scale_zero_stops_game_waits_but_not_real_ones()
    {
        var (host, r) = Make();
        Time.TimeScale = 0;
        r.StartRoutine(r.Steps(Wait.Seconds(0.5), "game"));
        r.StartRoutine(r.Steps(Wait.RealSeconds(0.5), "real"));
        // Two seconds is four times the wait, so only the stopped game clock can be holding the
        // game routine back.
        host.RunFor(2);
        Assert.Contains(r.Log, l => l.StartsWith("real:resumed"));
        Assert.DoesNotContain(r.Log, l => l.StartsWith("game:resumed"));
        Assert.Equal(0f, Time.DeltaTime);
        Time.TimeScale = 1;
        host.RunFor(0.5);
        Assert.Contains(r.Log, l => l.StartsWith("game:resumed"));
    }

    [Fact]
    public void Hiding_the_object_ends_its_routines_and_showing_does_not_resume_them()
    {
        var (host, r) = Make();
        r.StartRoutine(r.Steps(Wait.Seconds(0.1), "h"));
        // No frame runs between Hide and Show, so the routine has to be ended by Hide itself and
        // not by a later step that finds the object hidden.
        r.Owner.Hide();
        r.Owner.Show();
        host.RunFor(1);
        Assert.Single(r.Log);
        Assert.Equal(0, host.Runtime.RoutineCount);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void Scene_load_ends_routines_except_on_survivors(bool survive, int expectedLines)
    {
        var (host, r) = Make(survive);
        r.StartRoutine(r.Steps(Wait.Seconds(0.5), "s"));
        host.Runtime.Scenes.LoadScene(1);
        host.RunFor(1);
        Assert.Equal(expectedLines, r.Log.Count);
    }

    [Fact]
    public void Physics_steps_follow_game_time_in_fixed_steps()
    {
        var count = 0;
        var host = TestScene.Start(_ => new SceneObject("p").Add(new Counter(() => count++)));
        host.RunFor(1.0);
        // About 50 steps in one second, or one per 0.02 s, with one either way for where the run
        // starts and ends.
        Assert.InRange(count, 49, 51);
        Time.TimeScale = 0;
        var before = count;
        host.RunFor(1.0);
        Assert.Equal(before, count);
        Time.TimeScale = 1;
    }

    /// <summary>
    /// Takes its action in the constructor, so a test can count physics steps in a local variable.
    /// </summary>
    private sealed class Counter(Action onStep) : Behaviour
    {
        protected internal override void PhysicsStep() => onStep();
    }
}
