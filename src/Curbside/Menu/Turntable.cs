using System.Numerics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;

namespace Curbside.Menu;

/// <summary>
/// The showroom's turning platform: it turns the car slowly while the main menu's camera looks at
/// it, and stands at its base yaw for every other view, so the garage's poses and the inspection
/// always start from the same side of the car.
/// </summary>
public sealed class Turntable : Behaviour
{
    /// <summary>The main menu's camera; the table turns only while it is live.</summary>
    public SceneObject? aroundCamera;
    /// <summary>Yaw, in degrees, the table rests at.</summary>
    public float baseYaw;
    /// <summary>Turning speed in the main menu view, degrees per second.</summary>
    public float degreesPerSecond = 12f;

    private float yaw;

    /// <summary>The table's yaw now, in degrees.</summary>
    public float Yaw => yaw;

    /// <inheritdoc />
    protected override void OnCreated() => yaw = baseYaw;

    /// <inheritdoc />
    protected override void FrameStep()
    {
        yaw = aroundCamera is { ActiveInHierarchy: true } ? (yaw + degreesPerSecond * Time.DeltaTime) % 360f : baseYaw;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
    }
}
