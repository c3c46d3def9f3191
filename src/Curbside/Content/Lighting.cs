using System.Numerics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;

namespace Curbside.Content;

/// <summary>The game's outdoor light: a warm late-morning sun from the right of a car driving +Z and a little behind it, so the shadows fall beside the car where the follow camera sees them and its back is not left dark; a cool sky fill.</summary>
public static class Lighting
{
    /// <summary>Direction the sunlight travels.</summary>
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(0.7f, -0.62f, 0.3f));

    /// <summary>Adds the sun and the ambient light under <paramref name="parent"/>; returns the sun.</summary>
    public static Light Daylight(SceneObject parent)
    {
        var sunObject = new SceneObject("sun", parent);
        sunObject.Transform.LocalRotation = Camera.LookRotation(SunDirection, Vector3.UnitY);
        var sun = sunObject.Add<Light>();
        sun.Kind = LightKind.Directional;
        sun.Color = Colour.Rgb(255, 246, 228);
        sun.Intensity = 1.05f;

        var ambient = new SceneObject("lighting", parent).Add<WorldLighting>();
        ambient.SkyAmbient = Colour.Rgb(122, 138, 165);
        ambient.GroundAmbient = Colour.Rgb(92, 88, 82);
        ambient.ShadowStrength = 0.12f;
        return sun;
    }
}
