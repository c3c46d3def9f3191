/*
 * Tests the orbit camera of the car inspection by feeding pointer and wheel input to the headless
 * host and reading the garageOrbit's angles and distances. Inspect opens the view from the main
 * menu; Drag and Notch then play input frame by frame. The orbit keeps turning after a drag, and
 * its distance follows the wanted tDistance over several frames, so tests run on for a while
 * before they check a settled state. The last test calls the pinch, reset and angle arithmetic
 * directly, without a scene.
 */
using System.Numerics;
using Curbside.Engine.Hosting;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Garage;
using static Curbside.Tests.Menu.MenuRun;

namespace Curbside.Tests.Menu;

public class OrbitTests
{
    /// <summary>
    /// The orbit is looked up only after the click has opened the inspection, and Manager belongs
    /// to the host just started.
    /// </summary>
    private static (HeadlessHost Host, garageOrbit Orbit) Inspect()
    {
        var host = Start();
        host.Click("_CarInspectionMM");
        return (host, Manager.orbitCamera!.GetBehaviour<garageOrbit>()!);
    }

    /// <summary>Holds the pointer down at <paramref name="from"/> and moves it by <paramref name="step"/> each frame for <paramref name="frames"/> frames, then lets go.</summary>
    private static void Drag(HeadlessHost host, Vector2 from, Vector2 step, int frames)
    {
        host.TestInput.Pointer = from;
        host.TestInput.PointerHeld = true;
        // The press gets a frame of its own at the starting point, before any movement, since what
        // lies under the pointer there decides whether the drag may turn the view.
        host.Step();
        for (var i = 0; i < frames; i++)
        {
            host.TestInput.Pointer += step;
            host.Step();
        }
        host.TestInput.PointerHeld = false;
        host.Step();
    }

    [Fact]
    public void The_view_starts_at_its_set_up_and_keeps_its_state_across_showings()
    {
        var (host, orbit) = Inspect();
        Assert.Equal((130f, 10f, 4.5f), (orbit.rotationYAxis, orbit.rotationXAxis, orbit.tDistance));
        Drag(host, new(900, 600), new(10, 0), 10);
        host.RunFor(10); // the momentum dies away
        var yaw = orbit.rotationYAxis;
        Assert.True(yaw > 130f);
        host.Click("_CloseCarInspectionToMM");
        host.Click("_CarInspectionMM");
        // Compared to two decimals, as a trace of momentum may still be left when the view is
        // closed.
        Assert.Equal(yaw, orbit.rotationYAxis, 2);
        // The camera circles the pivot at its distance, looking at it.
        var cam = Manager.orbitCamera!.Transform;
        var pivot = cam.Owner.Parent!.Transform.Position;
        Assert.Equal(orbit.distance, Vector3.Distance(cam.Position, pivot), 3);
        // A dot product above 0.999 puts the pivot within about 2.6 degrees of the camera's
        // forward direction.
        Assert.True(Vector3.Dot(Vector3.Normalize(pivot - cam.Position), cam.Forward) > 0.999f);
    }

    [Fact]
    public void A_drag_builds_momentum_that_turns_on_and_dies_away_and_pitch_stays_in_its_limits()
    {
        var (host, orbit) = Inspect();
        Drag(host, new(900, 600), new(20, 0), 5);
        var after = orbit.rotationYAxis;
        var speeds = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            host.Step();
            // Sampled after the release, so these speeds are pure momentum with no drag feeding
            // them.
            speeds.Add(orbit.velocityX);
        }
        Assert.True(orbit.rotationYAxis > after + 1f, "the view keeps turning after the drag");
        // Pairs each speed with the next one. The fall must be strict, so a momentum that stopped
        // dead within the 120 frames would fail.
        Assert.True(speeds.Zip(speeds.Skip(1)).All(p => p.Second < p.First), "the momentum only falls");
        Assert.True(speeds[^1] < speeds[0] * 0.05f);

        // Upward drags lower the pitch; far up or down it stops at the limits. Yaw has none.
        Drag(host, new(900, 900), new(0, -40), 20);
        // The drag covers 800 px, enough to run into the limit; the wait lets the momentum press
        // on against it, and the pitch must still equal the limit exactly.
        host.RunFor(3);
        Assert.Equal(orbit.yMinLimit, orbit.rotationXAxis);
        // At the low limit, even zoomed right out, the camera is above the showroom's floor.
        host.TestInput.Pointer = new(900, 600);
        for (var k = 0; k < 20; k++) Notch(host, -1);
        host.RunFor(2);
        Assert.True(orbit.Transform.Position.Y > 0.3f, $"camera at height {orbit.Transform.Position.Y:F2} m");
        Drag(host, new(900, 100), new(0, 40), 20);
        host.RunFor(3);
        Assert.Equal(80f, orbit.rotationXAxis);
        // Four drags of 25 steps of 60 px make 6000 px. A yaw above 720 is more than two full
        // turns, which shows that it is neither limited nor wrapped.
        for (var k = 0; k < 4; k++) Drag(host, new(100, 500), new(60, 0), 25);
        host.RunFor(3);
        Assert.True(orbit.rotationYAxis > 720f);
    }

    [Fact]
    public void A_drag_that_starts_on_the_close_control_does_not_turn_the_view()
    {
        var (host, orbit) = Inspect();
        var close = ObjectFinder.ClickPoint(host.Runtime, "_CloseCarInspectionToMM")!.Value;
        var yaw = orbit.rotationYAxis;
        // Small steps that stay on the button.
        Drag(host, close, new(2, 0), 10);
        // Exact, with no tolerance: a single frame of the drag reaching the orbit would show.
        Assert.Equal(yaw, orbit.rotationYAxis);
    }

    [Fact]
    public void A_wheel_notch_zooms_a_share_of_the_range_for_its_own_frame_within_the_limits_and_not_over_the_ui()
    {
        var (host, orbit) = Inspect();
        host.TestInput.Pointer = new(900, 600);
        // More notches than the range needs, so the wanted distance ends exactly on its maximum
        // and the count below starts from there.
        for (var i = 0; i < 20; i++) Notch(host, -1);
        Assert.Equal(orbit.distanceMax, orbit.tDistance);
        var near = orbit.NearestDistance();
        var range = orbit.distanceMax - near;
        // Each notch is a small share of the range, the same each time, and only for its own frame.
        var steps = new List<float>();
        while (orbit.tDistance > near)
        {
            var before = orbit.tDistance;
            Notch(host, 1);
            // The extra frame has no wheel input. A notch that went on acting would make the
            // recorded step larger and the count smaller.
            host.Step();
            steps.Add(before - orbit.tDistance);
            Assert.True(steps.Count < 40, "the zoom never reached the nearest distance");
        }
        // Eight to twelve notches cross the whole range, about a tenth of it each. The steps may
        // go down to zero below because the last one is cut short at the nearest distance.
        Assert.InRange(steps.Count, 8, 12);
        Assert.All(steps, d => Assert.InRange(d, 0f, range / 5));
        // tDistance is there at once, but the real distance eases towards it and needs these
        // frames to close the gap.
        host.Step(120);
        Assert.InRange(orbit.distance, near, near + 0.001f);

        host.TestInput.Pointer = ObjectFinder.ClickPoint(host.Runtime, "_CloseCarInspectionToMM")!.Value;
        // Zooms outward on purpose: at the nearest distance an inward notch would change nothing
        // even if the control let it through.
        Notch(host, -1);
        Assert.Equal(near, orbit.tDistance);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Zoomed_right_in_the_camera_stays_outside_the_car_from_every_side(int car)
    {
        var host = Start(("SelectedCar", car), ("CarOwned" + car, 1));
        host.Click("_CarInspectionMM");
        var orbit = Manager.orbitCamera!.GetBehaviour<garageOrbit>()!;
        host.TestInput.Pointer = new(900, 600);
        for (var i = 0; i < 30; i++) Notch(host, 1);
        host.Step(120);
        var body = new List<MeshRenderer>();
        Manager._carSelection!.cars[car]!.GetBehavioursInChildren(body);
        // Without a visible renderer the loops below would check nothing and pass.
        Assert.Contains(body, r => r.IsActiveAndEnabled);
        // Round the car at the low limit, level with the pivot, then from high above.
        for (var side = 0; side < 2; side++)
        {
            for (var k = 0; k < 12; k++)
            {
                Drag(host, new(400, 500), new(30, side == 0 ? 8 : -8), 6);
                host.RunFor(1);
                var camera = orbit.Transform.Position;
                foreach (var r in body)
                {
                    if (!r.IsActiveAndEnabled || r.Mesh is not { } mesh) continue;
                    // The camera is taken into the mesh's own space, so the box turns with the
                    // part and fits closer than one aligned to the world.
                    Matrix4x4.Invert(r.Transform.WorldMatrix, out var toLocal);
                    var p = Vector3.Transform(camera, toLocal);
                    var margin = new Vector3(0.3f);
                    // Clamp returns the point unchanged only when it already lies in the widened
                    // box. With a maximum of 1 on an axis, a point at 5 becomes 1.3 and so counts
                    // as outside.
                    var inside = Vector3.Clamp(p, mesh.BoundsMin - margin, mesh.BoundsMax + margin) == p;
                    Assert.False(inside, $"car {car}: the camera at {camera} is within 0.3 m of {r.Owner.Path} (yaw {orbit.rotationYAxis:F0}, pitch {orbit.rotationXAxis:F0})");
                }
            }
        }
        // Still a close view: the nearest distance is no mere bounding-box figure far out.
        Assert.InRange(orbit.distance, 2f, 4f);
    }

    /// <summary>
    /// A positive value zooms in, a negative one out. The wheel is set back to zero after its
    /// frame, or later steps would zoom on.
    /// </summary>
    private static void Notch(HeadlessHost host, float notches)
    {
        host.TestInput.Wheel = notches;
        host.Step();
        host.TestInput.Wheel = 0;
    }

    [Fact]
    public void Without_a_target_or_with_the_orbit_off_the_camera_stays_put()
    {
        var (host, orbit) = Inspect();
        var cam = Manager.orbitCamera!.Transform;
        // The second case first gives the target back; otherwise the missing target, and not
        // enorbit, would be what holds the camera.
        foreach (var off in new Action[] { () => orbit.target = null, () => { orbit.target = cam.Owner.Parent!.Transform; orbit.enorbit = false; } })
        {
            off();
            var at = cam.LocalPosition;
            Drag(host, new(900, 600), new(30, 10), 10);
            Notch(host, 1);
            Assert.Equal(at, cam.LocalPosition);
        }
    }

    [Fact]
    public void Two_fingers_make_the_pinch_and_over_the_ui_the_last_amount_holds()
    {
        // Fingers 100 px apart that each moved 10 px outward: the distance grew by 20.
        Assert.Equal(20f, PinchZoom.Pinch(2, new(0, 0), new(-10, 0), new(100, 0), new(10, 0), overUi: false, previous: 0), 4);
        // Over the UI the previous amount, 7, is returned. The finger count is judged first,
        // though: one finger or three give 0, even over the UI.
        Assert.Equal(7f, PinchZoom.Pinch(2, new(0, 0), new(-10, 0), new(100, 0), new(10, 0), overUi: true, previous: 7));
        Assert.Equal(0f, PinchZoom.Pinch(1, new(0, 0), new(-10, 0), new(100, 0), new(10, 0), overUi: false, previous: 7));
        Assert.Equal(0f, PinchZoom.Pinch(3, new(0, 0), new(-10, 0), new(100, 0), new(10, 0), overUi: true, previous: 7));

        var orbit = new SceneObject("o").Add(new garageOrbit { rotationXAxis = 10, rotationYAxis = 30, tDistance = 5, distance = 5 });
        orbit.ResetPosition(7);
        // The reset turns both angles to zero and leaves the wanted distance at 5.
        Assert.Equal((0f, 0f, 5f), (orbit.rotationYAxis, orbit.rotationXAxis, orbit.tDistance));
        // Whole turns are removed before the limits apply: -370 becomes -10, -400 becomes -40 and
        // is held at -20, and 390 becomes 30.
        Assert.Equal(-10f, garageOrbit.ClampAngle(-370f, -20f, 80f));
        Assert.Equal(-20f, garageOrbit.ClampAngle(-400f, -20f, 80f));
        Assert.Equal(30f, garageOrbit.ClampAngle(390f, -20f, 80f));
    }
}
