using System.Numerics;
using Curbside.Engine.Scenes;

namespace Curbside.Engine.Physics;

/// <summary>What a ray cast hit.</summary>
/// <param name="Point">Where the ray met the surface, in world space.</param>
/// <param name="Normal">Surface normal there (zero when the ray started inside the shape).</param>
/// <param name="Distance">Distance from the ray's origin.</param>
/// <param name="Collider">The collider hit.</param>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The object that owns the collider's callbacks: its rigid body's object, else its own.</summary>
    public SceneObject Object => Collider.ReportingObject;
}

/// <summary>Static access to the running runtime's physics world, the way behaviours call it.</summary>
public static class Physics
{
    private static PhysicsWorld W => PhysicsWorld.Of(Runtime.Current);

    /// <summary>Gravity in m/s² (default 0, −9.81, 0).</summary>
    public static Vector3 Gravity { get => W.Gravity; set => W.Gravity = value; }

    /// <summary>The nearest collider along a ray (trigger volumes skipped unless <paramref name="hitTriggers"/>).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool hitTriggers = false)
    {
        var w = W;
        w.Flush();
        return w.Cast(origin, direction, maxDistance, null, hitTriggers, out hit);
    }
}
