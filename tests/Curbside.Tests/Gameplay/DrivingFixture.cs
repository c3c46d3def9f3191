using System.Numerics;
using Curbside.Content;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Services;
using Curbside.Engine.Storage;
using Curbside.Gameplay;

namespace Curbside.Tests.Gameplay;

/// <summary>
/// A level to drive in on the headless host: an asphalt lot, the game's driving set-up with the
/// car at the origin facing +Z, and whatever the test adds to the world. The store starts empty
/// apart from the keys the test gives.
/// </summary>
internal sealed class Drive
{
    public HeadlessHost Host { get; }
    public DrivingSetup Setup { get; private set; } = null!;
    public GameManager Manager => Setup.Manager;
    public PlayerController Car => Manager.Player!;
    public RigidBody Body => Car._rb!;
    public DrivingPanel Panel => Setup.Panel;

    private Drive(Action<SceneObject>? extras, (string Key, int Value)[] store, bool advertsReady, double frameSeconds)
    {
        SaveStore.UseInMemory();
        foreach (var (key, value) in store) SaveStore.SetInt(key, value);
        Host = new HeadlessHost { FrameSeconds = frameSeconds };
        CurbsideGame.Install(Host.Runtime);
        if (!advertsReady)
        {
            AdPlatform.Of(Host.Runtime).Settings.Set("rewarded", "none");
            AdPlatform.Of(Host.Runtime).Settings.Set("video", "none");
        }
        Host.Runtime.Scenes.RegisterNamed("drive", _ =>
        {
            var world = new SceneObject("world");
            Ground.Lot(world, new Vector2(120, 120));
            extras?.Invoke(world);
            Setup = new DrivingSetup(Vector3.Zero, 0f);
        });
        Host.Runtime.Start("drive");
        Host.Step(2);
    }

    /// <summary>Starts a level; <paramref name="frameSeconds"/> of 0.02 gives exactly one physics step per frame.</summary>
    public static Drive Start(Action<SceneObject>? extras = null, bool advertsReady = true, double frameSeconds = 1.0 / 60,
        params (string Key, int Value)[] store) => new(extras, store, advertsReady, frameSeconds);

    /// <summary>Lets the car settle on its springs.</summary>
    public Drive Settle(double seconds = 1)
    {
        Host.RunFor(seconds);
        return this;
    }

    public float SpeedKmh => Body.Velocity.Length() * 3.6f;

    public Vector3 Position => Body.Transform.Position;

    /// <summary>Holds (or lets go of) an on-screen pedal or button; its value ramps as the player's would.</summary>
    public static void Hold(UIController button, bool down = true) => button.pressing = down;

    /// <summary>A static box the car can hit.</summary>
    public static SceneObject Block(SceneObject parent, string name, Vector3 centre, Vector3 size, string tag = "Untagged")
    {
        var o = new SceneObject(name, parent) { Tag = tag };
        o.Transform.LocalPosition = centre;
        o.Add<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>A trigger volume.</summary>
    public static SceneObject Volume(SceneObject parent, string name, Vector3 centre, Vector3 size, string tag = "Untagged")
    {
        var o = Block(parent, name, centre, size, tag);
        o.GetBehaviour<BoxCollider>()!.IsTrigger = true;
        return o;
    }
}
