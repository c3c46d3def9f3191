using System.Numerics;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using static Curbside.Content.ContentColours;

namespace Curbside.Content;

/// <summary>
/// The obstacles levels are made of, each complete: its mesh and its collider. Every builder
/// places the prop standing on the ground at <c>position</c> (the middle of its footprint),
/// turned <c>yaw</c> degrees about Y, and returns its scene object. Cones are light bodies the car
/// can knock over; the rest are static. None bears the tag "Ground", so touching one is a hit.
/// </summary>
public static class Props
{
    /// <summary>Height of a cone in metres.</summary>
    public const float ConeHeight = 0.7f;
    /// <summary>Height of a bollard in metres.</summary>
    public const float BollardHeight = 0.9f;

    /// <summary>Radius of a cone's collider.</summary>
    public const float ConeRadius = 0.17f;
    /// <summary>Radius of a bollard's collider.</summary>
    public const float BollardRadius = 0.11f;
    /// <summary>Footprint of a barrier: length along its X, depth along its Z.</summary>
    public static readonly Vector2 BarrierSize = new(1.6f, 0.5f);
    /// <summary>Thickness of a wall.</summary>
    public const float WallThickness = 0.3f;
    /// <summary>Width of a kerb.</summary>
    public const float KerbWidth = 0.3f;

    /// <summary>The car model a parked car of <paramref name="variant"/> is built from.</summary>
    public static int ParkedModel(int variant) => Math.Abs(variant % 24) % CarModels.Count;

    /// <summary>Shared materials: props are coloured per vertex, so one plain and one glossy material cover them.</summary>
    public static readonly Material PropMaterial = new("prop", Colour.White) { Smoothness = 0.2f };
    /// <summary>Glossy plastic (cones, barriers).</summary>
    public static readonly Material PlasticMaterial = new("plastic", Colour.White) { Smoothness = 0.45f };

    private static readonly Lazy<Mesh> ConeMesh = new(MakeCone);
    private static readonly Lazy<Mesh> BollardMesh = new(MakeBollard);
    private static readonly Lazy<Mesh> BarrierMesh = new(MakeBarrier);

    /// <summary>The parked cars' colours, picked by their variant number.</summary>
    public static readonly Colour[] ParkedColours =
    [
        Colour.Rgb(236, 236, 240), Colour.Rgb(70, 74, 84), Colour.Rgb(150, 40, 52), Colour.Rgb(84, 140, 180),
        Colour.Rgb(196, 190, 170), Colour.Rgb(60, 120, 88),
    ];

    /// <summary>An orange traffic cone with white bands; a 3 kg body that tips over when hit.</summary>
    public static SceneObject Cone(SceneObject parent, Vector3 position, float yaw = 0f)
    {
        var o = Place(new SceneObject("cone", parent), position, yaw);
        MeshRenderer.On(o, ConeMesh.Value, PlasticMaterial);
        var c = o.Add<CylinderCollider>();
        c.Radius = ConeRadius;
        c.Height = ConeHeight;
        c.Center = new Vector3(0, ConeHeight / 2, 0);
        var body = o.Add<RigidBody>();
        body.Mass = 3f;
        // Low and wide, like the weighted base of a real cone: it wobbles before it falls.
        body.CenterOfMass = new Vector3(0, 0.12f, 0);
        ContactShadow.Under(o, new Vector2(0.6f, 0.6f));
        return o;
    }

    /// <summary>A red and white plastic road barrier, 1.6 m long (along its X), 0.5 m deep, 0.8 m high.</summary>
    public static SceneObject Barrier(SceneObject parent, Vector3 position, float yaw = 0f)
    {
        var o = Place(new SceneObject("barrier", parent), position, yaw);
        MeshRenderer.On(o, BarrierMesh.Value, PlasticMaterial);
        AddBox(o, new Vector3(BarrierSize.X, 0.8f, BarrierSize.Y));
        ContactShadow.Under(o, new Vector2(BarrierSize.X + 0.3f, BarrierSize.Y + 0.35f));
        return o;
    }

    /// <summary>
    /// A concrete wall <paramref name="length"/> long (along its X), 0.3 m thick, with a cap; a wall
    /// that is not <paramref name="solid"/> is scenery without a collider. Its joints are on both
    /// faces, or only on the face toward local +Z or −Z for <paramref name="jointsFacing"/> 1 or −1
    /// (a wall round the level is only ever seen from inside).
    /// </summary>
    public static SceneObject Wall(SceneObject parent, Vector3 position, float length, float yaw = 0f, float height = 1.2f, bool solid = true,
                                   int jointsFacing = 0)
    {
        length = Math.Max(length, 0.3f);
        height = Math.Max(height, 0.2f);
        var o = Place(new SceneObject("wall", parent), position, yaw);
        var b = new MeshBuilder();
        b.Box(new Vector3(0, (height - 0.08f) / 2, 0), new Vector3(length, height - 0.08f, 0.3f), Concrete);
        b.Box(new Vector3(0, height - 0.04f, 0), new Vector3(length + 0.04f, 0.08f, 0.36f), ConcreteDark);
        // The joints lie on the faces, so the shadow map needs only the two boxes.
        var shadow = b.Build("wallShadow");
        // Expansion joints every 2 m break the long face up, as on real poured walls. Each is a dark
        // strip on either face, a hair proud of it: a 4 mm box's other faces never cover a pixel, and
        // a lot's surrounding walls run to a hundred joints, which llvmpipe pays for per vertex.
        var joints = (int)(length / 2f);
        float y0 = 0.01f, y1 = height - 0.09f;
        for (var i = 1; i < joints + 1 && i * 2f < length - 0.2f; i++)
        {
            var x = -length / 2 + i * 2f;
            foreach (var side in new[] { 1f, -1f })
            {
                if (jointsFacing != 0 && side != jointsFacing) continue;
                var z = side * 0.154f;
                b.PolygonFacing([new(x - 0.02f, y0, z), new(x + 0.02f, y0, z), new(x + 0.02f, y1, z), new(x - 0.02f, y1, z)], new Vector3(0, 0, side), ConcreteDark);
            }
        }
        MeshRenderer.On(o, b.Build("wall"), PropMaterial).ShadowMesh = shadow;
        if (solid) AddBox(o, new Vector3(length, height, WallThickness));
        ContactShadow.Under(o, new Vector2(length + 0.2f, WallThickness + 0.4f));
        return o;
    }

    /// <summary>A kerb <paramref name="length"/> long (along its X), 0.3 m wide and 0.15 m high, in red and white blocks.</summary>
    public static SceneObject Kerb(SceneObject parent, Vector3 position, float length, float yaw = 0f)
    {
        length = Math.Max(length, 0.3f);
        var o = Place(new SceneObject("kerb", parent), position, yaw);
        var b = new MeshBuilder();
        var blocks = Math.Max(1, (int)MathF.Round(length / 1f));
        var each = length / blocks;
        for (var i = 0; i < blocks; i++)
        {
            var x = -length / 2 + each * (i + 0.5f);
            b.TaperedBox(new Vector3(x, 0.075f, 0), new Vector3(each, 0.15f, 0.3f), new Vector2(1f, 0.7f), i % 2 == 0 ? Red : White);
        }
        MeshRenderer.On(o, b.Build("kerb"), PropMaterial);
        AddBox(o, new Vector3(length, 0.15f, KerbWidth));
        return o;
    }

    /// <summary>
    /// A parked car: one of the four models (<paramref name="variant"/> picks the model and a
    /// colour), without wheels that turn; a static box around its body.
    /// </summary>
    public static SceneObject ParkedCar(SceneObject parent, Vector3 position, float yaw = 0f, int variant = 0)
    {
        variant = Math.Abs(variant % 24);
        var o = Place(new SceneObject("parkedCar", parent), position, yaw);
        var model = CarModels.BuildParked(o, ParkedModel(variant), ParkedColours[variant % ParkedColours.Length]);
        var box = o.Add<BoxCollider>();
        box.Size = model.BodyHalfExtents * 2;
        // Down to the ground, so nothing slides in under the body.
        box.Size.Y += model.BodyCenter.Y - model.BodyHalfExtents.Y;
        box.Center = model.BodyCenter with { Y = box.Size.Y / 2 };
        return o;
    }

    /// <summary>A concrete planter <paramref name="size"/> wide (X) and deep (Z), 0.5 m high, with bushes.</summary>
    public static SceneObject Planter(SceneObject parent, Vector3 position, Vector2 size, float yaw = 0f)
    {
        size = Vector2.Max(size, new Vector2(0.6f, 0.6f));
        var o = Place(new SceneObject("planter", parent), position, yaw);
        var b = new MeshBuilder();
        const float h = 0.5f, rim = 0.12f;
        b.Box(new Vector3(0, h / 2, size.Y / 2 - rim / 2), new Vector3(size.X, h, rim), Concrete);
        b.Box(new Vector3(0, h / 2, -size.Y / 2 + rim / 2), new Vector3(size.X, h, rim), Concrete);
        b.Box(new Vector3(size.X / 2 - rim / 2, h / 2, 0), new Vector3(rim, h, size.Y - 2 * rim), Concrete);
        b.Box(new Vector3(-size.X / 2 + rim / 2, h / 2, 0), new Vector3(rim, h, size.Y - 2 * rim), Concrete);
        b.QuadUp(new Vector3(0, h - 0.06f, 0), new Vector2(size.X - 2 * rim, size.Y - 2 * rim), Soil);
        // Bushes on a fixed pattern, so every planter of a size looks the same on every run.
        var across = Math.Max(1, (int)(size.X / 0.8f));
        var deep = Math.Max(1, (int)(size.Y / 0.8f));
        for (var i = 0; i < across; i++)
        for (var j = 0; j < deep; j++)
        {
            var x = -size.X / 2 + rim + (size.X - 2 * rim) * (i + 0.5f) / across;
            var z = -size.Y / 2 + rim + (size.Y - 2 * rim) * (j + 0.5f) / deep;
            var r = Math.Min(0.34f, Math.Min((size.X - 2 * rim) / across, (size.Y - 2 * rim) / deep) * 0.55f) * (((i + j) % 2 == 0) ? 1f : 0.85f);
            b.Ball(new Vector3(x, h - 0.04f + r * 0.7f, z), r, (i + j) % 2 == 0 ? Leaf : LeafDark);
        }
        var mesh = b.Build("planter");
        MeshRenderer.On(o, mesh, PropMaterial);
        // Up to the bushes' shoulders: a car that brushes the leaves has touched the planter.
        AddBox(o, new Vector3(size.X, MathF.Max(h, mesh.BoundsMax.Y * 0.85f), size.Y));
        ContactShadow.Under(o, size + new Vector2(0.35f, 0.35f));
        return o;
    }

    /// <summary>A steel bollard 0.9 m high with a yellow band; a static post.</summary>
    public static SceneObject Bollard(SceneObject parent, Vector3 position)
    {
        var o = Place(new SceneObject("bollard", parent), position, 0f);
        MeshRenderer.On(o, BollardMesh.Value, PlasticMaterial);
        var c = o.Add<CylinderCollider>();
        c.Radius = BollardRadius;
        c.Height = BollardHeight;
        c.Center = new Vector3(0, BollardHeight / 2, 0);
        ContactShadow.Under(o, new Vector2(0.45f, 0.45f));
        return o;
    }

    /// <summary>Stands <paramref name="o"/> on the ground at <paramref name="position"/>, turned <paramref name="yaw"/> degrees.</summary>
    internal static SceneObject Place(SceneObject o, Vector3 position, float yaw)
    {
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = Transform.EulerDegrees(0, yaw, 0);
        return o;
    }

    private static void AddBox(SceneObject o, Vector3 size)
    {
        var box = o.Add<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0, size.Y / 2, 0);
    }

    private static Mesh MakeCone()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.02f, 0), new Vector3(0.42f, 0.04f, 0.42f), Orange);
        // The body is three frustums so the two white bands sit flush in it.
        const float r0 = 0.17f, r1 = 0.025f, h = ConeHeight - 0.04f, y0 = 0.04f;
        float R(float y) => r0 + (r1 - r0) * (y - y0) / h;
        void Part(float ya, float yb, Colour c) => b.Frustum(new Vector3(0, ya, 0), R(ya) + 0.002f, R(yb) + 0.002f, yb - ya, 12, c, capBottom: false, capTop: yb >= ConeHeight - 1e-3f);
        Part(y0, 0.24f, Orange);
        Part(0.24f, 0.34f, White);
        Part(0.34f, 0.44f, Orange);
        Part(0.44f, 0.52f, White);
        Part(0.52f, ConeHeight, Orange);
        return b.Build("cone");
    }

    private static Mesh MakeBollard()
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0, 0.015f, 0), 0.16f, 0.03f, 10, Steel);
        b.Frustum(new Vector3(0, 0.03f, 0), 0.1f, 0.1f, 0.62f, 10, Steel, capBottom: false, capTop: false);
        b.Frustum(new Vector3(0, 0.65f, 0), 0.102f, 0.102f, 0.12f, 10, Hazard, capBottom: false, capTop: false);
        b.Frustum(new Vector3(0, 0.77f, 0), 0.1f, 0.085f, BollardHeight - 0.77f, 10, Steel, capBottom: false);
        return b.Build("bollard");
    }

    private static Mesh MakeBarrier()
    {
        var b = new MeshBuilder();
        // A water-filled block: wide foot, narrower top, in alternating red and white sections.
        const int sections = 4;
        const float length = 1.6f;
        var each = length / sections;
        for (var i = 0; i < sections; i++)
        {
            var x = -length / 2 + each * (i + 0.5f);
            b.TaperedBox(new Vector3(x, 0.2f, 0), new Vector3(each, 0.4f, 0.5f), new Vector2(1f, 0.72f), i % 2 == 0 ? Red : White);
            b.TaperedBox(new Vector3(x, 0.6f, 0), new Vector3(each, 0.4f, 0.36f), new Vector2(1f, 0.62f), i % 2 == 0 ? Red : White);
        }
        return b.Build("barrier");
    }
}
