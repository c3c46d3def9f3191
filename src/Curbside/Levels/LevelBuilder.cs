using System.Numerics;
using Curbside.Content;
using Curbside.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Scenes;

namespace Curbside.Levels;

/// <summary>
/// Builds a level's scene objects from its file, as a scene editor would lay them out: the ground
/// in the setting's look, its surroundings, the layout (everything the car can touch and the
/// paint), the sensor volumes, the finish bay with its "Finish" trigger, the start point and, in
/// Career levels, the decoration.
/// </summary>
public static class LevelBuilder
{
    /// <summary>Height of sensor and finish trigger volumes.</summary>
    public const float TriggerHeight = 1.2f;

    /// <summary>
    /// Builds <paramref name="file"/> under <paramref name="parent"/> and returns the level's root:
    /// a child "SpawnPoint" (tagged so) at the start pose, a trigger "Finish" (tagged so) inside
    /// the bay lines, the ground tagged "Ground". In Challenge levels the decoration is hidden.
    /// </summary>
    public static SceneObject Build(SceneObject parent, LevelFile file, bool challenge)
    {
        var root = new SceneObject(RootName(file), parent);
        root.Add<LevelLook>().Setting = file.Setting;
        var look = LevelLooks.Of(file.Setting);
        var ground = new Vector2(file.Ground[0], file.Ground[1]);
        Ground.Surface(root, ground, look.Ground);
        LevelLooks.Surroundings(root, file.Setting, ground);

        var layout = new SceneObject("layout", root);
        foreach (var item in file.Layout) LayoutItem(layout, item);

        var sensors = new SceneObject("sensors", root);
        for (var i = 0; i < file.Sensors.Length; i++)
        {
            var s = file.Sensors[i];
            var o = new SceneObject("sensor" + i, sensors);
            o.Transform.LocalPosition = LevelSpace.ToWorld(s.Position, TriggerHeight / 2);
            o.Transform.LocalRotation = LevelSpace.Rotation(s.Yaw);
            var box = o.Add<BoxCollider>();
            box.Size = new Vector3(s.Size[0], TriggerHeight, s.Size[1]);
            box.IsTrigger = true;
        }

        Finish(root, file.Finish);

        var spawn = new SceneObject(Tags.SpawnPoint, root) { Tag = Tags.SpawnPoint };
        spawn.Transform.LocalPosition = LevelSpace.ToWorld(file.Start.Position);
        spawn.Transform.LocalRotation = LevelSpace.Rotation(file.Start.Yaw);

        var props = new SceneObject("props", root);
        foreach (var item in file.Props)
            Decor.Build(props, item.Kind, LevelSpace.ToWorld(item.Position), LevelSpace.WorldYaw(item.Yaw),
                new Decor.Details(item.Length, item.Size is { Length: 2 } sz ? new Vector2(sz[0], sz[1]) : null, item.Height, item.Variant ?? 0, look.LampsLit));
        // Challenge levels are played bare: only what the car can touch stays.
        if (challenge) props.Hide();
        // Drawn as a few merged meshes once shown: the props stay objects of their own for play and tools.
        root.Add<Curbside.Engine.Rendering.StaticBatch>();
        // The `autopilot` script step drives the reference path of the level shown.
        root.Add<AutopilotRoute>().file = file;
        return root;
    }

    /// <summary>The root's name: "Career03", "Challenge12".</summary>
    public static string RootName(LevelFile file) => $"{file.Mode}{file.Number:00}";

    /// <summary>One layout kind: its word in a level file, the measures it must be given, and its builder (at its world position and yaw).</summary>
    public sealed record LayoutKind(string Name, ItemMeasures Needs, Action<SceneObject, LevelItem, Vector3, float> Build);

    /// <summary>The layout kinds a level file may name, each with its builder: a new kind is added here alone.</summary>
    public static readonly IReadOnlyList<LayoutKind> LayoutKinds =
    [
        new("cone", ItemMeasures.None, (parent, _, at, yaw) => Props.Cone(parent, at, yaw)),
        new("barrier", ItemMeasures.None, (parent, _, at, yaw) => Props.Barrier(parent, at, yaw)),
        new("wall", ItemMeasures.Length, (parent, item, at, yaw) => Props.Wall(parent, at, item.Length ?? 1f, yaw, item.Height ?? 1.2f)),
        new("kerb", ItemMeasures.Length, (parent, item, at, yaw) => Props.Kerb(parent, at, item.Length ?? 1f, yaw)),
        new("parkedCar", ItemMeasures.None, (parent, item, at, yaw) => Props.ParkedCar(parent, at, yaw, item.Variant ?? 0)),
        new("planter", ItemMeasures.Size, (parent, item, at, yaw) => Props.Planter(parent, at, new Vector2(item.Size![0], item.Size[1]), yaw)),
        new("bollard", ItemMeasures.None, (parent, _, at, _) => Props.Bollard(parent, at)),
        new("bays", ItemMeasures.Count, (parent, item, at, yaw) => Ground.Bays(parent, at, yaw, item.Count ?? 1, 2.7f, 5.4f, item.Yellow ?? false)),
        new("line", ItemMeasures.To, (parent, item, at, _) => Ground.Line(parent, at, LevelSpace.ToWorld(item.To!), item.Dashed ?? false, item.Yellow ?? false)),
        new("arrow", ItemMeasures.None, (parent, _, at, yaw) => Ground.Arrow(parent, at, yaw)),
    ];

    private static void LayoutItem(SceneObject parent, LevelItem item)
    {
        foreach (var kind in LayoutKinds)
            if (kind.Name == item.Kind) kind.Build(parent, item, LevelSpace.ToWorld(item.Position), LevelSpace.WorldYaw(item.Yaw));
    }

    private static void Finish(SceneObject root, LevelFinish bay)
    {
        var centre = LevelSpace.ToWorld(bay.Position);
        var rotation = LevelSpace.Rotation(bay.Yaw);
        Ground.FinishBay(root, centre, LevelSpace.WorldYaw(bay.Yaw), new Vector2(bay.Size[0], bay.Size[1]));
        // The whole bay, out to its lines: the finish judges the car's outline against its box.
        var finish = new SceneObject(Tags.Finish, root) { Tag = Tags.Finish };
        finish.Transform.LocalPosition = centre + new Vector3(0, TriggerHeight / 2, 0);
        finish.Transform.LocalRotation = rotation;
        var box = finish.Add<BoxCollider>();
        box.Size = new Vector3(bay.Size[0], TriggerHeight, bay.Size[1]);
        box.IsTrigger = true;
    }
}
