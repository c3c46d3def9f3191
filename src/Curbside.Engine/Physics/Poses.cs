using System.Numerics;
using Curbside.Engine.Scenes;

namespace Curbside.Engine.Physics;

/// <summary>
/// World poses of transforms composed parent-after-child, as <see cref="Transform.WorldMatrix"/>
/// does. Physics and anything that copies a body's pose onto a nested object (wheel models under
/// a car) go through these, so a steered, spinning wheel on a turned car lands where it is drawn.
/// </summary>
public static class Poses
{
    /// <summary>World rotation: the local rotation applied first, then each ancestor's.</summary>
    public static Quaternion WorldRotation(Transform t)
    {
        var q = t.LocalRotation;
        for (var p = t.Owner.Parent; p != null; p = p.Parent)
            q = p.Transform.LocalRotation * q;
        return Quaternion.Normalize(q);
    }

    /// <summary>World position of the object's origin.</summary>
    public static Vector3 WorldPosition(Transform t) => t.Owner.Parent == null ? t.LocalPosition : t.Position;

    /// <summary>Places the object at a world position and rotation, whatever its parents.</summary>
    public static void SetWorldPose(Transform t, Vector3 position, Quaternion rotation)
    {
        var parent = t.Owner.Parent;
        if (parent == null)
        {
            t.LocalPosition = position;
            t.LocalRotation = rotation;
            return;
        }
        var pr = WorldRotation(parent.Transform);
        t.LocalRotation = Quaternion.Normalize(Quaternion.Inverse(pr) * rotation);
        t.LocalPosition = Matrix4x4.Invert(parent.Transform.WorldMatrix, out var inv) ? Vector3.Transform(position, inv) : position;
    }

    /// <summary>Turns the object to a world rotation, whatever its parents.</summary>
    public static void SetWorldRotation(Transform t, Quaternion rotation)
    {
        var parent = t.Owner.Parent;
        t.LocalRotation = parent == null ? rotation : Quaternion.Normalize(Quaternion.Inverse(WorldRotation(parent.Transform)) * rotation);
    }

    /// <summary>Rotates a direction given in the object's space into world space.</summary>
    public static Vector3 TransformDirection(Transform t, Vector3 local) => Vector3.Transform(local, WorldRotation(t));
}
