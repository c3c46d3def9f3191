/*
 * Runs small physics scenes on a headless host and checks where bodies end up, what contacts are
 * reported, what rays hit and how drawn positions follow the simulation. A test builds its scene
 * in the callback given to TestScene.Start, mostly from PhysicsFixture, advances the host by
 * seconds or frames, and then reads transforms, bodies or the contact journal. Frames come at 60 a
 * second and physics steps at 50, so a frame may pass without a step; several run lengths and
 * tolerances rest on that.
 */
using System.Numerics;
using Curbside.Engine.Physics;
using Curbside.Engine.Scenes;

namespace Curbside.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_dropped_box_settles_on_the_ground_and_each_side_hears_one_contact()
    {
        var journal = new List<string>();
        RigidBody box = null!;
        var host = TestScene.Start(_ =>
        {
            PhysicsFixture.Ground().Add<PhysicsJournal>().Journal = journal;
            box = PhysicsFixture.Box("box", new Vector3(0, 3, 0), Vector3.One, mass: 10, journal: journal).GetBehaviour<RigidBody>()!;
        });
        host.RunFor(4);

        // The unit box rests with its centre half a metre above the ground at y = 0; the range
        // leaves room for slight sinking or hovering.
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.52f);
        Assert.True(box.Velocity.Length() < 0.01f);
        // Sorted because the order in which the two sides report doesn't matter. Comparing whole
        // lists also fails on a repeated report while the box lies there.
        Assert.Equal(new[] { "box hit ground", "ground hit box" }, journal.OrderBy(s => s));
    }

    [Fact]
    public void Colliders_below_a_body_move_with_it_and_report_through_the_body_object()
    {
        var journal = new List<string>();
        SceneObject root = null!;
        var host = TestScene.Start(_ =>
        {
            PhysicsFixture.Ground();
            root = new SceneObject("crate");
            root.Transform.LocalPosition = new Vector3(0, 2, 0);
            // The body is on the root, which has no collider, and the only collider is on the
            // child, which has no body.
            root.Add<RigidBody>().Mass = 5;
            root.Add<PhysicsJournal>().Journal = journal;
            var foot = new SceneObject("foot", root);
            foot.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
            foot.Add<BoxCollider>().Size = new Vector3(1, 0.2f, 1);
            foot.Add<PhysicsJournal>().Journal = journal;
        });
        host.RunFor(3);

        // The foot (0.2 m thick, 0.5 m below the root) rests on the ground at y = 0.
        Assert.InRange(root.Transform.Position.Y, 0.58f, 0.62f);
        // Both the body's object and the collider's own object hear the contact. The ground has no
        // journal in this test, so it adds no line.
        Assert.Equal(new[] { "crate hit ground", "foot hit ground" }, journal.OrderBy(s => s));
    }

    [Fact]
    public void Switching_a_body_off_leaves_its_colliders_standing_as_static_ones()
    {
        RigidBody lower = null!, upper = null!;
        var host = TestScene.Start(_ =>
        {
            PhysicsFixture.Ground();
            lower = PhysicsFixture.Box("lower", new Vector3(0, 0.5f, 0), Vector3.One, mass: 10).GetBehaviour<RigidBody>()!;
        });
        host.RunFor(0.5);
        // From here the lower box is only a collider 1 m high on the ground. If it vanished with
        // its body, the upper box would settle at 0.5 instead of 1.5.
        lower.Enabled = false;
        upper = PhysicsFixture.Box("upper", new Vector3(0, 3, 0), Vector3.One, mass: 10).GetBehaviour<RigidBody>()!;
        host.RunFor(3);
        Assert.Null(lower.Owner.GetBehaviour<BoxCollider>()!.AttachedRigidBody);
        Assert.InRange(upper.Transform.Position.Y, 1.45f, 1.52f);
    }

    [Fact]
    public void Moving_the_transform_moves_the_body_there()
    {
        RigidBody box = null!;
        var host = TestScene.Start(_ =>
        {
            PhysicsFixture.Ground();
            box = PhysicsFixture.Box("box", new Vector3(0, 0.5f, 0), Vector3.One, mass: 10).GetBehaviour<RigidBody>()!;
        });
        host.RunFor(1);
        box.Transform.LocalPosition = new Vector3(20, 0.5f, -7);
        // Two frames last about 33 ms and a physics step 20 ms.
        host.Step(2); // at least one physics step
        Assert.Equal(20f, box.Transform.Position.X, 2);
        Assert.Equal(-7f, box.Transform.Position.Z, 2);
        // Read from the body, to show that it moved along with the transform.
        Assert.Equal(20f, box.WorldCenterOfMass.X, 2);
    }

    /// <summary>
    /// Both boxes are 2 m deep, so the volume centred at z = 3 starts at z = 2 and the wall centred
    /// at z = 5 starts at z = 4. Those near faces are the expected distances from the origin's z =
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(false, "wall", 4.0f)]
    [InlineData(true, "volume", 2.0f)]
    public void A_ray_finds_the_nearest_solid_and_sees_volumes_only_when_asked(bool hitTriggers, string expected, float distance)
    {
        var host = TestScene.Start(_ =>
        {
            PhysicsFixture.Box("volume", new Vector3(0, 1, 3), new Vector3(4, 2, 2), trigger: true);
            PhysicsFixture.Box("wall", new Vector3(0, 1, 5), new Vector3(4, 2, 2));
        });
        host.Step();
        // Written out from Engine because the single word Physics would name this test's own
        // namespace.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit, 50, hitTriggers));
        Assert.Equal(expected, hit.Object.Name);
        Assert.Equal(distance, hit.Distance, 2);
        // The normal points back against the ray, out of the face it struck.
        Assert.Equal(-1f, hit.Normal.Z, 2);
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0, 1, 0), -Vector3.UnitZ, out _, 50, hitTriggers));
    }

    [Fact]
    public void Loading_a_scene_empties_the_world_and_the_next_scene_simulates_afresh()
    {
        RigidBody? second = null;
        var host = TestScene.Start(_ =>
        {
            PhysicsFixture.Ground();
            for (var i = 0; i < 5; i++) PhysicsFixture.Box("box" + i, new Vector3(i * 2, 2, 0), Vector3.One, mass: 1);
        }, _ =>
        {
            PhysicsFixture.Ground();
            second = PhysicsFixture.Box("late", new Vector3(0, 2, 0), Vector3.One, mass: 1).GetBehaviour<RigidBody>();
        });
        host.RunFor(0.5);
        var world = (PhysicsWorld)host.Runtime.Physics!;
        // Only the boxes count: the ground has no RigidBody.
        Assert.Equal(5, world.BodyCount);

        SceneManager.LoadScene(1);
        host.RunFor(2);
        // The world object outlives the scene change; its content is what gets replaced, so five
        // bodies become the one of the second scene.
        Assert.Same(world, host.Runtime.Physics);
        Assert.Equal(1, world.BodyCount);
        Assert.InRange(second!.Transform.Position.Y, 0.47f, 0.52f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_interpolated_body_moves_every_frame_of_a_faster_screen(bool interpolate)
    {
        RigidBody ball = null!;
        var host = TestScene.Start(_ =>
        {
            var o = new SceneObject("ball");
            o.Add<SphereCollider>();
            ball = o.Add<RigidBody>();
            // Without gravity and damping the speed stays at 6 m/s, so each frame's movement can
            // be foretold.
            ball.UseGravity = false;
            ball.LinearDamping = 0;
            ball.Interpolate = interpolate;
            ball.Velocity = new Vector3(6, 0, 0);
        });
        host.RunFor(0.5);
        var steps = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            var x = ball.Transform.Position.X;
            host.Step();
            steps.Add(ball.Transform.Position.X - x);
        }
        // 50 physics steps a second against 60 frames: without interpolation some frames stand still.
        if (interpolate) Assert.All(steps, d => Assert.InRange(d, 0.1f * 0.8f, 0.1f * 1.2f));
        else Assert.Contains(steps, d => d == 0f);
        // The drawn position may trail the body by up to one physics step, 6 / 50 = 0.12 m, and
        // must not run ahead of it; the extra 0.001 is for rounding.
        Assert.InRange(ball.WorldCenterOfMass.X - ball.Transform.Position.X, -0.001f, 0.121f);
    }

    [Fact]
    public void An_interpolated_body_moved_by_game_code_stays_moved_whichever_frame_it_happens_in()
    {
        RigidBody ball = null!;
        var host = TestScene.Start(_ =>
        {
            var o = new SceneObject("ball");
            o.Add<SphereCollider>();
            ball = o.Add<RigidBody>();
            ball.UseGravity = false;
            ball.Interpolate = true;
            ball.Velocity = new Vector3(6, 0, 0);
        });
        host.RunFor(0.5);
        // Six frames cover every phase of 60 frames against 50 physics steps, one of them a frame without a step.
        for (var i = 0; i < 6; i++)
        {
            // Each target lies at least 10 m from the last, so a body drawn back toward its old
            // place misses the 0.5 m limit by far, while its own 6 m/s adds only about 0.1 m a
            // frame.
            var to = new Vector3(0, 0, 20 + 10 * i);
            ball.Transform.Position = to;
            host.Step();
            Assert.True(Vector3.Distance(ball.Transform.Position, to) < 0.5f, $"frame {i}: moved to {to}, drawn at {ball.Transform.Position}");
        }
    }

    [Fact]
    public void The_same_run_twice_ends_in_exactly_the_same_place()
    {
        // Builds a new host and scene on each call. Being static, the function can't capture
        // anything from the test that might carry over between the runs.
        static Vector3 Run()
        {
            RigidBody car = null!;
            WheelCollider[] wheels = null!;
            var host = TestScene.Start(_ =>
            {
                PhysicsFixture.Ground();
                // Ten crates in a row, dropped from three heights in turn (0.5, 1.5 and 2.5 m),
                // give the solver many contacts whose order could affect the result.
                for (var i = 0; i < 10; i++) PhysicsFixture.Box("crate" + i, new Vector3(-3 + i * 0.7f, 0.5f + i % 3, 8), new Vector3(0.5f), mass: 3);
                (car, wheels) = PhysicsFixture.Car(new Vector3(0, 0.3f, 0));
            });
            foreach (var w in wheels) w.MotorTorque = 50;
            wheels[0].SteerAngle = wheels[1].SteerAngle = 8;
            host.RunFor(6);
            return car.Transform.Position;
        }

        // Compared without a tolerance: a difference in the last bit of a coordinate fails the
        // test.
        Assert.Equal(Run(), Run());
    }
}
