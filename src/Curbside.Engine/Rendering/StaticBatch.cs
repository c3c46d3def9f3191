using System.Numerics;
using Curbside.Engine.Physics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;

namespace Curbside.Engine.Rendering;

/// <summary>
/// Draws the still meshes under its object as a few merged meshes: one per branch of the object
/// (its direct child the mesh lies under), material, shadow flags and square of ground
/// <see cref="CellSize"/> across. A level of hundreds of props is then a few dozen draws, which is
/// what a frame pays for on the thread that hands the drawing over. The sources keep their objects,
/// names, colliders and meshes; only their drawing moves (<see cref="MeshRenderer.Batched"/>).
/// </summary>
/// <remarks>
/// The merge runs in the first late frame step the object is active, so a scene holding many
/// levels merges only those shown. Left out are renderers under a rigid body (they move), renderers
/// whose glow follows a light, and whatever is hidden at that moment (it draws itself if shown).
/// A merged mesh is shown while the first of its sources is enabled and active, so sources switched
/// together (contact shadows by quality, a branch hidden) stay in step; sources must not move.
/// </remarks>
public sealed class StaticBatch : Behaviour
{
    /// <summary>Side of the squares of ground the meshes are grouped by, in metres (the merged meshes are culled whole).</summary>
    public float CellSize = 20f;

    private readonly List<(MeshRenderer Merged, MeshRenderer Leader)> parts = new();

    /// <summary>Whether the merge has run.</summary>
    public bool Merged { get; private set; }

    /// <summary>The merged renderers, once merged.</summary>
    public int MergedCount => parts.Count;

    /// <inheritdoc />
    protected internal override void LateFrameStep()
    {
        if (!Merged) Merge();
        for (var i = 0; i < parts.Count; i++) parts[i].Merged.Enabled = parts[i].Leader.IsActiveAndEnabled;
    }

    private readonly record struct Key(int Branch, Material? Material, bool Cast, bool Receive, int CellX, int CellZ);

    private sealed class Group(MeshRenderer leader)
    {
        public readonly MeshRenderer Leader = leader;
        public readonly List<MeshRenderer> Sources = new();
    }

    /// <summary>Merges now (normally done by the first late frame step while active); a second call does nothing.</summary>
    public void Merge()
    {
        if (Merged) return;
        Merged = true;
        if (!Matrix4x4.Invert(Transform.WorldMatrix, out var toRoot)) return;
        var groups = new Dictionary<Key, Group>();
        var order = new List<Key>();
        var children = Owner.Children;
        for (var b = 0; b < children.Count; b++) Collect(children[b], b, toRoot, groups, order);
        foreach (var key in order) Build(groups[key], key, toRoot);
    }

    private void Collect(SceneObject o, int branch, in Matrix4x4 toRoot, Dictionary<Key, Group> groups, List<Key> order)
    {
        if (!o.ActiveSelf || o.IsDestroyed || o.Rect != null || o.GetBehaviour<RigidBody>() != null) return;
        var behaviours = o.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is not MeshRenderer { Mesh.TriangleCount: > 0, GlowSource: null, Batched: false } r) continue;
            var centre = Vector3.Transform((r.Mesh!.BoundsMin + r.Mesh.BoundsMax) * 0.5f, r.Transform.WorldMatrix * toRoot);
            var key = new Key(branch, r.Material, r.CastShadows, r.ReceiveShadows,
                (int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize));
            if (!groups.TryGetValue(key, out var g))
            {
                groups[key] = g = new Group(r);
                order.Add(key);
            }
            g.Sources.Add(r);
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], branch, toRoot, groups, order);
    }

    private void Build(Group g, Key key, in Matrix4x4 toRoot)
    {
        // A lone mesh gains nothing from a copy.
        if (g.Sources.Count < 2) return;
        var textured = key.Material?.Texture != null;
        // Each merged mesh is counted first and filled into arrays of its exact size: growing lists
        // and copying them out left about twice the merged meshes' size behind as garbage, much of
        // it on the large-object heap, in the frame the level first shows.
        var sources = g.Sources;
        var from = 0;
        while (from < sources.Count)
        {
            // The GPU copy takes 16-bit indices: start another mesh before one would overflow.
            int to = from, vertices = 0, indexCount = 0, shadowVertices = 0, shadowIndices = 0, farVertices = 0, farIndices = 0;
            bool anyColour = false, anyShadowMesh = false, anyFar = false;
            var farDistance = 0f;
            while (to < sources.Count && (vertices == 0 || vertices + sources[to].Mesh!.VertexCount <= Mesh.MaxVertices))
            {
                var r = sources[to++];
                var m = r.Mesh!;
                vertices += m.VertexCount;
                indexCount += m.Indices.Length;
                anyColour |= m.Colours != null;
                anyShadowMesh |= r.ShadowMesh != null;
                shadowVertices += r.ShadowCaster!.VertexCount;
                shadowIndices += r.ShadowCaster!.Indices.Length;
                var far = r.FarMesh ?? m;
                farVertices += far.VertexCount;
                farIndices += far.Indices.Length;
                anyFar |= r.FarMesh != null;
                // The merged far shape takes over only where every source's would.
                farDistance = MathF.Max(farDistance, r.FarMesh != null ? r.FarDistance : 0f);
            }
            var merged = Fill(sources, from, to, toRoot, vertices, indexCount, anyColour, textured, Shape.Drawn);
            // The sources' simpler shadow shapes merge alongside (their colours and texture do not matter to the map).
            var shadow = key.Cast && anyShadowMesh && shadowVertices <= Mesh.MaxVertices
                ? Fill(sources, from, to, toRoot, shadowVertices, shadowIndices, false, false, Shape.Shadow) : null;
            // And their far shapes, the others as they are.
            var farMesh = anyFar && farVertices <= Mesh.MaxVertices
                ? Fill(sources, from, to, toRoot, farVertices, farIndices, anyColour, textured, Shape.Far) : null;
            var renderer = Emit(g, key, merged, shadow);
            if (renderer != null && farMesh != null)
            {
                renderer.FarMesh = farMesh;
                renderer.FarDistance = farDistance;
            }
            from = to;
        }
    }

    private enum Shape { Drawn, Shadow, Far }

    private static Mesh Fill(List<MeshRenderer> sources, int from, int to, in Matrix4x4 toRoot, int vertices, int indexCount, bool anyColour, bool textured, Shape shape)
    {
        var positions = new Vector3[vertices];
        var normals = new Vector3[vertices];
        var colours = anyColour ? new Colour[vertices] : null;
        var uvs = textured ? new Vector2[vertices] : null;
        var indices = new int[indexCount];
        int v = 0, n = 0;
        for (var s = from; s < to; s++)
        {
            var r = sources[s];
            var mesh = shape switch { Shape.Shadow => r.ShadowCaster!, Shape.Far => r.FarMesh ?? r.Mesh!, _ => r.Mesh! };
            var place = r.Transform.WorldMatrix * toRoot;
            var normalMatrix = Matrix4x4.Invert(place, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
            var mirrors = place.GetDeterminant() < 0;
            var first = v;
            for (var i = 0; i < mesh.VertexCount; i++, v++)
            {
                positions[v] = Vector3.Transform(mesh.Positions[i], place);
                normals[v] = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix));
                if (colours != null) colours[v] = mesh.Colours is { } cs ? cs[i] : Colour.White;
                if (uvs != null) uvs[v] = mesh.TexCoords is { } t ? t[i] : Vector2.Zero;
            }
            for (var i = 0; i < mesh.Indices.Length; i += 3)
            {
                indices[n++] = first + mesh.Indices[i];
                indices[n++] = first + mesh.Indices[mirrors ? i + 2 : i + 1];
                indices[n++] = first + mesh.Indices[mirrors ? i + 1 : i + 2];
            }
            if (shape == Shape.Drawn) r.Batched = true;
        }
        return new Mesh(shape switch { Shape.Shadow => "staticBatchShadow", Shape.Far => "staticBatchFar", _ => "staticBatch" }, positions, normals, indices, colours, uvs);
    }

    private MeshRenderer? Emit(Group g, Key key, Mesh mesh, Mesh? shadow)
    {
        if (mesh.Indices.Length == 0) return null;
        var o = new SceneObject("staticBatch", Owner);
        var r = MeshRenderer.On(o, mesh, key.Material!, key.Cast);
        r.ShadowMesh = shadow;
        r.Material = key.Material;
        r.ReceiveShadows = key.Receive;
        r.Batched = false;
        r.Enabled = g.Leader.IsActiveAndEnabled;
        parts.Add((r, g.Leader));
        return r;
    }
}
