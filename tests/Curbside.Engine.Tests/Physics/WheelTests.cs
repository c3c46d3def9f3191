/*
 * Drives the bare car from PhysicsFixture over flat or tilted ground to check brakes, steering,
 * drive and the reported wheel pose. Each test builds its scene, lets the car settle on its
 * springs, and only then measures or applies torque. The car and wheels are captured from the
 * build callback, and wheel indices follow the fixture's order, front pair first.
 */
using System.Numerics;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Tests.Physics;

public class WheelTests
{
    [Theory]
    [InlineData(0f, 50f, 0.01f)]   // parked: half brake on the rear wheels, as the car does with no pedal
    [InlineData(5f, 50f, 0.01f)]   // the same on a gentle slope
    [InlineData(5f, 100f, 0.01f)]
    public void Brakes_stop_creep_on_flat_ground_and_gentle_slopes(float slope, float rearBrake, float allowed)
    {
        RigidBody car = null!;
        WheelCollider[] wheels = null!;
        var host = TestScene.Start(_ =>
        {
            PhysicsFixture.Ground(slope);
            (car, wheels) = PhysicsFixture.Car(new Vector3(0, 0.35f, 0));
        });
        wheels[2].BrakeTorque = wheels[3].BrakeTorque = rearBrake;
        host.RunFor(1.5); // settle on the springs
        // Measured after settling, so the drop onto the springs does not count as drift.
        var start = car.Transform.Position;
        host.RunFor(10);

        Assert.True(Vector3.Distance(start, car.Transform.Position) < allowed,
            $"drifted {Vector3.Distance(start, car.Transform.Position):F4} m");
        Assert.All(wheels, w => Assert.True(w.IsGrounded));
    }

    /// <summary>
    /// The counterpart of the brake test: it shows that the 5 degree slope really moves an unbraked
    /// car, so standing still there is the brakes' work.
    /// </summary>
    [Fact]
    public void Without_brakes_the_same_slope_rolls_the_car_away()
    {
        RigidBody car = null!;
        var host = TestScene.Start(_ =>
        {
            PhysicsFixture.Ground(5f);
            car = PhysicsFixture.Car(new Vector3(0, 0.35f, 0)).Body;
        });
        host.RunFor(1.5);
        var start = car.Transform.Position;
        host.RunFor(4);
        Assert.True(Vector3.Distance(start, car.Transform.Position) > 1f);
    }

    [Fact]
    public void A_positive_steer_angle_turns_the_car_to_its_right()
    {
        RigidBody car = null!;
        WheelCollider[] wheels = null!;
        var host = TestScene.Start(_ =>
        {
            PhysicsFixture.Ground();
            (car, wheels) = PhysicsFixture.Car(new Vector3(0, 0.35f, 0));
        });
        host.RunFor(1);
        foreach (var w in wheels) w.MotorTorque = 50;
        // Only the front pair steers, while all four wheels drive.
        wheels[0].SteerAngle = wheels[1].SteerAngle = 20;
        host.RunFor(2);

        // Facing +Z with Y up, the car's right is −X.
        Assert.True(car.Transform.Position.X < -0.5f);
        // The forward axis has an X part of −sin(angle), so −0.3 asks for a turn of at least about
        // 17 degrees.
        Assert.True(car.Transform.TransformDirection(Vector3.UnitZ).X < -0.3f);
    }

    [Fact]
    public void The_wheel_pose_follows_suspension_steer_and_spin()
    {
        RigidBody car = null!;
        WheelCollider[] wheels = null!;
        var host = TestScene.Start(_ =>
        {
            PhysicsFixture.Ground();
            (car, wheels) = PhysicsFixture.Car(new Vector3(0, 0.35f, 0));
        });
        host.RunFor(1.5);
        var front = wheels[0];
        Assert.Equal("ground", front.GroundObject?.Name);
        front.GetWorldPose(out var resting, out _);
        // A wheel centre rests one radius above the ground.
        Assert.Equal(front.Radius, resting.Y, 2);
        Assert.Equal(front.Transform.Position.X, resting.X, 3);

        front.SteerAngle = 30;
        // Read without a step in between, so the pose must follow the steer angle at once. At 30
        // degrees to the right, forward has X = −sin 30° = −0.5.
        front.GetWorldPose(out _, out var steered);
        var heading = Vector3.Transform(Vector3.UnitZ, steered);
        Assert.Equal(-0.5f, heading.X, 2);

        foreach (var w in wheels) w.MotorTorque = 50;
        front.SteerAngle = 0;
        host.RunFor(1);
        var speed = car.Velocity.Length();
        // Speed over circumference gives turns per second, and 60 makes it per minute. The
        // tolerance is in rpm and grows with speed: 2 rpm at 4 m/s, which leaves room for a little
        // slip.
        Assert.Equal(speed / (2 * MathF.PI * front.Radius) * 60f, front.Rpm, speed * 0.5f);
        Assert.True(front.Rpm > 0);

        // Lifted off the ground, the suspension hangs at full length.
        car.Transform.LocalPosition += new Vector3(0, 3, 0);
        // A few steps let the wheels notice that the ground is gone before their contact state is
        // read.
        host.Step(3);
        Assert.False(front.IsGrounded);
        Assert.Null(front.GroundObject);
        Assert.Equal(front.SuspensionDistance, front.Length, 3);
    }
}
