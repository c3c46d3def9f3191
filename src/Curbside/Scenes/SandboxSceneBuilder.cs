using System.Numerics;
using Curbside.Content;
using Curbside.Engine.Input;
using Curbside.Engine.Physics;
using Curbside.Engine.Platform;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using Curbside.Gameplay;
using static Curbside.Ui.Widgets;
using Curbside.Core;

namespace Curbside.Scenes;

/// <summary>
/// A development scene (<c>--scene sandbox</c>): a flat lot with a few props, parking-sensor
/// volumes and the player's car with the full driving set-up. The buttons along the top pick the
/// steering control and the quality level without touching the save; keys 1–3 pick the quality
/// too (Space, G and C brake, change gear and camera view as in every level).
/// </summary>
public static class SandboxSceneBuilder
{
    /// <summary>Where the car starts.</summary>
    public static readonly Vector3 Spawn = new(0, 0, -22);

    /// <summary>Builds the sandbox.</summary>
    public static void Build(Scene scene)
    {
        var world = new SceneObject("world");
        Ground.Lot(world, new Vector2(70, 70));
        Ground.Bays(world, new Vector3(12, 0, 14), 180f, 4, 2.7f, 5.4f);
        Ground.Line(world, new Vector3(-30, 0, 0), new Vector3(30, 0, 0), dashed: true, yellow: true);
        Ground.Arrow(world, new Vector3(0, 0, -14), 0f);

        var props = new SceneObject("props", world);
        for (var i = 0; i < 6; i++) Props.Cone(props, new Vector3(-6f, 0, -12f + i * 3.2f));
        Props.Barrier(props, new Vector3(-12f, 0, -4f), 90f);
        Props.Barrier(props, new Vector3(-12f, 0, -1.8f), 90f);
        Props.Wall(props, new Vector3(0, 0, 30f), 40f);
        Props.Kerb(props, new Vector3(6f, 0, -8f), 6f, 90f);
        Props.Planter(props, new Vector3(-16f, 0, 12f), new Vector2(3f, 1.4f));
        Props.Bollard(props, new Vector3(4f, 0, 4f));
        Props.Bollard(props, new Vector3(6f, 0, 4f));
        Props.ParkedCar(props, new Vector3(8f, 0, 16.5f), 180f, 1);
        Props.ParkedCar(props, new Vector3(16.1f, 0, 16.5f), 180f, 6);

        // Sensor volumes around the parked cars and in front of the wall; the free bay is the finish.
        Sensor(world, "sensorParked", new Vector3(12f, 0.6f, 16.5f), new Vector3(12f, 1.2f, 7f));
        Sensor(world, "sensorInner", new Vector3(12f, 0.6f, 16.5f), new Vector3(7f, 1.2f, 5f));
        Sensor(world, "sensorWall", new Vector3(0, 0.6f, 27.5f), new Vector3(40f, 1.2f, 4f));
        Ground.FinishBay(world, new Vector3(10.65f - 2.7f, 0, 16.5f), 0f, new Vector2(2.5f, 5.2f));
        var finish = new SceneObject("finish", world) { Tag = Tags.Finish };
        finish.Transform.LocalPosition = new Vector3(10.65f - 2.7f, 0.6f, 16.5f);
        var finishBox = finish.Add<BoxCollider>();
        finishBox.Size = new Vector3(2.4f, 1.2f, 5f);
        finishBox.IsTrigger = true;

        var setup = new DrivingSetup(Spawn, 0f);
        var tools = new SceneObject("sandboxTools").Add<SandboxTools>();
        tools.Setup = setup;
        var bar = Panel(setup.Canvas, "sandboxBar", new(0.5f, 0f), new(0, 24), new(1060, 96), Palette.Panel, radius: 30);
        string[] controlNames = ["BUTTONS", "WHEEL", "STICK"];
        for (var i = 0; i < 3; i++)
        {
            var index = i;
            Button(bar.Owner, "_UseControl" + i, controlNames[i], new(0f, 0.5f), new(16 + i * 214, 0), new(200, 72),
                () => tools._UseControl(index), Palette.Green, fontSize: 32);
        }
        string[] qualityNames = ["LOW", "MED", "HIGH"];
        for (var i = 0; i < 3; i++)
        {
            var index = i;
            Button(bar.Owner, "_UseQuality" + i, qualityNames[i], new(1f, 0.5f), new(-16 - (2 - i) * 134, 0), new(120, 72),
                () => tools._UseQuality(index), Palette.Orange, fontSize: 30);
        }
        Label(setup.Canvas, "sandboxHint", "SANDBOX  ·  arrows / WASD drive  ·  Space brake  ·  G gear  ·  C camera  ·  1 2 3 quality",
            new(0.5f, 0f), new(0, 128), new(1500, 44), 26, bold: true).Shadow = true;
        Settings.SceneVolumes.AddTo(scene);
    }

    /// <summary>A parking-sensor volume: a trigger box with a faint visual so it can be seen while testing.</summary>
    private static void Sensor(SceneObject parent, string name, Vector3 centre, Vector3 size)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = centre;
        var box = o.Add<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        var floor = new SceneObject("sensorFloor", o);
        floor.Transform.LocalPosition = new Vector3(0, -centre.Y + 0.012f, 0);
        MeshRenderer.On(floor, Mesh.Plane(size.X, size.Z), SensorMaterial, castShadows: false).ReceiveShadows = false;
    }

    private static readonly Material SensorMaterial = new("sensorVolume", new Colour(0.35f, 0.75f, 1f, 0.12f)) { Unlit = true };
}

/// <summary>The sandbox's own buttons and keys: steering control and quality level.</summary>
public sealed class SandboxTools : Behaviour
{
    /// <summary>The driving set-up the tools act on.</summary>
    public DrivingSetup? Setup;

    /// <summary>Shows steering control <paramref name="index"/> and gives it to the car (the save is left alone).</summary>
    public void _UseControl(int index)
    {
        if (Setup == null) return;
        var controls = Setup.Manager.controls;
        for (var i = 0; i < controls.Length; i++) controls[i]?.Hide();
        controls[Math.Clamp(index, 0, controls.Length - 1)]?.Show();
        Setup.Manager.Player?.ChangeControl(index);
    }

    /// <summary>Switches the graphics quality level (the save is left alone).</summary>
    public void _UseQuality(int index) => Application.QualityLevel = index;

    /// <inheritdoc />
    protected override void FrameStep()
    {
        if (Input.GetKeyDown(Key.Digit1)) _UseQuality(0);
        if (Input.GetKeyDown(Key.Digit2)) _UseQuality(1);
        if (Input.GetKeyDown(Key.Digit3)) _UseQuality(2);
    }
}
