namespace Curbside.Engine.Timing;

/// <summary>
/// The frame clock the game reads: game time (scaled, stops at time scale 0) and real time (never
/// stops). One instance per runtime; the static members read the running one.
/// </summary>
public sealed class TimeState
{
    /// <summary>Length of one physics step in game seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Longest frame the game clock accepts; a longer hitch is cut so physics does not explode.</summary>
    public const double MaxFrame = 0.1;

    /// <summary>Game seconds of the current frame (0 while the time scale is 0).</summary>
    public float DeltaTime;
    /// <summary>Real seconds of the current frame.</summary>
    public float RealDeltaTime;
    /// <summary>Game seconds since start (stops at time scale 0).</summary>
    public double GameTime;
    /// <summary>Real seconds since start.</summary>
    public double RealTime;
    /// <summary>Frames run since start; the first frame is 1.</summary>
    public long FrameCount;
    /// <summary>Factor from real time to game time.</summary>
    public float TimeScale = 1f;
    /// <summary>Game seconds of physics not yet stepped.</summary>
    internal double FixedAccumulator;

    internal void Advance(double realSeconds)
    {
        if (realSeconds < 0) realSeconds = 0;
        FrameCount++;
        RealDeltaTime = (float)realSeconds;
        RealTime += realSeconds;
        var game = Math.Min(realSeconds, MaxFrame) * Math.Max(0f, TimeScale);
        DeltaTime = (float)game;
        GameTime += game;
        FixedAccumulator += game;
    }
}

/// <summary>Static access to the running runtime's clock, the way behaviours read it.</summary>
public static class Time
{
    private static TimeState S => Runtime.Current.Clock;

    /// <summary>Game seconds of this frame; 0 while paused.</summary>
    public static float DeltaTime => S.DeltaTime;
    /// <summary>Real seconds of this frame, unaffected by the time scale.</summary>
    public static float RealDeltaTime => S.RealDeltaTime;
    /// <summary>Game seconds since the runtime started.</summary>
    public static double GameTime => S.GameTime;
    /// <summary>Real seconds since the runtime started.</summary>
    public static double RealTime => S.RealTime;
    /// <summary>Number of the current frame.</summary>
    public static long FrameCount => S.FrameCount;
    /// <summary>Physics step length (0.02 s).</summary>
    public static float FixedDeltaTime => TimeState.FixedStep;
    /// <summary>Game time scale: 1 normal, 0 paused.</summary>
    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = Math.Max(0f, value); }
}
