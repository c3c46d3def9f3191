using System.Numerics;
using Curbside.Content;
using Curbside.Engine.Input;
using Curbside.Engine.Physics;
using Curbside.Engine.Platform;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using Curbside.Gameplay;
using Curbside.Ui;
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

    private const float BaysCentreX = 12f;
    private const float BayWidth = 2.7f;

    /// <summary>Centre of bay <paramref name="index"/> (0–3, from the left as the car arrives) of the row of four.</summary>
    private static float BayX(int index) => BaysCentreX + (index - 1.5f) * BayWidth;

    /// <summary>Builds the sandbox.</summary>
    public static void Build(Scene scene)
    {
        var world = new SceneObject("world");
        Ground.Lot(world, new Vector2(70, 70));
        Ground.Bays(world, new Vector3(BaysCentreX, 0, 14), 180f, 4, BayWidth, 5.4f);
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
        // The parked cars stand in the bays either side of the free one next to the finish, never in it.
        Props.ParkedCar(props, new Vector3(BayX(1), 0, 16.5f), 180f, 1);
        Props.ParkedCar(props, new Vector3(BayX(3), 0, 16.5f), 180f, 6);

        // Sensor volumes around the parked cars and in front of the wall; the free bay is the finish.
        Sensor(world, "sensorParked", new Vector3(12f, 0.6f, 16.5f), new Vector3(12f, 1.2f, 7f));
        Sensor(world, "sensorInner", new Vector3(12f, 0.6f, 16.5f), new Vector3(7f, 1.2f, 5f));
        Sensor(world, "sensorWall", new Vector3(0, 0.6f, 27.5f), new Vector3(40f, 1.2f, 4f));
        Ground.FinishBay(world, new Vector3(BayX(0), 0, 16.5f), 0f, new Vector2(2.5f, 5.2f));
        var finish = new SceneObject("finish", world) { Tag = Tags.Finish };
        finish.Transform.LocalPosition = new Vector3(BayX(0), 0.6f, 16.5f);
        var finishBox = finish.Add<BoxCollider>();
        finishBox.Size = new Vector3(2.4f, 1.2f, 5f);
        finishBox.IsTrigger = true;

        var setup = new DrivingSetup(Spawn, 0f);
        var tools = new SceneObject("sandboxTools").Add<SandboxTools>();
        tools.Setup = setup;
        var bar = Panel(setup.Canvas, "sandboxBar", new() { Anchor = Anchor.Top, Offset = new(0, 24), Size = new(1060, 96) }, Palette.Panel, radius: 30);
        string[] controlNames = ["BUTTONS", "WHEEL", "STICK"];
        for (var i = 0; i < 3; i++)
        {
            var index = i;
            tools.ControlButtons[i] = Button(bar.Owner, "_UseControl" + i, controlNames[i],
                new() { Anchor = Anchor.Left, Offset = new(16 + i * 214, 0), Size = new(200, 72) },
                () => tools._UseControl(index), Palette.Green, fontSize: 32);
        }
        string[] qualityNames = ["LOW", "MED", "HIGH"];
        for (var i = 0; i < 3; i++)
        {
            var index = i;
            tools.QualityButtons[i] = Button(bar.Owner, "_UseQuality" + i, qualityNames[i],
                new() { Anchor = Anchor.Right, Offset = new(-16 - (2 - i) * 134, 0), Size = new(120, 72) },
                () => tools._UseQuality(index), Palette.Orange, fontSize: 30);
        }

        // The keys, on a plate of their own at the bottom between the steering control and the
        // pedals: over the sky and the props at the top they were hard to read.
        var hint = Panel(setup.Canvas, "sandboxHintPanel", new() { Anchor = Anchor.BottomLeft, Offset = new(600, -40), Size = new(640, 110) },
            Palette.Panel, radius: 24);
        Label(hint.Owner, "sandboxHint", "arrows / WASD drive  ·  Space brake", new() { Anchor = Anchor.StretchTop, Offset = new(0, 12), Size = new(0, 40) },
            fontSize: 28, bold: true);
        Label(hint.Owner, "sandboxHintKeys", "G gear  ·  C camera  ·  1 2 3 quality", new() { Anchor = Anchor.StretchBottom, Offset = new(0, -14), Size = new(0, 40) },
            fontSize: 28, bold: true);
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

/// <summary>The sandbox's own buttons and keys: steering control and quality level, the chosen ones lit.</summary>
public sealed class SandboxTools : Behaviour
{
    private int shownControl = -1, shownQuality = -1;

    /// <summary>The driving set-up the tools act on.</summary>
    public DrivingSetup? Setup;

    /// <summary>The control buttons, by control type.</summary>
    public Button[] ControlButtons = new Button[3];

    /// <summary>The quality buttons, by quality level.</summary>
    public Button[] QualityButtons = new Button[3];

    /// <summary>The steering control shown now (0 buttons, 1 wheel, 2 joystick), or −1 before the level shows one.</summary>
    public int SelectedControl
    {
        get
        {
            var controls = Setup?.Manager.controls;
            if (controls == null) return -1;
            for (var i = 0; i < controls.Length; i++)
                if (controls[i] is { ActiveSelf: true }) return i;
            return -1;
        }
    }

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
        // The choice can change from elsewhere too (the level shows the saved control), so the
        // bar follows what is in use rather than what was last pressed.
        var control = SelectedControl;
        var quality = Application.QualityLevel;
        if (control != shownControl) LightOne(ControlButtons, shownControl = control, Palette.Green);
        if (quality != shownQuality) LightOne(QualityButtons, shownQuality = quality, Palette.Orange);
    }
}
