using System.Runtime.CompilerServices;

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
/// A wait awaited by a timed routine: <c>await Wait.Seconds(3)</c>, <c>await Wait.NextFrame</c>.
/// A value type, so awaiting one allocates nothing. A wait never ends in the frame it was set.
/// </summary>
public readonly record struct Wait(WaitKind Kind, double Duration)
{
    /// <summary>Wait this many seconds of game time.</summary>
    public static Wait Seconds(double s) => new(WaitKind.GameSeconds, s);
    /// <summary>Wait this many real-time seconds (goes on while the game is paused).</summary>
    public static Wait RealSeconds(double s) => new(WaitKind.RealSeconds, s);
    /// <summary>Wait for the end of the current frame.</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0);
    /// <summary>Wait one frame.</summary>
    public static Wait NextFrame => new(WaitKind.NextFrame, 0);

    /// <summary>Lets a routine <c>await</c> the wait.</summary>
    public WaitAwaiter GetAwaiter() => new(this);
}

/// <summary>
/// The awaiter of a <see cref="Wait"/>. The routine builder recognises it and hands the wait to the
/// scheduler, which resumes the routine when it is due; nothing else can await it.
/// </summary>
public readonly struct WaitAwaiter : ICriticalNotifyCompletion
{
    internal readonly Wait Wait;

    internal WaitAwaiter(Wait wait) => Wait = wait;

    /// <summary>Always false: a wait is never over in the frame it was set.</summary>
    public bool IsCompleted => false;

    /// <summary>Nothing to return.</summary>
    public void GetResult() { }

    /// <summary>Not supported: a wait is awaited only inside a routine.</summary>
    public void OnCompleted(Action continuation) => throw OutsideRoutine();

    /// <summary>Not supported: a wait is awaited only inside a routine.</summary>
    public void UnsafeOnCompleted(Action continuation) => throw OutsideRoutine();

    private static InvalidOperationException OutsideRoutine() =>
        new("A Wait is awaited only inside a routine (an async method returning Routine).");
}
