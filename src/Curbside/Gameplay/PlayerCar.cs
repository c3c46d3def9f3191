using System.Numerics;
using Curbside.Content;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Core;

namespace Curbside.Gameplay;

/// <summary>
/// Builds a drivable car as the scene editor would: the model of car index 0–3, a rigid body
/// with a box around the body, four physics wheels at the model's hubs, the brake and reverse
/// light controllers, and the <see cref="PlayerController"/> wired to the driving panel.
/// </summary>
public static class PlayerCar
{
    /// <summary>
    /// What makes one car drive as it does, set per car as the scene would: the body's mass in
    /// kilograms and the controller's <see cref="PlayerController.motorForce"/>,
    /// <see cref="PlayerController.brakeForce"/> (newton metres per wheel) and
    /// <see cref="PlayerController.maxSteerAngle"/> (degrees).
    /// </summary>
    public sealed record Tuning(float Mass, float MotorForce, float BrakeForce, float SteerLock);

    /// <summary>
    /// The cars' tuning by index. The hatchback keeps the controller's own torques and lock on a
    /// light body; the saloon stops hardest; the pickup is heavy, slow to pull away and long to
    /// stop on its big tyres; the sports car pulls hardest but turns wider on less lock.
    /// The garage's figures are measured from these (Garage/HandlingTrial.cs): re-measure after
    /// any change here or to the models.
    /// </summary>
    public static readonly Tuning[] Tunings =
    [
        new(Mass: 170f, MotorForce: 50f, BrakeForce: 100f, SteerLock: 30f),
        new(Mass: 230f, MotorForce: 60f, BrakeForce: 220f, SteerLock: 30f),
        new(Mass: 320f, MotorForce: 75f, BrakeForce: 205f, SteerLock: 30f),
        new(Mass: 190f, MotorForce: 95f, BrakeForce: 145f, SteerLock: 25f),
    ];

    /// <summary>Suspension travel of the physics wheels, metres.</summary>
    public const float Travel = 0.2f;

    /// <summary>Spring rate of the physics wheels, newtons per metre.</summary>
    public const float Spring = 9000f;

    /// <summary>Builds car <paramref name="carIndex"/> under <paramref name="parent"/> (or at the root), tagged "Player".</summary>
    public static PlayerController Build(SceneObject? parent, int carIndex, DrivingPanel? panel, FollowCamera? camera, string name = "car")
    {
        var root = new SceneObject(name, parent) { Tag = Tags.Player };
        var model = CarModels.Build(root, carIndex);
        var tuning = Tunings[model.Index];

        var body = root.Add<RigidBody>();
        body.Mass = tuning.Mass;
        // Low, near the axles: a parking-speed car should not roll over on a kerb.
        body.CenterOfMass = new Vector3(0, model.WheelRadius + 0.05f, 0);
        body.CanSleep = false;
        body.Interpolate = true;
        var box = root.Add<BoxCollider>();
        box.Size = model.BodyHalfExtents * 2;
        box.Center = model.BodyCenter;

        // Each wheel hangs from a mount above its hub so that, settled under the car's weight,
        // the physics wheel sits exactly where the model's wheel is drawn.
        var settled = Travel - tuning.Mass * 9.81f / 4f / Spring;
        var pc = root.Add<PlayerController>();
        string[] names = ["wheelColliderFL", "wheelColliderFR", "wheelColliderRL", "wheelColliderRR"];
        for (var i = 0; i < 4; i++)
        {
            var hub = model.Wheels[i].Transform.LocalPosition;
            var mount = new SceneObject(names[i], root);
            mount.Transform.LocalPosition = hub + Vector3.UnitY * settled;
            var wheel = mount.Add<WheelCollider>();
            wheel.Radius = model.WheelRadius;
            wheel.SuspensionDistance = Travel;
            wheel.Spring = Spring;
            wheel.Damper = 900f;
            pc.wheelColliders[i] = wheel;
            pc.wheelTransforms[i] = model.Wheels[i].Transform;
        }

        ReverseGuide.AddTo(pc);

        model.BrakeLight.Add<LightController>().lightType = LightController.LightType.BrakeLight;
        model.ReverseLight.Add<LightController>().lightType = LightController.LightType.ReverseLight;

        pc.motorForce = tuning.MotorForce;
        pc.brakeForce = tuning.BrakeForce;
        pc.maxSteerAngle = tuning.SteerLock;

        pc._rb = body;
        pc._followCamera = camera;
        if (panel != null)
        {
            pc.gasButton = panel.Gas;
            pc.brakeButton = panel.Brake;
            pc.leftButton = panel.Left;
            pc.rightButton = panel.Right;
        }
        return pc;
    }
}
