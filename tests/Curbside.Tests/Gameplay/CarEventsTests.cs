/*
 * Runs short headless drives and checks how a level answers hits, sensor volumes, view changes,
 * gear changes and lamp inputs. A test builds its level through Drive.Start, whose callback adds
 * blocks and volumes. It then moves the car by holding the gas pedal or by writing its position,
 * and steps the host so that physics and behaviours can react. Results are read from the car, its
 * manager, the camera rig or the lights. Call order matters: a value written to the car or manager
 * generally shows its effect only after the host has run, while a new camera target can be read at
 * once.
 */
using System.Numerics;
using Curbside.Engine.Audio;
using Curbside.Engine.Hosting;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using Curbside.Engine.Timing;
using Curbside.Gameplay;

namespace Curbside.Tests.Gameplay;

/// <summary>Hits, the parking sensor, the camera views and the lamps.</summary>
public class CarEventsTests
{
    /// <summary>
    /// The count is a running total since the drive started, so tests compare it with the number of
    /// hits they expect so far.
    /// </summary>
    private static int Vibrations(Drive d) => ((HeadlessHost)d.Host).Vibrations;

    /// <summary>
    /// Three hits end a level. Starting from 2, one counted hit gives 3 and fails it; a ready
    /// advert then selects the revive panel, and without one the fail panel shows. A "Ground"
    /// obstacle leaves the count at 0.
    /// </summary>
    public static TheoryData<string, int, bool, int, string, bool> HitCases => new()
    {
        // obstacle tag, hits before, advert ready → hits after, panel shown, level failed
        { "Ground", 0, true, 0, "gameplay", false },
        { "Untagged", 0, true, 1, "gameplay", false },
        { "Untagged", 2, true, 3, "revive", true },
        { "Untagged", 2, false, 3, "fail", true },
    };

    [Theory]
    [MemberData(nameof(HitCases))]
    public void A_hit_counts_unless_the_obstacle_is_ground_and_the_last_one_ends_the_level(
        string tag, int before, bool advertReady, int after, string panel, bool failed)
    {
        // The block is 1 m thick and centred at z = 7, so its near face stands at z = 6.5 across
        // the car's path.
        var d = Drive.Start(w => Drive.Block(w, "obstacle", new Vector3(0, 0.6f, 7), new Vector3(4, 1.2f, 1), tag), advertsReady: advertReady).Settle();
        // Presetting the count lets a single touch reach the limit: 2 before becomes 3 after.
        d.Car.hitCount = before;
        Drive.Hold(d.Panel.Gas);
        // Once past z = 3.5 the car's origin is within 3 m of the near face; the next 1.5 s leave
        // time for the contact and the change of panel.
        d.Host.RunUntil(() => d.Position.Z > 3.5f, 6);
        d.Host.RunFor(1.5);

        Assert.Equal(after, d.Car.hitCount);
        Assert.Equal(after == before ? 0 : 1, Vibrations(d));
        Assert.Equal(failed, d.Manager.levelFailed);
        Assert.True(Visible(d, panel));
        if (after > before) Assert.Equal($"{after}/3", d.Manager.hitCountText!.Value);
    }

    /// <summary>
    /// The expected panel must be active together with its parents, and rival panels must be
    /// switched off themselves. An unknown name gives false, so a mistyped case fails instead of
    /// passing unnoticed.
    /// </summary>
    private static bool Visible(Drive d, string panel) => panel switch
    {
        "gameplay" => d.Manager.gameplay!.ActiveInHierarchy && !d.Manager.revive!.ActiveSelf && !d.Manager.fail!.ActiveSelf,
        "revive" => d.Manager.revive!.ActiveInHierarchy && !d.Manager.gameplay!.ActiveSelf,
        "fail" => d.Manager.fail!.ActiveInHierarchy && !d.Manager.gameplay!.ActiveSelf,
        _ => false,
    };

    [Fact]
    public void Every_counted_hit_shakes_and_sounds_and_none_count_once_the_level_has_failed()
    {
        var d = Drive.Start(w =>
        {
            Drive.Block(w, "first", new Vector3(0, 0.6f, 7), new Vector3(4, 1.2f, 1));
            // This block is 20 m to the side, out of the way of the drive, until the test places
            // the car on it.
            Drive.Block(w, "later", new Vector3(20, 0.6f, 0), new Vector3(1, 1.2f, 4));
        }, advertsReady: false).Settle();
        // With two hits already counted and no advert ready, the first block supplies the third
        // hit and fails the level.
        d.Car.hitCount = 2;
        Drive.Hold(d.Panel.Gas);
        Assert.True(d.Host.RunUntil(() => d.Car.hitCount == 3, 6));
        d.Host.Step();
        Assert.True(d.Manager.crashSound!.IsPlaying);
        Assert.Equal(1, Vibrations(d));

        d.Host.RunFor(1);
        d.Car.Transform.LocalPosition = new Vector3(20, 0.2f, 1.5f); // pushed into the second block
        d.Host.RunFor(1);
        // The second block is a different object, so the rule about touching the same object again
        // can't explain the unchanged count; only the failed level can.
        Assert.Equal(3, d.Car.hitCount);
        Assert.Equal(1, Vibrations(d));

        // A revive leaves one hit; the next counted hit ends the level again.
        d.Manager.OnRevive();
        // Reviving takes the count from 3 back to 2 and clears the failure, so one more hit is
        // available.
        Assert.Equal("2/3", d.Manager.hitCountText!.Value);
        Assert.False(d.Manager.levelFailed);
    }

    /// <summary>
    /// The gap is measured from the start of one touch to the start of the next. For the same
    /// block, 0.6 s and 1.3 s fall inside the window and 2.0 s falls outside it; a different block
    /// counts even after 0.6 s.
    /// </summary>
    public static TheoryData<string, double, int> TouchCases => new()
    {
        // the second touch: which block, seconds between the two touches → hits counted
        { "first", 0.6, 1 },
        { "first", 1.3, 1 },
        { "first", 2.0, 2 },
        { "second", 0.6, 2 },
    };

    [Theory]
    [MemberData(nameof(TouchCases))]
    public void Touching_the_same_object_again_within_a_second_and_a_half_is_the_same_hit(string again, double gap, int hits)
    {
        var d = Drive.Start(w =>
        {
            // The blocks stand at x = 20 and x = -20, so the x given to TouchAndPart decides which
            // one is touched.
            Drive.Block(w, "first", new Vector3(20, 0.6f, 0), new Vector3(1, 1.2f, 4));
            Drive.Block(w, "second", new Vector3(-20, 0.6f, 0), new Vector3(1, 1.2f, 4));
        }).Settle();
        // Places the car against a block for 0.2 s, then takes it 20 m back. Clearing the velocity
        // stops any push from the contact from carrying it on and disturbing the next touch.
        void TouchAndPart(float x)
        {
            d.Car.Transform.LocalPosition = new Vector3(x, 0.2f, 1.5f);
            d.Host.RunFor(0.2);
            d.Car.Transform.LocalPosition = new Vector3(0, 0.2f, -20);
            d.Body.Velocity = Vector3.Zero;
        }
        TouchAndPart(20);
        Assert.Equal(1, d.Car.hitCount);
        Assert.Equal("first", d.Car.LastHit!.Value.Object.Name);
        // The first touch has already used 0.2 s of the gap: for a gap of 0.6 the host runs 0.4 s
        // more before the second touch begins.
        d.Host.RunFor(gap - 0.2);
        TouchAndPart(again == "first" ? 20 : -20);
        d.Host.RunFor(0.5);
        Assert.Equal(hits, d.Car.hitCount);
        Assert.Equal(hits, Vibrations(d));
    }

    [Fact]
    public void A_counted_hit_shakes_the_camera_a_little_and_it_settles_back_on_its_place()
    {
        var d = Drive.Start(w => Drive.Block(w, "obstacle", new Vector3(0, 0.6f, 7), new Vector3(4, 1.2f, 1))).Settle();
        var camera = d.Car._followCamera!;
        Drive.Hold(d.Panel.Gas);
        Assert.True(d.Host.RunUntil(() => d.Car.hitCount == 1, 6));
        Drive.Hold(d.Panel.Gas, false);
        var largest = 0f;
        // Thirty frames are half a second, in which the whole shake has to begin, peak and end.
        for (var i = 0; i < 30; i++)
        {
            d.Host.Step();
            largest = MathF.Max(largest, camera.ShakeOffset.Length());
        }
        // The lower bound proves that the camera moved at all, and the upper one that no frame
        // exceeded the set amplitude. The zero below is exact, so no small offset may remain.
        Assert.InRange(largest, 0.01f, camera.ShakeAmplitude);
        Assert.Equal(Vector3.Zero, camera.ShakeOffset);
    }

    [Fact]
    public void A_counted_hit_flashes_what_was_hit_and_leaves_its_shared_material_as_it_was()
    {
        // Both renderers use this one material. A flash written into the material would light the
        // other block as well and change the colours compared at the end, so it has to be kept per
        // renderer.
        var shared = new Material("shared", Colour.Rgb(90, 90, 90)) { Emission = Colour.Rgb(10, 20, 30) };
        MeshRenderer hitLook = null!, otherLook = null!;
        var d = Drive.Start(w =>
        {
            var obstacle = Drive.Block(w, "obstacle", new Vector3(0, 0.6f, 7), new Vector3(4, 1.2f, 1));
            // The renderer sits on an object created under the obstacle, not on the obstacle
            // itself, so the flash has to reach the looks below the object that was hit.
            hitLook = MeshRenderer.On(new SceneObject("look", obstacle), Mesh.Box(new Vector3(4, 1.2f, 1)), shared);
            otherLook = MeshRenderer.On(Drive.Block(w, "other", new Vector3(20, 0.6f, 0), new Vector3(1, 1.2f, 4)), Mesh.Box(Vector3.One), shared);
        }).Settle();
        Drive.Hold(d.Panel.Gas);
        Assert.True(d.Host.RunUntil(() => d.Car.hitCount == 1, 6));
        Drive.Hold(d.Panel.Gas, false);
        Assert.InRange(hitLook.Flash, 0.9f, 1f);
        Assert.Equal(0f, otherLook.Flash);

        // Half the flash's length should leave it partly faded; the wide range allows for the
        // frame on which the hit landed.
        d.Host.RunFor(HitFlash.Seconds / 2);
        Assert.InRange(hitLook.Flash, 0.2f, 0.8f);
        // The total is now one and a half flash lengths, so the flash must have reached exactly
        // zero and let go of its target.
        d.Host.RunFor(HitFlash.Seconds);
        Assert.Equal(0f, hitLook.Flash);
        Assert.Null(d.Manager.Flash!.Target);
        Assert.Equal((Colour.Rgb(90, 90, 90), Colour.Rgb(10, 20, 30)), (shared.Color, shared.Emission));
    }

    [Fact]
    public void The_car_reports_its_hits_to_its_level_alone_and_stops_driving_when_that_level_says_it_is_over()
    {
        var d = Drive.Start(w => Drive.Block(w, "obstacle", new Vector3(0, 0.6f, 7), new Vector3(4, 1.2f, 1))).Settle();
        var level = new StandInLevel { Reverse = true };
        d.Car.Level = level;
        Drive.Hold(d.Panel.Gas);
        d.Host.RunFor(0.3);
        Assert.True(d.Car.wheelColliders[2]!.MotorTorque < 0f, "the level's gear drives the car");

        // Back in forward gear, the gas that is still held drives the car into the block.
        level.Reverse = false;
        d.Host.RunUntil(() => d.Car.hitCount == 1, 6);
        Assert.Equal(1, level.Hits);
        // What a hit means is the level's call: the controller the car no longer talks to shows nothing of it.
        Assert.Equal("0/3", d.Manager.hitCountText!.Value);
        Assert.Equal(0, Vibrations(d));

        level.Over = true;
        d.Host.RunFor(0.1);
        // The gas pedal is still held here, so this also shows that the end of the level overrides
        // it: the wheel gets twice the normal brake force.
        Assert.Equal(2f * d.Car.brakeForce, d.Car.wheelColliders[0]!.BrakeTorque);
    }

    /// <summary>
    /// The smallest level a car can drive in. Its sounds are null, so the car has to run without
    /// them, and Hits takes over the car's total at each report instead of counting the reports.
    /// </summary>
    private sealed class StandInLevel : ICarLevel
    {
        public bool Reverse { get; set; }
        public int CameraView => 1;
        public bool Over { get; set; }
        public AudioSource? EngineSound => null;
        public AudioSource? GearShiftSound => null;
        public AudioSource? SensorSound => null;
        public int Hits;
        public void NextCameraView() { }
        public void HitCounted(PlayerController car) => Hits = car.hitCount;
    }

    /// <summary>
    /// Entering a volume starts the sensor and leaving one stops it, with no tally of the volumes
    /// still around the car. Going from x = 33 to x = 27 therefore silences it inside the outer
    /// volume, and entering the inner one again restarts it.
    /// </summary>
    [Fact]
    public void The_parking_sensor_beeps_inside_volumes_but_not_the_finish_and_stops_on_any_leave()
    {
        var d = Drive.Start(w =>
        {
            // The outer volume spans x = 24 to 36 and the inner one 31 to 35, so x = 27 is inside
            // the outer alone and x = 33 inside both.
            Drive.Volume(w, "outer", new Vector3(30, 1, 0), new Vector3(12, 2, 12));
            Drive.Volume(w, "inner", new Vector3(33, 1, 0), new Vector3(4, 2, 4));
            Drive.Volume(w, "finish", new Vector3(-30, 1, 0), new Vector3(6, 2, 8), "Finish");
            Drive.Volume(w, "pad", new Vector3(0, 1, 30), new Vector3(6, 2, 8), "Ground");
        }).Settle();
        var sensor = d.Manager.sensorSound!;
        (string Where, Vector3 At, bool Beeps)[] route =
        {
            ("in the finish", new(-30, 0.05f, 0), false),
            ("on a ground pad", new(0, 0.05f, 30), false),
            ("in a sensor volume", new(27, 0.05f, 0), true),
            ("in a nested one too", new(33, 0.05f, 0), true),
            ("out of the nested one, still in the outer", new(27, 0.05f, 0), false),
            ("back in the nested one", new(33, 0.05f, 0), true),
            ("out of both", new(0, 0.05f, -20), false),
        };
        foreach (var (where, at, beeps) in route)
        {
            // The car is moved directly between places, and 0.3 s of running lets the physics
            // notice what it left and entered. The order of the route matters, because each
            // expectation depends on the stop before it.
            d.Car.Transform.LocalPosition = at;
            d.Host.RunFor(0.3);
            Assert.True(beeps == sensor.IsPlaying, where);
        }

        d.Car.Transform.LocalPosition = new Vector3(27, 0.05f, 0);
        d.Host.RunFor(0.3);
        Assert.True(sensor.IsPlaying);
        // The sensor is sounding when the level completes, so the silence checked below can't be
        // left over from an earlier stop.
        d.Manager.levelComplete = true;
        d.Car.Transform.LocalPosition = new Vector3(33, 0.05f, 0); // entering after the level ended
        d.Host.RunFor(0.3);
        Assert.False(sensor.IsPlaying);
    }

    /// <summary>
    /// Only z changes sign in reverse: view 1 goes from (0, 3.2, -6.5) to (0, 3.2, 6.5), with its
    /// height kept.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0f, 6f, -9f)]
    [InlineData(1, false, 0f, 3.2f, -6.5f)]
    [InlineData(2, false, 0f, 11f, -2.5f)]
    [InlineData(1, true, 0f, 3.2f, 6.5f)]   // in reverse a view from behind looks from the front
    [InlineData(5, false, 0f, 6f, -9f)]     // an unknown view is the first
    public void A_camera_view_blends_to_its_offset_mirrored_in_reverse(int camIndex, bool reverse, float x, float y, float z)
    {
        var d = Drive.Start().Settle();
        // The field is set directly because the gear button would flip the offset itself, and
        // ChangeCamera's own choice is what is tested.
        d.Manager.reverse = reverse;
        d.Manager.camIndex = camIndex;
        d.Car.ChangeCamera();
        // The target is set at once, while the rig gets there through the blend. The 0.8 s that
        // follow outlast its three quarters of a second, so the rig must then match exactly.
        Assert.Equal(new Vector3(x, y, z), d.Car.mFollowOffset);
        d.Host.RunFor(0.8);
        Assert.Equal(new Vector3(x, y, z), d.Setup.Camera.Rig.FollowOffset);
    }

    [Fact]
    public void Levels_open_on_view_one_and_the_camera_button_cycles_the_views()
    {
        var d = Drive.Start();
        Assert.Equal(1, d.Manager.camIndex);
        var seen = new List<int>();
        // Four presses from view 1 go through the wrap from 2 to 0 and on past the starting view.
        for (var i = 0; i < 4; i++)
        {
            d.Manager._ChangeCamera();
            seen.Add(d.Manager.camIndex);
        }
        Assert.Equal(new[] { 2, 0, 1, 2 }, seen);
    }

    [Fact]
    public void A_gear_change_flips_the_view_along_the_car_whatever_its_sign_and_blends_over_three_quarters_of_a_second()
    {
        var d = Drive.Start().Settle();
        var rig = d.Setup.Camera.Rig;
        var car = d.Car;
        Assert.Equal(car.cam2_Offset, rig.FollowOffset);

        d.Manager._Reverse();
        Assert.True(d.Manager.gearShiftSound!.IsPlaying);
        Assert.Equal(6.5f, car.mFollowOffset.Z);
        // Half of the 0.75 s blend from z = -6.5 to 6.5 should be near 0. The later 0.45 s bring
        // the total to 0.825 s, past its end.
        d.Host.RunFor(0.375);
        Assert.InRange(rig.FollowOffset.Z, -1f, 1f); // about half way
        d.Host.RunFor(0.45);
        Assert.Equal(6.5f, rig.FollowOffset.Z);

        // In reverse, a view already looking from the front is used as it is.
        car.cam3_Offset = new Vector3(0, 9, 2);
        // Choosing a view in reverse makes z point to the front, so +2 stays +2. The gear button
        // works differently: it negates the current z whatever the gear, which gives -2 below.
        d.Manager._ChangeCamera();
        Assert.Equal(new Vector3(0, 9, 2), car.mFollowOffset);

        // A positive z is negated by a gear change too: the gear button always swaps ends.
        d.Manager._Reverse();
        Assert.Equal(-2f, car.mFollowOffset.Z);
    }

    [Fact]
    public void A_camera_blend_stands_still_while_game_time_does()
    {
        var d = Drive.Start().Settle();
        var rig = d.Setup.Camera.Rig;
        d.Manager._ChangeCamera(); // to view 2
        d.Host.RunFor(0.2);
        var midway = rig.FollowOffset;
        // The host goes on stepping for two seconds, but game time does not advance, so the blend
        // has to stay where it was.
        Time.TimeScale = 0f;
        d.Host.RunFor(2);
        Assert.Equal(midway, rig.FollowOffset);
        Time.TimeScale = 1f;
        // With the 0.2 s before the pause this makes 0.9 s of game time, enough to finish the
        // blend.
        d.Host.RunFor(0.7);
        Assert.Equal(d.Car.cam3_Offset, rig.FollowOffset);
    }

    [Fact]
    public void The_follow_camera_sits_along_the_offset_in_the_cars_frame_at_the_rigs_distance_and_looks_at_it()
    {
        var d = Drive.Start().Settle(2);
        var cam = d.Setup.Camera;
        var car = d.Car.Transform;
        // A quarter turn separates the car's axes from the world's; an offset applied without the
        // car's rotation would put the camera in the wrong place.
        car.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // facing +X
        d.Host.RunFor(3);
        // The car's own body and the lot it stands on are between the aim point and the camera's
        // line, and neither pulls the camera in.
        var expected = car.Position + Vector3.Transform(Vector3.Normalize(cam.Rig.FollowOffset) * cam.Rig.Distance, car.Rotation);
        Assert.True(Vector3.Distance(expected, cam.Transform.Position) < 0.05f, $"{cam.Transform.Position} vs {expected}");
        // The aim point lies LookAtHeight above the car's origin, and a dot product over 0.999
        // allows an error of about 2.5 degrees.
        var toCar = Vector3.Normalize(car.Position + Vector3.UnitY * cam.LookAtHeight - cam.Transform.Position);
        Assert.True(Vector3.Dot(toCar, cam.Transform.Forward) > 0.999f);
    }

    [Fact]
    public void A_gear_change_swings_the_camera_over_the_car_at_a_steady_distance_not_low_across_the_roof()
    {
        var d = Drive.Start().Settle(2);
        var cam = d.Setup.Camera;
        d.Manager._Reverse();
        var nearest = float.MaxValue;
        var lowest = float.MaxValue;
        // Sixty frames are one second, which covers the whole 0.75 s blend.
        for (var i = 0; i < 60; i++)
        {
            d.Host.Step();
            var fromCar = cam.Transform.Position - d.Car.Transform.Position;
            nearest = MathF.Min(nearest, fromCar.Length());
            // Over the car (within its length), the camera keeps well above the roof.
            if (MathF.Abs(Vector3.Dot(fromCar, d.Car.Transform.Forward)) < 2.5f) lowest = MathF.Min(lowest, fromCar.Y);
        }
        // A straight blend from (0, 3.2, -6.5) to (0, 3.2, 6.5) would pass 3.2 m above the origin,
        // only 44% of the offset's full length of 7.2 m. The bound holds the camera to an arc
        // instead.
        Assert.True(nearest > 0.85f * cam.Rig.Distance, $"came within {nearest} m of the car");
        Assert.True(lowest > 5f, $"passed {lowest} m above the car's origin");
        Assert.True(Vector3.Dot(cam.Transform.Position - d.Car.Transform.Position, d.Car.Transform.Forward) > 0, "should look from the front in reverse");
    }

    [Theory]
    [InlineData(false, true)]  // a wall: the camera comes in front of it
    [InlineData(true, false)]  // a sensor volume: the camera looks through it
    public void Something_solid_between_car_and_camera_pulls_the_camera_in_front_of_it(bool trigger, bool pulledIn)
    {
        // A wall across the lot 3 m behind the car, higher than the camera: reversing towards a wall.
        Engine.Scenes.SceneObject? wall = null;
        var d = Drive.Start(world =>
        {
            wall = Drive.Block(world, "wall", new Vector3(0, 3, -3f), new Vector3(20, 6, 0.4f));
            wall.GetBehaviour<Engine.Physics.BoxCollider>()!.IsTrigger = trigger;
        }).Settle(2);
        var cam = d.Setup.Camera;
        // Measures how far the camera is behind the car along the car's own axis; the sign is
        // turned so that behind is positive.
        var behind = -Vector3.Dot(cam.Transform.Position - d.Car.Transform.Position, d.Car.Transform.Forward);
        if (pulledIn)
        {
            // The wall's centre is 3 m back; taking off half its 0.4 m thickness and 0.1 m of
            // clearance leaves 2.7 m as the farthest allowed place.
            Assert.True(behind < 3f - 0.2f - 0.1f, $"the camera is {behind} m behind the car, inside or beyond the wall");
            Assert.True(behind > 1.5f, $"the camera came in further than it needed ({behind} m)");
        }
        else
        {
            // The offset counts by its direction alone, stretched to the rig's distance. Its z is
            // negative behind the car, hence the minus sign in the comparison.
            var full = Vector3.Normalize(cam.Rig.FollowOffset) * cam.Rig.Distance;
            Assert.Equal(-full.Z, behind, 1);
        }

        // The way clears: the camera eases back out to its distance.
        wall!.Hide();
        d.Host.RunFor(2);
        Assert.Equal(cam.Rig.Distance, Vector3.Distance(cam.Transform.Position, d.Car.Transform.Position), 1);
    }

    [Theory]
    [InlineData(0.09f, false, 0.3f, 0f)]
    [InlineData(0.1f, false, 1.0f, 0f)]
    [InlineData(0f, true, 0.3f, 1.0f)]
    public void Lamps_fade_to_the_brake_input_and_the_gear(float brake, bool reverse, float brakeLamp, float reverseLamp)
    {
        var d = Drive.Start().Settle(0.5);
        // A pedal that is not pressed runs its input back to zero, so it is disabled to keep the
        // value written on the next line.
        d.Panel.Brake.Enabled = false;
        d.Panel.Brake.input = brake;
        d.Manager.reverse = reverse;
        // A lamp closes a third of its gap each frame, so after 60 frames practically nothing of
        // the gap is left and three decimals can match. The brake lamp rests at 0.3, not at zero,
        // and goes to full from an input of 0.1.
        d.Host.RunFor(1);
        float Intensity(LightController.LightType t)
        {
            var list = new List<LightController>();
            d.Car.Owner.GetBehavioursInChildren(list);
            return list.Single(l => l.lightType == t)._light!.Intensity;
        }
        Assert.Equal(brakeLamp, Intensity(LightController.LightType.BrakeLight), 3);
        Assert.Equal(reverseLamp, Intensity(LightController.LightType.ReverseLight), 3);
        var light = d.Car.Owner.GetBehaviourInChildren<LightController>()!._light!;
        Assert.Equal(0, light.CullingMask);
        Assert.True(light.PerVertex);
    }

    [Fact]
    public void A_lamp_closes_a_third_of_the_gap_in_one_frame_at_sixty_frames_a_second()
    {
        var d = Drive.Start().Settle(0.5);
        var list = new List<LightController>();
        d.Car.Owner.GetBehavioursInChildren(list);
        var reverseLamp = list.Single(l => l.lightType == LightController.LightType.ReverseLight);
        // Starting from exactly 0 makes the gap to full intensity 1, so one frame must give 1/3.
        Assert.Equal(0f, reverseLamp._light!.Intensity);
        d.Manager.reverse = true;
        d.Host.Step();
        Assert.Equal(1f / 3f, reverseLamp._light.Intensity, 3);
    }
}
