/*
 * Checks the camera's axis conventions: forward is +Z, up is +Y, and −X appears on the right of
 * the screen. LookRotation is tested as plain maths on several directions, while WorldToScreen
 * needs a scene with a camera placed at a known pose.
 */
using System.Numerics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;

namespace Curbside.Engine.Tests.Rendering;

public class CameraTests
{
    public static TheoryData<Vector3, Vector3> Directions => new()
    {
        { new Vector3(0, 0, 1), Vector3.UnitY },
        { new Vector3(1, -0.5f, -2), Vector3.UnitY },
        { new Vector3(0, -1, 0), Vector3.UnitY },    // straight down: up is a guess, but forward must hold
        { new Vector3(0, 1, 0), Vector3.UnitZ },     // the flag lying on a roof
        { new Vector3(-3, 0.2f, 0.1f), Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void LookRotation_turns_forward_onto_the_direction_and_keeps_a_right_handed_frame(Vector3 direction, Vector3 up)
    {
        var q = Camera.LookRotation(direction, up);
        var f = Vector3.Transform(Vector3.UnitZ, q);
        var u = Vector3.Transform(Vector3.UnitY, q);
        var r = Vector3.Transform(Vector3.UnitX, q);
        Assert.True(Vector3.Dot(f, Vector3.Normalize(direction)) > 0.9999f, $"forward {f}");
        // In a right-handed frame X × Y gives Z; a mirrored one would give −1 here.
        Assert.True(Vector3.Dot(Vector3.Cross(r, u), f) > 0.9999f, "X × Y must be Z");
        // Within about 8 degrees of the up vector there is no clear upright, so this check is
        // skipped, as for the straight-down row.
        if (MathF.Abs(Vector3.Dot(Vector3.Normalize(direction), up)) < 0.99f)
            Assert.True(Vector3.Dot(u, up) > 0, $"up {u} turned over");
    }

    [Fact]
    public void WorldToScreen_puts_ahead_in_the_middle_and_the_objects_minus_x_on_the_right()
    {
        var host = TestScene.Start(_ =>
        {
            var o = new SceneObject("cam");
            o.Add<Camera>();
        });
        // The object was given no tag, so it is found under the default one; a second untagged
        // object could be returned instead.
        var cam = SceneObject.FindWithTag("Untagged")!.GetBehaviour<Camera>()!;
        cam.Transform.Position = new Vector3(1, 2, 3);
        cam.Transform.Rotation = Quaternion.Identity; // looking along +Z

        // The point is 10 units straight ahead, so it lands at half of 800 × 600.
        Assert.True(cam.WorldToScreen(new Vector3(1, 2, 13), 800, 600, out var centre));
        Assert.Equal(400f, centre.X, 2);
        Assert.Equal(300f, centre.Y, 2);

        Assert.True(cam.WorldToScreen(new Vector3(0, 3, 13), 800, 600, out var p));
        Assert.True(p.X > 400 && p.Y < 300, $"−X and up should land right and high, got {p}");

        Assert.False(cam.WorldToScreen(new Vector3(1, 2, -5), 800, 600, out _), "behind the camera");
    }
}
