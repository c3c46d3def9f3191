using System.Numerics;
using Curbside.Content;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;

namespace Curbside.Scenes.Menu;

/// <summary>
/// The menu's 3D room: floor, walls and lights, the turntable the garage's cars stand on, the
/// orbit pivot at the car, and the three cameras (around, orbit, still).
/// </summary>
public sealed class Showroom
{
    /// <summary>The turning platform; the garage puts its cars on it.</summary>
    public required SceneObject Turntable { get; init; }
    /// <summary>The main menu's camera.</summary>
    public required SceneObject AroundCamera { get; init; }
    /// <summary>The inspection's orbit camera (a child of the orbit pivot).</summary>
    public required SceneObject OrbitCamera { get; init; }
    /// <summary>The garage's fixed camera.</summary>
    public required SceneObject StillCamera { get; init; }

    /// <summary>Builds the room.</summary>
    public static Showroom Build()
    {
        var room = new SceneObject("showroom");
        Lighting.Daylight(room);
        var turntable = new SceneObject("turntable", room);
        var around = new SceneObject("aroundCamera", room);
        around.Transform.LocalPosition = new Vector3(0, 2.2f, -6.5f);
        around.Add<Camera>();
        var pivot = new SceneObject("orbitPivot", room);
        var orbit = new SceneObject("orbitCamera", pivot);
        orbit.Add<Camera>();
        orbit.Hide();
        var still = new SceneObject("stillCamera", room);
        still.Add<Camera>();
        still.Hide();
        return new Showroom { Turntable = turntable, AroundCamera = around, OrbitCamera = orbit, StillCamera = still };
    }
}
