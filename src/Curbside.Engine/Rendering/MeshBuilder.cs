using System.Numerics;
using Curbside.Engine.Ui;

namespace Curbside.Engine.Rendering;

/// <summary>
/// Assembles a flat-shaded, low-poly mesh from convex polygons and simple solids. Every face gets
/// its own vertices and one normal, which is what gives the game its faceted look. Shapes added
/// while <see cref="Placement"/> is set are moved by it, so a part can be built upright at the
/// origin and then turned and placed (a wheel is a cylinder laid on its side).
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Colour> colours = new();
    private readonly List<int> indices = new();
    private Matrix4x4 placement = Matrix4x4.Identity;
    private Matrix4x4 normalMatrix = Matrix4x4.Identity;
    private bool mirrors;

    /// <summary>Moves every shape added from now on (rotation, scale and translation).</summary>
    public Matrix4x4 Placement
    {
        get => placement;
        set
        {
            placement = value;
            // Normals follow the inverse transpose, so a squashed shape keeps true normals.
            normalMatrix = Matrix4x4.Invert(value, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
            mirrors = value.GetDeterminant() < 0;
        }
    }

    /// <summary>Vertices added so far.</summary>
    public int VertexCount => positions.Count;

    /// <summary>Adds a planar convex polygon, corners counter-clockwise seen from the side it faces.</summary>
    public MeshBuilder Polygon(ReadOnlySpan<Vector3> corners, Colour colour)
    {
        if (corners.Length < 3) return this;
        Span<Vector3> placed = corners.Length <= 64 ? stackalloc Vector3[corners.Length] : new Vector3[corners.Length];
        for (var i = 0; i < corners.Length; i++) placed[i] = Vector3.Transform(corners[i], placement);
        if (mirrors) placed.Reverse();
        // Newell's method: robust for any planar polygon, whichever three corners are collinear.
        var n = NewellNormal(placed);
        if (n.LengthSquared() < 1e-12f) return this; // degenerate: nothing to see
        n = Vector3.Normalize(n);
        var first = positions.Count;
        for (var i = 0; i < placed.Length; i++)
        {
            positions.Add(placed[i]);
            normals.Add(n);
            colours.Add(colour);
        }
        for (var i = 1; i + 1 < placed.Length; i++)
        {
            indices.Add(first);
            indices.Add(first + i);
            indices.Add(first + i + 1);
        }
        return this;
    }

    /// <summary>Adds a planar convex polygon facing <paramref name="outward"/>, whichever way its corners run.</summary>
    public MeshBuilder PolygonFacing(ReadOnlySpan<Vector3> corners, Vector3 outward, Colour colour)
    {
        if (corners.Length < 3) return this;
        if (Vector3.Dot(NewellNormal(corners), outward) >= 0) return Polygon(corners, colour);
        Span<Vector3> rev = corners.Length <= 64 ? stackalloc Vector3[corners.Length] : new Vector3[corners.Length];
        for (var i = 0; i < corners.Length; i++) rev[i] = corners[corners.Length - 1 - i];
        return Polygon(rev, colour);
    }

    /// <summary>The unnormalised normal of a planar polygon by Newell's method (zero when degenerate).</summary>
    public static Vector3 NewellNormal(ReadOnlySpan<Vector3> corners)
    {
        var n = Vector3.Zero;
        for (var i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            n.X += (a.Y - b.Y) * (a.Z + b.Z);
            n.Y += (a.Z - b.Z) * (a.X + b.X);
            n.Z += (a.X - b.X) * (a.Y + b.Y);
        }
        return n;
    }

    /// <summary>Adds a triangle, counter-clockwise seen from the side it faces.</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Colour colour) => Polygon([a, b, c], colour);

    /// <summary>Adds a quad, counter-clockwise seen from the side it faces.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Colour colour) => Polygon([a, b, c, d], colour);

    /// <summary>Adds a flat rectangle facing +Y, centred on <paramref name="centre"/>, of size X by Z.</summary>
    public MeshBuilder QuadUp(Vector3 centre, Vector2 size, Colour colour)
    {
        var hx = size.X / 2;
        var hz = size.Y / 2;
        return Quad(centre + new Vector3(-hx, 0, -hz), centre + new Vector3(-hx, 0, hz),
                    centre + new Vector3(hx, 0, hz), centre + new Vector3(hx, 0, -hz), colour);
    }

    /// <summary>
    /// Adds an axis-aligned box (before <see cref="Placement"/>) centred on <paramref name="centre"/>;
    /// a cap left out is a face nobody sees (a box standing on the ground or on another).
    /// </summary>
    public MeshBuilder Box(Vector3 centre, Vector3 size, Colour colour, bool capBottom = true, bool capTop = true) =>
        TaperedBox(centre, size, Vector2.One, colour, capBottom, capTop);

    /// <summary>
    /// Adds a box whose top face is scaled by <paramref name="topScale"/> (X, Z) about its centre:
    /// a frustum of a box, for cabins, planters and wedge shapes. A top scale of one is a plain box.
    /// </summary>
    public MeshBuilder TaperedBox(Vector3 centre, Vector3 size, Vector2 topScale, Colour colour, bool capBottom = true, bool capTop = true)
    {
        var h = size / 2;
        var tx = h.X * topScale.X;
        var tz = h.Z * topScale.Y;
        Span<Vector3> c = stackalloc Vector3[8];
        c[0] = centre + new Vector3(-h.X, -h.Y, -h.Z);
        c[1] = centre + new Vector3(h.X, -h.Y, -h.Z);
        c[2] = centre + new Vector3(h.X, -h.Y, h.Z);
        c[3] = centre + new Vector3(-h.X, -h.Y, h.Z);
        c[4] = centre + new Vector3(-tx, h.Y, -tz);
        c[5] = centre + new Vector3(tx, h.Y, -tz);
        c[6] = centre + new Vector3(tx, h.Y, tz);
        c[7] = centre + new Vector3(-tx, h.Y, tz);
        if (capBottom) Quad(c[0], c[1], c[2], c[3], colour); // bottom (faces −Y)
        if (capTop) Quad(c[4], c[7], c[6], c[5], colour); // top
        Quad(c[0], c[4], c[5], c[1], colour); // −Z
        Quad(c[2], c[6], c[7], c[3], colour); // +Z
        Quad(c[1], c[5], c[6], c[2], colour); // +X
        Quad(c[3], c[7], c[4], c[0], colour); // −X
        return this;
    }

    /// <summary>
    /// Adds a solid made by sweeping a convex side profile across X. The profile is a list of
    /// (z, y) points, counter-clockwise as drawn with z to the right and y up (a car drawn nose
    /// to the right). Each point's half width is <paramref name="halfWidthBottom"/> at
    /// <paramref name="yBottom"/> and <paramref name="halfWidthTop"/> at <paramref name="yTop"/>,
    /// linear between, so a car body can lean its flanks in toward the roof.
    /// </summary>
    public MeshBuilder Extrude(ReadOnlySpan<Vector2> profileZy, float halfWidthBottom, float halfWidthTop,
                               float yBottom, float yTop, Colour colour)
    {
        var n = profileZy.Length;
        if (n < 3) return this;
        if (!IsConvexCounterClockwise(profileZy)) throw new ArgumentException("The profile must be convex and counter-clockwise.", nameof(profileZy));
        Span<Vector3> left = n <= 64 ? stackalloc Vector3[n] : new Vector3[n];
        Span<Vector3> right = n <= 64 ? stackalloc Vector3[n] : new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            var w = HalfWidthAt(profileZy[i].Y, halfWidthBottom, halfWidthTop, yBottom, yTop);
            left[i] = new Vector3(w, profileZy[i].Y, profileZy[i].X);
            right[i] = new Vector3(-w, profileZy[i].Y, profileZy[i].X);
        }
        // Seen from +X the page is mirrored (z runs to the left), so that cap takes the points reversed.
        Span<Vector3> reversed = n <= 64 ? stackalloc Vector3[n] : new Vector3[n];
        for (var i = 0; i < n; i++) reversed[i] = left[n - 1 - i];
        Polygon(reversed, colour);
        Polygon(right, colour);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            Quad(left[i], left[j], right[j], right[i], colour);
        }
        return this;
    }

    /// <summary>Whether a 2D polygon is convex and runs counter-clockwise (x right, y up); collinear runs are allowed.</summary>
    public static bool IsConvexCounterClockwise(ReadOnlySpan<Vector2> points)
    {
        var n = points.Length;
        if (n < 3) return false;
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % n];
            var c = points[(i + 2) % n];
            var turn = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            if (turn < -1e-5f) return false;
            area += a.X * b.Y - b.X * a.Y;
        }
        return area > 0f;
    }

    /// <summary>
    /// Cuts a planar convex polygon by a plane and keeps the part where dot(p, normal) ≤ offset;
    /// returns the number of corners written to <paramref name="into"/> (0 when nothing is left).
    /// <paramref name="into"/> needs room for one corner more than the input has.
    /// </summary>
    public static int Clip(ReadOnlySpan<Vector3> polygon, Vector3 normal, float offset, Span<Vector3> into)
    {
        var count = 0;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            var da = Vector3.Dot(a, normal) - offset;
            var db = Vector3.Dot(b, normal) - offset;
            if (da <= 0) into[count++] = a;
            if ((da < 0 && db > 0) || (da > 0 && db < 0)) into[count++] = a + (b - a) * (da / (da - db));
        }
        return count;
    }

    /// <summary>
    /// Shrinks a planar convex polygon (counter-clockwise seen from its face) by moving every edge
    /// inward by <paramref name="distance"/>, and lifts it off the face by <paramref name="lift"/>
    /// (windows on a cabin, lines on a lot). Writes as many corners as it reads.
    /// </summary>
    public static void Inset(ReadOnlySpan<Vector3> polygon, float distance, float lift, Span<Vector3> into)
    {
        var n = polygon.Length;
        var normal = Vector3.Normalize(NewellNormal(polygon));
        for (var i = 0; i < n; i++)
        {
            // Corner i moves along the bisector so both edges that meet there move in by distance.
            var prev = polygon[(i + n - 1) % n];
            var cur = polygon[i];
            var next = polygon[(i + 1) % n];
            var e0 = Vector3.Normalize(cur - prev);
            var e1 = Vector3.Normalize(next - cur);
            var in0 = Vector3.Cross(normal, e0);
            var in1 = Vector3.Cross(normal, e1);
            var bisector = in0 + in1;
            var len = bisector.Length();
            var cos = len < 1e-6f ? 1f : Vector3.Dot(bisector / len, in0);
            var move = len < 1e-6f ? in0 : bisector / len;
            into[i] = cur + move * (distance / Math.Max(cos, 0.2f)) + normal * lift;
        }
    }

    /// <summary>The half width <see cref="Extrude"/> gives a profile point at height <paramref name="y"/>.</summary>
    public static float HalfWidthAt(float y, float halfWidthBottom, float halfWidthTop, float yBottom, float yTop)
    {
        var span = MathF.Abs(yTop - yBottom) < 1e-6f ? 1f : yTop - yBottom;
        return halfWidthBottom + (halfWidthTop - halfWidthBottom) * Math.Clamp((y - yBottom) / span, 0f, 1f);
    }

    /// <summary>Adds an upright cylinder (axis +Y) centred on <paramref name="centre"/>.</summary>
    public MeshBuilder Cylinder(Vector3 centre, float radius, float height, int sides, Colour colour) =>
        Frustum(centre - new Vector3(0, height / 2, 0), radius, radius, height, sides, colour);

    /// <summary>
    /// Adds an upright cone or frustum (axis +Y) standing on <paramref name="baseCentre"/>; a top
    /// radius of zero makes a pointed cone.
    /// </summary>
    public MeshBuilder Frustum(Vector3 baseCentre, float baseRadius, float topRadius, float height, int sides, Colour colour,
                               bool capBottom = true, bool capTop = true)
    {
        sides = Math.Max(3, sides);
        Span<Vector3> bottom = sides <= 128 ? stackalloc Vector3[sides] : new Vector3[sides];
        Span<Vector3> top = sides <= 128 ? stackalloc Vector3[sides] : new Vector3[sides];
        var up = new Vector3(0, height, 0);
        for (var i = 0; i < sides; i++)
        {
            // Counter-clockwise seen from above: angle grows from +X toward −Z.
            var a = 2 * MathF.PI * i / sides;
            var dir = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
            bottom[i] = baseCentre + dir * baseRadius;
            top[i] = baseCentre + up + dir * topRadius;
        }
        for (var i = 0; i < sides; i++)
        {
            var j = (i + 1) % sides;
            if (topRadius <= 0f) Triangle(bottom[i], bottom[j], top[i], colour);
            else Quad(bottom[i], bottom[j], top[j], top[i], colour);
        }
        if (capTop && topRadius > 0f) Polygon(top, colour);
        if (capBottom && baseRadius > 0f)
        {
            Span<Vector3> rev = sides <= 128 ? stackalloc Vector3[sides] : new Vector3[sides];
            for (var i = 0; i < sides; i++) rev[i] = bottom[sides - 1 - i];
            Polygon(rev, colour);
        }
        return this;
    }

    /// <summary>Adds a low-poly ball (an icosahedron split once), for bushes and knobs.</summary>
    public MeshBuilder Ball(Vector3 centre, float radius, Colour colour, int splits = 1)
    {
        var t = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] v =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        int[] f =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        for (var i = 0; i < f.Length; i += 3)
            BallFace(centre, radius, Vector3.Normalize(v[f[i]]), Vector3.Normalize(v[f[i + 1]]), Vector3.Normalize(v[f[i + 2]]), splits, colour);
        return this;
    }

    private void BallFace(Vector3 c, float r, Vector3 a, Vector3 b, Vector3 d, int splits, Colour colour)
    {
        if (splits <= 0)
        {
            Triangle(c + a * r, c + b * r, c + d * r, colour);
            return;
        }
        var ab = Vector3.Normalize(a + b);
        var bd = Vector3.Normalize(b + d);
        var da = Vector3.Normalize(d + a);
        BallFace(c, r, a, ab, da, splits - 1, colour);
        BallFace(c, r, ab, b, bd, splits - 1, colour);
        BallFace(c, r, da, bd, d, splits - 1, colour);
        BallFace(c, r, ab, bd, da, splits - 1, colour);
    }

    /// <summary>Adds every face of another mesh, moved by <see cref="Placement"/>, tinted by <paramref name="tint"/>.</summary>
    public MeshBuilder Append(Mesh mesh, Colour tint)
    {
        var first = positions.Count;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            positions.Add(Vector3.Transform(mesh.Positions[i], placement));
            normals.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)));
            colours.Add(mesh.Colours is { } cs ? cs[i] * tint : tint);
        }
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            indices.Add(first + mesh.Indices[i]);
            indices.Add(first + (mirrors ? mesh.Indices[i + 2] : mesh.Indices[i + 1]));
            indices.Add(first + (mirrors ? mesh.Indices[i + 1] : mesh.Indices[i + 2]));
        }
        return this;
    }

    /// <summary>Makes the mesh; the builder can go on to make a larger one.</summary>
    public Mesh Build(string name)
    {
        var allWhite = true;
        for (var i = 0; i < colours.Count && allWhite; i++) allWhite = colours[i] == Colour.White;
        return new Mesh(name, positions.ToArray(), normals.ToArray(), indices.ToArray(), allWhite ? null : colours.ToArray());
    }
}
