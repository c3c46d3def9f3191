using System.Numerics;
using Curbside.Effects;
using Curbside.Content;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using Curbside.Garage;
using Curbside.Menu;
using static Curbside.Content.ContentColours;

namespace Curbside.Scenes.Menu;

/// <summary>
/// The menu's 3D room: a showroom hall in the lot's colours (a pale concrete floor with painted
/// bays, walls with a garage door and a yellow band, lamps under the ceiling), the turntable the
/// garage's cars stand on, the orbit pivot at the car, and the three cameras (around, orbit,
/// still). The main menu's camera starts live; the other two start hidden.
/// </summary>
public sealed class Showroom
{
    /// <summary>Half the hall's width and depth, in metres: room for the orbit at its farthest.</summary>
    public const float HalfSize = 14f;
    /// <summary>Height of the ceiling.</summary>
    public const float CeilingHeight = 9f;
    /// <summary>Height of the turntable's top, where the cars stand.</summary>
    public const float DeckHeight = 0.16f;
    /// <summary>The orbit camera's farthest distance, inside the walls and under the ceiling.</summary>
    public const float OrbitDistanceMax = 8f;

    /// <summary>The turning platform; the garage puts its cars on it.</summary>
    public required SceneObject Turntable { get; init; }
    /// <summary>The main menu's camera.</summary>
    public required SceneObject AroundCamera { get; init; }
    /// <summary>The inspection's orbit camera (a child of the orbit pivot).</summary>
    public required SceneObject OrbitCamera { get; init; }
    /// <summary>The garage's fixed camera.</summary>
    public required SceneObject StillCamera { get; init; }
    /// <summary>The orbit camera's behaviour.</summary>
    public required garageOrbit Orbit { get; init; }

    private static readonly Material FloorMaterial = new("showroomFloor", Colour.White) { Smoothness = 0.35f };
    private static readonly Material LampMaterial = new("showroomLamp", Colour.Rgb(255, 244, 220)) { Emission = new Colour(1f, 0.95f, 0.85f), Unlit = true };
    private static readonly Colour Floor = Colour.Rgb(132, 136, 142);
    private static readonly Colour Wall = Colour.Rgb(226, 222, 212);
    private static readonly Colour Ceiling = Colour.Rgb(120, 124, 132);
    private static readonly Colour Door = Colour.Rgb(150, 156, 166);
    private static readonly Colour Deck = Colour.Rgb(58, 62, 70);

    /// <summary>Where the cars stand and the orbit circles.</summary>
    public static readonly Vector3 PivotPoint = new(0, 0.75f, 0);

    /// <summary>Builds the room.</summary>
    public static Showroom Build()
    {
        var room = new SceneObject("showroom");
        var sun = Lighting.Daylight(room);
        // Indoors: a softer sun (through roof lights) and a brighter fill than the open lot's.
        sun.Intensity = 0.8f;
        var ambient = room.Find("lighting")!.GetBehaviour<WorldLighting>()!;
        ambient.SkyAmbient = Colour.Rgb(186, 188, 198);
        ambient.GroundAmbient = Colour.Rgb(120, 114, 106);
        ambient.FogStart = 200f;
        ambient.FogEnd = 400f;

        BuildHall(room);

        var table = new SceneObject("turntable", room);
        MeshRenderer.On(table, new MeshBuilder()
            .Cylinder(new Vector3(0, DeckHeight / 2, 0), 3.1f, DeckHeight, 40, Deck)
            .Cylinder(new Vector3(0, DeckHeight + 0.004f, 0), 2.9f, 0.008f, 40, Colour.Rgb(72, 76, 86))
            .Build("turntable"), Props.PropMaterial);
        var turning = new SceneObject("deck", table);
        turning.Transform.LocalPosition = new Vector3(0, DeckHeight, 0);
        var turntable = turning.Add<Turntable>();
        turntable.spin = turning.Add<Rotate>();
        turntable.spin.speed = 12f;
        turntable.spin._axis = Rotate.AXIS.Y;

        var around = Camera(room, "aroundCamera", new Vector3(0, 2.3f, -7.2f), PivotPoint + new Vector3(0, -0.15f, 0), 46f);
        turntable.aroundCamera = around;
        // The menu's camera drifts round the car as well, so the room reads as a room.
        around.Add<RotateAround>().target = table;

        var pivot = new SceneObject("orbitPivot", room);
        pivot.Transform.LocalPosition = PivotPoint;
        var orbitCamera = new SceneObject("orbitCamera", pivot);
        orbitCamera.Add<Engine.Rendering.Camera>().FieldOfView = 50f;
        Dark(orbitCamera.GetBehaviour<Engine.Rendering.Camera>()!);
        var orbit = orbitCamera.Add<garageOrbit>();
        orbit.target = pivot.Transform;
        orbit.distance = 4.5f;
        orbit.distanceMax = OrbitDistanceMax;
        // Below level with the pivot the camera would sink through the floor and show the car's
        // underside from inside the ground; the view stops at level.
        orbit.yMinLimit = 0f;
        // The car on the table sets how near the camera comes, so it never ends up inside one.
        orbit.subject = turning;
        orbit.touchZoom = orbitCamera.Add<PinchZoom>();
        orbitCamera.Hide();

        var still = Camera(room, "stillCamera", new Vector3(3.6f, 1.9f, -5.4f), PivotPoint, 46f);
        still.Hide();
        around.Show();
        return new Showroom { Turntable = turning, AroundCamera = around, OrbitCamera = orbitCamera, StillCamera = still, Orbit = orbit };
    }

    private static SceneObject Camera(SceneObject room, string name, Vector3 at, Vector3 lookAt, float fov)
    {
        var o = new SceneObject(name, room);
        o.Transform.LocalPosition = at;
        var camera = o.Add<Engine.Rendering.Camera>();
        camera.FieldOfView = fov;
        Dark(camera);
        camera.LookAt(lookAt);
        return o;
    }

    // Nothing of the sky shows indoors; what little the far plane leaves is the ceiling's grey.
    private static void Dark(Engine.Rendering.Camera camera)
    {
        camera.Background = Ceiling;
        camera.SkyTop = Ceiling;
        camera.Far = 80f;
    }

    private static void BuildHall(SceneObject room)
    {
        const float s = HalfSize;
        var hall = new SceneObject("hall", room);

        // Floor: pale polished concrete with painted bays round the turntable, as on the lot.
        var floor = new MeshBuilder();
        floor.Box(new Vector3(0, -0.05f, 0), new Vector3(2 * s, 0.1f, 2 * s), Floor);
        const float lift = 0.004f;
        for (var i = -2; i <= 2; i++)
        {
            if (i == 0) continue;
            // Bay lines either side of the table, running toward the back wall.
            floor.QuadUp(new Vector3(i * 3.4f, lift, 5.5f), new Vector2(0.14f, 5f), LineWhite);
        }
        floor.QuadUp(new Vector3(0, lift, 8.1f), new Vector2(13.8f, 0.14f), LineWhite);
        floor.QuadUp(new Vector3(0, lift, -4.2f), new Vector2(10f, 0.2f), LineYellow);
        MeshRenderer.On(new SceneObject("floor", hall), floor.Build("showroomFloor"), FloorMaterial);

        // Walls and ceiling cast no shadow: the hall is lit from inside, not dark under its roof.
        var walls = new MeshBuilder();
        const float h = CeilingHeight;
        walls.Box(new Vector3(0, h / 2, s), new Vector3(2 * s, h, 0.3f), Wall);
        walls.Box(new Vector3(0, h / 2, -s), new Vector3(2 * s, h, 0.3f), Wall);
        walls.Box(new Vector3(s, h / 2, 0), new Vector3(0.3f, h, 2 * s), Wall);
        walls.Box(new Vector3(-s, h / 2, 0), new Vector3(0.3f, h, 2 * s), Wall);
        // A yellow band and a dark skirting all round, a garage door in the back wall.
        foreach (var (centre, size) in new (Vector3, Vector3)[]
                 {
                     (new(0, 0, s - 0.16f), new(2 * s, 0, 0.02f)), (new(0, 0, -s + 0.16f), new(2 * s, 0, 0.02f)),
                     (new(s - 0.16f, 0, 0), new(0.02f, 0, 2 * s)), (new(-s + 0.16f, 0, 0), new(0.02f, 0, 2 * s)),
                 })
        {
            walls.Box(centre with { Y = 2.2f }, size with { Y = 0.5f }, LineYellow);
            walls.Box(centre with { Y = 0.2f }, size with { Y = 0.4f }, Trim);
        }
        walls.Box(new Vector3(0, 2.6f, s - 0.17f), new Vector3(7f, 5.2f, 0.02f), Door);
        for (var k = 1; k < 10; k++) walls.Box(new Vector3(0, k * 0.52f, s - 0.18f), new Vector3(6.9f, 0.04f, 0.02f), ConcreteDark);
        walls.Box(new Vector3(0, h, 0), new Vector3(2 * s, 0.2f, 2 * s), Ceiling);
        MeshRenderer.On(new SceneObject("walls", hall), walls.Build("showroomWalls"), Props.PropMaterial, castShadows: false);

        // Pillars down the side walls, as in a parking deck.
        for (var z = -8f; z <= 8f; z += 8f)
        {
            Decor.Pillar(hall, new Vector3(-s + 1f, 0, z), h);
            Decor.Pillar(hall, new Vector3(s - 1f, 0, z), h);
        }

        // Lamp panels under the ceiling. They glow but light nothing: the hall's light is the
        // sun through the roof lights and a bright fill, because a lamp lit per pixel costs the
        // software rasteriser a third of its frame at Low over a floor that fills the screen.
        var lamps = new SceneObject("lamps", hall);
        var panel = new MeshBuilder().Box(Vector3.Zero, new Vector3(3.2f, 0.08f, 0.5f), Colour.White).Build("showroomLamp");
        foreach (var (x, z) in new[] { (0f, 0f), (-6f, -5f), (6f, -5f), (-6f, 6f), (6f, 6f) })
        {
            var lamp = new SceneObject("lamp", lamps);
            lamp.Transform.LocalPosition = new Vector3(x, h - 0.15f, z);
            MeshRenderer.On(lamp, panel, LampMaterial, castShadows: false);
        }
    }
}
