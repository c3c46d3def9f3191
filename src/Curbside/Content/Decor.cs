using System.Numerics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using static Curbside.Content.ContentColours;

namespace Curbside.Content;

/// <summary>
/// Decoration: things that give a level its place and never touch the car. None has a collider,
/// so none can be a hit; they stand outside the drivable lot or where the path never goes. Each
/// builder stands its prop on the ground at <c>position</c>, turned <c>yaw</c> degrees about Y.
/// </summary>
public static class Decor
{
    /// <summary>One decoration kind: its word in a level file, the measures it must be given, and its builder.</summary>
    public sealed record Kind(string Name, ItemMeasures Needs, Func<SceneObject, Vector3, float, Details, SceneObject> Build);

    /// <summary>What a level file gives a decoration besides where it stands; a measure left null takes the kind's own.</summary>
    public readonly record struct Details(float? Length = null, Vector2? Size = null, float? Height = null, int Variant = 0, bool Lit = false);

    /// <summary>The decoration kinds a level file may name, each with its builder: a new kind is added here alone.</summary>
    public static readonly IReadOnlyList<Kind> Kinds =
    [
        new("tree", ItemMeasures.None, (parent, at, _, d) => Tree(parent, at, d.Variant)),
        new("lamp", ItemMeasures.None, (parent, at, yaw, d) => Lamp(parent, at, yaw, d.Lit)),
        new("building", ItemMeasures.Size, (parent, at, yaw, d) => Building(parent, at, yaw, d.Size ?? new Vector2(10, 8), d.Height ?? 9f, d.Variant, d.Lit)),
        new("fence", ItemMeasures.Length, (parent, at, yaw, d) => Fence(parent, at, yaw, d.Length ?? 4f)),
        new("pillar", ItemMeasures.None, (parent, at, _, d) => Pillar(parent, at, d.Height ?? 3.2f)),
        new("hedge", ItemMeasures.None, (parent, at, yaw, d) => Hedge(parent, at, yaw, d.Length ?? 4f)),
    ];

    private static readonly Lazy<Mesh> TreeMesh = new(MakeTree);
    private static readonly Lazy<Mesh> LampMesh = new(MakeLamp);
    private static readonly Lazy<Mesh> PillarMesh = new(MakePillar);
    // The pillar's outline for the shadow map: its striped foot as one box, its shaft another.
    private static readonly Lazy<Mesh> PillarShadow = new(() => new MeshBuilder()
        .Box(new Vector3(0, 0.4f, 0), new Vector3(0.62f, 0.8f, 0.62f), Colour.White)
        .Box(new Vector3(0, 0.8f + 1.2f, 0), new Vector3(0.6f, 2.4f, 0.6f), Colour.White).Build("pillarShadow"));
    private static readonly Lazy<Mesh> LampShadow = new(MakeLampShadow);

    /// <summary>The glowing head of a lit lamp.</summary>
    public static readonly Material LampGlow = new("lampGlow", Colour.Rgb(255, 236, 190)) { Emission = new Colour(1f, 0.9f, 0.65f), Unlit = true };

    /// <summary>Lit windows at dusk.</summary>
    public static readonly Material WindowGlow = new("windowGlow", Colour.Rgb(255, 214, 150)) { Emission = new Colour(0.85f, 0.66f, 0.38f), Unlit = true };

    /// <summary>Builds decoration of <paramref name="kind"/>; an unknown kind builds nothing and returns null.</summary>
    public static SceneObject? Build(SceneObject parent, string kind, Vector3 position, float yaw, Details details = default)
    {
        foreach (var k in Kinds)
            if (k.Name == kind) return k.Build(parent, position, yaw, details);
        return null;
    }

    /// <summary>A round-crowned tree about 5 m high; <paramref name="variant"/> changes its size a little.</summary>
    public static SceneObject Tree(SceneObject parent, Vector3 position, int variant = 0)
    {
        var o = Props.Place(new SceneObject("tree", parent), position, variant * 37f);
        var scale = 0.85f + (Math.Abs(variant) % 4) * 0.1f;
        o.Transform.LocalScale = new Vector3(scale, scale, scale);
        MeshRenderer.On(o, TreeMesh.Value, Props.PropMaterial);
        ContactShadow.Under(o, new Vector2(2.6f, 2.6f));
        return o;
    }

    /// <summary>A street lamp 5 m high whose head glows; lit, it also lights the ground around it.</summary>
    public static SceneObject Lamp(SceneObject parent, Vector3 position, float yaw, bool lit)
    {
        var o = Props.Place(new SceneObject("lamp", parent), position, yaw);
        MeshRenderer.On(o, LampMesh.Value, Props.PropMaterial).ShadowMesh = LampShadow.Value;
        var head = new SceneObject("lampHead", o);
        head.Transform.LocalPosition = new Vector3(0, 4.86f, 1.1f);
        var glow = new MeshBuilder().Box(Vector3.Zero, new Vector3(0.34f, 0.08f, 0.6f), Colour.White).Build("lampHead");
        var r = MeshRenderer.On(head, glow, lit ? LampGlow : Props.PropMaterial, castShadows: false);
        if (lit)
        {
            var light = head.Add<Light>();
            light.Kind = LightKind.Point;
            light.Color = Colour.Rgb(255, 214, 160);
            light.Intensity = 1.4f;
            light.Range = 14f;
            r.GlowSource = null;
        }
        return o;
    }

    /// <summary>A block <paramref name="size"/> across (X by Z) and <paramref name="height"/> high, with rows of windows.</summary>
    public static SceneObject Building(SceneObject parent, Vector3 position, float yaw, Vector2 size, float height, int variant, bool lit)
    {
        var o = Props.Place(new SceneObject("building", parent), position, yaw);
        Colour[] walls = [Colour.Rgb(214, 196, 170), Colour.Rgb(176, 120, 96), Colour.Rgb(150, 160, 172), Colour.Rgb(200, 184, 150), Colour.Rgb(120, 116, 124)];
        var wall = walls[Math.Abs(variant) % walls.Length];
        // Streets repeat a few sizes of block, so blocks of one size, colour and lighting share meshes.
        var meshes = BuildingMeshes.GetOrAdd((size, height, wall, lit), k => MakeBuilding(k.Size, k.Height, k.Wall, k.Lit));
        MeshRenderer.On(o, meshes.Body, Props.PropMaterial);
        if (meshes.Windows != null)
            MeshRenderer.On(new SceneObject("windows", o), meshes.Windows, lit ? WindowGlow : CarModels.GlassMaterial, castShadows: false);
        return o;
    }

    /// <summary>A wooden fence <paramref name="length"/> long (along its X), 1.1 m high.</summary>
    public static SceneObject Fence(SceneObject parent, Vector3 position, float yaw, float length)
    {
        length = Math.Max(length, 1f);
        var o = Props.Place(new SceneObject("fence", parent), position, yaw);
        var b = new MeshBuilder();
        var wood = Colour.Rgb(168, 124, 84);
        var posts = Math.Max(1, (int)MathF.Round(length / 2f));
        for (var i = 0; i <= posts; i++)
            b.Box(new Vector3(-length / 2 + i * length / posts, 0.55f, 0), new Vector3(0.12f, 1.1f, 0.12f), Colour.Rgb(140, 100, 66));
        b.Box(new Vector3(0, 0.85f, 0), new Vector3(length, 0.14f, 0.05f), wood);
        b.Box(new Vector3(0, 0.45f, 0), new Vector3(length, 0.14f, 0.05f), wood);
        MeshRenderer.On(o, b.Build("fence"), Props.PropMaterial);
        return o;
    }

    /// <summary>A clipped hedge <paramref name="length"/> long (along its X), 1 m high.</summary>
    public static SceneObject Hedge(SceneObject parent, Vector3 position, float yaw, float length)
    {
        length = Math.Max(length, 1f);
        var o = Props.Place(new SceneObject("hedge", parent), position, yaw);
        var b = new MeshBuilder();
        b.TaperedBox(new Vector3(0, 0.5f, 0), new Vector3(length, 1f, 0.9f), new Vector2(0.97f, 0.8f), LeafDark);
        MeshRenderer.On(o, b.Build("hedge"), Props.PropMaterial);
        ContactShadow.Under(o, new Vector2(length + 0.4f, 1.4f));
        return o;
    }

    /// <summary>A square concrete pillar 0.6 m a side, striped yellow and black at its foot.</summary>
    public static SceneObject Pillar(SceneObject parent, Vector3 position, float height)
    {
        var o = Props.Place(new SceneObject("pillar", parent), position, 0f);
        o.Transform.LocalScale = new Vector3(1, Math.Max(0.5f, height) / 3.2f, 1);
        MeshRenderer.On(o, PillarMesh.Value, Props.PropMaterial).ShadowMesh = PillarShadow.Value;
        ContactShadow.Under(o, new Vector2(1.1f, 1.1f));
        return o;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Vector2 Size, float Height, Colour Wall, bool Lit), (Mesh Body, Mesh? Windows)> BuildingMeshes = new();

    private static (Mesh Body, Mesh? Windows) MakeBuilding(Vector2 size, float height, Colour wall, bool lit)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, height / 2, 0), new Vector3(size.X, height, size.Y), wall);
        b.Box(new Vector3(0, height + 0.15f, 0), new Vector3(size.X + 0.3f, 0.3f, size.Y + 0.3f), ConcreteDark);
        // Windows as thin panes just proud of every face, every 3 m up and 2.5 m across.
        var w = new MeshBuilder();
        var pane = lit ? Colour.White : Glass;
        for (var y = 1.6f; y < height - 1f; y += 3f)
        {
            for (var x = -size.X / 2 + 1.5f; x < size.X / 2 - 0.8f; x += 2.5f)
            {
                w.Box(new Vector3(x + 0.5f, y + 0.6f, size.Y / 2 + 0.02f), new Vector3(1.2f, 1.3f, 0.04f), pane);
                w.Box(new Vector3(x + 0.5f, y + 0.6f, -size.Y / 2 - 0.02f), new Vector3(1.2f, 1.3f, 0.04f), pane);
            }
            for (var z = -size.Y / 2 + 1.5f; z < size.Y / 2 - 0.8f; z += 2.5f)
            {
                w.Box(new Vector3(size.X / 2 + 0.02f, y + 0.6f, z + 0.5f), new Vector3(0.04f, 1.3f, 1.2f), pane);
                w.Box(new Vector3(-size.X / 2 - 0.02f, y + 0.6f, z + 0.5f), new Vector3(0.04f, 1.3f, 1.2f), pane);
            }
        }
        return (b.Build("building"), w.VertexCount > 0 ? w.Build("windows") : null);
    }

    private static Mesh MakeTree()
    {
        var b = new MeshBuilder();
        b.Frustum(new Vector3(0, 0, 0), 0.2f, 0.14f, 2.2f, 7, Colour.Rgb(112, 80, 54));
        b.Ball(new Vector3(0, 2.9f, 0), 1.3f, Leaf);
        b.Ball(new Vector3(0.5f, 3.7f, 0.2f), 0.9f, LeafDark);
        b.Ball(new Vector3(-0.55f, 3.4f, -0.3f), 0.85f, Leaf);
        return b.Build("tree");
    }

    private static Mesh MakeLamp()
    {
        var b = new MeshBuilder();
        // The foot's underside is on the ground and the post's ends are in the foot and the arm.
        b.Frustum(new Vector3(0, 0f, 0), 0.16f, 0.16f, 0.2f, 8, ConcreteDark, capBottom: false);
        b.Frustum(new Vector3(0, 0.2f, 0), 0.07f, 0.05f, 4.75f, 8, Steel, capBottom: false, capTop: false);
        b.Box(new Vector3(0, 4.95f, 0.55f), new Vector3(0.08f, 0.08f, 1.2f), Steel);
        b.Box(new Vector3(0, 4.94f, 1.1f), new Vector3(0.4f, 0.1f, 0.7f), Trim);
        return b.Build("lamp");
    }

    private static Mesh MakePillar()
    {
        // Stacked boxes: the faces between them and the one on the floor are never seen.
        var b = new MeshBuilder();
        for (var i = 0; i < 4; i++)
            b.Box(new Vector3(0, 0.1f + i * 0.2f, 0), new Vector3(0.62f, 0.2f, 0.62f), i % 2 == 0 ? Hazard : Trim, capBottom: false, capTop: i == 3);
        b.Box(new Vector3(0, 0.8f + 1.2f, 0), new Vector3(0.6f, 2.4f, 0.6f), Concrete, capBottom: false);
        return b.Build("pillar");
    }

    /// <summary>The lamp's outline for the shadow map: square posts, their shadows a few texels wide either way.</summary>
    private static Mesh MakeLampShadow()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.1f, 0), new Vector3(0.3f, 0.2f, 0.3f), Colour.White);
        b.Box(new Vector3(0, 2.575f, 0), new Vector3(0.12f, 4.75f, 0.12f), Colour.White);
        b.Box(new Vector3(0, 4.95f, 0.55f), new Vector3(0.08f, 0.08f, 1.2f), Colour.White);
        b.Box(new Vector3(0, 4.94f, 1.1f), new Vector3(0.4f, 0.1f, 0.7f), Colour.White);
        return b.Build("lampShadow");
    }
}
