/*
 * Turns wheel ray hits into velocity changes of one body. Solve copies the body's velocity into v
 * and w, and Apply alone changes those copies until they are written back. Its passes hand results
 * on through fields of each WheelCollider: the suspension pass sets Arm and Load, the drive pass
 * turns them into axes, effective masses and limits, and the friction rounds use those. The order
 * of the passes therefore matters. Spin comes last and reads the finished velocities.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Curbside.Engine.Physics;

/// <summary>
/// The wheels of one body, solved before the engine's step: the suspension pushes each wheel's
/// contact point up, the motor adds its drive, then a few rounds of sequential impulses stop
/// the contact point's motion along the wheel (up to what the brake and rolling resistance
/// allow) and across it (up to the grip, shared with driving and braking). Solving on one copy
/// of the body's velocity makes the brakes hold without creeping: each wheel sees what the
/// others already did, and gravity of the coming step is taken into account.
/// </summary>
internal static class WheelSolver
{
    private const int Iterations = 6;
    private const float WheelInertia = 1.2f; // kg·m², for the free spin of a wheel in the air

    /// <summary>
    /// Needs rb.Body to be set; dt is the step length in seconds, which turns forces into impulses.
    /// </summary>
    public static void Solve(PhysicsWorld world, RigidBody rb, float dt)
    {
        var jb = rb.Body!;
        var invMass = jb.Mass > 0 ? 1f / jb.Mass : 0f;
        var invInertia = jb.Data.InverseInertiaWorld;
        var com = Conv.V(jb.Position);
        var rot = Quaternion.Normalize(Conv.Q(jb.Orientation));
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        // The body's position is its centre of mass, while MountLocal is in object space, so the
        // rotated offset is taken off to get the object's origin.
        var origin = com - Vector3.Transform(rb.CenterOfMass, rot);
        var v = Conv.V(jb.Velocity);
        var w = Conv.V(jb.AngularVelocity);
        var gravityStep = rb.UseGravity ? world.Gravity * dt : Vector3.Zero;
        var wheels = rb.Wheels;
        var grounded = 0;

        // Suspension.
        for (var i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            // The friction sums start from zero on each call; nothing carries over from the last
            // step.
            wheel.AccForward = wheel.AccSide = 0f;
            var mount = origin + Vector3.Transform(wheel.MountLocal, rot);
            var reach = wheel.SuspensionDistance + wheel.Radius;
            if (!wheel.IsActiveAndEnabled || !world.Cast(mount, -up, reach, jb, false, out var hit))
            {
                wheel.IsGrounded = false;
                wheel.Length = wheel.SuspensionDistance;
                wheel.Load = 0f;
                wheel.Ground = null;
                continue;
            }
            wheel.IsGrounded = true;
            wheel.Ground = hit.Object;
            wheel.HitPoint = hit.Point;
            wheel.HitNormal = hit.Normal.LengthSquared() > 0.5f ? hit.Normal : up;
            // With travel 0.2, radius 0.3 and a hit at 0.4, Length is 0.1 and compression 0.1, so
            // a 9000 spring gives 900 N at rest.
            wheel.Length = Math.Clamp(hit.Distance - wheel.Radius, 0f, wheel.SuspensionDistance);
            var compression = wheel.SuspensionDistance - wheel.Length;
            wheel.Arm = hit.Point - com;
            var pointVelocity = v + Vector3.Cross(w, wheel.Arm);
            var force = wheel.Spring * compression - wheel.Damper * Vector3.Dot(pointVelocity, up);
            // The spring and damper may only push; a fast-extending wheel would otherwise pull the
            // car down.
            if (force < 0f) force = 0f;
            wheel.Load = force;
            Apply(up * (force * dt), wheel.Arm, invMass, in invInertia, ref v, ref w);
            grounded++;
        }

        // Drive, and the limits of the friction rounds.
        for (var i = 0; i < wheels.Count && grounded > 0; i++)
        {
            var wheel = wheels[i];
            if (!wheel.IsGrounded) continue;
            var n = wheel.HitNormal;
            var steer = Quaternion.CreateFromAxisAngle(up, -wheel.SteerAngle * (MathF.PI / 180f)); // +X is the car's left
            var heading = Vector3.Transform(forward, steer);
            // Flattens the heading into the ground plane, so drive and brake impulses have no part
            // along the normal.
            var f = heading - n * Vector3.Dot(heading, n);
            // A heading along the normal leaves no direction to normalise; clearing IsGrounded
            // makes the friction rounds skip the wheel and Spin treat it as airborne.
            if (f.LengthSquared() < 1e-8f) { wheel.IsGrounded = false; continue; }
            f = Vector3.Normalize(f);
            var s = Vector3.Cross(n, f);
            wheel.AxisForward = f;
            wheel.AxisSide = s;
            wheel.MassForward = EffectiveMass(f, wheel.Arm, invMass, in invInertia);
            wheel.MassSide = EffectiveMass(s, wheel.Arm, invMass, in invInertia);
            var radius = MathF.Max(wheel.Radius, 0.01f);
            var grip = wheel.ForwardGrip * wheel.Load * dt;
            // Torque over radius is force, times dt an impulse: 300 N·m on a 0.3 m wheel over 0.02
            // s gives 20 N·s, cut to the grip.
            wheel.Drive = Math.Clamp(wheel.MotorTorque / radius * dt, -grip, grip);
            var brake = (MathF.Max(0f, wheel.BrakeTorque) / radius + wheel.RollingResistance * wheel.Load) * dt;
            wheel.LimitForward = MathF.Min(brake, grip);
            wheel.LimitSide = wheel.SidewaysGrip * wheel.Load * dt;
            Apply(f * wheel.Drive, wheel.Arm, invMass, in invInertia, ref v, ref w);
        }

        for (var round = 0; round < Iterations && grounded > 0; round++)
        {
            for (var i = 0; i < wheels.Count; i++)
            {
                var wheel = wheels[i];
                if (!wheel.IsGrounded) continue;
                var arm = wheel.Arm;

                // Gravity is added only to this sample, not to v, so friction cancels its pull in
                // advance without it entering the stored velocity.
                var vp = v + Vector3.Cross(w, arm) + gravityStep;
                var lambda = -Vector3.Dot(vp, wheel.AxisForward) * wheel.MassForward;
                var old = wheel.AccForward;
                // The running sum is clamped, not each change, so later rounds can take impulse
                // back: with limit 10, old 8 and lambda 5, only 2 is applied.
                wheel.AccForward = Math.Clamp(old + lambda, -wheel.LimitForward, wheel.LimitForward);
                Apply(wheel.AxisForward * (wheel.AccForward - old), arm, invMass, in invInertia, ref v, ref w);

                // Grip is shared: what driving and braking take, the side cannot have.
                var along = wheel.AccForward + wheel.Drive;
                // A LimitSide of 5 with 3 used along the wheel leaves 4; with 5 or more used,
                // nothing is left.
                var side = MathF.Sqrt(MathF.Max(0f, wheel.LimitSide * wheel.LimitSide - along * along));
                vp = v + Vector3.Cross(w, arm) + gravityStep;
                lambda = -Vector3.Dot(vp, wheel.AxisSide) * wheel.MassSide;
                old = wheel.AccSide;
                wheel.AccSide = Math.Clamp(old + lambda, -side, side);
                Apply(wheel.AxisSide * (wheel.AccSide - old), arm, invMass, in invInertia, ref v, ref w);
            }
        }

        if (grounded > 0)
        {
            jb.Velocity = Conv.J(v);
            jb.AngularVelocity = Conv.J(w);
        }

        for (var i = 0; i < wheels.Count; i++) Spin(wheels[i], v, w, dt);
    }

    private static void Spin(WheelCollider wheel, Vector3 v, Vector3 w, float dt)
    {
        if (wheel.IsGrounded)
        {
            var pointVelocity = v + Vector3.Cross(w, wheel.Arm);
            // On the ground the wheel rolls without slip, so its spin follows the contact point's
            // speed: 6 m/s at radius 0.3 gives 20 rad/s.
            wheel.SpinSpeed = Vector3.Dot(pointVelocity, wheel.AxisForward) / MathF.Max(wheel.Radius, 0.01f);
        }
        else
        {
            var s = wheel.SpinSpeed + wheel.MotorTorque / WheelInertia * dt;
            var brake = MathF.Max(0f, wheel.BrakeTorque) / WheelInertia * dt + 0.5f * dt;
            // Braking stops at zero instead of reversing the spin.
            wheel.SpinSpeed = MathF.Abs(s) <= brake ? 0f : s - MathF.Sign(s) * brake;
        }
        wheel.SpinAngle += wheel.SpinSpeed * dt;
        // Keeps the angle within ±π, given that one step turns the wheel by no more than a full
        // turn.
        if (wheel.SpinAngle > MathF.PI) wheel.SpinAngle -= 2f * MathF.PI;
        else if (wheel.SpinAngle < -MathF.PI) wheel.SpinAngle += 2f * MathF.PI;
    }

    private static float EffectiveMass(Vector3 dir, Vector3 arm, float invMass, in JSymmetricMatrix invInertia)
    {
        var rn = Conv.J(Vector3.Cross(arm, dir));
        var t = Conv.V(JVector.Transform(rn, invInertia));
        // Velocity change along dir at the contact per unit impulse; its inverse is the impulse
        // that changes that speed by 1. With a zero arm this is just the body's mass.
        var k = invMass + Vector3.Dot(dir, Vector3.Cross(t, arm));
        return k > 1e-9f ? 1f / k : 0f;
    }

    private static void Apply(Vector3 impulse, Vector3 arm, float invMass, in JSymmetricMatrix invInertia, ref Vector3 v, ref Vector3 w)
    {
        v += impulse * invMass;
        var torque = Conv.J(Vector3.Cross(arm, impulse));
        w += Conv.V(JVector.Transform(torque, invInertia));
    }
}
