using System.Numerics;
using Curbside.Engine.Physics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;

namespace Curbside.Engine.Rendering;

/// <summary>
/// The part of a follow camera that places it: an offset from the followed object in that
/// object's frame (its heading; the camera keeps the world's up), reached with damping.
/// </summary>
public sealed class FollowRig
{
    /// <summary>Where the camera sits relative to the followed object: x to its left (+X), y up, z forward (negative is behind).</summary>
    public Vector3 FollowOffset = new(0, 3, -6);

    /// <summary>Seconds the camera takes to close about two thirds of a gap, per axis of the target's frame (x, y, z); 0 is rigid.</summary>
    public Vector3 Damping = new(0.15f, 0.25f, 0.2f);
}

/// <summary>
/// Moves its object (usually the one with the <see cref="Camera"/>) after everything else has
/// moved this frame: to <see cref="Follow"/>'s position plus the rig's offset turned by the
/// target's heading, then turned to look at <see cref="LookAt"/>. Runs on game time, so it
/// stands still while the game is paused.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    private Transform? placedFor;

    /// <summary>The object the camera follows.</summary>
    public Transform? Follow;

    /// <summary>The object the camera looks at.</summary>
    public Transform? LookAt;

    /// <summary>The offset and its damping.</summary>
    public FollowRig Rig { get; } = new();

    /// <summary>Height above the look-at object's origin that the camera aims at.</summary>
    public float LookAtHeight = 0.8f;

    /// <summary>Seconds the aim takes to close about two thirds of a turn; 0 aims at once.</summary>
    public float LookDamping = 0.05f;

    /// <summary>Where the camera wants to be now, with no damping.</summary>
    public Vector3 DesiredPosition
    {
        get
        {
            if (Follow == null) return Transform.Position;
            return Follow.Position + Vector3.Transform(Rig.FollowOffset, Heading(Follow));
        }
    }

    /// <summary>Puts the camera on its target at once, without damping (after a spawn or a cut).</summary>
    public void Snap()
    {
        if (Follow == null) return;
        Transform.Position = DesiredPosition;
        Aim(1f);
        placedFor = Follow;
    }

    /// <inheritdoc />
    protected internal override void LateFrameStep()
    {
        if (Follow == null) return;
        if (!ReferenceEquals(placedFor, Follow)) { Snap(); return; }
        var dt = Time.DeltaTime;
        if (dt <= 0f) return;

        var heading = Heading(Follow);
        var inverse = Quaternion.Inverse(heading);
        var gap = Vector3.Transform(DesiredPosition - Transform.Position, inverse);
        gap = new Vector3(gap.X * Blend(Rig.Damping.X, dt), gap.Y * Blend(Rig.Damping.Y, dt), gap.Z * Blend(Rig.Damping.Z, dt));
        Transform.Position += Vector3.Transform(gap, heading);
        Aim(Blend(LookDamping, dt));
    }

    private void Aim(float amount)
    {
        var target = LookAt ?? Follow;
        if (target == null) return;
        var point = target.Position + Vector3.UnitY * LookAtHeight;
        var wanted = Camera.LookRotation(point - Transform.Position, Vector3.UnitY);
        Transform.Rotation = amount >= 1f ? wanted : Quaternion.Normalize(Quaternion.Slerp(Transform.Rotation, wanted, amount));
    }

    /// <summary>Fraction of a gap closed this frame for a damping time: frame-rate independent.</summary>
    private static float Blend(float damping, float dt) => damping <= 0f ? 1f : 1f - MathF.Exp(-dt / damping);

    /// <summary>The target's heading only: a car that pitches over a kerb does not tip the camera.</summary>
    private static Quaternion Heading(Transform t)
    {
        var forward = t.TransformDirection(Vector3.UnitZ);
        forward.Y = 0;
        if (forward.LengthSquared() < 1e-8f) return Quaternion.Identity;
        forward = Vector3.Normalize(forward);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));
    }
}
