/*
 * Checks that the glow factor a mesh renderer reports is 1 without a source light, otherwise the
 * light's intensity with negatives cut to zero, and 0 once the light's object is hidden or the
 * light itself is disabled.
 */
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;

namespace Curbside.Engine.Tests.Rendering;

public class MeshRendererTests
{
    [Fact]
    public void A_lamps_glow_follows_its_lights_intensity_and_goes_out_with_the_light()
    {
        MeshRenderer lamp = null!;
        Light light = null!;
        SceneObject lightObject = null!;
        var host = TestScene.Start(_ =>
        {
            var car = new SceneObject("car");
            lightObject = new SceneObject("BrakeLight", car);
            light = lightObject.Add<Light>();
            light.Kind = LightKind.Point;
            light.CullingMask = 0;
            lamp = MeshRenderer.On(new SceneObject("lens", car), Mesh.Box(System.Numerics.Vector3.One), new Material("lamp", Engine.Ui.Colour.White));
        });

        Assert.Equal(1f, lamp.GlowScale); // no source: the material's glow as is
        lamp.GlowSource = light;
        // There is no upper limit in these pairs: 2.5 comes back as 2.5, while -1 comes back as 0.
        foreach (var (intensity, expected) in new[] { (0f, 0f), (0.3f, 0.3f), (1f, 1f), (2.5f, 2.5f), (-1f, 0f) })
        {
            light.Intensity = intensity;
            Assert.Equal(expected, lamp.GlowScale);
        }
        light.Intensity = 1f;
        lightObject.Hide();
        Assert.Equal(0f, lamp.GlowScale);
        // Showing the object again first leaves the disabled light as the one cause of the last
        // zero.
        lightObject.Show();
        light.Enabled = false;
        Assert.Equal(0f, lamp.GlowScale);
    }
}
