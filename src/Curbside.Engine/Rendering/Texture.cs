namespace Curbside.Engine.Rendering;

/// <summary>
/// A small picture a material lays over its meshes by their texture coordinates: each texel is a
/// flat patch of colour (nothing is blended between texels), and the picture repeats past its
/// edges. A few texels can then stand in for thousands of vertices: a lot's grain is one quad.
/// Immutable once made, so the renderer uploads it once and keys its copy on the reference.
/// </summary>
public sealed class Texture
{
    /// <summary>Makes a texture from its texels; the array is kept, not copied.</summary>
    /// <param name="name">Name, for tools and logs.</param>
    /// <param name="width">Texels across (u).</param>
    /// <param name="height">Texels down (v).</param>
    /// <param name="rgba">Four bytes a texel (red, green, blue, alpha), row by row from v = 0.</param>
    public Texture(string name, int width, int height, byte[] rgba)
    {
        if (width < 1 || height < 1) throw new ArgumentException("A texture is at least one texel each way.", nameof(width));
        if (rgba.Length != width * height * 4) throw new ArgumentException("Four bytes a texel.", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    /// <summary>Name, for tools and logs.</summary>
    public string Name { get; }
    /// <summary>Texels across.</summary>
    public int Width { get; }
    /// <summary>Texels down.</summary>
    public int Height { get; }
    /// <summary>Four bytes a texel, row by row from v = 0.</summary>
    public byte[] Rgba { get; }

    /// <inheritdoc />
    public override string ToString() => Name;
}
