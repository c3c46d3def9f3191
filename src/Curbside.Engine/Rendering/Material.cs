using Curbside.Engine.Ui;

namespace Curbside.Engine.Rendering;

/// <summary>
/// How a surface looks: a base colour (multiplied with the mesh's vertex colours), a glow and a
/// gloss. Materials are shared by reference, so changing one recolours every mesh that uses it;
/// that is how the garage repaints a car.
/// </summary>
public sealed class Material
{
    /// <summary>Makes a material of one colour.</summary>
    public Material(string name, Colour color)
    {
        Name = name;
        Color = color;
    }

    /// <summary>Name, for tools.</summary>
    public string Name { get; }

    /// <summary>Base colour; alpha below one is drawn blended after the opaque surfaces.</summary>
    public Colour Color;

    /// <summary>Light the surface gives off by itself, unaffected by sun and shadow; black glows not at all.</summary>
    public Colour Emission = Colour.Black;

    /// <summary>0 (matte) to 1 (glossy): how sharp and bright the sun's highlight is.</summary>
    public float Smoothness;

    /// <summary>
    /// A picture multiplied with the colour by the meshes' texture coordinates; null for none. Its
    /// meshes need texture coordinates.
    /// </summary>
    public Texture? Texture;

    /// <summary>Whether the surface ignores the sun and shadows and shows its colour as is (lines, glows, sky props).</summary>
    public bool Unlit;

    /// <inheritdoc />
    public override string ToString() => Name;
}
