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
