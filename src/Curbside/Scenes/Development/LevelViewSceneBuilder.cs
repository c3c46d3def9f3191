using System.Numerics;
using Curbside.Content;
using Curbside.Engine.Input;
using Curbside.Engine.Platform;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;
using Curbside.Engine.Ui;
using Curbside.Levels;
using Curbside.Ui;
using static Curbside.Ui.Widgets;

namespace Curbside.Scenes;

/// <summary>
/// A development scene (<c>--scene levelview</c>, with <c>--level FILE</c> for one file): a level
/// as the player would find it, the largest car parked at the start, under a free camera. With no
/// file it shows the levels beside the program, N and P step through them. Arrows or WASD move the
/// camera, Q and E turn it, R and F raise and lower it, T shows the whole lot from above, 1 2 3 the quality.
/// </summary>
public static class LevelViewSceneBuilder
{
    /// <summary>Builds the scene on the level to show.</summary>
    public static void Build(Scene scene)
    {
        var viewer = new SceneObject("levelViewer").Add<LevelViewer>();
        var cameraObject = new SceneObject("viewCamera");
        cameraObject.Add<Camera>().FieldOfView = 55f;
        viewer.Camera = cameraObject.Transform;
        Lighting.Daylight(new SceneObject("daylight"));
        var canvas = Canvas();
        viewer.Label = Label(canvas, "levelViewLabel", "", new() { Anchor = Anchor.TopLeft, Offset = new(30, 24), Size = new(1860, 60) },
            fontSize: 36, bold: true);
        viewer.Label.OverWorld();
        viewer.Levels = LevelOverride.Current.File is { } file ? [file] : LoadAll();
        viewer.Show(0);
        Settings.SceneVolumes.AddTo(scene);
    }

    private static LevelFile[] LoadAll()
    {
        try
        {
            return [.. LevelLoader.Shipped.All];
        }
        catch (LevelFileException)
        {
            return [];
        }
    }
}

/// <summary>Shows one level at a time under a camera the keys fly.</summary>
public sealed class LevelViewer : Behaviour
{
    private SceneObject? shown;
    private int index;
    private float yaw, height = 14f, overview = 60f;
    private Vector3 focus;
    private bool top;

    /// <summary>The levels to step through.</summary>
    public LevelFile[] Levels = [];
    /// <summary>The camera's transform.</summary>
    public Transform? Camera;
    /// <summary>Says which level is shown.</summary>
    public Text? Label;

    /// <summary>Builds level <paramref name="i"/> (wrapping) in place of the one shown.</summary>
    public void Show(int i)
    {
        if (Levels.Length == 0)
        {
            if (Label != null) Label.Value = "no level files";
            return;
        }
        index = ((i % Levels.Length) + Levels.Length) % Levels.Length;
        shown?.Destroy();
        var f = Levels[index];
        shown = new SceneObject("shownLevel", Owner);
        var root = LevelBuilder.Build(shown, f, LevelCatalog.IsChallenge(f));
        var spawn = root.Find(Core.Tags.SpawnPoint)!;
        var car = new SceneObject("viewCar", shown);
        car.Transform.LocalPosition = spawn.Transform.LocalPosition;
        car.Transform.LocalRotation = spawn.Transform.LocalRotation;
        CarModels.Build(car, CarModels.Largest);
        root.GetBehaviour<LevelLook>()!.Setting = f.Setting;
        if (Owner.Scene is { IsLive: true }) root.GetBehaviour<LevelLook>()!.Apply();
        // Start behind the car, looking up the level the way it drives off.
        yaw = LevelSpace.WorldYaw(f.Start.Yaw);
        focus = LevelSpace.ToWorld(f.Start.Position) + Vector3.Transform(new Vector3(0, 0, 8), LevelSpace.Rotation(f.Start.Yaw));
        height = 9f;
        overview = MathF.Max(f.Ground[0], f.Ground[1]) * 0.95f;
        if (Label != null) Label.Value = $"{f.Mode} {f.Number} · {f.Setting}   (N/P level, WASD move, Q/E turn, R/F height, T whole lot)";
        Place();
    }

    /// <inheritdoc />
    protected override void OnActivated()
    {
        if (shown?.Children.Count > 0) shown.Children[0].GetBehaviour<LevelLook>()?.Apply();
    }

    /// <inheritdoc />
    protected override void FrameStep()
    {
        var dt = Time.RealDeltaTime;
        if (Input.GetKeyDown(Key.N)) Show(index + 1);
        if (Input.GetKeyDown(Key.P)) Show(index - 1);
        if (Input.GetKeyDown(Key.Digit1)) Application.QualityLevel = 0;
        if (Input.GetKeyDown(Key.Digit2)) Application.QualityLevel = 1;
        if (Input.GetKeyDown(Key.Digit3)) Application.QualityLevel = 2;
        var turn = (Input.GetKey(Key.Q) ? 1 : 0) - (Input.GetKey(Key.E) ? 1 : 0);
        yaw += turn * 70f * dt;
        var rotation = Transform.EulerDegrees(0, yaw, 0);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(-Vector3.UnitX, rotation);
        var move = ((Input.GetKey(Key.W) || Input.GetKey(Key.Up) ? 1 : 0) - (Input.GetKey(Key.S) || Input.GetKey(Key.Down) ? 1 : 0)) * forward
                 + ((Input.GetKey(Key.D) || Input.GetKey(Key.Right) ? 1 : 0) - (Input.GetKey(Key.A) || Input.GetKey(Key.Left) ? 1 : 0)) * right;
        focus += move * 14f * dt;
        height = Math.Clamp(height + ((Input.GetKey(Key.R) ? 1 : 0) - (Input.GetKey(Key.F) ? 1 : 0)) * 10f * dt, 1.5f, 120f);
        if (Input.GetKeyDown(Key.T)) top = !top;
        Place();
    }

    private void Place()
    {
        if (Camera == null) return;
        if (top)
        {
            // The whole lot from straight above, north up the screen as on the sheet.
            Camera.Position = new Vector3(0, overview, 0);
            Camera.Rotation = Engine.Rendering.Camera.LookRotation(new Vector3(0, -1, 0), Vector3.UnitZ);
            return;
        }
        var rotation = Transform.EulerDegrees(0, yaw, 0);
        var eye = focus + Vector3.Transform(new Vector3(0, 0, -height * 1.7f), rotation) + new Vector3(0, height, 0);
        Camera.Position = eye;
        Camera.Rotation = Engine.Rendering.Camera.LookRotation(focus - eye, Vector3.UnitY);
    }
}
