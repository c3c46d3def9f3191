using System.Numerics;
using Curbside.Content;
using Curbside.Core;
using Curbside.Engine.Audio;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Services;
using Curbside.Engine.Storage;
using Curbside.Gameplay;
using Curbside.Services;

namespace Curbside.Tests;

/// <summary>
/// The game on the headless host, the one way tests make a run: the device clock starts at a fixed
/// date (no test crosses midnight by accident), the game is installed once, and the save store is
/// in memory. A test that needs "the next launch" passes the same <see cref="InMemorySaveBackend"/>
/// (the device's disk) to both runs.
/// </summary>
internal static class GameFixture
{
    /// <summary>A run with the game installed and no scene started yet.</summary>
    public static HeadlessHost Host(InMemorySaveBackend? disk = null, double frameSeconds = 1.0 / 60, string ads = "ready", IAudioDevice? audio = null)
    {
        var host = new HeadlessHost(HeadlessHost.TestStart, audio) { FrameSeconds = frameSeconds };
        if (disk != null) host.Runtime.Store.Use(disk);
        CurbsideGame.Install(host.Runtime, ads);
        return host;
    }

    /// <summary>A run started in the boot scene, on <paramref name="disk"/> when given (else a first run).</summary>
    public static HeadlessHost Boot(InMemorySaveBackend? disk = null)
    {
        var host = Host(disk);
        host.Runtime.Start(SceneNames.BootIndex);
        return host;
    }

    /// <summary>A run started in the development scene <paramref name="name"/>, one frame in.</summary>
    public static HeadlessHost Scene(string name)
    {
        var host = Host();
        host.Runtime.Start(name);
        host.Step();
        return host;
    }

    /// <summary>
    /// The game's services (the surviving advertising manager) with two scenes the test builds in
    /// place of the boot and menu scenes ("First" at index 0, "Second" at 1), one frame in.
    /// </summary>
    public static HeadlessHost Start(SceneBuilder first, SceneBuilder? second = null)
    {
        var host = Host();
        host.Runtime.Scenes.Register(0, "First", first);
        host.Runtime.Scenes.Register(1, "Second", second ?? (_ => { }));
        host.Runtime.Start(0);
        host.Step(); // the manager's start
        return host;
    }

    /// <summary>The running advertising manager.</summary>
    public static AdsManager Ads => AdsManager.Instance!;

    /// <summary>The simulated advert services of this run.</summary>
    public static AdPlatform Platform(this HeadlessHost host) => AdPlatform.Of(host.Runtime);

    /// <summary>Watches the video on screen to its end and closes it.</summary>
    public static void WatchToEnd(this HeadlessHost host)
    {
        host.RunFor(5.2);
        host.Click("adClose");
    }

    /// <summary>A claim owner for <paramref name="flag"/> under a new object of the scene being built or played.</summary>
    public static AdTestClaimOwner Owner(RewardFlag flag)
    {
        var o = new SceneObject("owner" + flag);
        var owner = new AdTestClaimOwner { flag = flag };
        o.Add(owner);
        return owner;
    }
}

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

    private Drive(Action<SceneObject>? extras, (string Key, int Value)[] store, bool advertsReady, double frameSeconds, IAudioDevice? audio)
    {
        Host = GameFixture.Host(frameSeconds: frameSeconds, audio: audio);
        foreach (var (key, value) in store) Host.Runtime.Store.SetInt(key, value);
        if (!advertsReady)
        {
            Host.Platform().Settings.Set("rewarded", "none");
            Host.Platform().Settings.Set("video", "none");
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
        IAudioDevice? audio = null, params (string Key, int Value)[] store) => new(extras, store, advertsReady, frameSeconds, audio);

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
