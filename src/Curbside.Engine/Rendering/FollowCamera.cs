using System.Numerics;
using Curbside.Engine.Physics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;

namespace Curbside.Engine.Rendering;

/// <summary>
/// The part of a follow camera that places it: an offset from the followed object in that
/// object's frame (its heading; the camera keeps the world's up), reached with damping. The offset
/// gives the direction only; the camera keeps <see cref="Distance"/> from the followed object, so
/// a blend between a view from behind and one from the front swings the camera over the car at a
/// steady distance rather than dragging it low across the roof, where the blended offset is short.
/// </summary>
public sealed class FollowRig
{
    /// <summary>Which way the camera sits from the followed object: x to its left (+X), y up, z forward (negative is behind). Its length does not matter.</summary>
    public Vector3 FollowOffset = new(0, 3, -6);

    /// <summary>How far the camera keeps from the followed object's origin, in metres, unless something is in between.</summary>
    public float Distance = 8f;

    /// <summary>How far in front of whatever blocks the view the camera stops, in metres.</summary>
    public float WallMargin = 0.3f;

    /// <summary>Seconds the camera takes to close about two thirds of a gap, per axis of the target's frame (x, y, z); 0 is rigid.</summary>
    public Vector3 Damping = new(0.15f, 0.25f, 0.2f);
}

/// <summary>
/// Moves its object (usually the one with the <see cref="Camera"/>) after everything else has
/// moved this frame: to <see cref="Follow"/>'s position plus the rig's direction at the rig's
/// distance, turned by the target's heading, then turned to look at <see cref="LookAt"/>. When a
/// solid object stands between the look-at point and that place (a wall beside a reversing car),
/// the camera comes in along the line to just in front of it at once, and eases back out when the
/// view clears. The followed object's own colliders, trigger volumes and up-facing ground do not
/// block. Runs on game time, so it stands still while the game is paused.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    private Transform? placedFor;
    private Vector3 rigPosition;
    private float reach = float.MaxValue;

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

    /// <summary>
    /// While set, the camera holds where it stands and turns, over a moment, so the look-at point
    /// shows at this height of the picture (0 its top, 1 its bottom) rather than in its middle: a
    /// panel opened over the play must neither swing nor pull the view in behind it, and the
    /// followed object stays in sight where the panel leaves room. Null follows again from there.
    /// </summary>
    public float? HoldAt;

    /// <summary>Seconds a hold's turn takes to close about two thirds of the way.</summary>
    public const float HoldTurnSeconds = 0.15f;

    /// <summary>The largest distance, in metres, a shake moves the camera from where it would stand.</summary>
    public float ShakeAmplitude = 0.08f;

    /// <summary>Game seconds a shake lasts, fading out.</summary>
    public float ShakeSeconds = 0.35f;

    private float shakeLeft;
    private Vector3 shakeApplied, shakeBase;

    /// <summary>How far the shake has put the camera from its place this frame; zero when none runs.</summary>
    public Vector3 ShakeOffset => shakeApplied;

    /// <summary>Starts a short shake (a hit): the camera jitters round its place and settles back on it exactly; a held view does not shake.</summary>
    public void Shake() => shakeLeft = ShakeSeconds;

    /// <summary>Where the camera wants to be now, with no damping.</summary>
    public Vector3 DesiredPosition
    {
        get
        {
            if (Follow == null) return Transform.Position;
            var offset = Rig.FollowOffset;
            var direction = offset.LengthSquared() > 1e-8f ? Vector3.Normalize(offset) : -Vector3.UnitZ;
            return Follow.Position + Vector3.Transform(direction * Rig.Distance, Heading(Follow));
        }
    }

    /// <summary>Puts the camera on its target at once, without damping (after a spawn or a cut).</summary>
    public void Snap()
    {
        if (Follow == null) return;
        rigPosition = DesiredPosition;
        reach = float.MaxValue;
        shakeApplied = Vector3.Zero;
        Place(0f);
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
        // Last frame's shake comes off first, so the camera's own place never drifts with it.
        if (shakeApplied != Vector3.Zero) Transform.Position = shakeBase;
        shakeApplied = Vector3.Zero;
        if (HoldAt is { } at)
        {
            // A held view stands still under its panel: a shake there ends.
            shakeLeft = 0f;
            Aim(Blend(HoldTurnSeconds, dt), at);
            return;
        }

        var heading = Heading(Follow);
        var inverse = Quaternion.Inverse(heading);
        var gap = Vector3.Transform(DesiredPosition - rigPosition, inverse);
        gap = new Vector3(gap.X * Blend(Rig.Damping.X, dt), gap.Y * Blend(Rig.Damping.Y, dt), gap.Z * Blend(Rig.Damping.Z, dt));
        rigPosition += Vector3.Transform(gap, heading);
        // Damping closes the gap in a straight line; put the result back on the sphere, so a swing
        // from one end of the car to the other lags in angle but never cuts in across the roof.
        var fromTarget = rigPosition - Follow.Position;
        if (fromTarget.LengthSquared() > 1e-8f) rigPosition = Follow.Position + Vector3.Normalize(fromTarget) * Rig.Distance;
        Place(dt);
        Aim(Blend(LookDamping, dt));
        ApplyShake(dt);
    }

    /// <summary>Moves the camera off its place by the shake still running; the aim stays, so the picture jolts a little.</summary>
    private void ApplyShake(float dt)
    {
        if (shakeLeft <= 0f) return;
        shakeLeft = MathF.Max(0f, shakeLeft - dt);
        if (shakeLeft <= 0f) return;
        // Three unrelated frequencies, fading with the time left: a jolt, not a sway.
        var t = ShakeSeconds - shakeLeft;
        var size = ShakeAmplitude * shakeLeft / ShakeSeconds / MathF.Sqrt(3f);
        shakeApplied = size * new Vector3(MathF.Sin(t * 71f), MathF.Sin(t * 53f + 1f), MathF.Sin(t * 89f + 2f));
        shakeBase = Transform.Position;
        Transform.Position = shakeBase + shakeApplied;
    }

    /// <summary>
    /// Puts the camera on the line from the look-at point to the rig's place: all the way, or in
    /// front of what blocks it. It comes in at once and goes back out with <see cref="FollowRig.Damping"/>'s
    /// z time, so a pillar sliding past does not make the view jump twice. A <paramref name="dt"/> of 0 places it at once.
    /// </summary>
    private void Place(float dt)
    {
        var from = AimPoint();
        var line = rigPosition - from;
        var full = line.Length();
        if (full < 1e-4f) { Transform.Position = rigPosition; return; }
        var dir = line / full;
        var clear = ClearLength(from, dir, full);
        if (dt <= 0f || clear <= reach) reach = clear;
        else reach = MathF.Min(clear, reach + (clear - reach) * Blend(Rig.Damping.Z, dt));
        Transform.Position = from + dir * reach;
    }

    /// <summary>How far along the ray from <paramref name="from"/> nothing solid hides the camera, up to <paramref name="length"/>.</summary>
    private float ClearLength(Vector3 from, Vector3 dir, float length)
    {
        if (Runtime.Current.Physics is not PhysicsWorld world) return length;
        world.Flush();
        // The aim point lies inside the car's own body: the cast skips that body's shapes.
        var ownBody = Follow!.Owner.GetBehaviour<RigidBody>()?.Body;
        // Skip what does not count and look on past it; a handful of skips is plenty for a car's
        // surroundings and keeps the cost bounded.
        var travelled = 0f;
        for (var i = 0; i < 4 && travelled < length; i++)
        {
            if (!world.Cast(from + dir * travelled, dir, length - travelled, ownBody, false, out var hit)) break;
            var at = travelled + hit.Distance;
            if (!Ignored(hit)) return MathF.Max(0f, at - Rig.WallMargin);
            travelled = at + 0.01f;
        }
        return length;
    }

    private bool Ignored(in RaycastHit hit)
    {
        // The ground under the car faces up; a wall or another car does not.
        if (hit.Normal.Y > 0.7f) return true;
        for (var o = hit.Collider.Owner; o != null; o = o.Parent)
            if (ReferenceEquals(o, Follow!.Owner)) return true;
        return false;
    }

    private Vector3 AimPoint()
    {
        var target = LookAt ?? Follow;
        return target!.Position + Vector3.UnitY * LookAtHeight;
    }

    private void Aim(float amount, float at = 0.5f)
    {
        if ((LookAt ?? Follow) == null) return;
        var wanted = Camera.LookRotation(Framed(AimPoint() - Transform.Position, at), Vector3.UnitY);
        Transform.Rotation = amount >= 1f ? wanted : Quaternion.Normalize(Quaternion.Slerp(Transform.Rotation, wanted, amount));
    }

    /// <summary>
    /// The way to look for <paramref name="toAim"/> to show at height <paramref name="at"/> of the
    /// picture: tipped up or down by the angle between the picture's middle and that height.
    /// </summary>
    private Vector3 Framed(Vector3 toAim, float at)
    {
        if (at == 0.5f || toAim.LengthSquared() < 1e-8f) return toAim;
        var fov = Owner.GetBehaviour<Camera>()?.FieldOfView ?? 60f;
        var tilt = MathF.Atan((0.5f - at) * 2f * MathF.Tan(fov * MathF.PI / 360f));
        var d = Vector3.Normalize(toAim);
        var flat = new Vector3(d.X, 0, d.Z);
        if (flat.LengthSquared() < 1e-8f) return toAim;
        flat = Vector3.Normalize(flat);
        // Above the middle means looking lower than the point, below it looking higher.
        var elevation = MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) - tilt;
        return flat * MathF.Cos(elevation) + Vector3.UnitY * MathF.Sin(elevation);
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
