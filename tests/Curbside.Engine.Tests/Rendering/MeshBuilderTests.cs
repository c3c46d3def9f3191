/*
 * Checks the geometry that MeshBuilder and Mesh produce with no renderer involved: winding,
 * normals, clipping, insetting, bounds, colours and the refusals of bad input. A table of named
 * factories feeds the solids to one theory by key, so each solid is built inside the case that
 * judges it. The malformed meshes travel as delegates, because the constructor's exception has to
 * be thrown inside the assertion. Expected corners and counts are worked out by hand from small
 * shapes, so a change of winding or of the order of corners shows up as a plain mismatch.
 */
using System.Numerics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Ui;

namespace Curbside.Engine.Tests.Rendering;

[Collection(nameof(MeshBuilderTests))] // Only geometry: runs beside the others.
public class MeshBuilderTests
{
    private static readonly Colour C = Colour.White;

    // Convex solids, some placed by a rotating, mirroring or squashing matrix: every face must be
    // wound counter-clockwise seen from outside and carry the normal of that side, or back-face
    // culling hides it and the sun lights its wrong side.
    public static TheoryData<string> Solids => new(Shapes.Keys);

    /// <summary>
    /// Each entry is a factory, so a build that throws fails its own case and no other. An added
    /// entry becomes a case by itself through the keys, and it must be convex, because the test
    /// takes the mean of the vertices as a point inside the solid.
    /// </summary>
    private static readonly Dictionary<string, Func<Mesh>> Shapes = new()
    {
        ["box"] = () => Mesh.Box(new Vector3(2, 1, 3)),
        ["tapered box"] = () => new MeshBuilder().TaperedBox(new Vector3(1, 2, 3), new Vector3(2, 1, 1.5f), new Vector2(0.5f, 0.7f), C).Build("t"),
        ["cylinder"] = () => Mesh.Cylinder(0.5f, 2f, 9),
        ["pointed cone"] = () => Mesh.Cone(0.4f, 1f, 12),
        ["frustum"] = () => Mesh.Cone(0.4f, 1f, 7, 0.1f),
        ["ball"] = () => new MeshBuilder().Ball(new Vector3(0, 1, 0), 0.6f, C, 2).Build("b"),
        ["extruded profile"] = () => new MeshBuilder().Extrude(
            [new(-2, 0.2f), new(2, 0.2f), new(2.1f, 0.6f), new(1, 0.9f), new(-2, 0.9f)], 0.9f, 0.8f, 0.2f, 0.9f, C).Build("e"),
        ["wheel laid on its side"] = () => new MeshBuilder { Placement = Matrix4x4.CreateRotationZ(MathF.PI / 2) }
            .Cylinder(Vector3.Zero, 0.3f, 0.2f, 16, C).Build("w"),
        ["mirrored box"] = () => new MeshBuilder { Placement = Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(3, 0, 0) }
            .TaperedBox(Vector3.Zero, Vector3.One, new Vector2(0.6f, 0.8f), C).Build("m"),
        ["squashed, turned ball"] = () => new MeshBuilder { Placement = Matrix4x4.CreateScale(3, 0.5f, 1) * Matrix4x4.CreateRotationY(0.7f) }
            .Ball(Vector3.Zero, 1f, C).Build("s"),
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Every_face_of_a_convex_solid_faces_outward(string name)
    {
        var mesh = Shapes[name]();
        // The mean of a convex solid's vertices lies inside it, wherever the placement matrix put
        // it. Vertices repeated for several faces shift the mean but cannot push it out of the
        // hull.
        var centre = Vector3.Zero;
        foreach (var p in mesh.Positions) centre += p;
        centre /= mesh.VertexCount;
        // A closed solid has at least four triangles, as a tetrahedron does; without this an empty
        // mesh would pass, since the loop would have nothing to check.
        Assert.True(mesh.TriangleCount >= 4, name);
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            // The cross product points at the viewer who sees a, b, c counter-clockwise: (0,0,0),
            // (1,0,0), (0,1,0) gives +Z. Its length is twice the triangle's area.
            var wound = Vector3.Cross(b - a, c - a);
            // Slivers, such as those where a ring shrinks to a point, have no usable direction:
            // normalizing a zero vector gives NaN, which fails every comparison below.
            if (wound.LengthSquared() < 1e-12f) continue;
            wound = Vector3.Normalize(wound);
            // Only the first corner's normal is read, and a dot above 0.999 allows about 2.5
            // degrees, so round solids need the normal of the facet here rather than a smoothed
            // one.
            var stored = mesh.Normals[mesh.Indices[t]];
            Assert.True(Vector3.Dot(wound, stored) > 0.999f, $"{name}: triangle {t / 3} winding disagrees with its normal");
            // The arrow from the inside point to the triangle's own middle must go the same way as
            // the wound normal; a mirroring matrix that left the index order alone would fail
            // here.
            Assert.True(Vector3.Dot(wound, (a + b + c) / 3 - centre) > 0, $"{name}: triangle {t / 3} faces inward");
            Assert.Equal(1f, stored.Length(), 3);
        }
    }

    [Fact]
    public void Extrude_refuses_a_profile_that_is_not_convex_and_counter_clockwise()
    {
        // Goes up first and then right, so every corner turns clockwise: the first gives 0·0 − 1·1
        // = −1.
        Vector2[] clockwise = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        // Counter-clockwise as a whole, with only the corner at (1, 0.3) turning the other way, so
        // the sign of the total area is not enough to refuse it.
        Vector2[] dented = [new(0, 0), new(2, 0), new(2, 1), new(1, 0.3f), new(0, 1)];
        // Assert.Throws wants exactly ArgumentException; a derived type would fail the test.
        Assert.Throws<ArgumentException>(() => new MeshBuilder().Extrude(clockwise, 1, 1, 0, 1, C));
        Assert.Throws<ArgumentException>(() => new MeshBuilder().Extrude(dented, 1, 1, 0, 1, C));
        // Collinear runs (what clipping leaves behind) are fine.
        new MeshBuilder().Extrude([new(0, 0), new(1, 0), new(2, 0), new(2, 1), new(0, 1)], 1, 1, 0, 1, C);
    }

    [Fact]
    public void Clip_keeps_the_part_below_the_plane_with_exact_new_corners()
    {
        Vector3[] square = [new(0, 0, 0), new(2, 0, 0), new(2, 2, 0), new(0, 2, 0)];
        // One plane adds at most one corner to a convex polygon, so four corners need room for
        // five.
        Span<Vector3> into = stackalloc Vector3[5];

        // Keeps the points whose dot product with the normal is at most the distance. Here x ≤ 0.5
        // drops the two corners at x = 2 and adds one on each edge that crosses the plane, which
        // makes four again. Only the first n entries of the buffer belong to the result.
        var n = MeshBuilder.Clip(square, Vector3.UnitX, 0.5f, into);
        Assert.Equal(4, n);
        Assert.All(into[..n].ToArray(), p => Assert.True(p.X <= 0.5f + 1e-6f));
        Assert.Contains(new Vector3(0.5f, 0, 0), into[..n].ToArray());
        Assert.Contains(new Vector3(0.5f, 2, 0), into[..n].ToArray());

        Assert.Equal(4, MeshBuilder.Clip(square, Vector3.UnitX, 5f, into));   // wholly kept
        Assert.Equal(0, MeshBuilder.Clip(square, Vector3.UnitX, -1f, into));  // wholly cut away
        // A diagonal cut of the corner leaves a triangle.
        Assert.Equal(3, MeshBuilder.Clip(square, Vector3.Normalize(new Vector3(-1, -1, 0)), -MathF.Sqrt(2) * 1.5f, into));
    }

    [Fact]
    public void Inset_moves_every_edge_in_by_the_distance_and_lifts_along_the_normal()
    {
        // A 2 × 1 rectangle facing +Y, counter-clockwise seen from above.
        Vector3[] rect = [new(-1, 0, -0.5f), new(-1, 0, 0.5f), new(1, 0, 0.5f), new(1, 0, -0.5f)];
        Span<Vector3> into = stackalloc Vector3[4];
        // Both edges that meet at a corner move in by 0.1, so the corner itself travels 0.1·√2: x
        // goes from 1 to 0.9 and z from 0.5 to 0.4, while the lift adds 0.01 to y.
        MeshBuilder.Inset(rect, 0.1f, 0.01f, into);
        Vector3[] expected = [new(-0.9f, 0.01f, -0.4f), new(-0.9f, 0.01f, 0.4f), new(0.9f, 0.01f, 0.4f), new(0.9f, 0.01f, -0.4f)];
        for (var i = 0; i < 4; i++) Assert.True(Vector3.Distance(expected[i], into[i]) < 1e-5f, $"corner {i}: {into[i]}");
    }

    /// <summary>
    /// Each row breaks one rule and keeps the others, so a case that stops throwing points at a
    /// single check.
    /// </summary>
    public static TheoryData<string, Func<Mesh>> BadMeshes => new()
    {
        { "index past the vertices", () => new Mesh("m", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 3]) },
        { "negative index", () => new Mesh("m", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, -1, 2]) },
        { "half a triangle", () => new Mesh("m", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1]) },
        { "normals short", () => new Mesh("m", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ], [0, 1, 2]) },
        { "too many vertices for 16-bit indices", () => new Mesh("m", new Vector3[Mesh.MaxVertices + 1], new Vector3[Mesh.MaxVertices + 1], [0, 1, 2]) },
    };

    [Theory]
    [MemberData(nameof(BadMeshes))]
    public void A_mesh_the_renderer_could_not_upload_is_refused_when_made(string why, Func<Mesh> make)
    {
        Assert.True(Assert.Throws<ArgumentException>(make) != null, why);
    }

    [Fact]
    public void Bounds_and_vertex_colours_follow_what_was_built()
    {
        var red = new Colour(1, 0, 0);
        var mesh = new MeshBuilder().Box(new Vector3(1, 2, 3), new Vector3(2, 2, 2), red).Box(Vector3.Zero, Vector3.One, Colour.White).Build("two");
        // The small box spans −0.5 to 0.5 and the red one (0, 1, 2) to (2, 3, 4), so the minimum
        // comes from one box and the maximum from the other.
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), mesh.BoundsMin);
        Assert.Equal(new Vector3(2, 3, 4), mesh.BoundsMax);
        Assert.NotNull(mesh.Colours);
        // Six faces with four corners of their own make 24 vertices for the red box; the white
        // box's vertices are in the array too but do not match.
        Assert.Equal(24, mesh.Colours!.Count(c => c == red));
        // An all-white mesh keeps no colour array: the renderer's default is white.
        Assert.Null(Mesh.Box(Vector3.One).Colours);
    }
}
