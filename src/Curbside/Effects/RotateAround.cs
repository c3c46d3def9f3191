using System.Numerics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;

namespace Curbside.Effects;

/// <summary>
/// Circles its object around a target's position about the world's up axis at 20 degrees per
/// second of game time, moving and turning it (a camera keeps facing what it circles). It starts
/// 0.5 s after each activation and stops at deactivation.
/// </summary>
public sealed class RotateAround : Behaviour
{
    /// <summary>Degrees per second of game time.</summary>
    public const float DegreesPerSecond = 20f;
    /// <summary>Game seconds from activation to the first turn.</summary>
    public const float StartAfter = 0.5f;

    /// <summary>The centre of the circle.</summary>
    public SceneObject? target;

    private bool canRotate;

    /// <summary>True from 0.5 s after activation until deactivation.</summary>
    public bool CanRotate => canRotate;

    /// <inheritdoc />
    protected override void OnActivated() => StartRoutine(StartLater());

    /// <inheritdoc />
    protected override void OnDeactivated() => canRotate = false;

    private async Routine StartLater()
    {
        await Wait.Seconds(StartAfter);
        canRotate = true;
    }

    /// <inheritdoc />
    protected override void FrameStep()
    {
        if (!canRotate || target is not { IsDestroyed: false }) return;
        var centre = target.Transform.Position;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime * (MathF.PI / 180f));
        Transform.SetPositionAndRotation(centre + Vector3.Transform(Transform.Position - centre, turn),
            Quaternion.Normalize(turn * Transform.Rotation));
    }
}
