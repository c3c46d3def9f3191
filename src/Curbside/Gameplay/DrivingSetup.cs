using System.Numerics;
using Curbside.Content;
using Curbside.Engine.Audio;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using Curbside.Ui;
using static Curbside.Ui.Widgets;
using Curbside.Core;

namespace Curbside.Gameplay;

/// <summary>
/// Everything a scene needs to drive, built as the scene editor would: sun and ambient light,
/// the follow camera, the spawn point, the four cars (hidden; the level shows the chosen one),
/// the level controller with its sounds, and the canvas with the driving panel and the level's
/// panels over it.
/// </summary>
public sealed class DrivingSetup
{
    /// <summary>The level controller.</summary>
    public GameManager Manager { get; }
    /// <summary>The driving panel.</summary>
    public DrivingPanel Panel { get; }
    /// <summary>The panels over the driving panel.</summary>
    public GameplayPanels Panels { get; }
    /// <summary>The follow camera.</summary>
    public FollowCamera Camera { get; }
    /// <summary>The four cars by car index.</summary>
    public PlayerController[] Cars { get; }
    /// <summary>The UI canvas.</summary>
    public SceneObject Canvas { get; }
    /// <summary>The spawn point.</summary>
    public SceneObject SpawnPoint { get; }

    /// <summary>Builds the set-up with the car starting at <paramref name="spawn"/> facing <paramref name="spawnYaw"/> degrees.</summary>
    public DrivingSetup(Vector3 spawn, float spawnYaw)
    {
        Lighting.Daylight(new SceneObject("daylight"));

        SpawnPoint = new SceneObject(Tags.SpawnPoint) { Tag = Tags.SpawnPoint };
        SpawnPoint.Transform.LocalPosition = spawn;
        SpawnPoint.Transform.LocalRotation = Transform.EulerDegrees(0f, spawnYaw, 0f);

        var cameraObject = new SceneObject("mainCamera");
        var facing = Transform.EulerDegrees(0f, spawnYaw, 0f);
        cameraObject.Transform.LocalPosition = spawn + Vector3.Transform(new Vector3(0, 7f, -11f), facing);
        cameraObject.Add<Engine.Rendering.Camera>().FieldOfView = 55f;
        Camera = cameraObject.Add<FollowCamera>();
        Camera.Rig.FollowOffset = new Vector3(0, 7f, -11f);

        var managerObject = new SceneObject("GameManager");
        Manager = managerObject.Add<GameManager>();
        managerObject.Add<DrivingKeys>().manager = Manager;
        // Every source at its full volume: the clips are made as loud as their kinds, so the
        // balance between them is in the clips (see SoundLevels), not in numbers here.
        Manager.engineSound = Sound(managerObject, "engineSound", CarSounds.Engine, loop: true, autoPlay: true);
        Manager.crashSound = Sound(managerObject, "crashSound", CarSounds.Crash);
        Manager.gearShiftSound = Sound(managerObject, "gearShiftSound", CarSounds.GearShift);
        // Beeps every 0.6 s from the start; the car's sensor quickens them near an obstacle.
        Manager.sensorSound = Sound(managerObject, "sensorSound", CarSounds.Sensor);
        Manager.sensorSound.RepeatInterval = SensorBeeps.EdgeInterval;
        Manager.engineStartSound = Sound(managerObject, "engineStartSound", CarSounds.EngineStart);

        Canvas = Canvas();
        Panel = new DrivingPanel(Canvas, Manager);
        Panels = new GameplayPanels(Canvas, Manager);

        for (var i = 0; i < Flags.Count; i++) Manager.flagSprites[i] = Flags.Sprites[i];
        var players = new SceneObject("players");
        Cars = new PlayerController[4];
        for (var i = 0; i < 4; i++)
        {
            Cars[i] = PlayerCar.Build(players, i, Panel, Camera, "car" + i);
            Cars[i].Owner.Hide();
            Manager.players[i] = Cars[i].Owner;
            Manager.flagImages[i] = Cars[i].Owner.GetBehaviourInChildren<SpriteRenderer>();
            Manager.carPaints[i] = Cars[i].Owner.Find("body/paint")?.GetBehaviour<MeshRenderer>()?.Material;
        }
    }

    private static AudioSource Sound(SceneObject parent, string name, AudioClip clip, bool loop = false, bool autoPlay = false)
    {
        var s = new SceneObject(name, parent).Add<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.PlayOnActivate = autoPlay;
        return s;
    }
}
