using System.Numerics;
using Curbside.Content;
using Curbside.Engine.Input;
using Curbside.Engine.Platform;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using Curbside.Ui;
using static Curbside.Ui.Widgets;

namespace Curbside.Scenes;

/// <summary>
/// A development scene (<c>--scene gallery</c>): the four cars and every prop on a lot under a
/// fixed camera, for looking at the models and lighting. Keys 1–3 pick the quality level, C
/// cycles the camera between the overview, a close look at the cars and the top view, and R
/// turns the four cars on the spot by 45°. The cars stand in every other bay, far enough apart
/// that they can turn to any angle without touching.
/// </summary>
public static class GallerySceneBuilder
{
    /// <summary>
    /// Distance between the cars' centres: more than the longest car's length across its corners
    /// (about 5 m), and two bays, so each car stands in a bay of its own with a free one between.
    /// </summary>
    public const float CarSpacing = 2 * BayWidth;

    private const float BayWidth = 2.7f;

    /// <summary>The camera poses C cycles through: position, then the point looked at.</summary>
    public static readonly (Vector3 Position, Vector3 Target)[] Views =
    [
        (new Vector3(-10.5f, 9f, -16f), new Vector3(1.5f, 0.2f, 1.5f)),
        (new Vector3(-6.5f, 2.2f, -3.6f), new Vector3(-1.5f, 0.7f, 3.2f)),
        (new Vector3(1.5f, 21f, -1.5f), new Vector3(1.5f, 0f, 2.2f)),
    ];

    /// <summary>Builds the gallery.</summary>
    public static void Build(Scene scene)
    {
        var world = new SceneObject("world");
        Lighting.Daylight(world);

        Ground.Lot(world, new Vector2(48, 34));
        Ground.Bays(world, new Vector3(0, 0, 0.3f), 180f, 7, BayWidth, 5.6f);
        Ground.Line(world, new Vector3(-20, 0, -1.4f), new Vector3(20, 0, -1.4f), dashed: true, yellow: true);
        Ground.Arrow(world, new Vector3(-9, 0, -3.2f), 90f);
        Ground.FinishBay(world, new Vector3(13f, 0, 3f), 0f, new Vector2(3f, 5.6f));

        for (var i = 0; i < CarModels.Count; i++)
        {
            var car = new SceneObject("car" + i, world);
            car.Transform.LocalPosition = new Vector3((i - 1.5f) * CarSpacing, 0, 3.1f);
            car.Transform.LocalRotation = Transform.EulerDegrees(0, 180, 0);
            var model = CarModels.Build(car, i);
            model.Flag.Sprite = Flags.Sprites[(i * 2) % Flags.Count];
            model.Flag.Enabled = true;
            // Show the lamps and a steered wheel, which the car's own code drives in play.
            model.BrakeLight.GetBehaviour<Light>()!.Intensity = i % 2 == 0 ? 1f : 0.3f;
            model.ReverseLight.GetBehaviour<Light>()!.Intensity = i == 1 ? 1f : 0f;
            var steer = Transform.EulerDegrees(0, i == 3 ? -22f : 0f, 0);
            model.Wheels[0].Transform.LocalRotation = steer;
            model.Wheels[1].Transform.LocalRotation = steer;
        }

        var props = new SceneObject("props", world);
        Props.Cone(props, new Vector3(-7.5f, 0, -5.5f));
        Props.Cone(props, new Vector3(-6.6f, 0, -5.9f));
        Props.Cone(props, new Vector3(-5.7f, 0, -6.3f));
        Props.Barrier(props, new Vector3(-3.2f, 0, -6.2f), 10f);
        Props.Bollard(props, new Vector3(-1.2f, 0, -5.6f));
        Props.Bollard(props, new Vector3(-0.2f, 0, -5.6f));
        Props.Kerb(props, new Vector3(1.8f, 0, -5.8f), 3f);
        Props.Planter(props, new Vector3(5.2f, 0, -6f), new Vector2(2.4f, 1.2f));
        Props.ParkedCar(props, new Vector3(9.6f, 0, -5.6f), 95f, 1);
        Props.Wall(props, new Vector3(0, 0, 8.8f), 30f);
        Props.Wall(props, new Vector3(-15, 0, 2.2f), 13f, 90f);
        Props.ParkedCar(props, new Vector3(16.6f, 0, 3.1f), 180f, 4);

        var cam = new SceneObject("camera", world);
        var camera = cam.Add<Camera>();
        camera.FieldOfView = 50f;
        var controls = cam.Add<GalleryControls>();
        controls.Camera = camera;
        for (var i = 0; i < CarModels.Count; i++) controls.Cars[i] = world.Find("car" + i)!.Transform;
        Aim(camera, 0);

        var canvas = Canvas();
        var hint = Panel(canvas, "galleryHint", new() { Anchor = Anchor.Bottom, Offset = new(0, -40), Size = new(1100, 72) }, Palette.Panel, radius: 36);
        Label(hint.Owner, "galleryTitle", "GALLERY  ·  1 2 3 quality  ·  C camera  ·  R turn cars", Place.Fill(), fontSize: 32, bold: true);
        Settings.SceneVolumes.AddTo(scene);
    }

    /// <summary>Puts the camera at view <paramref name="index"/> of <see cref="Views"/>.</summary>
    public static void Aim(Camera camera, int index)
    {
        var (position, target) = Views[(int)((uint)index % Views.Length)];
        camera.Transform.Position = position;
        camera.Transform.Rotation = Camera.LookRotation(target - position, index == 2 ? Vector3.UnitZ : Vector3.UnitY);
    }
}

/// <summary>The gallery's keys: 1, 2, 3 set the quality level; C cycles the camera views; R turns the cars.</summary>
public sealed class GalleryControls : Behaviour
{
    private int view;

    /// <summary>The camera C moves.</summary>
    public Camera? Camera;

    /// <summary>The cars R turns.</summary>
    public Transform?[] Cars = new Transform?[CarModels.Count];

    /// <inheritdoc />
    protected override void FrameStep()
    {
        if (Input.GetKeyDown(Key.Digit1)) Application.QualityLevel = 0;
        if (Input.GetKeyDown(Key.Digit2)) Application.QualityLevel = 1;
        if (Input.GetKeyDown(Key.Digit3)) Application.QualityLevel = 2;
        if (Input.GetKeyDown(Key.C) && Camera != null) GallerySceneBuilder.Aim(Camera, ++view);
        if (Input.GetKeyDown(Key.R))
            foreach (var car in Cars)
                if (car != null) car.LocalRotation = Transform.EulerDegrees(0, 45, 0) * car.LocalRotation;
    }
}
