namespace Curbside.Engine.Timing;

/// <summary>What a timed routine waits for before its next step.</summary>
public enum WaitKind
{
    /// <summary>Resume on the next frame.</summary>
    NextFrame,
    /// <summary>Resume once this many game seconds have passed (stops while paused).</summary>
    GameSeconds,
    /// <summary>Resume once this many real seconds have passed.</summary>
    RealSeconds,
    /// <summary>Resume at the end of this frame, after the late frame steps.</summary>
    EndOfFrame,
}

/// <summary>
/// A wait yielded by a timed routine. A value type, so yielding one allocates nothing:
/// <c>yield return Wait.Seconds(3)</c>; <c>yield return null</c> waits one frame.
/// </summary>
public readonly record struct Wait(WaitKind Kind, double Duration)
{
    /// <summary>Wait this many seconds of game time.</summary>
    public static Wait Seconds(double s) => new(WaitKind.GameSeconds, s);
    /// <summary>Wait this many real-time seconds (goes on while the game is paused).</summary>
    public static Wait RealSeconds(double s) => new(WaitKind.RealSeconds, s);
    /// <summary>Wait for the end of the current frame.</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0);
    /// <summary>Wait one frame (same as yielding null).</summary>
    public static Wait NextFrame => new(WaitKind.NextFrame, 0);
}

/// <summary>
/// A wait kept by a behaviour that steps itself from its frame step instead of running a routine:
/// panels shown every level would leave a routine's garbage each time. It keeps a routine's rule:
/// never over in the frame it was set, then once its clock (game or real time) has reached the
/// end; <see cref="Wait.NextFrame"/> is simply the next frame.
/// </summary>
public struct StepWait
{
    private long setFrame;
    private double end;
    private bool realTime;

    /// <summary>Whether a wait is set and not yet taken.</summary>
    public bool Pending { get; private set; }

    /// <summary>Starts <paramref name="wait"/> from now.</summary>
    public void Set(Wait wait)
    {
        realTime = wait.Kind == WaitKind.RealSeconds;
        setFrame = Time.FrameCount;
        end = Now + wait.Duration;
        Pending = true;
    }

    /// <summary>Drops the wait.</summary>
    public void Clear() => Pending = false;

    /// <summary>True once, in the first frame the wait is over (it is then taken).</summary>
    public bool Take()
    {
        if (!Pending || !Over(Time.FrameCount, setFrame, Now, end)) return false;
        Pending = false;
        return true;
    }

    private readonly double Now => realTime ? Time.RealTime : Time.GameTime;

    /// <summary>A routine's resume rule: a later frame than the one that waited, and the clock at the end.</summary>
    internal static bool Over(long frame, long waitFrame, double now, double end) => frame > waitFrame && now >= end - 1e-9;
}
