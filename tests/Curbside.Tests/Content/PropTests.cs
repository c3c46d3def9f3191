/*
 * Checks the props, ground markings and garage walls that levels are built from, mostly by
 * building them in a small headless scene and reading back objects, meshes and colliders. Scene
 * callbacks run during Start, so objects captured in them can be used only after it; tests that
 * depend on physics, merging or animation also step the host. Builders supplies the props for the
 * tests that hold for all kinds, while Lot puts them on one piece of ground. Other tests build
 * just the piece they measure, and WalkTree visits whole object trees.
 */
using System.Numerics;
using Curbside.Content;
using Curbside.Levels;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;

namespace Curbside.Tests.Content;

public class PropTests
{
    /// <summary>
    /// Each entry builds one prop under the given parent and returns its object. The keys also feed
    /// the theory below, so a new entry is tested for solidity and resting without further code.
    /// All share one lot, so positions must keep them clear of each other.
    /// </summary>
    private static readonly Dictionary<string, Func<SceneObject, SceneObject>> Builders = new()
    {
        ["cone"] = p => Props.Cone(p, new Vector3(2, 0, 1), 30),
        ["barrier"] = p => Props.Barrier(p, new Vector3(-3, 0, 2), 90),
        ["wall"] = p => Props.Wall(p, new Vector3(0, 0, 8), 7f, 15),
        ["kerb"] = p => Props.Kerb(p, new Vector3(5, 0, -3), 4f, 45),
        ["parked car"] = p => Props.ParkedCar(p, new Vector3(-6, 0, -4), 170, 3),
        ["planter"] = p => Props.Planter(p, new Vector3(6, 0, 5), new Vector2(2.2f, 1.1f), -20),
        ["bollard"] = p => Props.Bollard(p, new Vector3(0, 0, -6)),
    };

    public static TheoryData<string> Kinds => new(Builders.Keys);

    /// <summary>
    /// Each call builds a fresh host and lot, so no test sees props another has moved. The
    /// dictionary is filled during Start.
    /// </summary>
    private static (HeadlessHost Host, Dictionary<string, SceneObject> Props) Lot()
    {
        var made = new Dictionary<string, SceneObject>();
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register(0, "Lot", _ =>
        {
            var world = new SceneObject("world");
            Ground.Lot(world, new Vector2(30, 30));
            foreach (var (name, build) in Builders) made[name] = build(world);
        });
        host.Runtime.Start(0);
        host.Step();
        return (host, made);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_prop_is_solid_where_it_is_drawn_and_touching_it_counts(string kind)
    {
        var (_, props) = Lot();
        var prop = props[kind];
        // The ground tag marks what may be touched without it being a hit, so a prop must not bear
        // it.
        Assert.NotEqual(Ground.Tag, prop.Tag);
        var renderers = new List<MeshRenderer>();
        prop.GetBehavioursInChildren(renderers);
        Assert.NotEmpty(renderers);

        // The drawn box in the prop's own space (a parked car's parts sit below it).
        Assert.True(Matrix4x4.Invert(prop.Transform.WorldMatrix, out var toProp));
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in renderers)
        {
            var toLocal = r.Transform.WorldMatrix * toProp;
            foreach (var p in r.Mesh!.Positions)
            {
                var q = Vector3.Transform(p, toLocal);
                min = Vector3.Min(min, q);
                max = Vector3.Max(max, q);
            }
        }
        var colliders = new List<Collider>();
        prop.GetBehavioursInChildren(colliders);
        // Exactly one collider for the whole prop, even when it is drawn from several parts.
        var c = Assert.Single(colliders);
        Assert.False(c.IsTrigger);
        // Half the size along each axis; a cylinder of radius 0.2 and height 1 becomes (0.2, 0.5,
        // 0.2). Another collider type throws, so a prop using one needs a new case here.
        var half = c switch
        {
            BoxCollider b => b.Size / 2,
            CylinderCollider cy => new Vector3(cy.Radius, cy.Height / 2, cy.Radius),
            _ => throw new InvalidOperationException(c.GetType().Name),
        };
        var lo = c.Center - half;
        var hi = c.Center + half;
        Assert.Equal(0f, lo.Y, 2); // standing on the ground
        const float slack = 0.22f;  // bevels, caps, mirrors
        Assert.True(MathF.Abs(lo.X - min.X) < slack && MathF.Abs(hi.X - max.X) < slack, $"{kind}: X {lo.X}..{hi.X} vs drawn {min.X}..{max.X}");
        Assert.True(MathF.Abs(lo.Z - min.Z) < slack && MathF.Abs(hi.Z - max.Z) < slack, $"{kind}: Z {lo.Z}..{hi.Z} vs drawn {min.Z}..{max.Z}");
        // The collider may stop short of the drawn top, but must reach above 60% of its height.
        Assert.True(hi.Y > max.Y * 0.6f, $"{kind}: collider {hi.Y} m high, drawn {max.Y} m");
    }

    [Fact]
    public void Props_stand_still_on_the_lot_and_only_cones_can_be_knocked_over()
    {
        var (host, props) = Lot();
        var start = new Dictionary<string, (Vector3 P, Quaternion R)>();
        // The start pose is taken after Lot's first step, and the drift is measured from there.
        foreach (var (name, o) in props) start[name] = (o.Transform.Position, o.Transform.Rotation);
        host.RunFor(3);
        foreach (var (name, o) in props)
        {
            var moved = Vector3.Distance(start[name].P, o.Transform.Position);
            Assert.True(moved < 0.01f, $"{name} moved {moved:F3} m while resting");
            // A rotation and its negated quaternion are the same turn, hence Abs. The dot product
            // is the cosine of half the angle, so 0.9999 allows about 1.6 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(start[name].R, o.Transform.Rotation)) > 0.9999f, $"{name} tipped while resting");
            // Only the cone has a rigid body, so only it can be pushed.
            Assert.Equal(name == "cone", o.GetBehaviour<RigidBody>() != null);
        }
    }

    [Fact]
    public void The_lot_is_ground_at_height_zero_and_the_grass_beyond_it_holds_a_car_up()
    {
        SceneObject lot = null!;
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register(0, "Lot", _ =>
        {
            var world = new SceneObject("world");
            lot = Ground.Lot(world, new Vector2(20, 10));
            Ground.Bays(world, new Vector3(0, 0, 2), 0, 3);
            Ground.Line(world, new Vector3(-5, 0, 0), new Vector3(5, 0, 0), dashed: true);
            Ground.Arrow(world, Vector3.Zero, 90);
            Ground.FinishBay(world, new Vector3(4, 0, -2), 0, new Vector2(3, 5));
        });
        host.Runtime.Start(0);
        host.Step();

        // The lot is 20 by 10 about the origin, so X 3, Z 2 lies on it, while 40, 30 in the next
        // ray is well outside.
        Assert.True(Physics.Raycast(new Vector3(3, 5, 2), -Vector3.UnitY, out var onLot));
        Assert.Equal(0f, onLot.Point.Y, 2);
        Assert.True(Physics.Raycast(new Vector3(40, 5, 30), -Vector3.UnitY, out var onGrass), "the grass must stop a car that leaves the lot");
        // The grass may lie up to 20 cm lower than the lot, but never above it.
        Assert.InRange(onGrass.Point.Y, -0.2f, 0f);
        // Everything painted on the ground bears the tag, so touching it is never a hit.
        foreach (var root in host.Runtime.Scenes.Active.Roots)
            WalkTree(root, o => { if (o.Name != "world") Assert.True(o.Tag == Ground.Tag, o.Path + " is not ground"); });
        Assert.Equal(Ground.Tag, onLot.Object.Tag);
        Assert.Equal(Ground.Tag, onGrass.Object.Tag);
        Assert.Same(lot, onLot.Object);
    }

    [Fact]
    public void The_finish_bay_glow_breathes_between_its_dip_and_its_peak_even_while_paused()
    {
        Material edge = null!;
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register(0, "Finish", _ =>
        {
            var bay = Ground.FinishBay(new SceneObject("world"), Vector3.Zero, 0, new Vector2(3, 5));
            edge = bay.Find("finishEdge")!.GetBehaviour<MeshRenderer>()!.Material!;
        });
        host.Runtime.Start(0);
        // Read before the first step, so this is the glow as built, which the pulse must come back
        // to.
        var peak = edge.Emission.G;
        // The bay is the first child of the scene's first root, and the pulse sits on the bay
        // itself.
        var pulse = host.Runtime.Scenes.Active.Roots[0].Children[0].GetBehaviour<GlowPulse>()!;
        // With the scale at zero, scaled time stands still, so the glow can only move on unscaled
        // time.
        Engine.Timing.Time.TimeScale = 0f;
        float low = float.MaxValue, high = 0;
        // The steps must cover at least one dip and one peak, so a much slower pulse would need
        // more of them.
        for (var i = 0; i < 200; i++)
        {
            host.Step();
            low = MathF.Min(low, edge.Emission.G);
            high = MathF.Max(high, edge.Emission.G);
        }
        // The scale is static and outlives this host, so it is put back before the checks, where a
        // failure would leave the method.
        Engine.Timing.Time.TimeScale = 1f;
        // Steps may miss the exact turning point, so the range is wider on the inner side. With a
        // peak of 0.8 and a depth of 0.5 the dip is 0.4, and 0.39 to 0.45 passes.
        Assert.InRange(low, peak * (1 - pulse.Depth) - 0.01f, peak * (1 - pulse.Depth) + 0.05f);
        Assert.InRange(high, peak - 0.05f, peak + 1e-4f);
    }

    [Fact]
    public void Parked_cars_of_every_model_and_colour_merge_into_the_same_few_draws()
    {
        // What the window draws of a level's merged props: the renderers still drawing themselves.
        static int Draws(int cars)
        {
            SceneObject level = null!;
            var host = new HeadlessHost();
            host.Runtime.Scenes.Register(0, "Lot", _ =>
            {
                level = new SceneObject("level");
                level.Add<StaticBatch>();
                var props = new SceneObject("props", level);
                // All on one square of the merge's grid, so only the materials split them.
                for (var i = 0; i < cars; i++) Props.ParkedCar(props, new Vector3(1.2f + 2.2f * i, 0, 5), 180f * (i % 2), i);
            });
            host.Runtime.Start(0);
            host.Step();
            host.Step();
            var renderers = new List<MeshRenderer>();
            level.GetBehavioursInChildren(renderers);
            // Renderers taken into a merged mesh are marked Batched and no longer count; those
            // without triangles draw nothing.
            return renderers.Count(r => r.IsActiveAndEnabled && !r.Batched && r.Mesh!.TriangleCount > 0);
        }
        var two = Draws(2);
        Assert.InRange(two, 1, 6);
        // Eight cars run through more models and colours than two, so an equal count shows that
        // draws do not grow with the cars.
        Assert.Equal(two, Draws(8));
    }

    [Fact]
    public void A_long_wall_shows_its_joints_on_both_faces_for_a_few_vertices_each()
    {
        Mesh mesh = null!;
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register(0, "Lot", _ =>
            mesh = Props.Wall(new SceneObject("world"), Vector3.Zero, 140f, solid: false).GetBehaviour<MeshRenderer>()!.Mesh!);
        host.Runtime.Start(0);
        // A garage's surrounding walls run this long: 69 joints, drawn whole every frame.
        var dark = new HashSet<(int X, int Side)>();
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Positions[i];
            // Picks out joint vertices by colour, by height and by lying within 1 cm of 0.152 m
            // from the wall's middle plane, on either side.
            if (mesh.Colours![i] != ContentColours.ConcreteDark || p.Y > 1.1f || MathF.Abs(MathF.Abs(p.Z) - 0.152f) > 0.01f) continue;
            // Facing out of the face it sits on, just proud of it.
            Assert.True(mesh.Normals[i].Z * p.Z > 0.99f * MathF.Abs(p.Z), $"joint vertex at {p} faces {mesh.Normals[i]}");
            // Joints stand 2 m apart, so half of X rounds to a joint's number, and its vertices on
            // one face fall into one entry.
            dark.Add(((int)MathF.Round(p.X / 2f), MathF.Sign(p.Z)));
        }
        // 140 m makes 70 panels with 69 joints between them, numbered -34 to 34, on each of two
        // faces.
        Assert.Equal(2 * 69, dark.Count);
        // At most 48 vertices for the plain wall and 8 per joint, four on each face: 600 in all.
        Assert.InRange(mesh.VertexCount, 48, 48 + 69 * 8);
    }

    /// <summary>What draws a simpler shape in place of its mesh, and which one: the shadow pass's or the far one.</summary>
    public static TheoryData<string> Simpler => new() { "wall shadow", "pillar shadow", "lamp shadow", "wheel shadow", "parked wheel far" };

    [Theory]
    [MemberData(nameof(Simpler))]
    public void A_simpler_shape_keeps_the_outline_of_the_mesh_it_stands_in_for(string what)
    {
        MeshRenderer r = null!;
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register(0, "Lot", _ =>
        {
            var world = new SceneObject("world");
            // The last arm catches "parked wheel far", so a new name in Simpler needs its own arm
            // above it.
            r = (what switch
            {
                "wall shadow" => Props.Wall(world, Vector3.Zero, 30f, height: 6f),
                "pillar shadow" => Decor.Pillar(world, Vector3.Zero, 6f),
                "lamp shadow" => Decor.Lamp(world, Vector3.Zero, 0f, lit: true),
                "wheel shadow" => CarModels.Build(new SceneObject("car", world), 2).Wheels[0],
                _ => CarModels.BuildParked(new SceneObject("car", world), 2, Engine.Ui.Colour.White).Wheels[1],
            }).GetBehaviour<MeshRenderer>()!;
        });
        host.Runtime.Start(0);

        var mesh = r.Mesh!;
        // The end of the name chooses the mesh: "far" means the distant shape, anything else the
        // shadow's.
        var simpler = what.EndsWith("far") ? r.FarMesh! : r.ShadowMesh!;
        Assert.True(Vector3.Distance(mesh.BoundsMin, simpler.BoundsMin) < 0.03f && Vector3.Distance(mesh.BoundsMax, simpler.BoundsMax) < 0.03f,
                    $"{simpler.BoundsMin}–{simpler.BoundsMax} against {mesh.BoundsMin}–{mesh.BoundsMax}");
        Assert.True(simpler.VertexCount < mesh.VertexCount, $"{simpler.VertexCount} vertices against {mesh.VertexCount}");
        // The switch must come far enough away not to be noticed, yet near enough to save work.
        if (what.EndsWith("far")) Assert.InRange(r.FarDistance, 30f, 60f);
    }

    [Fact]
    public void A_garages_surrounding_walls_show_their_joints_only_on_the_face_toward_the_lot()
    {
        SceneObject level = null!;
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register(0, "Lot", _ => LevelLooks.Surroundings(level = new SceneObject("level"), LevelLooks.Garage, new Vector2(40, 60)));
        host.Runtime.Start(0);

        var walls = new List<SceneObject>();
        WalkTree(level, o => { if (o.Name == "wall") walls.Add(o); });
        // One wall for each side of the lot.
        Assert.Equal(4, walls.Count);
        foreach (var wall in walls)
        {
            var mesh = wall.GetBehaviour<MeshRenderer>()!.Mesh!;
            var world = wall.Transform.WorldMatrix;
            var joints = 0;
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                var p = mesh.Positions[i];
                // Same idea as for the long wall, with a tighter band around 0.154 m and a height
                // limit of 5.8 m.
                if (mesh.Colours![i] != ContentColours.ConcreteDark || p.Y > 5.8f || MathF.Abs(MathF.Abs(p.Z) - 0.154f) > 0.003f) continue;
                // Toward the lot's middle, from where the wall stands.
                var normal = Vector3.TransformNormal(mesh.Normals[i], world);
                // The lot's middle is the origin, so the negated position points there from the
                // wall. A wall at positive X needs joints whose normals lean toward negative X.
                Assert.True(Vector3.Dot(normal, -wall.Transform.Position) > 0, $"a joint of the wall at {wall.Transform.Position} faces {normal}");
                joints++;
            }
            // Without a least count, a filter that matched no vertices would let the wall pass
            // unchecked.
            Assert.True(joints > 40, $"{joints} joint vertices on the wall at {wall.Transform.Position}");
        }
    }

    /// <summary>
    /// Visits the object itself first, then each child's whole subtree in order.
    /// </summary>
    private static void WalkTree(SceneObject o, Action<SceneObject> visit)
    {
        visit(o);
        foreach (var c in o.Children) WalkTree(c, visit);
    }
}
