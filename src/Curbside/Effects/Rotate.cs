using System.Numerics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;

namespace Curbside.Effects;

/// <summary>
/// Turns its object about one of its own axes every frame, in real time: a showpiece goes on
/// turning while the game is paused. Positive speeds turn by the right-hand rule (about Y, from
/// +Z towards +X seen from above).
/// </summary>
public sealed class Rotate : Behaviour
{
    /// <summary>The object's own axes.</summary>
    public enum AXIS
    {
        /// <summary>Its right axis.</summary>
        X = 0,
        /// <summary>Its up axis.</summary>
        Y = 1,
        /// <summary>Its forward axis.</summary>
        Z = 2,
    }

    /// <summary>Degrees per second.</summary>
    public float speed;
    /// <summary>The own axis turned about.</summary>
    public AXIS _axis = AXIS.X;

    /// <inheritdoc />
    protected override void FrameStep()
    {
        var axis = _axis switch { AXIS.Y => Vector3.UnitY, AXIS.Z => Vector3.UnitZ, _ => Vector3.UnitX };
        var turn = Quaternion.CreateFromAxisAngle(axis, speed * Time.RealDeltaTime * (MathF.PI / 180f));
        // The turn on the right: about the object's own axis, not its parent's.
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * turn);
    }
}
