/*
 * Runs the gallery scene without a window, checking its keys and the spacing of its cars. Cars are
 * found by name, "car0" onward, under the scene's first root. Keys are set in the test input and
 * take effect on the next step, so each press is followed by a step before anything is read.
 */
using Curbside.Content;
using Curbside.Engine.Input;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;

namespace Curbside.Tests.Content;

public class GallerySceneTests
{
    [Fact]
    public void The_gallery_shows_the_fleet_and_its_keys_set_quality_camera_and_turn()
    {
        var host = GameFixture.Scene("gallery");
        host.Step(29); // the cones settle; nothing may throw

        var world = host.Runtime.Scenes.Active.Roots[0];
        var cameras = new List<Camera>();
        world.GetBehavioursInChildren(cameras);
        var camera = Assert.Single(cameras);
        for (var i = 0; i < CarModels.Count; i++) Assert.NotNull(world.Find("car" + i));

        // Down for one step and up for the next, so that the following press is seen as a new one.
        void Press(Key k)
        {
            host.TestInput.Keys[(int)k] = true;
            host.Step();
            host.TestInput.Keys[(int)k] = false;
            host.Step();
        }

        // The digit is one more than the level: 3 sets level 2, and 1 sets level 0.
        Press(Key.Digit3);
        Assert.Equal(2, host.Runtime.Platform.QualityLevel);
        Press(Key.Digit1);
        Assert.Equal(0, host.Runtime.Platform.QualityLevel);

        var before = camera.Transform.Position;
        Press(Key.C);
        Assert.NotEqual(before, camera.Transform.Position);

        var car = world.Find("car2")!.Transform;
        var facing = car.Forward;
        Press(Key.R);
        // The angle between the old and new facing, in degrees. Rounding can push the dot product
        // just past 1, where Acos gives NaN, hence the clamp.
        Assert.Equal(45f, MathF.Acos(Math.Clamp(System.Numerics.Vector3.Dot(facing, car.Forward), -1f, 1f)) * 180f / MathF.PI, 1);
    }

    [Fact]
    public void The_cars_stand_far_enough_apart_to_turn_to_any_angle_without_touching()
    {
        var host = GameFixture.Scene("gallery");
        host.Step();
        var world = host.Runtime.Scenes.Active.Roots[0];
        var cars = Enumerable.Range(0, CarModels.Count).Select(i => world.Find("car" + i)!.Transform).ToArray();
        var centres = cars.Select(c => new System.Numerics.Vector2(c.Position.X, c.Position.Z)).ToArray();

        // However a car is turned about its centre, it stays inside the circle through its farthest
        // point, so two cars never touch while their circles are apart.
        var reach = cars.Select((car, i) =>
        {
            var renderers = new List<MeshRenderer>();
            car.Owner.GetBehavioursInChildren(renderers);
            // Every vertex is taken to world space and measured on the ground plane only, as
            // height plays no part in turning.
            return renderers.SelectMany(r => r.Mesh!.Positions.Select(p => System.Numerics.Vector3.Transform(p, r.Transform.WorldMatrix)))
                            .Max(p => System.Numerics.Vector2.Distance(new(p.X, p.Z), centres[i]));
        }).ToArray();
        // Starting j after i takes each pair once and never sets a car against itself. The circles
        // must be more than 10 cm apart.
        for (var i = 0; i < cars.Length; i++)
        for (var j = i + 1; j < cars.Length; j++)
            Assert.True(System.Numerics.Vector2.Distance(centres[i], centres[j]) > reach[i] + reach[j] + 0.1f,
                $"car{i} (reach {reach[i]:0.00} m) and car{j} (reach {reach[j]:0.00} m) stand {System.Numerics.Vector2.Distance(centres[i], centres[j]):0.00} m apart");

        // R turns them on the spot.
        host.TestInput.Keys[(int)Key.R] = true;
        host.Step();
        host.TestInput.Keys[(int)Key.R] = false;
        host.Step();
        // Compared without tolerance: a turn may change the rotation but not the position.
        for (var i = 0; i < cars.Length; i++)
            Assert.Equal(centres[i], new System.Numerics.Vector2(cars[i].Position.X, cars[i].Position.Z));
    }
}
