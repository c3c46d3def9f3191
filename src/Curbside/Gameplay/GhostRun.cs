using System.Numerics;
using Curbside.Content;
using Curbside.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Storage;
using Curbside.Engine.Timing;
using Curbside.Engine.Ui;

namespace Curbside.Gameplay;

/// <summary>
/// The gameplay scene's best-run ghost. From the level's first frame it records the player's car
/// (<see cref="GhostRecording"/>) and, when the level has a kept best run and "GhostCar" is not 0,
/// replays that run beside it as a see-through car with no tag, no collider and no shadow. When the
/// car reaches the finish the run is kept if it beats the kept one (fewer hits, then less time).
/// The ghost shows in both modes: it exists only once the player has finished the level, so it
/// never shows the way through a level not yet solved, only the player's own earlier line.
/// </summary>
public sealed class GhostRun : Behaviour
{
    /// <summary>What every surface of the ghost car is drawn with (see-through: blended after the opaque world).</summary>
    public Material ghostMaterial = new("ghost", new Colour(0.72f, 0.88f, 1f, 0.38f)) { Smoothness = 0.3f, Emission = new Colour(0.08f, 0.12f, 0.18f) };

    /// <summary>The ghost car while one is shown.</summary>
    public SceneObject? ghost;

    /// <summary>A kept run further than this from the player's start at the first pose was driven on another layout and is ignored.</summary>
    public float sameStart = 1f;

    private GhostRecording? best;
    private GhostRecording? recording;
    private PlayerController? player;
    private int mode, level;
    private double start = -1;
    private float lastTime;
    private Vector3 lastPosition;
    private Quaternion lastRotation = Quaternion.Identity;
    private bool finished;
    private Transform[] wheels = [];
    private float wheelRadius = 0.3f, roll;

    /// <summary>The kept best run being replayed, if any.</summary>
    public GhostRecording? Best => best;

    /// <summary>This attempt's recording so far.</summary>
    public GhostRecording? Recording => recording;

    /// <summary>Seconds of game time since the level's first frame.</summary>
    public float Elapsed => start < 0 ? 0f : (float)(Time.GameTime - start);

    /// <inheritdoc />
    protected override void BeforeFirstFrame()
    {
        mode = PlayIndexes.Mode();
        level = PlayIndexes.Level(mode);
        best = GhostFiles.Load(mode, level);
    }

    /// <inheritdoc />
    protected override void LateFrameStep()
    {
        if (start < 0 && !Begin()) return;
        var t = Elapsed;
        if (ghost != null && best != null)
        {
            best.PoseAt(t, out var p, out var r);
            // The wheels roll with the distance the body went along its nose since the last frame.
            var along = Vector3.Dot(p - ghost.Transform.Position, Vector3.Transform(Vector3.UnitZ, r));
            ghost.Transform.SetPositionAndRotation(p, r);
            roll = (roll + along / wheelRadius) % (2 * MathF.PI);
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, roll);
            for (var i = 0; i < wheels.Length; i++) wheels[i].LocalRotation = spin;
        }
        if (finished || recording == null || player == null) return;

        var pose = player.Transform;
        Sample(t, pose.Position, pose.Rotation);
        if (GameManager.Instance is { levelComplete: true })
        {
            finished = true;
            recording.Hits = player.hitCount;
            recording.Seconds = t;
            if (!recording.Full && recording.BetterThan(best)) GhostFiles.Save(recording);
        }
    }

    // The level's first frame with a car: the clock starts, the first pose is taken and the ghost, if any, appears.
    private bool Begin()
    {
        player = GameManager.Instance?.Player;
        if (player == null) return false;
        start = Time.GameTime;
        var pose = player.Transform;
        lastTime = 0f;
        lastPosition = pose.Position;
        lastRotation = pose.Rotation;
        recording = new GhostRecording(mode, level, PlayIndexes.Entry(SaveStore.GetInt(SaveKeys.SelectedCar), CarModels.Count));
        recording.Add(lastPosition, lastRotation);
        if (best != null && Vector3.Distance(best[0].Position, lastPosition) > sameStart) best = null;
        if (best != null && (!SaveStore.HasKey(SaveKeys.GhostCar) || SaveStore.GetInt(SaveKeys.GhostCar) != 0))
        {
            ghost = Build(best.Car);
            best.PoseAt(0f, out var p, out var r);
            ghost.Transform.SetPositionAndRotation(p, r);
        }
        return true;
    }

    // Poses fall due every SampleSeconds of game time; a frame that passes one takes it between its own pose and the last frame's.
    private void Sample(float t, Vector3 position, Quaternion rotation)
    {
        var span = t - lastTime;
        while (!recording!.Full)
        {
            var due = recording.Count * GhostRecording.SampleSeconds;
            if (due > t) break;
            var f = span > 0f ? Math.Clamp((due - lastTime) / span, 0f, 1f) : 1f;
            recording.Add(Vector3.Lerp(lastPosition, position, f), Quaternion.Slerp(lastRotation, rotation, f));
        }
        lastTime = t;
        lastPosition = position;
        lastRotation = rotation;
    }

    private SceneObject Build(int car)
    {
        var root = new SceneObject("ghostCar");
        var model = CarModels.Build(root, car);
        wheels = Array.ConvertAll(model.Wheels, w => w.Transform);
        wheelRadius = model.WheelRadius;
        var renderers = new List<MeshRenderer>();
        root.GetBehavioursInChildren(renderers);
        foreach (var r in renderers)
        {
            r.Material = ghostMaterial;
            r.CastShadows = false;
            r.ReceiveShadows = false;
            r.GlowSource = null;
        }
        // A ghost leaves no mark on the ground.
        root.Find("contactShadow")?.Hide();
        return root;
    }
}
