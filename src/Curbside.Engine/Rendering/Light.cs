using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;

namespace Curbside.Engine.Rendering;

/// <summary>The kinds of light source.</summary>
public enum LightKind
{
    /// <summary>A sun: parallel rays along the light object's forward (+Z), casting the shadows.</summary>
    Directional,
    /// <summary>A lamp that lights what lies within <see cref="Light.Range"/> of it.</summary>
    Point,
}

/// <summary>
/// A light source. The first active directional light is the sun; point lights with a culling
/// mask other than zero light the surfaces near them. A light with mask zero lights nothing, but
/// a <see cref="MeshRenderer.GlowSource"/> can still read its intensity (car lamps).
/// </summary>
public sealed class Light : Behaviour
{
    /// <summary>Every layer, the default culling mask.</summary>
    public const int Everything = -1;

    /// <summary>Sun or lamp.</summary>
    public LightKind Kind = LightKind.Directional;

    /// <summary>Colour of the light.</summary>
    public Colour Color = Colour.White;

    /// <summary>Brightness multiplier, 0 and up.</summary>
    public float Intensity = 1f;

    /// <summary>Reach of a point light in metres.</summary>
    public float Range = 10f;

    /// <summary>Layers the light reaches; 0 lights nothing.</summary>
    public int CullingMask = Everything;

    /// <summary>Ask for cheap per-vertex lighting rather than per pixel (a hint the renderer may ignore).</summary>
    public bool PerVertex;
}
