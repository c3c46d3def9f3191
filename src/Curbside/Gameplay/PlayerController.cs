using System.Numerics;
using Curbside.Engine.Input;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;
using Curbside.Core;

namespace Curbside.Gameplay;

/// <summary>
/// The player's car. It turns the pedals, the chosen steering control and the keyboard or
/// gamepad axes into torques and steer angles on four physics wheels, keeps to the speed cap
/// (a separate one in reverse), keeps the wheel models on the physics wheels, drives the follow
/// camera's offset, the engine pitch, the hit count and the parking sensor. What the level says
/// (gear, camera view, over or not) and what the car reports (a counted hit) go through
/// <see cref="Level"/>; what a hit means is the level's call.
/// </summary>
public sealed class PlayerController : Behaviour
{
    /// <summary>Which steering input the car reads; the values of the saved "ControllerType".</summary>
    public enum ControllerType
    {
        /// <summary>Left and right hold buttons.</summary>
        Buttons = 0,
        /// <summary>The steering wheel.</summary>
        Steering = 1,
        /// <summary>The on-screen joystick.</summary>
        Slider = 2,
    }

    /// <summary>The gameplay follow camera.</summary>
    public FollowCamera? _followCamera;
    /// <summary>Follow offset of camera view 0.</summary>
    public Vector3 cam1_Offset = new(0, 6f, -9f);
    /// <summary>Follow offset of camera view 1 (the view a level opens on).</summary>
    public Vector3 cam2_Offset = new(0, 3.2f, -6.5f);
    /// <summary>Follow offset of camera view 2.</summary>
    public Vector3 cam3_Offset = new(0, 11f, -2.5f);
    /// <summary>Which steering input is read.</summary>
    public ControllerType _controller;
    /// <summary>The number of hits that ends the level.</summary>
    public int maxHitCount = 3;
    /// <summary>The active speed cap, km/h.</summary>
    public float maxSpeed = 15f;
    /// <summary>The cap in reverse gear, km/h.</summary>
    public float reverseSpeed = 10f;
    /// <summary>Steer angle at steering input 1, degrees.</summary>
    public float maxSteerAngle = 30f;
    /// <summary>Motor torque per wheel at throttle 1.</summary>
    public float motorForce = 50f;
    /// <summary>Brake torque per wheel at full brake.</summary>
    public float brakeForce = 100f;
    /// <summary>The gas pedal; may be absent.</summary>
    public UIController? gasButton;
    /// <summary>The brake pedal; may be absent.</summary>
    public UIController? brakeButton;
    /// <summary>The left steering button; may be absent.</summary>
    public UIController? leftButton;
    /// <summary>The right steering button; may be absent.</summary>
    public UIController? rightButton;
    /// <summary>The car body.</summary>
    public RigidBody? _rb;
    /// <summary>The physics wheels: 0 and 1 front (steered), 2 and 3 rear.</summary>
    public WheelCollider?[] wheelColliders = new WheelCollider?[4];
    /// <summary>The wheel models, in the same order.</summary>
    public Transform?[] wheelTransforms = new Transform?[4];

    internal float m_horizontalInput;
    internal float m_verticalInput;
    /// <summary>Brake input 0…1; read by the car's lights.</summary>
    public float m_brakeInput;
    internal float m_steeringAngle;
    internal float currentSpeed;
    internal FollowRig? _followRig;
    internal Vector3 mFollowOffset;
    internal float currentMaxSpeed = 15f;
    /// <summary>Hits counted in this level.</summary>
    public int hitCount;

    /// <summary>The level the car drives in, given by the level controller; without one the level runs in drive on view 0.</summary>
    public ICarLevel? Level { get; set; }

    private const float CamBlendSeconds = 0.75f;
    private StepInput stepInput;
    private readonly SensorBeeps sensorBeeps = new();

    /// <summary>The parking sensor's rhythm: the nearest obstacle and the beep interval it gives.</summary>
    public SensorBeeps Sensor => sensorBeeps;

    /// <inheritdoc />
    protected override void BeforeFirstFrame()
    {
        if (_followCamera != null)
        {
            _followCamera.Follow = Transform;
            _followCamera.LookAt = Transform;
            _followRig = _followCamera.Rig;
        }
        Level?.NextCameraView();
        if (SceneObject.FindWithTag(Tags.SpawnPoint) is { } spawn)
            Transform.SetPositionAndRotation(spawn.Transform.Position, spawn.Transform.Rotation);
    }

    /// <inheritdoc />
    protected override void FrameStep()
    {
        // Read again for the engine pitch and the lights; a frame without a physics step keeps
        // its reading for the next step.
        GetInput();
        stepInput.EndFrame(Reading, Time.DeltaTime);
        currentSpeed = _rb != null ? _rb.Velocity.Length() * 3.6f : 0f;
        if (Level?.EngineSound is { } engine)
            engine.Pitch = m_verticalInput > 0f ? currentSpeed / 10f + 0.25f : 0.2f;
        if (Level?.SensorSound is { } sensor) sensorBeeps.Update(this, sensor);
    }

    private void GetInput()
    {
        var axis = Input.GetAxis("Horizontal");
        m_horizontalInput = _controller switch
        {
            ControllerType.Steering => axis + SteeringWheel.wheelAngle / SteeringWheel.maximumSteeringAngle,
            ControllerType.Slider => axis + SteeringJoystick.SharedHorizontal,
            _ => axis + GetInput(rightButton) - GetInput(leftButton),
        };
        m_verticalInput = Input.GetAxis("Vertical") + GetInput(gasButton);
        m_brakeInput = GetInput(brakeButton);
    }

    /// <summary>The value of an on-screen button, or 0 when it is absent.</summary>
    public float GetInput(UIController? button) => button == null ? 0f : button.input;

    /// <inheritdoc />
    protected override void PhysicsStep()
    {
        ReadForStep();
        if (Level is { Over: true })
        {
            SetBrake(0, 2f * brakeForce);
            SetBrake(1, 2f * brakeForce);
            SetBrake(2, brakeForce);
            SetBrake(3, brakeForce);
            return;
        }
        Steer();
        Accelerate();
        Brake();
        UpdateWheelPoses();
    }

    // The controls took this frame's input before the physics steps, so the wheels answer in the
    // frame it arrives in.
    private void ReadForStep()
    {
        GetInput();
        (m_horizontalInput, m_verticalInput, m_brakeInput) = stepInput.Step(Reading, Time.DeltaTime);
    }

    private (float, float, float) Reading => (m_horizontalInput, m_verticalInput, m_brakeInput);

    // The share of the gap to the wanted angle the front wheels close each physics step: smooth,
    // and quick enough that a held key reaches full lock in about 0.75 s and a held button in 0.7 s.
    internal const float SteerFollow = 0.16f;

    private void Steer()
    {
        m_steeringAngle = maxSteerAngle * m_horizontalInput;
        for (var i = 0; i < 2; i++)
            if (wheelColliders[i] is { } w) w.SteerAngle += SteerFollow * (m_steeringAngle - w.SteerAngle);
    }

    /// <summary>The front wheels' steer angle as a share of the lock, −1 (left) … 1 (right).</summary>
    public float SteerShare =>
        wheelColliders is [{ } fl, { } fr, ..] && maxSteerAngle > 0f
            ? Math.Clamp((fl.SteerAngle + fr.SteerAngle) / (2f * maxSteerAngle), -1f, 1f)
            : 0f;

    private void Accelerate()
    {
        var torque = 0f;
        if (m_verticalInput > 0f && currentSpeed <= maxSpeed)
        {
            torque = motorForce * m_verticalInput;
            if (Level is { Reverse: true }) torque = -torque;
        }
        for (var i = 0; i < 4; i++)
            if (wheelColliders[i] is { } w) w.MotorTorque = torque;
    }

    private void Brake()
    {
        if (m_brakeInput > 0f)
        {
            for (var i = 0; i < 4; i++) SetBrake(i, brakeForce);
        }
        else if (m_verticalInput > 0f)
        {
            for (var i = 0; i < 4; i++) SetBrake(i, 0f);
        }
        else
        {
            // The front wheels keep what they last had.
            SetBrake(2, 0.5f * brakeForce);
            SetBrake(3, 0.5f * brakeForce);
        }
    }

    private void SetBrake(int i, float torque)
    {
        if (wheelColliders[i] is { } w) w.BrakeTorque = torque;
    }

    private void UpdateWheelPoses()
    {
        for (var i = 0; i < 4; i++) UpdateWheelPoses(wheelColliders[i], wheelTransforms[i]);
    }

    /// <summary>Copies a physics wheel's world position and rotation to its model.</summary>
    public void UpdateWheelPoses(WheelCollider? collider, Transform? model)
    {
        if (collider == null || model == null) return;
        collider.GetWorldPose(out var position, out var rotation);
        model.SetPositionAndRotation(position, rotation);
    }

    /// <summary>
    /// Touching an object again less than this many game seconds after the car last touched it is
    /// the same hit: a car scraping along a wall or nudging a cone twice while it corrects pays once.
    /// </summary>
    public const double SameHitSeconds = 1.5;

    // The objects touched lately and when; a handful is plenty for one car's surroundings, and a
    // fixed array keeps a hit free of garbage.
    private readonly SceneObject?[] touched = new SceneObject?[8];
    private readonly double[] touchedAt = new double[8];

    /// <summary>The object of the last counted hit and where the car touched it (world), or null before the first.</summary>
    public (SceneObject Object, Vector3 Point)? LastHit { get; private set; }

    /// <inheritdoc />
    protected override void OnContactBegin(Contact contact)
    {
        if (Level is { Over: true }) return;
        if (contact.Other.Tag == Tags.Ground) return;
        if (TouchedLately(contact.Other, Time.GameTime)) return;
        hitCount++;
        LastHit = (contact.Other, contact.Point);
        Level?.HitCounted(this);
    }

    /// <summary>Whether <paramref name="other"/> was touched less than <see cref="SameHitSeconds"/> ago; notes this touch either way.</summary>
    private bool TouchedLately(SceneObject other, double now)
    {
        // The slot to note a new object in: an empty one, else the one touched longest ago.
        var slot = -1;
        for (var i = 0; i < touched.Length; i++)
        {
            if (ReferenceEquals(touched[i], other))
            {
                var lately = now - touchedAt[i] < SameHitSeconds;
                touchedAt[i] = now;
                return lately;
            }
            if (slot < 0 || (touched[slot] != null && (touched[i] == null || touchedAt[i] < touchedAt[slot]))) slot = i;
        }
        touched[slot] = other;
        touchedAt[slot] = now;
        return false;
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(SceneObject other)
    {
        var sensor = Level?.SensorSound;
        if (Level is { Over: true })
        {
            if (sensor is { IsPlaying: true }) sensor.Stop();
            return;
        }
        if (other.Tag != Tags.Ground && other.Tag != Tags.Finish && sensor is { IsPlaying: false }) sensor.Play();
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(SceneObject other)
    {
        if (Level?.SensorSound is { IsPlaying: true } sensor) sensor.Stop();
    }

    /// <summary>Selects the steering input; an index outside 0–2 selects the buttons.</summary>
    public void ChangeControl(int index) =>
        _controller = index is >= 0 and <= 2 ? (ControllerType)index : ControllerType.Buttons;

    /// <summary>Sets the speed cap for index 0, 1 or 2 (15, 20, 25 km/h; 15 for any other); the controller saves the setting.</summary>
    public void ChangeSpeed(int index)
    {
        var cap = index switch { 1 => 20f, 2 => 25f, _ => 15f };
        maxSpeed = cap;
        currentMaxSpeed = cap;
    }

    /// <summary>Changes gear: plays the shift, flips the camera along the car and switches the cap.</summary>
    public void Reverse(bool val)
    {
        Level?.GearShiftSound?.Play();
        mFollowOffset.Z = -mFollowOffset.Z;
        maxSpeed = val ? reverseSpeed : currentMaxSpeed;
        StartCamBlend();
    }

    /// <summary>Blends the camera to the level's view, mirrored while reversing.</summary>
    public void ChangeCamera()
    {
        mFollowOffset = (Level?.CameraView ?? 0) switch { 1 => cam2_Offset, 2 => cam3_Offset, _ => cam1_Offset };
        if (Level is { Reverse: true } && mFollowOffset.Z < 0f) mFollowOffset.Z = -mFollowOffset.Z;
        StartCamBlend();
    }

    private void StartCamBlend()
    {
        if (_followRig == null) return;
        StartRoutine(LerpCamOffset(_followRig.FollowOffset, mFollowOffset, CamBlendSeconds));
    }

    /// <summary>Moves the follow offset from one value to another over game time; runs beside any other blend.</summary>
    private async Routine LerpCamOffset(Vector3 startPos, Vector3 endPos, float duration)
    {
        var rig = _followRig!;
        var t = 0f;
        while (true)
        {
            if (t > 1f)
            {
                rig.FollowOffset = endPos;
                return;
            }
            rig.FollowOffset = startPos + (endPos - startPos) * t;
            await Wait.NextFrame;
            t += Time.DeltaTime / duration;
        }
    }
}
