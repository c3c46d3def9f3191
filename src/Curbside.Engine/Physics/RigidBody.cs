using System.Numerics;
using Curbside.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Curbside.Engine.Physics;

/// <summary>
/// Makes its object a simulated body: the colliders on it and below it (down to the next rigid
/// body) become its shapes, and after each physics step the object's transform takes the body's
/// pose. Setting the transform from game code moves the body there (a teleport that keeps the
/// velocity). A kinematic body follows its transform and pushes dynamic bodies without being pushed.
/// </summary>
public sealed class RigidBody : Behaviour
{
    private float mass = 1f;
    private Vector3 velocity, angularVelocity;

    internal PhysicsWorld? World;
    internal JBody? Body;
    internal readonly List<Collider> Colliders = new(4);
    internal readonly List<WheelCollider> Wheels = new(4);
    internal Vector3 WrittenPosition;
    internal Quaternion WrittenRotation;
    // The body's world pose after the last two physics steps, for drawing in between.
    internal Vector3 PreviousPosition, CurrentPosition;
    internal Quaternion PreviousRotation = Quaternion.Identity, CurrentRotation = Quaternion.Identity;

    /// <summary>Mass in kilograms (more than 0).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = MathF.Max(value, 1e-3f);
            World?.RefreshMass(this);
        }
    }

    /// <summary>Moved by its transform instead of by forces. Read when the body wakes.</summary>
    public bool IsKinematic;

    /// <summary>Whether gravity pulls the body. Read when the body wakes.</summary>
    public bool UseGravity = true;

    /// <summary>Centre of mass in the object's space; lower it to keep a car on its wheels. Read when the body wakes.</summary>
    public Vector3 CenterOfMass;

    /// <summary>Fraction of the linear velocity lost per physics step (air drag), 0…1. Read when the body wakes.</summary>
    public float LinearDamping = 0.002f;

    /// <summary>Fraction of the angular velocity lost per physics step, 0…1. Read when the body wakes.</summary>
    public float AngularDamping = 0.02f;

    /// <summary>
    /// Draw the body between its last two physics poses, by how far the frame is into the next
    /// step, so a car moved at 50 steps a second glides on a 60 Hz screen. Costs one step of lag.
    /// </summary>
    public bool Interpolate;

    /// <summary>Whether the body may fall asleep when it rests (props do; the player's car keeps awake). Read when the body wakes.</summary>
    public bool CanSleep = true;

    /// <summary>Velocity of the centre of mass in world space, units per second.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Conv.V(Body.Velocity) : velocity;
        set
        {
            velocity = value;
            if (Body != null && !Body.MotionType.Equals(Jitter2.Dynamics.MotionType.Static)) Body.Velocity = Conv.J(value);
        }
    }

    /// <summary>Angular velocity in world space, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Conv.V(Body.AngularVelocity) : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Body != null && !Body.MotionType.Equals(Jitter2.Dynamics.MotionType.Static)) Body.AngularVelocity = Conv.J(value);
        }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Body != null ? Conv.V(Body.Position) : Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);

    /// <summary>Velocity of a point fixed to the body, given in world space.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Whether the body is awake (a sleeping body skips the simulation until something touches it).</summary>
    public bool IsAwake => Body is { IsActive: true };

    /// <summary>Adds a velocity change of impulse / mass at the centre of mass, now.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Body == null || IsKinematic) return;
        var j = Conv.J(impulse);
        Body.ApplyImpulse(j);
    }

    /// <summary>Adds an impulse at a world point, changing the linear and angular velocity now.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPoint)
    {
        if (Body == null || IsKinematic) return;
        var j = Conv.J(impulse);
        var p = Conv.J(worldPoint);
        Body.ApplyImpulse(j, p);
    }

    /// <summary>Adds a force for the next physics step (applied as force × step length).</summary>
    public void AddForce(Vector3 force) => AddImpulse(force * Timing.TimeState.FixedStep);

    /// <summary>Stops all motion at once.</summary>
    public void Stop()
    {
        Velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
    }

    /// <inheritdoc />
    protected internal override void OnActivated() => PhysicsWorld.Of(Runtime.Current).AddBody(this);

    /// <inheritdoc />
    protected internal override void FrameStep()
    {
        if (!Interpolate || Body is not { IsActive: true } || IsKinematic) return;
        // Moved by game code since the last step (a teleport): drawing the glide now would undo it before the next step takes it.
        if (Transform.LocalPosition != WrittenPosition || Transform.LocalRotation != WrittenRotation) return;
        var clock = Runtime.Current.Clock;
        var alpha = (float)Math.Clamp(clock.FixedAccumulator / Timing.TimeState.FixedStep, 0.0, 1.0);
        var pos = Vector3.Lerp(PreviousPosition, CurrentPosition, alpha);
        var rot = Quaternion.Slerp(PreviousRotation, CurrentRotation, alpha);
        Transform.SetPositionAndRotation(pos, rot);
        WrittenPosition = Transform.LocalPosition;
        WrittenRotation = Transform.LocalRotation;
    }

    /// <inheritdoc />
    protected internal override void OnDeactivated() => World?.RemoveBody(this);

    internal Vector3 PendingVelocity => velocity;
    internal Vector3 PendingAngularVelocity => angularVelocity;
}
