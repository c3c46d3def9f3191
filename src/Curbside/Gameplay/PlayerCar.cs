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
    /// <summary>Mass of every car in kilograms: light enough for the default torques to feel lively.</summary>
    public const float Mass = 200f;

    /// <summary>Suspension travel of the physics wheels, metres.</summary>
    public const float Travel = 0.2f;

    /// <summary>Spring rate of the physics wheels, newtons per metre.</summary>
    public const float Spring = 9000f;

    /// <summary>The wheel radius the default torques (50 and 100 per wheel) are meant for, metres.</summary>
    public const float ReferenceWheelRadius = 0.3f;

    /// <summary>Builds car <paramref name="carIndex"/> under <paramref name="parent"/> (or at the root), tagged "Player".</summary>
    public static PlayerController Build(SceneObject? parent, int carIndex, DrivingPanel? panel, FollowCamera? camera, string name = "car")
    {
        var root = new SceneObject(name, parent) { Tag = Tags.Player };
        var model = CarModels.Build(root, carIndex);

        var body = root.Add<RigidBody>();
        body.Mass = Mass;
        // Low, near the axles: a parking-speed car should not roll over on a kerb.
        body.CenterOfMass = new Vector3(0, model.WheelRadius + 0.05f, 0);
        body.CanSleep = false;
        body.Interpolate = true;
        var box = root.Add<BoxCollider>();
        box.Size = model.BodyHalfExtents * 2;
        box.Center = model.BodyCenter;

        // Each wheel hangs from a mount above its hub so that, settled under the car's weight,
        // the physics wheel sits exactly where the model's wheel is drawn.
        var settled = Travel - Mass * 9.81f / 4f / Spring;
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

        // Torques are per wheel: on a bigger wheel the same torque pushes less, so a car on larger
        // tyres gets more of it and every car pulls and stops alike.
        if (MathF.Abs(model.WheelRadius - ReferenceWheelRadius) > 1e-4f)
        {
            pc.motorForce *= model.WheelRadius / ReferenceWheelRadius;
            pc.brakeForce *= model.WheelRadius / ReferenceWheelRadius;
        }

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
