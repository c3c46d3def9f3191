using System.Numerics;
using Curbside.Content;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Garage;

namespace Curbside.Scenes.Menu;

/// <summary>
/// The garage's part of the showroom: the four car models on the turntable (the saved one is shown
/// by the garage's start), their paint and flag holders, the palette, and the two poses of the
/// still camera, all wired into a <see cref="CarSelection"/>.
/// </summary>
public static class GarageCars
{
    /// <summary>The side view: three-quarters from the front left, the car kept left of the details card.</summary>
    public static readonly (Vector3 Position, Vector3 Target) SideView = (new Vector3(4.6f, 2.1f, 4.4f), new Vector3(0.9f, 0.6f, -0.8f));

    /// <summary>
    /// The flag view: high behind the car, looking down over its roof, nose up the screen so the flag
    /// reads the right way round. Far enough back for the longest car to lie whole between the top bar
    /// and the car thumbnails (the ceiling keeps the camera from going straight up as far), and set off
    /// to the car's right so the car sits left of the flag card.
    /// </summary>
    public static readonly (Vector3 Position, Vector3 Target) TopDown = (new Vector3(-2.0f, 7.6f, -6.6f), new Vector3(-2.0f, 0.5f, 0.2f));

    /// <summary>Builds the cars and the poses on <paramref name="showroom"/> and wires them into <paramref name="garage"/>.</summary>
    public static void Build(Showroom showroom, CarSelection garage)
    {
        var turntable = showroom.Turntable;
        for (var i = 0; i < CarModels.Count; i++)
        {
            var root = new SceneObject("car" + i, turntable);
            var model = CarModels.Build(root, i);
            model.Paint.Color = CarPaints.Palette[CarPaints.Defaults[i]];
            root.Hide();
            garage.cars[i] = root;
            garage._carColors[i] = new CarColor { _materials = [model.Paint] };
            garage.flagImages[i] = model.Flag;
        }
        garage.carColors = [.. CarPaints.Palette];
        garage.defaultCarColorsIndex = [.. CarPaints.Defaults];
        for (var n = 0; n < Flags.Count; n++) garage.flagSprites[n] = Flags.Sprites[n];

        // The poses are fixed in the room, set against the turntable at rest (its base yaw), which
        // is where it stands whenever the garage camera is live.
        var room = turntable.Parent ?? turntable;
        garage.carsView = Pose(room, turntable, "carsView", SideView);
        garage.topView = Pose(room, turntable, "topView", TopDown);
    }

    private static Transform Pose(SceneObject room, SceneObject turntable, string name, (Vector3 Position, Vector3 Target) view)
    {
        var rest = turntable.Transform.WorldMatrix;
        var position = Vector3.Transform(view.Position, rest);
        var target = Vector3.Transform(view.Target, rest);
        var forward = Vector3.Normalize(target - position);
        // Looking straight down, "up" is the car's nose; otherwise the room's up.
        var up = MathF.Abs(forward.Y) > 0.95f ? Vector3.TransformNormal(Vector3.UnitZ, rest) : Vector3.UnitY;
        var pose = new SceneObject(name, room);
        pose.Transform.SetPositionAndRotation(position, Camera.LookRotation(forward, up));
        return pose.Transform;
    }
}
