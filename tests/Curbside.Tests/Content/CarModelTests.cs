using System.Numerics;
using Curbside.Content;
using Curbside.Engine.Hosting;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;

namespace Curbside.Tests.Content;

public class CarModelTests
{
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
            var p = w.Transform.LocalPosition;
            Assert.True(MathF.Sign(p.X) == corner[i].X && MathF.Sign(p.Z) == corner[i].Z, $"wheel {i} at {p}");
            Assert.Equal(m.WheelRadius, p.Y, 3);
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
        var paint = m.Body.Find("paint")!.GetBehaviour<MeshRenderer>()!.Mesh!;
        var tolerance = new Vector3(0.2f, 0.05f, 0.05f); // mirrors stand out a little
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
            Assert.True(lens.Mesh!.BoundsMax.Z < m.BodyCenter.Z - m.BodyHalfExtents.Z + 0.1f, $"{lamp.Name} is not at the tail");
            light!.Intensity = 0f;
            Assert.Equal(0f, lens.GlowScale);
        }
        Assert.NotSame(m.BrakeLight, m.ReverseLight);

        Assert.False(m.Flag.Enabled, "no flag until one is chosen");
        Assert.Null(m.Flag.Sprite);
        var holder = m.FlagHolder.Transform;
        Assert.True(Vector3.Dot(holder.Forward, Vector3.UnitY) > 0.999f, "the card faces the sky");
        Assert.True(Vector3.Dot(holder.Up, Vector3.UnitZ) > 0.999f, "the picture's top points to the nose");
        Assert.InRange(holder.Position.Y - (m.BodyCenter.Y + m.BodyHalfExtents.Y), 0f, 0.03f);
    }

    [Fact]
    public void Each_copy_has_its_own_paint_but_shares_its_meshes()
    {
        var (host, models) = BuildAll(2, 2, 1);
        var (a, b, other) = (models[0], models[1], models[2]);
        Assert.NotSame(a.Paint, b.Paint);
        Assert.Equal(a.Paint.Color, b.Paint.Color);
        Assert.NotEqual(a.Paint.Color, other.Paint.Color);

        // The garage repaints one car by its material; the other copy keeps its colour.
        a.Paint.Color = new Colour(0.1f, 0.2f, 0.3f);
        var bodyA = a.Body.Find("paint")!.GetBehaviour<MeshRenderer>()!;
        var bodyB = b.Body.Find("paint")!.GetBehaviour<MeshRenderer>()!;
        Assert.Same(a.Paint, bodyA.Material);
        Assert.NotEqual(bodyA.Material!.Color, bodyB.Material!.Color);
        // Same model, same mesh objects: the renderer uploads each once.
        Assert.Same(bodyA.Mesh, bodyB.Mesh);
        Assert.Same(a.Wheels[0].GetBehaviour<MeshRenderer>()!.Mesh, b.Wheels[3].GetBehaviour<MeshRenderer>()!.Mesh);
        host.Step();
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(int.MaxValue)]
    public void A_car_index_from_a_damaged_save_builds_the_first_car(int index)
    {
        var (_, models) = BuildAll(index);
        Assert.Equal(0, models[0].Index);
        Assert.Equal(CarModels.Names[0], models[0].Name);
    }
}
