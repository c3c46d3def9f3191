using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;

namespace Curbside.Effects;

/// <summary>
/// Bobs its object between two world heights on the game clock: up from <see cref="length"/> to
/// one above it in a second and back down in the next. Only the height moves; x and z stay.
/// </summary>
public sealed class PingPong : Behaviour
{
    /// <summary>The lower world height.</summary>
    public float length = 1.5f;

    /// <summary>The triangle wave of period 2 s: 0 at whole even seconds, 1 at odd ones.</summary>
    public static float Wave(double seconds)
    {
        var phase = seconds % 2.0;
        if (phase < 0) phase += 2.0;
        return (float)(phase <= 1.0 ? phase : 2.0 - phase);
    }

    /// <inheritdoc />
    protected override void FrameStep()
    {
        var p = Transform.Position;
        p.Y = length + Wave(Time.GameTime);
        Transform.Position = p;
    }
}
