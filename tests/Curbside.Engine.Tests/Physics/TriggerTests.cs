/*
 * Checks when trigger enter and exit callbacks arrive, and on which side, by comparing a shared
 * journal with the expected lines. Glide builds the volumes a test asks for and then a ball
 * coasting along +X, and hands back the host and the ball so that the test can step time and
 * disturb the overlap. The sleep test builds its own scene, because it needs gravity and a ground
 * to come to rest on.
 */
using System.Numerics;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;
using Curbside.Engine.Scenes;

namespace Curbside.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A weightless ball gliding along +X through whatever volumes the test sets up.</summary>
    private static (HeadlessHost Host, RigidBody Ball) Glide(List<string> journal, Action build)
    {
        // Filled in by the build callback, which has to run before Start returns because the ball
        // is returned right after.
        RigidBody ball = null!;
        var host = TestScene.Start(_ =>
        {
            build();
            var o = new SceneObject("ball");
            o.Transform.LocalPosition = new Vector3(-6, 1, 0);
            o.Add<SphereCollider>().Radius = 0.3f;
            ball = o.Add<RigidBody>();
            ball.Mass = 1;
            ball.UseGravity = false;
            // With neither gravity nor damping the speed stays at 4 m/s, so positions can be
            // worked out from time alone.
            ball.LinearDamping = 0;
            ball.Velocity = new Vector3(4, 0, 0);
            o.Add<PhysicsJournal>().Journal = journal;
        });
        return (host, ball);
    }

    [Fact]
    public void Passing_through_nested_volumes_enters_and_leaves_each_once_in_order_and_is_never_pushed()
    {
        var journal = new List<string>();
        var (host, ball) = Glide(journal, () =>
        {
            PhysicsFixture.Box("outer", new Vector3(0, 1, 0), new Vector3(6, 2, 2), trigger: true, journal: journal);
            PhysicsFixture.Box("inner", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true, journal: journal);
        });
        // In 3.5 s the ball goes from x = −6 to about 8, well past the outer volume's far face at
        // 3.
        host.RunFor(3.5);

        Assert.Equal(new[]
        {
            "outer enter ball", "ball enter outer",
            "inner enter ball", "ball enter inner",
            "inner exit ball", "ball exit inner",
            "outer exit ball", "ball exit outer",
        }, journal);
        // An unchanged speed shows that the volumes did not act as solid walls.
        Assert.Equal(4f, ball.Velocity.X, 3);
        Assert.InRange(ball.Transform.Position.X, 7.5f, 8.5f);
    }

    [Fact]
    public void Jumping_from_one_volume_into_another_leaves_the_first_before_entering_the_second()
    {
        var journal = new List<string>();
        var (host, ball) = Glide(journal, () =>
        {
            PhysicsFixture.Box("first", new Vector3(-6, 1, 0), new Vector3(2, 2, 2), trigger: true);
            PhysicsFixture.Box("second", new Vector3(6, 1, 0), new Vector3(2, 2, 2), trigger: true);
        });
        // The ball already starts at the centre of the first volume; stopped there, it can leave
        // only by the position set below.
        ball.Velocity = Vector3.Zero;
        host.Step(3);
        ball.Transform.LocalPosition = new Vector3(6, 1, 0);
        host.Step(3);
        Assert.Equal(new[] { "ball enter first", "ball exit first", "ball enter second" }, journal);
    }

    [Theory]
    [InlineData("hide volume")]
    [InlineData("hide ball")]
    [InlineData("destroy volume")]
    [InlineData("destroy ball")]
    public void Hiding_or_destroying_either_side_inside_a_volume_ends_the_overlap_on_both_sides(string action)
    {
        var journal = new List<string>();
        SceneObject volume = null!;
        var (host, ball) = Glide(journal, () =>
            volume = PhysicsFixture.Box("volume", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true, journal: journal));
        // Two entries, one from each side, mean the ball has just entered.
        host.RunUntil(() => journal.Count == 2, 3);
        ball.Velocity = Vector3.Zero;
        host.Step(5);

        var target = action.EndsWith("volume") ? volume : ball.Owner;
        var hide = action.StartsWith("hide");
        if (hide) target.Hide(); else target.Destroy();
        // The leave arrives at once; a destroyed object's behaviours are gone and hear nothing.
        var exits = hide ? new[] { "ball exit volume", "volume exit ball" } : new[] { action.EndsWith("volume") ? "ball exit volume" : "volume exit ball" };
        // Both sides are sorted because the order of the two exits is not part of this test.
        Assert.Equal(exits.Order(), journal.Skip(2).Order());

        host.Step(10);
        // Further steps must not report the same exit again: the total stays 4 after hiding and 3
        // after destroying.
        Assert.Equal(2 + exits.Length, journal.Count);
        if (hide)
        {
            target.Show();
            host.Step(3);
            // Shown again inside: a fresh enter, so the counts stay balanced.
            Assert.Equal(new[] { "ball enter volume", "volume enter ball" }, journal.Skip(4).Order());
        }
    }

    [Fact]
    public void A_body_asleep_inside_a_volume_stays_inside()
    {
        var journal = new List<string>();
        RigidBody box = null!;
        var host = TestScene.Start(_ =>
        {
            PhysicsFixture.Ground();
            PhysicsFixture.Box("volume", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true, journal: journal);
            box = PhysicsFixture.Box("box", new Vector3(0, 0.6f, 0), new Vector3(0.5f), mass: 2).GetBehaviour<RigidBody>()!;
        });
        host.RunFor(8);

        Assert.False(box.IsAwake);
        // The box keeps no journal, so one line from the volume shows that falling asleep caused
        // neither an exit nor a second enter.
        Assert.Equal(new[] { "volume enter box" }, journal);
    }
}
