/*
 * Pins the order in which behaviours wake, run, hide and are destroyed, what crosses a scene load,
 * and how a transform combines with its parent's. Each test starts a headless host through
 * TestScene.Start, carries references out of the builder in captured locals and then moves time
 * with Step. The ordering tests hand Recorder a list and compare it with an exact sequence, so an
 * extra or missing call fails as surely as a misplaced one. Tests that make objects outside a
 * builder start an empty scene first.
 */
using Curbside.Engine.Scenes;

namespace Curbside.Engine.Tests.Scenes;

public class LifecycleTests
{
    [Fact]
    public void Scene_objects_wake_in_tree_order_after_the_builder_wired_them()
    {
        var journal = new List<string>();
        SceneObject? parent = null;
        var host = TestScene.Start(_ =>
        {
            parent = new SceneObject("parent");
            // Journal is still null at this point, so a wake inside Add would throw in
            // Recorder.Note.
            var a = parent.Add<Recorder>();
            var child = new SceneObject("child", parent);
            var b = child.Add<Recorder>();
            // Wired after Add: the behaviours must not have woken yet.
            a.Journal = journal; a.Label = "a";
            b.Journal = journal; b.Label = "b";
        });
        // No frame has run yet: waking belongs to starting the scene. The parent gets both of its
        // calls before the child gets its first.
        Assert.Equal(new[] { "a.created", "a.activated", "b.created", "b.activated" }, journal);

        host.FrameSeconds = 0.02; // one physics step in the first frame
        host.Step();
        // Each phase passes over both behaviours before the next phase begins, parent first.
        Assert.Equal(new[] { "a.created", "a.activated", "b.created", "b.activated", "a.start", "b.start",
            "a.input", "b.input", "a.physics", "b.physics", "a.frame", "b.frame", "a.late", "b.late" }, journal);

        journal.Clear();
        parent!.Hide();
        parent.Show();
        parent.Destroy();
        // Hide, Show and Destroy deliver their calls before they return, as no Step lies between
        // them and this check. Hiding and showing go from parent to child; destroying goes from
        // child to parent, and each object is deactivated just before it is destroyed.
        Assert.Equal(new[] { "a.deactivated", "b.deactivated", "a.activated", "b.activated",
            "b.deactivated", "b.destroyed", "a.deactivated", "a.destroyed" }, journal);
    }

    [Fact]
    public void Behaviours_on_hidden_objects_are_created_at_first_show()
    {
        var journal = new List<string>();
        SceneObject? panel = null;
        var host = TestScene.Start(_ =>
        {
            panel = new SceneObject("panel");
            var r = panel.Add<Recorder>();
            r.Journal = journal; r.Label = "p";
            // Hidden before the scene wakes, so the object has never been active when the frames
            // below run.
            panel.Hide();
        });
        host.Step(3);
        Assert.Empty(journal);
        panel!.Show();
        Assert.Equal(new[] { "p.created", "p.activated" }, journal);
        // Creation happens once; a second show brings only the activation.
        panel.Hide();
        panel.Show();
        Assert.Equal(new[] { "p.created", "p.activated", "p.deactivated", "p.activated" }, journal);
    }

    [Fact]
    public void Behaviour_added_at_run_time_wakes_at_the_next_step_boundary()
    {
        var journal = new List<string>();
        var host = TestScene.Start(_ => { });
        host.FrameSeconds = 0.02;
        var o = new SceneObject("late");
        var r = o.Add<Recorder>();
        Assert.Empty(journal);
        r.Journal = journal; r.Label = "r";
        host.Step();
        // One step carries a late arrival through waking, its start and every phase of that same
        // frame. The 0.02 s frame is what makes room for the physics entry.
        Assert.Equal(new[] { "r.created", "r.activated", "r.start", "r.input", "r.physics", "r.frame", "r.late" }, journal);
    }

    private sealed class Singleton : Behaviour
    {
        /// <summary>
        /// Static, so it outlives the host of the test that set it; a test has to clear it before
        /// it starts a scene.
        /// </summary>
        public static Singleton? Instance;
        protected internal override void OnCreated()
        {
            // A recorded instance whose object is destroyed no longer counts, so a new copy may
            // take its place. A duplicate returns before SurviveLoads, which keeps it from joining
            // the survivors.
            if (Instance != null && Instance.Owner is { IsDestroyed: false }) { Owner.Destroy(); return; }
            Instance = this;
            Owner.SurviveLoads();
        }
    }

    [Fact]
    public void Survivors_outlive_scene_loads_and_a_second_copy_destroys_itself()
    {
        Singleton.Instance = null;
        // Both scenes build a manager, so loading the second one creates the duplicate that has to
        // give way.
        var host = TestScene.Start(_ => new SceneObject("manager").Add<Singleton>(),
                                   _ => new SceneObject("manager").Add<Singleton>());
        var first = Singleton.Instance;
        Assert.NotNull(first);
        host.Runtime.Scenes.LoadScene(1);
        Assert.Equal("First", host.Runtime.Scenes.Active.Name); // replaced only at the end of the frame
        host.Step();
        Assert.Equal("Second", host.Runtime.Scenes.Active.Name);
        Assert.Same(first, Singleton.Instance);
        Assert.False(first!.Owner.IsDestroyed);
        Assert.Empty(host.Runtime.Scenes.Active.Roots); // the copy in the new scene went away
        // Survivors are kept in a scene of their own, which is why the active scene's roots can be
        // empty while the manager lives on.
        Assert.Single(host.Runtime.Scenes.Survivors.Roots);
    }

    [Fact]
    public void Find_with_tag_sees_only_active_objects()
    {
        SceneObject? hidden = null, shown = null;
        TestScene.Start(_ =>
        {
            hidden = new SceneObject("a") { Tag = "Player" };
            hidden.Hide();
            shown = new SceneObject("b") { Tag = "Player" };
        });
        // The hidden object was made first, so a lookup that took the first matching tag would
        // return the wrong one.
        Assert.Same(shown, SceneObject.FindWithTag("Player"));
        shown!.Hide();
        Assert.Null(SceneObject.FindWithTag("Player"));
        hidden!.Show();
        Assert.Same(hidden, SceneObject.FindWithTag("Player"));
    }

    [Fact]
    public void World_transform_follows_the_parent_chain()
    {
        TestScene.Start(_ => { });
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new(10, 0, 0);
        parent.Transform.SetLocalEuler(0, 90, 0);
        var child = new SceneObject("c", parent);
        child.Transform.LocalPosition = new(0, 0, 1);
        // The parent's 90° yaw turns the child's (0, 0, 1) into (1, 0, 0), and the parent's
        // position adds 10, which gives (11, 0, 0).
        var world = child.Transform.Position;
        Assert.Equal(11f, world.X, 3);
        Assert.Equal(0f, world.Z, 3);
        // Setting a world position has to undo the parent: the offset (0, 0, 5) from the parent
        // becomes a local (−5, 0, 0), which the yaw turns back into (0, 0, 5).
        child.Transform.Position = new(10, 0, 5);
        Assert.Equal(10f, child.Transform.Position.X, 3);
        Assert.Equal(5f, child.Transform.Position.Z, 3);
    }

    [Fact]
    public void World_rotation_applies_the_local_turn_then_the_parents()
    {
        TestScene.Start(_ => { });
        var parent = new SceneObject("p");
        parent.Transform.SetLocalEuler(0, 90, 0);   // yaw: forward becomes +X
        var child = new SceneObject("c", parent);
        child.Transform.SetLocalEuler(-90, 0, 0);   // pitch up: the child looks straight up, whatever the parent's yaw
        // With the two turns swapped, the yaw would take forward to +X and the pitch about X would
        // leave it there, giving (1, 0, 0) instead of (0, 1, 0).
        var f = child.Transform.Forward;
        Assert.Equal(0f, f.X, 3);
        Assert.Equal(1f, f.Y, 3);
        Assert.Equal(0f, f.Z, 3);
        // The same answer as the world matrix gives.
        var m = child.Transform.WorldMatrix;
        var viaMatrix = System.Numerics.Vector3.Normalize(System.Numerics.Vector3.TransformNormal(System.Numerics.Vector3.UnitZ, m));
        Assert.Equal(viaMatrix.Y, f.Y, 3);
        // Setting a world rotation under a turned parent reads back the same.
        var want = Transform.EulerDegrees(10, 20, 30);
        child.Transform.Rotation = want;
        // A dot near 1 asks for the same sign as well: the negated quaternion is the same turn but
        // would give −1.
        Assert.True(System.Numerics.Quaternion.Dot(want, child.Transform.Rotation) > 0.9999f);
    }
}
