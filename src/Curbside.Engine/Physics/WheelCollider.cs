using System.Numerics;
using Curbside.Engine.Scenes;

namespace Curbside.Engine.Physics;

/// <summary>
/// A physics wheel of a car: a ray cast straight down from its object (the top of the suspension
/// travel) carries the body on a spring and damper, the motor torque drives it forward, the brake
/// torque stops it and holds it, and grip from the sideways slip makes the car follow the steer
/// angle. Put it on a child of the car's <see cref="RigidBody"/> object, where the wheel centre
/// sits with the suspension fully compressed; the wheel hangs down to
/// <see cref="SuspensionDistance"/> below it.
/// </summary>
public sealed class WheelCollider : Behaviour
{
    /// <summary>Wheel radius in metres.</summary>
    public float Radius = 0.3f;

    /// <summary>Travel of the suspension in metres, from fully compressed to fully extended.</summary>
    public float SuspensionDistance = 0.2f;

    /// <summary>Spring rate in newtons per metre of compression.</summary>
    public float Spring = 9000f;

    /// <summary>Damper rate in newtons per metre per second of compression speed.</summary>
    public float Damper = 900f;

    /// <summary>Drive torque in newton metres; negative drives backwards.</summary>
    public float MotorTorque;

    /// <summary>Brake torque in newton metres (0 or more); it stops the wheel and holds it.</summary>
    public float BrakeTorque;

    /// <summary>Steer angle in degrees; positive turns the car to its right (toward −X: with Y up and Z forward, +X is the left).</summary>
    public float SteerAngle;

    /// <summary>Grip along the wheel (driving and braking), as a friction coefficient.</summary>
    public float ForwardGrip = 1.1f;

    /// <summary>Grip across the wheel, as a friction coefficient; beyond it the wheel skids.</summary>
    public float SidewaysGrip = 1.0f;

    /// <summary>Rolling resistance as a fraction of the load, so a free-rolling car slows down.</summary>
    public float RollingResistance = 0.015f;

    internal RigidBody? Body;
    internal Vector3 MountLocal;      // in the body object's space
    internal float Length;            // current distance from the mount down to the wheel centre
    internal float SpinAngle;         // radians about the axle
    internal float SpinSpeed;         // radians per second
    internal Vector3 HitPoint, HitNormal;
    internal float Load;              // newtons pressing the wheel down
    internal SceneObject? Ground;
    // Working values of one solver pass.
    internal Vector3 AxisForward, AxisSide, Arm;
    internal float MassForward, MassSide, LimitForward, LimitSide, Drive, AccForward, AccSide;

    /// <summary>Whether the wheel touches something this step.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>The object under the wheel, or null in the air.</summary>
    public SceneObject? GroundObject => IsGrounded ? Ground : null;

    /// <summary>Force with which the wheel presses on the ground, in newtons.</summary>
    public float NormalForce => IsGrounded ? Load : 0f;

    /// <summary>Spin speed in revolutions per minute.</summary>
    public float Rpm => SpinSpeed * 60f / (2f * MathF.PI);

    /// <summary>The rigid body this wheel carries, once it has woken under one.</summary>
    public RigidBody? AttachedRigidBody => Body;

    /// <summary>
    /// World position of the wheel centre and the rotation of the wheel model: the car's rotation,
    /// then the steer angle about the car's up axis, then the spin about the axle (the car's +X).
    /// </summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var frame = Body != null ? Body.Transform : Transform;
        var carRot = frame.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, carRot);
        if (Body != null)
        {
            var mount = frame.Position + Vector3.Transform(MountLocal, carRot);
            position = mount - up * Length;
        }
        else
        {
            position = Transform.Position - up * SuspensionDistance;
        }
        // Y up and Z forward put +X on the car's left, so a right turn is a negative turn about +Y.
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -SteerAngle * (MathF.PI / 180f));
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle);
        rotation = Quaternion.Normalize(carRot * steer * spin);
    }

    /// <inheritdoc />
    protected internal override void OnActivated()
    {
        Length = SuspensionDistance;
        PhysicsWorld.Of(Runtime.Current).AddWheel(this);
    }

    /// <inheritdoc />
    protected internal override void OnDeactivated()
    {
        PhysicsWorld.Of(Runtime.Current).RemoveWheel(this);
        IsGrounded = false;
    }
}
