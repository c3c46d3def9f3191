using System.Numerics;
using Curbside.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;
using Curbside.Gameplay;

namespace Curbside.Levels;

/// <summary>
/// Drives the player's car along a level's reference path with the controls a player has: it
/// holds the on-screen gas, brake and steering buttons (their values ramp as under a finger) and
/// presses the gear button between stretches. Nothing is moved or pushed by hand, so a level it
/// finishes without a hit is a level a player can win. Steering is pure pursuit from the rear
/// axle (the point of a car that moves the way it faces in either gear); the speed plan slows
/// for the bends ahead and for the end of each stretch, where the car stops, changes gear and
/// turns its wheels toward the next stretch before it sets off.
/// </summary>
public sealed class Autopilot : Behaviour
{
    /// <summary>The path to drive; set before the behaviour's first frame.</summary>
    public AutopilotPath? path;

    /// <summary>The level controller whose gear button is pressed.</summary>
    public GameManager? manager;

    /// <summary>True from the moment the car was judged parked in the volume tagged "Finish", by the rule the game's finish uses.</summary>
    public bool Finished { get; private set; }

    /// <summary>True once the car has stopped at the end of the last stretch.</summary>
    public bool Parked { get; private set; }

    /// <summary>The stretch being driven (or prepared), from 0.</summary>
    public int StretchIndex => stretch;

    private enum Phase { Prepare, Drive, Stop, Done }

    // The speed plan's limits, in m/s and m/s²: gentle enough that the car's own lag (pedals and
    // steering ramp over 0.2 s) never carries it wide of the path.
    private const float LateralAccel = 1.4f;
    private const float PlanDecel = 1.1f;
    private const float SlowestBend = 1.1f;
    private const float Approach = 0.45f;
    private const float StopShort = 0.06f;
    private const float Still = 0.04f;

    private PlayerController? car;
    private BoxCollider? finishBay, body;
    private readonly ParkJudge judge = new();
    private PlayerController.ControllerType restoreControl;
    private Phase phase = Phase.Prepare;
    private int stretch;
    private int segment;
    private float phaseTime, stillTime;
    private float wheelBase = 2.5f;
    private float deeper;

    // Where the car's leading end stops, short of the bay's far line.
    private const float BayEndMargin = 0.3f;

    /// <inheritdoc />
    protected override void BeforeFirstFrame()
    {
        car = Owner.GetBehaviour<PlayerController>();
        if (car == null || path == null) { phase = Phase.Done; return; }
        if (car.wheelColliders is [{ } fl, { } fr, { } rl, { } rr])
            wheelBase = Vector3.Distance((fl.Transform.Position + fr.Transform.Position) / 2, (rl.Transform.Position + rr.Transform.Position) / 2);
        if (Owner.GetBehaviour<BoxCollider>() is { } box)
        {
            var lead = path.Stretches[^1].Reverse ? -(box.Center.Z - box.Size.Z / 2) : box.Center.Z + box.Size.Z / 2;
            deeper = path.DeepInBay(lead, BayEndMargin);
        }
        // The autopilot's hands are on the steering buttons, so those are what the car reads.
        restoreControl = car._controller;
        if (restoreControl != PlayerController.ControllerType.Buttons) ShowControl(PlayerController.ControllerType.Buttons);
    }

    private void ShowControl(PlayerController.ControllerType type)
    {
        if (manager != null)
            for (var i = 0; i < manager.controls.Length; i++)
                if (i == (int)type) manager.controls[i]?.Show();
                else manager.controls[i]?.Hide();
        car?.ChangeControl((int)type);
    }

    /// <summary>Lets go of every control and gives the car back the player's steering control.</summary>
    public void Release()
    {
        phase = Phase.Done;
        if (car == null) return;
        Press(car.gasButton, false);
        Press(car.brakeButton, false);
        Press(car.leftButton, false);
        Press(car.rightButton, false);
        if (restoreControl != PlayerController.ControllerType.Buttons) ShowControl(restoreControl);
        restoreControl = PlayerController.ControllerType.Buttons;
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.Tag != Tags.Finish) return;
        finishBay = other.GetBehaviour<BoxCollider>();
        body ??= Owner.GetBehaviour<BoxCollider>();
        judge.Reset();
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(SceneObject other)
    {
        if (other.Tag == Tags.Finish) finishBay = null;
    }

    /// <inheritdoc />
    protected override void PhysicsStep()
    {
        if (Finished || finishBay == null || body == null || car?._rb is not { } motion) return;
        Finished = judge.Step(finishBay, body, motion.Velocity, Time.FixedDeltaTime);
    }

    /// <inheritdoc />
    protected override void FrameStep()
    {
        if (phase == Phase.Done || car?._rb is not { } body || path == null || manager == null) return;
        var dt = Time.DeltaTime;
        var s = path.Stretches[stretch];

        var forward3 = car.Transform.Forward;
        var forward = Vector2.Normalize(new Vector2(forward3.X, forward3.Z));
        // The car's right, the way its steering turns it: forward × up.
        var right = new Vector2(-forward.Y, forward.X);
        var rear = RearAxle(car);
        var velocity = new Vector2(body.Velocity.X, body.Velocity.Z);
        var along = Vector2.Dot(velocity, forward) * (s.Reverse ? -1f : 1f); // speed in the stretch's direction
        var speed = velocity.Length();

        var atRear = AutopilotPath.Project(s, rear, ref segment);
        // The waypoints are where the car's middle goes; it sits half a wheelbase from the rear axle.
        var atMiddle = atRear + (s.Reverse ? -0.5f : 0.5f) * wheelBase;
        var end = s.Length + (stretch == path.Stretches.Length - 1 ? deeper : 0f);
        var remaining = end - atMiddle;

        var lookahead = Math.Clamp(1.3f + 0.55f * MathF.Abs(along), 1.5f, 3.5f);
        var target = AutopilotPath.PointAt(s, atRear + lookahead);
        var steer = SteerToward(target - rear, right);

        switch (phase)
        {
            case Phase.Prepare:
                // Standing on the brake: change gear if needed and turn the wheels toward the stretch.
                Pedals(gas: 0f, brake: true);
                if (manager.reverse != s.Reverse && speed < Still) manager._Reverse();
                Steer(steer);
                phaseTime += dt;
                if (manager.reverse == s.Reverse && phaseTime > 0.45f)
                {
                    phase = Phase.Drive;
                    phaseTime = 0f;
                }
                break;

            case Phase.Drive:
                Steer(steer);
                if (remaining <= StopShort)
                {
                    phase = Phase.Stop;
                    stillTime = 0f;
                    Pedals(0f, brake: true);
                    break;
                }
                var wanted = MathF.Min(Cap(s), SpeedAhead(s, atRear, remaining));
                var error = wanted - along;
                if (error > 0f) Pedals(Math.Clamp(0.18f + 0.5f * error, 0.12f, 1f), brake: false);
                else Pedals(0f, brake: error < -0.5f);
                break;

            case Phase.Stop:
                Steer(steer);
                Pedals(0f, brake: true);
                stillTime = speed < Still ? stillTime + dt : 0f;
                if (stillTime < 0.15f) break;
                if (stretch + 1 < path.Stretches.Length)
                {
                    stretch++;
                    segment = 0;
                    phase = Phase.Prepare;
                    phaseTime = 0f;
                }
                else
                {
                    Parked = true;
                    Release();
                }
                break;
        }
    }

    /// <summary>Midpoint of the rear wheels on the ground plane.</summary>
    private static Vector2 RearAxle(PlayerController car)
    {
        if (car.wheelColliders is [_, _, { } rl, { } rr])
        {
            var p = (rl.Transform.Position + rr.Transform.Position) / 2;
            return new Vector2(p.X, p.Z);
        }
        var c = car.Transform.Position;
        return new Vector2(c.X, c.Z);
    }

    /// <summary>
    /// The steering input for the circle that leaves the rear axle along the car's heading and
    /// passes through the target: the same circle whichever way the car rolls along it.
    /// </summary>
    private float SteerToward(Vector2 toTarget, Vector2 right)
    {
        var x = Vector2.Dot(toTarget, right);
        var d2 = MathF.Max(toTarget.LengthSquared(), 0.25f);
        var curvature = 2f * x / d2;
        var angle = MathF.Atan(wheelBase * curvature) * 180f / MathF.PI;
        return Math.Clamp(angle / MathF.Max(car!.maxSteerAngle, 1f), -1f, 1f);
    }

    /// <summary>The car's cap in the stretch's gear, with a margin so the throttle stays in play.</summary>
    private float Cap(AutopilotPath.Stretch s)
    {
        var cap = s.Reverse ? car!.reverseSpeed : car!.currentMaxSpeed;
        return cap / 3.6f * 0.9f;
    }

    /// <summary>The fastest speed from which the car can still take every bend ahead and stop at the stretch's end.</summary>
    private static float SpeedAhead(AutopilotPath.Stretch s, float at, float remaining)
    {
        var v = MathF.Max(Approach, MathF.Sqrt(2f * PlanDecel * MathF.Max(remaining - StopShort, 0f)));
        for (var i = 1; i + 1 < s.Points.Length; i++)
        {
            var ahead = s.Distance[i] - at;
            if (ahead < -1f) continue;
            if (ahead > 14f) break;
            if (s.Curvature[i] <= 1e-3f) continue;
            var bend = MathF.Max(SlowestBend, MathF.Sqrt(LateralAccel / s.Curvature[i]));
            v = MathF.Min(v, MathF.Sqrt(bend * bend + 2f * PlanDecel * MathF.Max(ahead, 0f)));
        }
        return v;
    }

    // Button values move 5 per second toward held or released; holding while below the wanted value
    // and letting go above it keeps the value within one frame's step of it.
    private void Steer(float value)
    {
        if (car == null) return;
        Servo(car.rightButton, MathF.Max(value, 0f));
        Servo(car.leftButton, MathF.Max(-value, 0f));
    }

    private void Pedals(float gas, bool brake)
    {
        if (car == null) return;
        Servo(car.gasButton, gas);
        Press(car.brakeButton, brake);
    }

    private static void Servo(UIController? button, float wanted)
    {
        if (button == null) return;
        button.pressing = wanted > 0f && button.input < wanted;
    }

    private static void Press(UIController? button, bool down)
    {
        if (button != null) button.pressing = down;
    }
}
