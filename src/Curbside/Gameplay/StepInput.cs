using System.Numerics;
using Curbside.Engine.Timing;

namespace Curbside.Gameplay;

/// <summary>
/// The car's steering, throttle and brake as its physics steps apply them. Frames and steps do
/// not line up (at 60 frames a second one frame in six has no step), so each frame's reading
/// counts for the frame's game time and each step applies the oldest 0.02 s of it not yet
/// applied: a step takes the end of the frames before its own first, then its own frame. No
/// time of input is dropped or counted twice, so a tap that came and went in a frame without a
/// step still reaches the wheels in the next one, and a left tap and a right tap of the same
/// length steer exactly as much each way.
/// </summary>
internal struct StepInput
{
    // Readings as (steering, throttle, brake) times their seconds.
    private Vector3 earlier;          // the frames before this one, not yet applied
    private float earlierSeconds;
    private Vector3 current;          // this frame's reading
    private float currentSeconds;     // the part of this frame not yet applied
    private bool inFrame;

    /// <summary>At each physics step, with the frame's reading and length: what the step applies.</summary>
    public (float Steering, float Throttle, float Brake) Step((float Steering, float Throttle, float Brake) reading, float frameSeconds)
    {
        if (!inFrame) Begin(reading, frameSeconds);
        var fromEarlier = MathF.Min(TimeState.FixedStep, earlierSeconds);
        var fromCurrent = MathF.Min(TimeState.FixedStep - fromEarlier, currentSeconds);
        var seconds = fromEarlier + fromCurrent;
        if (seconds <= 0f) return reading;
        var earlierPart = fromEarlier < earlierSeconds ? earlier * (fromEarlier / earlierSeconds) : earlier;
        var applied = (earlierPart + current * fromCurrent) / seconds;
        earlier -= earlierPart;
        earlierSeconds -= fromEarlier;
        if (earlierSeconds <= 0f) (earlier, earlierSeconds) = (Vector3.Zero, 0f); // no rounding dust left to hold a pedal
        currentSeconds -= fromCurrent;
        return (applied.X, applied.Y, applied.Z);
    }

    /// <summary>After the frame's physics steps, with the frame's reading and length.</summary>
    public void EndFrame((float Steering, float Throttle, float Brake) reading, float frameSeconds)
    {
        if (!inFrame) Begin(reading, frameSeconds);
        inFrame = false;
        earlier += current * currentSeconds;
        earlierSeconds += currentSeconds;
        // Like the physics clock, no more than one step's worth waits past a frame.
        if (earlierSeconds > TimeState.FixedStep)
        {
            earlier *= TimeState.FixedStep / earlierSeconds;
            earlierSeconds = TimeState.FixedStep;
        }
    }

    private void Begin((float Steering, float Throttle, float Brake) reading, float frameSeconds)
    {
        current = new Vector3(reading.Steering, reading.Throttle, reading.Brake);
        currentSeconds = frameSeconds;
        inFrame = true;
    }
}
