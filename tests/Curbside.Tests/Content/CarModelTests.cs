/*
 * Checks the car builders through what they leave in a scene: wheels, body box, lamps, roof flag,
 * paint and meshes. Cars are built inside a registered scene's callback, which runs when the host
 * starts that scene, so a test registers, starts, steps and only then reads the models. BuildAll
 * does this for full cars given by index; the parked-car test registers its own scene because it
 * needs full and parked versions side by side. Drawn then reduces a car to a box, a vertex count
 * and its renderers, so that two versions can be compared.
 */
using System.Numerics;
using Curbside.Content;
using Curbside.Engine.Hosting;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;

namespace Curbside.Tests.Content;

public class CarModelTests
{
    /// <summary>
    /// Slot i of the result belongs to indexes[i], so a repeated index gives separate copies of one
    /// model: (2, 2, 1) yields two cars of model 2 and one of model 1. The array exists before the
    /// callback runs and is filled by it, so reading it before Start would give nulls. The host is
    /// returned for tests that need to step on.
    /// </summary>
    private static (HeadlessHost Host, CarModel[] Models) BuildAll(params int[] indexes)
    {
        var models = new CarModel[indexes.Length];
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register(0, "Cars", _ =>
        {
            for (var i = 0; i < indexes.Length; i++) models[i] = CarModels.Build(new SceneObject("car" + i), indexes[i]);
        });
        host.Runtime.Start(0);
        host.Step();
        return (host, models);
    }

    public static TheoryData<int> Cars => new() { 0, 1, 2, 3 };

    [Theory]
    [MemberData(nameof(Cars))]
    public void Wheels_sit_at_their_corners_inside_the_body_at_hub_height(int index)
    {
        var (_, models) = BuildAll(index);
        var m = models[0];
        Assert.Equal(index, m.Index);
        // Half extents run from the centre to a face, so twice Z is the full length.
        Assert.InRange(m.BodyHalfExtents.Z * 2, 3.6f, 4.6f);
        Assert.InRange(m.WheelRadius, 0.28f, 0.36f);
        Assert.Equal(4, m.Wheels.Length);
        // Front-left, front-right, rear-left, rear-right; the car faces +Z, so its left is +X.
        (float X, float Z)[] corner = [(1, 1), (-1, 1), (1, -1), (-1, -1)];
        var root = m.Body.Parent;
        for (var i = 0; i < 4; i++)
        {
            var w = m.Wheels[i];
            Assert.Same(root, w.Parent);
            // Wheel positions are relative to the shared parent checked above, the same space as
            // BodyCenter, which is why the two can be subtracted below.
            var p = w.Transform.LocalPosition;
            Assert.True(MathF.Sign(p.X) == corner[i].X && MathF.Sign(p.Z) == corner[i].Z, $"wheel {i} at {p}");
            // A hub exactly one radius up puts the bottom of the tyre at height zero.
            Assert.Equal(m.WheelRadius, p.Y, 3);
            // The outer face lies half a wheel width beyond the hub. The body box is taken as
            // centred on X = 0; the 1 mm allows for rounding when a wheel is flush with the side.
            Assert.True(MathF.Abs(p.X) + m.WheelWidth / 2 <= m.BodyHalfExtents.X + 1e-3f, $"wheel {i} sticks out sideways");
            Assert.True(MathF.Abs(p.Z - m.BodyCenter.Z) + m.WheelRadius < m.BodyHalfExtents.Z, $"wheel {i} past the bumper");
            // The wheel's own mesh turns about X: P spins it about the axle, so it must be round in Y and Z.
            var mesh = w.GetBehaviour<MeshRenderer>()!.Mesh!;
            var size = mesh.BoundsMax - mesh.BoundsMin;
            Assert.Equal(2 * m.WheelRadius, size.Y, 2);
            Assert.Equal(size.Y, size.Z, 2);
            Assert.True(size.X < size.Y, "axle along X");
        }
        // The body box clears the ground (wheels touch it first) and covers the drawn body.
        Assert.True(m.BodyCenter.Y - m.BodyHalfExtents.Y > 0.1f, "ground clearance");
        // The mesh bounds are used below as if they were in the car's space, which holds only
        // while the paint object has no offset or turn of its own.
        var paint = m.Body.Find("paint")!.GetBehaviour<MeshRenderer>()!.Mesh!;
        var tolerance = new Vector3(0.2f, 0.05f, 0.05f); // mirrors stand out a little
        // Clamping at zero means paint that ends inside the box counts as no overhang; only paint
        // beyond its +X side uses up the tolerance.
        Assert.True(Vector3.Max(paint.BoundsMax - (m.BodyCenter + m.BodyHalfExtents), Vector3.Zero).X <= tolerance.X);
        Assert.True(paint.BoundsMax.Y <= m.BodyCenter.Y + m.BodyHalfExtents.Y + tolerance.Y, "roof above the collider");
        Assert.True(paint.BoundsMax.Z <= m.BodyCenter.Z + m.BodyHalfExtents.Z + tolerance.Z, "nose past the collider");
        Assert.True(paint.BoundsMin.Z >= m.BodyCenter.Z - m.BodyHalfExtents.Z - tolerance.Z, "tail past the collider");
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Rear_lamps_glow_from_their_own_light_and_the_flag_lies_on_the_roof(int index)
    {
        var (_, models) = BuildAll(index);
        var m = models[0];
        foreach (var lamp in new[] { m.BrakeLight, m.ReverseLight })
        {
            var light = lamp.GetBehaviour<Light>();
            Assert.NotNull(light);
            var lens = lamp.GetBehaviour<MeshRenderer>()!;
            Assert.Same(light, lens.GlowSource);
            Assert.True(lens.Material!.Emission.R > 0.5f, "a lamp needs a glow to drive");
            // Even the foremost point of the lens must lie no more than 10 cm ahead of the box's
            // tail. With a centre at Z 0 and a half length of 2, that means behind -1.9.
            Assert.True(lens.Mesh!.BoundsMax.Z < m.BodyCenter.Z - m.BodyHalfExtents.Z + 0.1f, $"{lamp.Name} is not at the tail");
            // The lens is read straight after the light is dimmed, with no step between, so the
            // glow has to come from the light's current intensity and not from a value copied once
            // per frame.
            light!.Intensity = 0f;
            Assert.Equal(0f, lens.GlowScale);
        }
        // Were both properties the same object, the loop above would have passed by checking one
        // lamp twice.
        Assert.NotSame(m.BrakeLight, m.ReverseLight);

        Assert.False(m.Flag.Enabled, "no flag until one is chosen");
        Assert.Null(m.Flag.Sprite);
        var holder = m.FlagHolder.Transform;
        // Both vectors are unit length, so the dot product is the cosine of the angle between
        // them: above 0.999 means within about 2.6 degrees.
        Assert.True(Vector3.Dot(holder.Forward, Vector3.UnitY) > 0.999f, "the card faces the sky");
        Assert.True(Vector3.Dot(holder.Up, Vector3.UnitZ) > 0.999f, "the picture's top points to the nose");
        // Zero at the low end keeps the card from sinking into the roof, 3 cm at the top from
        // visibly floating. World height can be compared with the car's own box because the car
        // stands at the origin.
        Assert.InRange(holder.Position.Y - (m.BodyCenter.Y + m.BodyHalfExtents.Y), 0f, 0.03f);
    }

    [Fact]
    public void Each_copy_has_its_own_paint_but_shares_its_meshes()
    {
        var (host, models) = BuildAll(2, 2, 1);
        var (a, b, other) = (models[0], models[1], models[2]);
        // Separate material objects with equal colours: the copies start alike, yet can be
        // repainted apart.
        Assert.NotSame(a.Paint, b.Paint);
        Assert.Equal(a.Paint.Color, b.Paint.Color);
        Assert.NotEqual(a.Paint.Color, other.Paint.Color);

        // The garage repaints one car by its material; the other copy keeps its colour.
        a.Paint.Color = new Colour(0.1f, 0.2f, 0.3f);
        var bodyA = a.Body.Find("paint")!.GetBehaviour<MeshRenderer>()!;
        var bodyB = b.Body.Find("paint")!.GetBehaviour<MeshRenderer>()!;
        // Paint must be the very material the body draws with, or changing its colour would not
        // show.
        Assert.Same(a.Paint, bodyA.Material);
        Assert.NotEqual(bodyA.Material!.Color, bodyB.Material!.Color);
        // Same model, same mesh objects: the renderer uploads each once.
        Assert.Same(bodyA.Mesh, bodyB.Mesh);
        // Front left of one car against rear right of the other: one wheel mesh serves both sides,
        // both axles and both copies.
        Assert.Same(a.Wheels[0].GetBehaviour<MeshRenderer>()!.Mesh, b.Wheels[3].GetBehaviour<MeshRenderer>()!.Mesh);
        host.Step();
    }

    /// <summary>
    /// The values just outside the valid range 0 to 3 on either side, and the largest int.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(int.MaxValue)]
    public void A_car_index_from_a_damaged_save_builds_the_first_car(int index)
    {
        var (_, models) = BuildAll(index);
        // The model reports the index it was really built from, not the one asked for.
        Assert.Equal(0, models[0].Index);
        Assert.Equal(CarModels.Names[0], models[0].Name);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_parked_car_keeps_the_cars_outline_and_colour_on_far_fewer_vertices_and_shared_materials(int index)
    {
        CarModel full = null!, red = null!, grey = null!;
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register(0, "Cars", _ =>
        {
            full = CarModels.Build(new SceneObject("full"), index);
            red = CarModels.BuildParked(new SceneObject("red"), index, Colour.Rgb(150, 40, 52));
            grey = CarModels.BuildParked(new SceneObject("grey"), index, Colour.Rgb(70, 74, 84));
        });
        host.Runtime.Start(0);
        host.Step();

        var (fullBox, fullVertices, _) = Drawn(full);
        var (parkedBox, parkedVertices, parkedRenderers) = Drawn(red);
        Assert.True(Vector3.Distance(fullBox.Min, parkedBox.Min) < 0.01f && Vector3.Distance(fullBox.Max, parkedBox.Max) < 0.01f,
                    $"parked {parkedBox} against {fullBox}");
        for (var i = 0; i < 4; i++)
        {
            var (a, b) = (full.Wheels[i].GetBehaviour<MeshRenderer>()!.Mesh!, red.Wheels[i].GetBehaviour<MeshRenderer>()!.Mesh!);
            // Same hub and tread; the outer face is where it was (left wheels face +X).
            Assert.Equal(a.BoundsMax.Y, b.BoundsMax.Y, 2);
            // Even wheels are the left ones, so their outer face is the largest X; for odd ones it
            // is the smallest.
            Assert.Equal(i % 2 == 0 ? a.BoundsMax.X : a.BoundsMin.X, i % 2 == 0 ? b.BoundsMax.X : b.BoundsMin.X, 2);
            // Multiplying keeps this in whole numbers: a parked wheel needs fewer than a third of
            // the vertices. The whole car is held to under 70% the same way below.
            Assert.True(b.VertexCount * 3 < a.VertexCount, $"wheel {i}: {b.VertexCount} vertices against {a.VertexCount}");
        }
        Assert.True(parkedVertices * 10 < fullVertices * 7, $"{parkedVertices} vertices against {fullVertices}");

        // Nothing left that the level's merge would have to draw on its own: no lamp follows a light,
        // and two colours of the same car share every material, their colour being in the paint mesh.
        Assert.All(parkedRenderers, r => Assert.Null(r.GlowSource));
        Assert.Null(red.BrakeLight.GetBehaviour<Light>());
        // The lists are compared pair by pair, so both colours must also give the same number of
        // renderers in the same order.
        Assert.Equal(parkedRenderers.Select(r => r.Material), Drawn(grey).Renderers.Select(r => r.Material));
        var paint = red.Body.Find("paint")!.GetBehaviour<MeshRenderer>()!;
        // The shared material stays white because it serves parked cars of other colours too; the
        // red is in the vertices.
        Assert.Equal(Colour.White, paint.Material!.Color);
        Assert.All(paint.Mesh!.Colours!, c => Assert.Equal(Colour.Rgb(150, 40, 52), c));
        // The player's and the garage's cars are untouched: their own paint, their lamps lit by their lights.
        Assert.NotSame(CarModels.ParkedPaintMaterial, full.Paint);
        Assert.NotNull(full.BrakeLight.GetBehaviour<Light>());
    }

    /// <summary>The box around every mesh the car draws, in the car's space; the vertices; the renderers.</summary>
    private static ((Vector3 Min, Vector3 Max) Box, int Vertices, List<MeshRenderer> Renderers) Drawn(CarModel m)
    {
        var root = m.Body.Parent!;
        var renderers = new List<MeshRenderer>();
        root.GetBehavioursInChildren(renderers);
        Assert.True(Matrix4x4.Invert(root.Transform.WorldMatrix, out var toCar));
        // Starting from the opposite extremes lets the first vertex set both corners.
        var (min, max, vertices) = (new Vector3(float.MaxValue), new Vector3(float.MinValue), 0);
        foreach (var r in renderers)
        {
            // Empty meshes add nothing to the outline, and the contact shadow is a patch under the
            // car, not part of its shape.
            if (r.Mesh!.TriangleCount == 0 || r.Owner.Name == "contactShadow") continue;
            // System.Numerics transforms row vectors, so the product reads left to right: mesh to
            // world, then world to car.
            var toLocal = r.Transform.WorldMatrix * toCar;
            foreach (var p in r.Mesh.Positions)
            {
                var q = Vector3.Transform(p, toLocal);
                (min, max) = (Vector3.Min(min, q), Vector3.Max(max, q));
            }
            // Counted per renderer, so a mesh shared by four wheels counts four times, as it is
            // drawn.
            vertices += r.Mesh.VertexCount;
        }
        return ((min, max), vertices, renderers.Where(r => r.Owner.Name != "contactShadow").ToList());
    }
}
