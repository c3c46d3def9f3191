using System.Numerics;
using Curbside.Effects;
using Curbside.Engine.Scenes;

namespace Curbside.Menu;

/// <summary>
/// The showroom's turning platform: its <see cref="Rotate"/> turns the car slowly while the main
/// menu's camera looks at it, and the table stands at its base yaw for every other view, so the
/// garage's poses and the inspection always start from the same side of the car.
/// </summary>
public sealed class Turntable : Behaviour
{
    /// <summary>The main menu's camera; the table turns only while it is live.</summary>
    public SceneObject? aroundCamera;
    /// <summary>The turning, switched on in the main menu view only.</summary>
    public Rotate? spin;
    /// <summary>Yaw, in degrees, the table rests at.</summary>
    public float baseYaw;

    /// <summary>The table's yaw now, in degrees (−180 to 180).</summary>
    public float Yaw
    {
        get
        {
            var forward = Vector3.Transform(Vector3.UnitZ, Transform.LocalRotation);
            return MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        }
    }

    /// <inheritdoc />
    protected override void OnCreated() => Rest();

    /// <inheritdoc />
    protected override void FrameStep()
    {
        var turning = aroundCamera is { ActiveInHierarchy: true };
        if (spin != null) spin.Enabled = turning;
        if (!turning) Rest();
    }

    private void Rest() => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, baseYaw * MathF.PI / 180f);
}
