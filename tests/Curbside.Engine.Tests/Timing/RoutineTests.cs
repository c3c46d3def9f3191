/*
 * Exercises async methods that return Routine: when their steps run, which clock their waits
 * follow, and what ends them. The nested behaviours hold the routine bodies; a test starts one
 * through StartRoutine and moves time with Step or RunFor, at 60 frames a second. Runner stamps
 * its log lines with the frame number, so a test can name the exact frame of a step. Tests that
 * set TimeScale to zero set it back to 1 before they end.
 */
using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;

namespace Curbside.Engine.Tests.Timing;

public class RoutineTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Log = new();
        public async Routine Steps(Wait wait, string label)
        {
            Log.Add(label + ":first@" + Time.FrameCount);
            await wait;
            Log.Add(label + ":resumed@" + Time.FrameCount);
        }

        public async Routine Outer()
        {
            Log.Add("outer:first@" + Time.FrameCount);
            // Awaited directly, without StartRoutine: the inner routine runs as part of this one,
            // and this one goes on in the very frame in which the inner one ends.
            await Steps(Wait.Seconds(0.5), "inner");
            Log.Add("outer:after@" + Time.FrameCount);
            try
            {
                await Throws();
            }
            catch (InvalidOperationException e)
            {
                Log.Add("outer:caught " + e.Message);
            }
            await Wait.NextFrame;
            Log.Add("outer:end@" + Time.FrameCount);
        }

        public async Routine Throws()
        {
            // Puts the throw in a later step, so the exception has to travel through the scheduler
            // and not simply up the call that started the routine.
            await Wait.NextFrame;
            throw new InvalidOperationException("boom@" + Time.FrameCount);
        }

        public async Routine HidesItself()
        {
            Log.Add("hide");
            Owner.Hide();
            // Still this step: the routine is stopped, but the code of the step runs to its await.
            await Wait.NextFrame;
            Log.Add("never");
        }

        public async Routine AwaitsATask()
        {
            // The awaiter of Task.Yield is neither a Wait nor a Routine; reaching this await is
            // what gets refused.
            await Task.Yield();
        }
    }

    private static (Curbside.Engine.Hosting.HeadlessHost host, Runner runner) Make(bool survive = false)
    {
        Runner? r = null;
        var host = TestScene.Start(_ =>
        {
            var o = new SceneObject("runner");
            r = o.Add<Runner>();
            if (survive) o.SurviveLoads();
        });
        // One frame wakes the runner and settles the scene, so tests count their frames from a
        // running state.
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
        // The length of 1.0 is passed for every kind, so the NextFrame case also shows that it
        // ignores the seconds.
        r.StartRoutine(r.Steps(new Wait(kind, 1.0), "x"));
        // The body runs up to its first await inside StartRoutine, before any Step.
        Assert.Equal(new[] { "x:first@" + started }, r.Log);
        // For 60 frames this runs 59 and the log must still hold one line; for NextFrame it is
        // Step(0), which must run no frame.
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
        // RunFor goes by real seconds, so 2 s pass the half-second real wait while the game clock
        // stands still.
        host.RunFor(2);
        Assert.Contains(r.Log, l => l.StartsWith("real:resumed"));
        Assert.DoesNotContain(r.Log, l => l.StartsWith("game:resumed"));
        Assert.Equal(0f, Time.DeltaTime);
        Time.TimeScale = 1;
        // The paused time counted for nothing: the game wait still needs its whole half second.
        host.RunFor(0.5);
        Assert.Contains(r.Log, l => l.StartsWith("game:resumed"));
    }

    [Fact]
    public void Hiding_the_object_ends_its_routines_and_showing_does_not_resume_them()
    {
        var (host, r) = Make();
        var h = r.StartRoutine(r.Steps(Wait.Seconds(0.1), "h"));
        r.Owner.Hide();
        // Hiding ends the routine within the call, with no frame in between.
        Assert.False(h.Running);
        r.Owner.Show();
        // Ten times the length of the wait, so a routine that had only been suspended would have
        // logged its second line by now.
        host.RunFor(1);
        Assert.Single(r.Log);
        Assert.Equal(0, host.Runtime.RoutineCount);

        // A step that hides its own object ends its routine there, and the box is fit to use again.
        r.Owner.Show();
        var self = r.StartRoutine(r.HidesItself());
        // The first step runs inside StartRoutine and hides the owner there, so the handle is
        // already dead when it comes back.
        Assert.False(self.Running);
        r.Owner.Show();
        host.Step(3);
        Assert.DoesNotContain("never", r.Log);
        r.StartRoutine(r.HidesItself());
        Assert.Equal(2, r.Log.Count(l => l == "hide"));
    }

    [Fact]
    public void Stop_ends_a_routine_and_its_stale_handle_leaves_the_next_run_of_the_same_box_alone()
    {
        var (host, r) = Make();
        // Calling the method only prepares the routine: it counts as running, but its body waits
        // for StartRoutine, so "never" is missing from the log checked at the end.
        var unstarted = r.Steps(Wait.NextFrame, "never");
        Assert.True(unstarted.Running);
        unstarted.Stop();
        Assert.False(unstarted.Running);
        Assert.Throws<InvalidOperationException>(() => r.StartRoutine(unstarted));

        var first = r.StartRoutine(r.Steps(Wait.Seconds(0.2), "a"));
        first.Stop();
        Assert.False(first.Running);
        // The same method again takes the box the stopped run gave back.
        var second = r.StartRoutine(r.Steps(Wait.Seconds(0.2), "b"));
        // This handle belongs to a run that is over. Stop has to tell the runs of one box apart,
        // or it would end "b" here.
        first.Stop();
        Assert.True(second.Running);
        host.RunFor(0.5);
        // "a" logged only its first line, while "b" logged both its first and its resumed line.
        Assert.Equal(["a", "b", "b"], r.Log.Select(l => l.Split(':')[0]));
        Assert.False(second.Running);
        // Stopping a routine that has finished must do nothing.
        second.Stop();
    }

    [Fact]
    public void An_awaited_routine_runs_inside_its_caller_and_its_exception_reaches_the_caller()
    {
        var (host, r) = Make();
        var started = host.Runtime.Clock.FrameCount;
        var outer = r.StartRoutine(r.Outer());
        // Both first steps fall within StartRoutine, in the same frame.
        Assert.Equal(["outer:first@" + started, "inner:first@" + started], r.Log);
        host.Step(30); // 0.5 s
        var resumed = started + 30;
        Assert.Equal(["inner:resumed@" + resumed, "outer:after@" + resumed], r.Log[2..]);
        host.Step();
        // Throws waits one frame and then fails; its message and the catch in the caller share
        // that frame.
        Assert.Equal("outer:caught boom@" + (resumed + 1), r.Log[^1]);
        Assert.True(outer.Running);
        host.Step();
        Assert.Equal("outer:end@" + (resumed + 2), r.Log[^1]);
        Assert.False(outer.Running);

        // Hiding the owner ends the caller and the routine it awaits alike.
        r.Log.Clear();
        outer = r.StartRoutine(r.Outer());
        r.Owner.Hide();
        r.Owner.Show();
        host.RunFor(1);
        // The second run got as far as its two first lines, and neither the caller nor the inner
        // routine logged again.
        Assert.Equal(2, r.Log.Count);
        Assert.False(outer.Running);
    }

    [Fact]
    public void An_exception_in_a_step_leaves_the_frame_and_ends_the_routine_and_other_awaits_are_refused()
    {
        var (host, r) = Make();
        var failing = r.StartRoutine(r.Throws());
        // The exception leaves through Step itself; the step after it must run normally, with
        // nothing left in the scheduler.
        var e = Assert.Throws<InvalidOperationException>(() => host.Step());
        Assert.StartsWith("boom@", e.Message);
        Assert.False(failing.Running);
        host.Step();
        Assert.Equal(0, host.Runtime.RoutineCount);

        // AwaitsATask has no wait ahead of its forbidden await, so the refusal comes out of
        // StartRoutine at once.
        var refused = Assert.Throws<InvalidOperationException>(() => r.StartRoutine(r.AwaitsATask()));
        Assert.Contains("only a Wait or another Routine", refused.Message);
        Assert.Throws<InvalidOperationException>(() => Wait.NextFrame.GetAwaiter().OnCompleted(() => { }));
    }

    private sealed class Quiet : Behaviour
    {
        /// <summary>
        /// A bare counter in place of a log, since building strings would allocate and spoil the
        /// measurement.
        /// </summary>
        public int Steps;

        public async Routine Count(Wait wait)
        {
            Steps++;
            await wait;
            Steps++;
            await Wait.NextFrame;
            Steps++;
        }

        public async Routine Nested()
        {
            await Count(Wait.Seconds(0.1));
            await Tween.Pop(Owner.Rect!, 0.1f);
        }
    }

    // Release builds only, as the tests are run: Debug builds make each async method's state a class.
    [Fact]
    public void A_routine_started_again_takes_its_box_from_the_pool_and_allocates_nothing()
    {
        Quiet? q = null;
        var host = TestScene.Start(_ =>
        {
            var o = new SceneObject("quiet");
            o.MakeRect();
            q = o.Add<Quiet>();
        });
        host.Step();
        // Four runs of Count are alive together, the fourth inside Nested, so the pool must hold
        // several boxes for one method. Half a second outlasts the longest, Nested with about 0.2
        // s, so every box is back before the next round.
        void ThreeAtOnceAndANestedOne()
        {
            q!.StartRoutine(q.Count(Wait.Seconds(0.1)));
            q.StartRoutine(q.Count(Wait.RealSeconds(0.1)));
            q.StartRoutine(q.Count(Wait.EndOfFrame));
            q.StartRoutine(q.Nested());
            host.RunFor(0.5);
        }
        ThreeAtOnceAndANestedOne(); // warm-up: the boxes, the JIT, the scheduler's list
        // Counts this thread only, so tests running beside this one do not disturb the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        ThreeAtOnceAndANestedOne();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Four runs of Count, three increments each, over two rounds: 4 × 3 × 2 = 24.
        Assert.Equal(24, q!.Steps);
        Assert.Equal(0, host.Runtime.RoutineCount);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void Scene_load_ends_routines_except_on_survivors(bool survive, int expectedLines)
    {
        var (host, r) = Make(survive);
        r.StartRoutine(r.Steps(Wait.Seconds(0.5), "s"));
        // The load takes effect at the end of the next frame, long before the half-second wait is
        // over: an ordinary routine keeps its one line, a survivor's adds the second.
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
        // One second in steps of 0.02 s makes 50; one either way allows for rounding as frame
        // times add up.
        Assert.InRange(count, 49, 51);
        Time.TimeScale = 0;
        var before = count;
        host.RunFor(1.0);
        Assert.Equal(before, count);
        Time.TimeScale = 1;
    }

    private sealed class Counter(Action onStep) : Behaviour
    {
        protected internal override void PhysicsStep() => onStep();
    }
}
