using System.Numerics;
using Curbside.Engine.Ui;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// Paints vector shapes into a pixel buffer with anti-aliased edges, from each shape's signed
/// distance at every pixel centre: a pixel half a pixel inside an edge is fully covered, one on
/// the edge half. Without multisampling this is what keeps icons as smooth as the font at any
/// size. Neighbouring shapes of the same colour are joined before they are painted, so a star made
/// of triangles shows no seams where they meet.
/// </summary>
internal static class ShapeRaster
{
    /// <summary>
    /// Paints <paramref name="shapes"/> with the unit box mapped onto a <paramref name="width"/> x
    /// <paramref name="height"/> picture (radii and widths are fractions of the smaller side) into
    /// <paramref name="rgba"/>: four floats a pixel, straight (not premultiplied) alpha, cleared
    /// first. Letters are left to the font.
    /// </summary>
    public static void Paint(IReadOnlyList<Shape> shapes, int width, int height, Span<float> rgba)
    {
        var pixels = width * height;
        for (var i = 0; i < pixels; i++)
        {
            // Clear pixels keep white colour so that filtering at the edges fades white ink to nothing, not to grey.
            rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = 1f;
            rgba[i * 4 + 3] = 0f;
        }
        var scale = new Vector2(width, height);
        var side = MathF.Min(width, height);
        var start = 0;
        while (start < shapes.Count)
        {
            var tint = shapes[start].Tint;
            var end = start;
            while (end < shapes.Count && shapes[end].Tint == tint) end++;
            PaintGroup(shapes, start, end, scale, side, width, height, rgba);
            start = end;
        }
    }

    private static void PaintGroup(IReadOnlyList<Shape> shapes, int start, int end, Vector2 scale, float side, int width, int height, Span<float> rgba)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = start; i < end; i++)
        {
            if (shapes[i].Kind == ShapeKind.Letter) continue;
            Bounds(shapes[i], scale, side, out var lo, out var hi);
            x0 = MathF.Min(x0, lo.X); y0 = MathF.Min(y0, lo.Y);
            x1 = MathF.Max(x1, hi.X); y1 = MathF.Max(y1, hi.Y);
        }
        if (x0 > x1) return;
        var px0 = Math.Max(0, (int)MathF.Floor(x0 - 1));
        var py0 = Math.Max(0, (int)MathF.Floor(y0 - 1));
        var px1 = Math.Min(width - 1, (int)MathF.Ceiling(x1 + 1));
        var py1 = Math.Min(height - 1, (int)MathF.Ceiling(y1 + 1));
        var tint = shapes[start].Tint;
        for (var y = py0; y <= py1; y++)
        for (var x = px0; x <= px1; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            // Coverages add up: where two shapes share an edge inside the group, each half-covers
            // the pixel and together they fill it, so no seam shows.
            var coverage = 0f;
            for (var i = start; i < end && coverage < 1f; i++)
                if (shapes[i].Kind != ShapeKind.Letter) coverage += Math.Clamp(0.5f - Distance(shapes[i], p, scale, side), 0f, 1f);
            if (coverage <= 0f) continue;
            coverage = MathF.Min(coverage, 1f);
            var a = tint.A * coverage;
            var k = (y * width + x) * 4;
            var under = rgba[k + 3];
            var outA = a + under * (1 - a);
            if (outA <= 0f) continue;
            var keep = under * (1 - a) / outA;
            var take = a / outA;
            rgba[k] = tint.R * take + rgba[k] * keep;
            rgba[k + 1] = tint.G * take + rgba[k + 1] * keep;
            rgba[k + 2] = tint.B * take + rgba[k + 2] * keep;
            rgba[k + 3] = outA;
        }
    }

    private static void Bounds(in Shape s, Vector2 scale, float side, out Vector2 lo, out Vector2 hi)
    {
        var a = s.A * scale;
        switch (s.Kind)
        {
            case ShapeKind.Circle:
            case ShapeKind.Ring:
            case ShapeKind.Arc:
            {
                var r = (s.Size + s.Width / 2) * side;
                lo = a - new Vector2(r);
                hi = a + new Vector2(r);
                return;
            }
            case ShapeKind.Triangle:
            {
                var b = s.B * scale;
                var c = s.C * scale;
                lo = Vector2.Min(a, Vector2.Min(b, c));
                hi = Vector2.Max(a, Vector2.Max(b, c));
                return;
            }
            default:
            {
                var b = s.B * scale;
                var pad = new Vector2(s.Kind is ShapeKind.Line or ShapeKind.Stroke ? s.Width * side : 0f);
                lo = Vector2.Min(a, b) - pad;
                hi = Vector2.Max(a, b) + pad;
                return;
            }
        }
    }

    /// <summary>Signed distance in pixels from <paramref name="p"/> to the shape's edge: negative inside.</summary>
    public static float Distance(in Shape s, Vector2 p, Vector2 scale, float side)
    {
        var a = s.A * scale;
        // Hairlines stay a pixel wide, as the window library draws them.
        var halfWidth = MathF.Max(0.5f, s.Width * side / 2);
        switch (s.Kind)
        {
            case ShapeKind.Rect:
                return Box(p, a, s.B * scale, 0f);
            case ShapeKind.RoundedRect:
                return Box(p, a, s.B * scale, s.Size * side);
            case ShapeKind.Circle:
                return Vector2.Distance(p, a) - s.Size * side;
            case ShapeKind.Ring:
                return MathF.Abs(Vector2.Distance(p, a) - s.Size * side) - halfWidth;
            case ShapeKind.Triangle:
                return Triangle(p, a, s.B * scale, s.C * scale);
            case ShapeKind.Stroke:
                return Segment(p, a, s.B * scale) - halfWidth;
            case ShapeKind.Line:
            {
                var b = s.B * scale;
                var axis = b - a;
                var length = axis.Length();
                if (length < 1e-4f) return float.MaxValue;
                axis /= length;
                var d = p - (a + b) / 2;
                var along = MathF.Abs(Vector2.Dot(d, axis)) - length / 2;
                var across = MathF.Abs(d.X * axis.Y - d.Y * axis.X) - halfWidth;
                return Outside(along, across);
            }
            case ShapeKind.Arc:
            {
                var radius = s.Size * side;
                var d = p - a;
                // Degrees clockwise from the top, on a screen whose y grows downwards.
                var angle = MathF.Atan2(d.X, -d.Y) * (180f / MathF.PI);
                var sweep = s.B.Y - s.B.X;
                var t = ((angle - s.B.X) % 360f + 360f) % 360f;
                if (t <= sweep) return MathF.Abs(d.Length() - radius) - halfWidth;
                return MathF.Min(Vector2.Distance(p, a + radius * Direction(s.B.X)), Vector2.Distance(p, a + radius * Direction(s.B.Y))) - halfWidth;
            }
            default:
                return float.MaxValue;
        }
    }

    private static Vector2 Direction(float degreesFromTop)
    {
        var (sin, cos) = MathF.SinCos(degreesFromTop * (MathF.PI / 180f));
        return new Vector2(sin, -cos);
    }

    private static float Outside(float dx, float dy) =>
        new Vector2(MathF.Max(dx, 0), MathF.Max(dy, 0)).Length() + MathF.Min(MathF.Max(dx, dy), 0);

    private static float Box(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var centre = (a + b) / 2;
        var half = Vector2.Abs(b - a) / 2;
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Outside(q.X, q.Y) - radius;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float Triangle(Vector2 p, Vector2 p0, Vector2 p1, Vector2 p2)
    {
        // Either winding: the sign of the area decides which side is inside.
        var e0 = p1 - p0; var e1 = p2 - p1; var e2 = p0 - p2;
        var v0 = p - p0; var v1 = p - p1; var v2 = p - p2;
        var q0 = v0 - e0 * Math.Clamp(Vector2.Dot(v0, e0) / MathF.Max(e0.LengthSquared(), 1e-8f), 0f, 1f);
        var q1 = v1 - e1 * Math.Clamp(Vector2.Dot(v1, e1) / MathF.Max(e1.LengthSquared(), 1e-8f), 0f, 1f);
        var q2 = v2 - e2 * Math.Clamp(Vector2.Dot(v2, e2) / MathF.Max(e2.LengthSquared(), 1e-8f), 0f, 1f);
        var s = MathF.Sign(e0.X * e2.Y - e0.Y * e2.X);
        if (s == 0) return float.MaxValue; // no area, nothing to cover
        var d0 = new Vector2(q0.LengthSquared(), s * (v0.X * e0.Y - v0.Y * e0.X));
        var d1 = new Vector2(q1.LengthSquared(), s * (v1.X * e1.Y - v1.Y * e1.X));
        var d2 = new Vector2(q2.LengthSquared(), s * (v2.X * e2.Y - v2.Y * e2.X));
        var d = Vector2.Min(Vector2.Min(d0, d1), d2);
        return -MathF.Sqrt(d.X) * MathF.Sign(d.Y);
    }
}
