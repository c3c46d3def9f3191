using System.Numerics;
using Curbside.Content;
using Curbside.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Scenes;
using Curbside.Levels;

namespace Curbside.Gameplay;

/// <summary>
/// A small level builder for the in-code courses: the lot, the start, the glowing bay with its
/// trigger and the layout kinds those courses use (cones, barriers, walls, kerbs, parked cars,
/// planters, bollards, bays). Kinds it does not know are left out.
/// </summary>
public static class StandInLevelBuilder
{
    /// <summary>Builds <paramref name="file"/> under <paramref name="parent"/>: see <see cref="LevelBuild"/>.</summary>
    public static SceneObject Build(SceneObject parent, LevelFile file, bool challenge)
    {
        var root = new SceneObject("level" + file.Number, parent);
        Ground.Lot(root, new Vector2(file.Ground[0], file.Ground[1]));

        var spawn = new SceneObject(Tags.SpawnPoint, root) { Tag = Tags.SpawnPoint };
        spawn.Transform.LocalPosition = At(file.Start.Position);
        spawn.Transform.LocalRotation = Transform.EulerDegrees(0, file.Start.Yaw, 0);

        var bay = At(file.Finish.Position);
        var size = new Vector2(file.Finish.Size[0], file.Finish.Size[1]);
        Ground.FinishBay(root, bay, file.Finish.Yaw, size);
        var finish = new SceneObject("finish", root) { Tag = Tags.Finish };
        finish.Transform.LocalPosition = bay + new Vector3(0, 0.6f, 0);
        finish.Transform.LocalRotation = Transform.EulerDegrees(0, file.Finish.Yaw, 0);
        var trigger = finish.Add<BoxCollider>();
        // A little inside the lines, so the car is in the bay, not over its edge.
        trigger.Size = new Vector3(MathF.Max(0.5f, size.X - 0.4f), 1.2f, MathF.Max(0.5f, size.Y - 0.6f));
        trigger.IsTrigger = true;

        var layout = new SceneObject("layout", root);
        foreach (var item in file.Layout) Item(layout, item);
        if (!challenge)
        {
            var props = new SceneObject("props", root);
            foreach (var item in file.Props) Item(props, item);
        }
        return root;
    }

    private static void Item(SceneObject parent, LevelItem item)
    {
        var at = At(item.Position);
        switch (item.Kind)
        {
            case "cone": Props.Cone(parent, at, item.Yaw); break;
            case "barrier": Props.Barrier(parent, at, item.Yaw); break;
            case "wall": Props.Wall(parent, at, item.Length ?? 4f, item.Yaw, item.Height ?? 1.2f); break;
            case "kerb": Props.Kerb(parent, at, item.Length ?? 4f, item.Yaw); break;
            case "parkedCar": Props.ParkedCar(parent, at, item.Yaw, item.Variant ?? 0); break;
            case "planter": Props.Planter(parent, at, item.Size is { Length: 2 } s ? new Vector2(s[0], s[1]) : new Vector2(2, 1), item.Yaw); break;
            case "bollard": Props.Bollard(parent, at); break;
            case "bays": Ground.Bays(parent, at, item.Yaw, item.Count ?? 1); break;
        }
    }

    private static Vector3 At(float[] xz) => new(xz[0], 0, xz[1]);
}
