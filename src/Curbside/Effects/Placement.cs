using System.Numerics;
using Curbside.Engine.Scenes;

namespace Curbside.Effects;

/// <summary>
/// Where an object stands, for the effects that move one: a UI object's pivot on its canvas
/// (canvas units, y down, z 0), else the 3D object's world position.
/// </summary>
internal static class Placement
{
    public static Vector3 Of(SceneObject o)
    {
        if (o.Rect is not { } rect) return o.Transform.Position;
        var p = rect.WorldPivot;
        return new Vector3(p.X, p.Y, 0f);
    }

    public static void Set(SceneObject o, Vector3 at)
    {
        if (o.Rect is not { } rect)
        {
            o.Transform.Position = at;
            return;
        }
        var now = rect.WorldPivot;
        // The anchored position counts in the parent's units: undo the parents' scale.
        var scale = Vector2.One;
        if (o.Parent?.Rect is { } parent && parent.Size is { X: > 0f, Y: > 0f } size)
        {
            var drawn = parent.WorldRect;
            scale = new Vector2(drawn.W / size.X, drawn.H / size.Y);
        }
        rect.AnchoredPosition += (new Vector2(at.X, at.Y) - now) / scale;
    }
}
