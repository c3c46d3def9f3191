/*
 * Builds small levels with a StaticBatch on the top object and checks which renderers it merges
 * and what the merged meshes contain. A level is assembled in the start callback, and the results
 * are read after a step of the host. Sources stay in the scene and are marked Batched, while
 * merged renderers appear as additional objects under the level. Geometry is compared in world
 * space, because sources and merged mesh have different local spaces; index counts then show that
 * no triangles were lost or doubled.
 */
using System.Numerics;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;

namespace Curbside.Engine.Tests.Rendering;

public class StaticBatchTests
{
    private static readonly Material Stone = new("stone", Colour.White);
    private static readonly Material Shadow = new("shadow", new Colour(0, 0, 0, 0.5f));

    /// <summary>
    /// The sides 1, 2 and 3 differ on purpose: a yaw of 90 degrees swaps the extents along X and Z,
    /// so a rotation lost in merging shows up in the vertex positions.
    /// </summary>
    private static MeshRenderer Box(SceneObject parent, string name, Vector3 at, Material material, float yaw = 0f)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = Transform.EulerDegrees(0, yaw, 0);
        return MeshRenderer.On(o, Mesh.Box(new Vector3(1, 2, 3)), material);
    }

    /// <summary>
    /// Collects from each root into one list, then drops hidden, disabled and batched renderers.
    /// What remains is the merged meshes plus the sources that still draw themselves, so a test has
    /// to step the host before calling it.
    /// </summary>
    private static List<MeshRenderer> Drawn(HeadlessHost host)
    {
        var all = new List<MeshRenderer>();
        foreach (var root in host.Runtime.Scenes.Active.Roots) root.GetBehavioursInChildren(all);
        return all.Where(r => r.IsActiveAndEnabled && !r.Batched).ToList();
    }

    [Fact]
    public void Still_meshes_of_one_material_and_place_are_drawn_as_one_where_they_stood_and_the_rest_draw_themselves()
    {
        MeshRenderer near1 = null!, near2 = null!, far = null!, other = null!, moving = null!, glowing = null!, hidden = null!;
        var host = TestScene.Start(_ =>
        {
            var level = new SceneObject("level");
            level.Transform.LocalPosition = new Vector3(100, 0, 0); // the merged mesh lies in the level's own space
            level.Add<StaticBatch>();
            var props = new SceneObject("props", level);
            near1 = Box(props, "wall", new Vector3(2, 1, 3), Stone, 90);
            // This box has another parent than the first one, so the pair merges only if the batch
            // looks through nested objects.
            near2 = Box(new SceneObject("group", props), "wall", new Vector3(4, 1, 5), Stone);
            // Same material as the near pair but almost 400 units away, so distance alone keeps it
            // out.
            far = Box(props, "wall", new Vector3(400, 1, 0), Stone);
            other = Box(props, "post", new Vector3(1, 1, 1), new Material("steel", Colour.White));
            var car = new SceneObject("cone", props);
            // The body sits on the parent, not on the object with the mesh, so the batch must
            // respect a rigid body further up the tree.
            car.Add<RigidBody>();
            moving = Box(car, "body", Vector3.Zero, Stone);
            glowing = Box(props, "lamp", new Vector3(3, 1, 0), Stone);
            glowing.GlowSource = props.Add<Light>();
            hidden = Box(props, "spare", new Vector3(5, 1, 0), Stone);
            hidden.Owner.Hide();
        });
        // Taken before the step, and in the order near1, near2: the loop below compares by index,
        // so the merged mesh must keep the order of its sources.
        var before = near1.Mesh!.Positions.Select(p => Vector3.Transform(p, near1.Transform.WorldMatrix))
            .Concat(near2.Mesh!.Positions.Select(p => Vector3.Transform(p, near2.Transform.WorldMatrix))).ToArray();
        host.Step();

        Assert.True(near1.Batched && near2.Batched);
        Assert.All(new[] { far, other, moving, glowing, hidden }, r => Assert.False(r.Batched, r.Owner.Name));
        // Five renderers draw here: far, other, moving, glowing and the merged one. The hidden box
        // is inactive and so is not counted.
        var merged = Assert.Single(Drawn(host), r => r.Owner.Name == "staticBatch");
        Assert.Same(Stone, merged.Material);
        var after = merged.Mesh!.Positions.Select(p => Vector3.Transform(p, merged.Transform.WorldMatrix)).ToArray();
        Assert.Equal(before.Length, after.Length);
        for (var i = 0; i < before.Length; i++) Assert.True(Vector3.Distance(before[i], after[i]) < 1e-4f, $"vertex {i}: {before[i]} became {after[i]}");
        Assert.Equal(near1.Mesh.Indices.Length + near2.Mesh.Indices.Length, merged.Mesh.Indices.Length);
        // The sources keep their objects and meshes; the two merged ones no longer draw themselves.
        Assert.Equal(5, Drawn(host).Count);
        Assert.NotNull(near1.Mesh);
    }

    [Fact]
    public void A_merged_mesh_follows_its_sources_when_they_are_switched_off_together_or_their_branch_is_hidden()
    {
        var shadows = new List<MeshRenderer>();
        SceneObject decor = null!;
        var host = TestScene.Start(_ =>
        {
            var level = new SceneObject("level");
            level.Add<StaticBatch>();
            var layout = new SceneObject("layout", level);
            for (var i = 0; i < 3; i++) shadows.Add(Box(layout, "shadow", new Vector3(i * 2, 0, 0), Shadow));
            decor = new SceneObject("decor", level);
            for (var i = 0; i < 2; i++) Box(decor, "tree", new Vector3(i * 3, 0, 4), Stone);
        });
        host.Step();
        // Searches the level's direct children, where the merged objects are put. The layout and
        // decor objects have no renderer of their own, give null and never match; Single throws
        // unless exactly one child has the material.
        MeshRenderer Merged(Material m) => host.Runtime.Scenes.Active.Roots[0].Children
            .Select(c => c.GetBehaviour<MeshRenderer>()).Single(r => r?.Material == m)!;

        // All three sources go off together, and the merged renderer's state is read only after
        // another step, when it has caught up with them.
        foreach (var r in shadows) r.Enabled = false;
        host.Step();
        Assert.False(Merged(Shadow).Enabled);
        foreach (var r in shadows) r.Enabled = true;
        host.Step();
        Assert.True(Merged(Shadow).Enabled);

        // Hiding the parent leaves the Enabled flag of each tree alone, so the merged mesh has to
        // follow whether its sources are active in the tree, not just their flags.
        decor.Hide();
        host.Step();
        Assert.False(Merged(Stone).Enabled);
        Assert.True(Merged(Shadow).Enabled);
    }

    [Fact]
    public void More_vertices_than_one_mesh_holds_are_split_across_merged_meshes()
    {
        var perBox = Mesh.Box(Vector3.One).VertexCount;
        // Integer division gives the number of whole boxes that fit into one mesh, so ten more are
        // sure to exceed it.
        var boxes = Mesh.MaxVertices / perBox + 10;
        var host = TestScene.Start(_ =>
        {
            var level = new SceneObject("level");
            level.Add<StaticBatch>();
            // Rows of 30 at half-unit spacing keep neighbours close: i = 31 lands at (0.5, 0,
            // 0.5).
            for (var i = 0; i < boxes; i++) Box(level, "box", new Vector3(i % 30 * 0.5f, 0, i / 30 * 0.5f), Stone);
        });
        host.Step();

        var merged = Drawn(host);
        Assert.True(merged.Count >= 2);
        Assert.All(merged, r => Assert.True(r.Mesh!.VertexCount <= Mesh.MaxVertices));
        // The sum also takes in any box left unmerged, so it proves that each triangle is drawn
        // once, however the boxes were divided.
        Assert.Equal(boxes * Mesh.Box(new Vector3(1, 2, 3)).Indices.Length, merged.Sum(r => r.Mesh!.Indices.Length));
    }

    [Fact]
    public void Simpler_shadow_and_far_shapes_merge_alongside_where_their_sources_stand()
    {
        MeshRenderer fine = null!, plain = null!, bare1 = null!, bare2 = null!;
        var small = Mesh.Box(new Vector3(0.5f, 1, 1));
        var host = TestScene.Start(_ =>
        {
            var level = new SceneObject("level");
            level.Transform.LocalPosition = new Vector3(0, 0, 50);
            level.Add<StaticBatch>();
            level = new SceneObject("props", level); // one branch
            fine = Box(level, "fine", new Vector3(2, 1, 3), Stone, 90);
            fine.ShadowMesh = small;
            fine.FarMesh = Mesh.Cylinder(0.5f, 2, 5);
            fine.FarDistance = 30f;
            plain = Box(level, "plain", new Vector3(3, 1, 4), Stone);
            // A group none of whose sources has a simpler shape gets none.
            bare1 = Box(level, "bare", new Vector3(1, 1, 1), Shadow);
            bare2 = Box(level, "bare", new Vector3(2, 1, 1), Shadow);
        });
        host.Step();

        static IEnumerable<Vector3> World(Mesh m, MeshRenderer at) => m.Positions.Select(p => Vector3.Transform(p, at.Transform.WorldMatrix));
        // Sorts both sides before comparing, so only the set of places counts and not the vertex
        // order.
        static void SamePlaces(IEnumerable<Vector3> expected, IEnumerable<Vector3> actual) =>
            Assert.Equal(expected.Select(Round).Order(), actual.Select(Round).Order());
        var merged = Assert.Single(Drawn(host), r => r.Material == Stone);
        // The shadow shape of each source where it has one, its mesh where not; the same for the far shape.
        SamePlaces(World(small, fine).Concat(World(plain.Mesh!, plain)), World(merged.ShadowMesh!, merged));
        SamePlaces(World(fine.FarMesh!, fine).Concat(World(plain.Mesh!, plain)), World(merged.FarMesh!, merged));
        SamePlaces(World(fine.Mesh!, fine).Concat(World(plain.Mesh!, plain)), World(merged.Mesh!, merged));
        // The far distance carries over from the one source that set it, which makes 29 pick the
        // full mesh and 31 the far one.
        Assert.Equal(30f, merged.FarDistance);
        Assert.Same(merged.Mesh, merged.MeshAt(29f));
        Assert.Same(merged.FarMesh, merged.MeshAt(31f));

        // Without simpler shapes the full mesh serves at any distance and also casts the shadow.
        var other = Assert.Single(Drawn(host), r => r.Material == Shadow);
        Assert.Null(other.ShadowMesh);
        Assert.Null(other.FarMesh);
        Assert.Same(other.Mesh, other.MeshAt(1e6f));
        Assert.Same(other.Mesh, other.ShadowCaster);
    }

    /// <summary>
    /// Rounds to thousandths, so 1.2344 becomes 1234 and tiny float differences mostly vanish. The
    /// tuple is needed because Vector3 has no ordering to sort by.
    /// </summary>
    private static (int, int, int) Round(Vector3 p) => ((int)MathF.Round(p.X * 1000), (int)MathF.Round(p.Y * 1000), (int)MathF.Round(p.Z * 1000));
}
