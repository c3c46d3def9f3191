using Curbside.Engine.Scenes;

namespace Curbside.Engine.Timing;

/// <summary>
/// A timed routine: a step sequence that runs its first step at once, then resumes on later frames
/// after each wait. It belongs to the behaviour that started it.
/// </summary>
public sealed class Routine
{
    internal IEnumerator<Wait?> Steps;
    internal Behaviour Owner;
    internal WaitKind Kind;
    internal double ResumeAt;
    internal long YieldFrame;

    internal Routine(Behaviour owner, IEnumerator<Wait?> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    /// <summary>True until the routine has run its last step or was stopped.</summary>
    public bool Running { get; internal set; } = true;

    /// <summary>Stops the routine; it runs no further step.</summary>
    public void Stop()
    {
        if (!Running) return;
        Running = false;
        Steps.Dispose();
    }
}

/// <summary>Runs the routines of one runtime in the frame loop's order.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> routines = new(64);
    private readonly TimeState clock;

    public RoutineScheduler(TimeState clock) => this.clock = clock;

    public int Count => routines.Count;

    public Routine Start(Behaviour owner, IEnumerator<Wait?> steps)
    {
        var routine = new Routine(owner, steps);
        // The first step runs at once, from inside the caller.
        if (Advance(routine)) routines.Add(routine);
        return routine;
    }

    /// <summary>Resumes routines whose wait is over; end-of-frame ones only when <paramref name="endOfFrame"/>.</summary>
    public void Run(bool endOfFrame)
    {
        // Routines started during this pass are appended and are not due this frame (their
        // YieldFrame is now), so iterating by index over a growing list is safe.
        for (var i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (!r.Running || !Due(r, endOfFrame)) continue;
            Advance(r);
        }
        routines.RemoveAll(static r => !r.Running);
    }

    public void StopAllOf(Behaviour owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner) r.Stop();
    }

    public void StopAll()
    {
        foreach (var r in routines) r.Stop();
        routines.Clear();
    }

    private bool Due(Routine r, bool endOfFrame)
    {
        if (endOfFrame) return r.Kind == WaitKind.EndOfFrame && clock.FrameCount >= r.YieldFrame;
        return r.Kind switch
        {
            WaitKind.NextFrame => clock.FrameCount > r.YieldFrame,
            WaitKind.GameSeconds => StepWait.Over(clock.FrameCount, r.YieldFrame, clock.GameTime, r.ResumeAt),
            WaitKind.RealSeconds => StepWait.Over(clock.FrameCount, r.YieldFrame, clock.RealTime, r.ResumeAt),
            _ => false,
        };
    }

    /// <summary>Runs one step; false when the routine has ended.</summary>
    private bool Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Steps.MoveNext();
        }
        catch
        {
            r.Running = false;
            throw;
        }
        if (!more || !r.Running)
        {
            r.Running = false;
            return false;
        }
        var wait = r.Steps.Current ?? Wait.NextFrame;
        r.Kind = wait.Kind;
        r.YieldFrame = clock.FrameCount;
        r.ResumeAt = wait.Kind switch
        {
            WaitKind.GameSeconds => clock.GameTime + wait.Duration,
            WaitKind.RealSeconds => clock.RealTime + wait.Duration,
            _ => 0,
        };
        return true;
    }
}
