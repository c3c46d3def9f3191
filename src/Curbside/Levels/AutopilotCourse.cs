using System.Numerics;
using Curbside.Content;
using Curbside.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Scenes;

namespace Curbside.Levels;

/// <summary>
/// Lays a level file out with the game's props, as plainly as possible: the ground, what the car
/// can touch, the sensor volumes and the finish bay with its "Finish" trigger. The autopilot's
/// own runs use it to drive a level on its own, without the rest of the gameplay scene.
/// </summary>
public static class AutopilotCourse
{
    /// <summary>Height of the finish and sensor trigger volumes.</summary>
    private const float VolumeHeight = 1.2f;

    /// <summary>Builds <paramref name="file"/>'s ground and layout under <paramref name="parent"/>; the route goes on the returned root.</summary>
    public static SceneObject Build(SceneObject parent, LevelFile file)
    {
        var root = new SceneObject("course", parent);
        Ground.Lot(root, new Vector2(file.Ground[0], file.Ground[1]));
        foreach (var item in file.Layout) Item(root, item);
        foreach (var sensor in file.Sensors)
            Volume(root, "sensor", sensor.Position, sensor.Yaw, new Vector2(sensor.Size[0], sensor.Size[1]), "Untagged");
        var bay = new Vector2(file.Finish.Size[0], file.Finish.Size[1]);
        Ground.FinishBay(root, At(file.Finish.Position), AutopilotPath.WorldYaw(file.Finish.Yaw), bay);
        Volume(root, "finish", file.Finish.Position, file.Finish.Yaw, bay, Tags.Finish);
        root.Add<AutopilotRoute>().file = file;
        return root;
    }

    private static Vector3 At(float[] p)
    {
        var w = AutopilotPath.ToWorld(p);
        return new Vector3(w.X, 0, w.Y);
    }

    private static float Yaw(LevelItem item) => AutopilotPath.WorldYaw(item.Yaw);

    private static void Item(SceneObject parent, LevelItem item)
    {
        var at = At(item.Position);
        switch (item.Kind)
        {
            case "cone": Props.Cone(parent, at, Yaw(item)); break;
            case "barrier": Props.Barrier(parent, at, Yaw(item)); break;
            case "wall": Props.Wall(parent, at, item.Length ?? 4f, Yaw(item), item.Height ?? 1.2f); break;
            case "kerb": Props.Kerb(parent, at, item.Length ?? 2f, Yaw(item)); break;
            case "parkedCar": Props.ParkedCar(parent, at, Yaw(item), item.Variant ?? 0); break;
            case "planter":
                Props.Planter(parent, at, item.Size is [var w, var d] ? new Vector2(w, d) : new Vector2(2f, 1.2f), Yaw(item));
                break;
            case "bollard": Props.Bollard(parent, at); break;
            case "bays": Ground.Bays(parent, at, Yaw(item), item.Count ?? 1, yellow: item.Yellow ?? false); break;
            case "line":
                if (item.To is { } to) Ground.Line(parent, at, At(to), item.Dashed ?? false, item.Yellow ?? false);
                break;
            case "arrow": Ground.Arrow(parent, at, Yaw(item)); break;
        }
    }

    private static void Volume(SceneObject parent, string name, float[] position, float yaw, Vector2 size, string tag)
    {
        var o = new SceneObject(name, parent) { Tag = tag };
        o.Transform.LocalPosition = At(position) + Vector3.UnitY * (VolumeHeight / 2);
        o.Transform.LocalRotation = Transform.EulerDegrees(0, AutopilotPath.WorldYaw(yaw), 0);
        var box = o.Add<BoxCollider>();
        box.Size = new Vector3(size.X, VolumeHeight, size.Y);
        box.IsTrigger = true;
    }
}
