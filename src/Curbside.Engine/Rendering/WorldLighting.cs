using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;

namespace Curbside.Engine.Rendering;

/// <summary>
/// The scene's ambient light and haze. One per scene is enough; without one the renderer uses
/// these defaults. Ambient light is a blend from <see cref="GroundAmbient"/> (surfaces facing
/// down) to <see cref="SkyAmbient"/> (facing up), which keeps shaded sides readable.
/// </summary>
public sealed class WorldLighting : Behaviour
{
    /// <summary>Ambient light on surfaces that face the sky.</summary>
    public Colour SkyAmbient = Colour.Rgb(150, 170, 195);

    /// <summary>Ambient light on surfaces that face the ground.</summary>
    public Colour GroundAmbient = Colour.Rgb(105, 100, 95);

    /// <summary>Distance at which haze starts to blend surfaces into the sky's horizon colour.</summary>
    public float FogStart = 60f;

    /// <summary>Distance at which surfaces have the horizon colour.</summary>
    public float FogEnd = 260f;

    /// <summary>How far from the camera sun shadows are drawn; shadows beyond fade out.</summary>
    public float ShadowDistance = 45f;

    /// <summary>How dark full shadow is: 0 keeps only ambient light, 1 hides shadows.</summary>
    public float ShadowStrength = 0.3f;
}
