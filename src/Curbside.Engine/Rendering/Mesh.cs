using System.Numerics;
using Curbside.Engine.Ui;

namespace Curbside.Engine.Rendering;

/// <summary>
/// A triangle mesh on the CPU side: positions, normals, optional per-vertex colours, optional texture
/// coordinates and indices.
/// A mesh is immutable once made, so the renderer uploads it once and keys its GPU copy on the
/// reference; build a new mesh rather than editing the arrays of one already drawn.
/// Faces wind counter-clockwise seen from outside (the side the normal points to).
/// </summary>
public sealed class Mesh
{
    /// <summary>Makes a mesh from its arrays; every array is kept, not copied.</summary>
    /// <param name="name">Name, for tools and logs.</param>
    /// <param name="positions">Vertex positions in the object's space.</param>
    /// <param name="normals">Unit normal per vertex (same length as <paramref name="positions"/>).</param>
    /// <param name="indices">Three vertex indices per triangle.</param>
    /// <param name="colours">Colour per vertex, multiplied with the material colour; null means white.</param>
    /// <param name="texCoords">Where each vertex lies on the material's texture; null for a mesh drawn without one.</param>
    public Mesh(string name, Vector3[] positions, Vector3[] normals, int[] indices, Colour[]? colours = null, Vector2[]? texCoords = null)
    {
        if (normals.Length != positions.Length) throw new ArgumentException("One normal per vertex.", nameof(normals));
        if (colours != null && colours.Length != positions.Length) throw new ArgumentException("One colour per vertex.", nameof(colours));
        if (texCoords != null && texCoords.Length != positions.Length) throw new ArgumentException("One texture coordinate per vertex.", nameof(texCoords));
        if (positions.Length > MaxVertices) throw new ArgumentException($"A mesh holds at most {MaxVertices} vertices.", nameof(positions));
        if (indices.Length % 3 != 0) throw new ArgumentException("Three indices per triangle.", nameof(indices));
        for (var i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)positions.Length) throw new ArgumentException("An index points past the vertices.", nameof(indices));
        Name = name;
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Colours = colours;
        TexCoords = texCoords;
        if (positions.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = positions[0];
        var max = positions[0];
        for (var i = 1; i < positions.Length; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>Most vertices one mesh may hold (the GPU copy uses 16-bit indices).</summary>
    public const int MaxVertices = 65535;

    /// <summary>Name, for tools and logs.</summary>
    public string Name { get; }
    /// <summary>Vertex positions in the object's space.</summary>
    public Vector3[] Positions { get; }
    /// <summary>Unit normal per vertex.</summary>
    public Vector3[] Normals { get; }
    /// <summary>Three vertex indices per triangle, counter-clockwise seen from outside.</summary>
    public int[] Indices { get; }
    /// <summary>Colour per vertex, or null for white.</summary>
    public Colour[]? Colours { get; }
    /// <summary>Texture coordinates per vertex, or null.</summary>
    public Vector2[]? TexCoords { get; }
    /// <summary>Smallest corner of the axis-aligned box around the vertices.</summary>
    public Vector3 BoundsMin { get; }
    /// <summary>Largest corner of the axis-aligned box around the vertices.</summary>
    public Vector3 BoundsMax { get; }
    /// <summary>Number of vertices.</summary>
    public int VertexCount => Positions.Length;
    /// <summary>Number of triangles.</summary>
    public int TriangleCount => Indices.Length / 3;

    /// <summary>A box of <paramref name="size"/> centred on the origin, flat shaded.</summary>
    public static Mesh Box(Vector3 size) => new MeshBuilder().Box(Vector3.Zero, size, Colour.White).Build("box");

    /// <summary>An upright cylinder (axis +Y) centred on the origin, flat-shaded sides and caps.</summary>
    public static Mesh Cylinder(float radius, float height, int sides) =>
        new MeshBuilder().Cylinder(Vector3.Zero, radius, height, sides, Colour.White).Build("cylinder");

    /// <summary>An upright cone (apex up, axis +Y) whose base sits at y = −height/2; a top radius above 0 makes a frustum.</summary>
    public static Mesh Cone(float baseRadius, float height, int sides, float topRadius = 0f) =>
        new MeshBuilder().Frustum(new Vector3(0, -height / 2, 0), baseRadius, topRadius, height, sides, Colour.White).Build("cone");

    /// <summary>A flat rectangle in the XZ plane facing +Y, centred on the origin.</summary>
    public static Mesh Plane(float sizeX, float sizeZ) =>
        new MeshBuilder().QuadUp(Vector3.Zero, new Vector2(sizeX, sizeZ), Colour.White).Build("plane");
}
