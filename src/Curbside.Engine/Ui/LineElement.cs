using System.Numerics;

namespace Curbside.Engine.Ui;

/// <summary>
/// A straight stroke between two points of its object's rectangle, in the colour of the graphic
/// (a path between two buttons on a map). The points are in canvas units from the rectangle's
/// top-left corner and follow its placement and scale. It lets the pointer through.
/// </summary>
public sealed class LineElement : Graphic
{
    /// <summary>Creates a line that does not take pointer hits.</summary>
    public LineElement() => RaycastTarget = false;

    /// <summary>Start point, from the rectangle's top-left corner.</summary>
    public Vector2 From;

    /// <summary>End point, from the rectangle's top-left corner.</summary>
    public Vector2 To;

    /// <summary>Stroke width in canvas units.</summary>
    public float Width = 8f;

    /// <summary>Whether the ends are round (a path reads as one line where segments meet).</summary>
    public bool RoundCaps = true;

    /// <summary>The two ends and the stroke width on the canvas, after every ancestor's scale.</summary>
    public void WorldSegment(out Vector2 from, out Vector2 to, out float width)
    {
        Rect.WorldFrame(out var origin, out var scale);
        from = origin + scale * From;
        to = origin + scale * To;
        width = Width * (MathF.Abs(scale.X) + MathF.Abs(scale.Y)) / 2f;
    }

    /// <summary>Sets both ends at once: <c>line.Between(a, b)</c>.</summary>
    public LineElement Between(Vector2 from, Vector2 to)
    {
        From = from;
        To = to;
        return this;
    }
}
