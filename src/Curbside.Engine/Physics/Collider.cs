using System.Numerics;
using Curbside.Engine.Scenes;
using Jitter2.Collision.Shapes;

namespace Curbside.Engine.Physics;

/// <summary>
/// A solid shape of a scene object. Under a <see cref="RigidBody"/> (on the same object or an
/// ancestor) it moves with that body; without one it is static and stays where it woke. A trigger
/// collider pushes nothing and reports <see cref="Behaviour.OnTriggerEnter"/> and
/// <see cref="Behaviour.OnTriggerExit"/> instead of contacts. Size and shape are read when the
/// collider wakes: set them before showing the object (hide and show it to apply a change).
/// Sizes are multiplied by the object's world scale.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>Centre of the shape in the object's space.</summary>
    public Vector3 Center;

    /// <summary>A volume that reports enter and leave and never pushes.</summary>
    public bool IsTrigger;

    /// <summary>Friction of the surface against other bodies (not against wheels), 0 or more.</summary>
    public float Friction = 0.5f;

    internal PhysicsWorld? World;
    internal Shape? Shape;
    internal Jitter2.Dynamics.RigidBody? StaticBody;

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedRigidBody { get; internal set; }

    /// <summary>The object that receives this collider's callbacks and that others see: its rigid body's object, else its own.</summary>
    public SceneObject ReportingObject => AttachedRigidBody?.Owner ?? Owner;

    /// <summary>Builds the engine shape in the collider's own frame (centred on its origin), scaled.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <inheritdoc />
    protected internal override void OnActivated() => PhysicsWorld.Of(Runtime.Current).AddCollider(this);

    /// <inheritdoc />
    protected internal override void OnDeactivated() => World?.RemoveCollider(this);
}

/// <summary>A box collider.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full edge lengths of the box.</summary>
    public Vector3 Size = Vector3.One;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(Size * scale);
        return new BoxShape(Math.Max(s.X, 0.01f), Math.Max(s.Y, 0.01f), Math.Max(s.Z, 0.01f));
    }
}

/// <summary>A sphere collider.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Radius of the sphere.</summary>
    public float Radius = 0.5f;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return new SphereShape(Math.Max(Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 0.005f));
    }
}

/// <summary>An upright cylinder collider (axis along the object's +Y), for cones, bollards and planters.</summary>
public sealed class CylinderCollider : Collider
{
    /// <summary>Radius of the cylinder.</summary>
    public float Radius = 0.5f;

    /// <summary>Full height along +Y.</summary>
    public float Height = 1f;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return new CylinderShape(Math.Max(Height * s.Y, 0.01f), Math.Max(Radius * MathF.Max(s.X, s.Z), 0.005f));
    }
}
