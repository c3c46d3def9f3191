using Curbside.Content;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Storage;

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

        void Press(Key k)
        {
            host.TestInput.Keys[(int)k] = true;
            host.Step();
            host.TestInput.Keys[(int)k] = false;
            host.Step();
        }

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
        Assert.Equal(45f, MathF.Acos(Math.Clamp(System.Numerics.Vector3.Dot(facing, car.Forward), -1f, 1f)) * 180f / MathF.PI, 1);
    }
}
