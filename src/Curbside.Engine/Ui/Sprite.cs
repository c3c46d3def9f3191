using System.Numerics;

namespace Curbside.Engine.Ui;

/// <summary>Kinds of vector shapes a sprite is made of.</summary>
public enum ShapeKind
{
    /// <summary>Axis-aligned rectangle from A (top-left) to B (bottom-right).</summary>
    Rect,
    /// <summary>Rectangle with rounded corners; Size is the corner radius as a fraction of the smaller side.</summary>
    RoundedRect,
    /// <summary>Filled circle centred at A with radius Size (fraction of the smaller side).</summary>
    Circle,
    /// <summary>Ring centred at A, radius Size, line width Width.</summary>
    Ring,
    /// <summary>Filled triangle A, B, C.</summary>
    Triangle,
    /// <summary>Line from A to B with width Width and square ends.</summary>
    Line,
    /// <summary>Line from A to B with width Width and round ends (strokes of icons).</summary>
    Stroke,
    /// <summary>Part of a ring centred at A, radius Size, line width Width, round ends, from B.X to B.Y degrees clockwise from the top.</summary>
    Arc,
    /// <summary>The text <see cref="Shape.Text"/> in the bold UI font, centred at A, font size Size; drawn on top of the other shapes.</summary>
    Letter,
}

/// <summary>One shape of a sprite, in a unit box (0,0 top-left, 1,1 bottom-right).</summary>
/// <param name="Kind">What to draw.</param>
/// <param name="A">First point.</param>
/// <param name="B">Second point.</param>
/// <param name="C">Third point (triangles).</param>
/// <param name="Size">Radius (circles, rings, corners) as a fraction of the box's smaller side.</param>
/// <param name="Width">Line width as a fraction of the box's smaller side.</param>
/// <param name="Tint">Multiplied with the image colour; white keeps the image colour.</param>
public readonly record struct Shape(ShapeKind Kind, Vector2 A, Vector2 B, Vector2 C, float Size, float Width, Colour Tint)
{
    /// <summary>The letters of a <see cref="ShapeKind.Letter"/> shape.</summary>
    public string? Text { get; init; }
}

/// <summary>
/// A picture an image shows: either a set of vector shapes (icons drawn from simple shapes) or a
/// texture file, by name. Sprites are assets, made once and shared.
/// </summary>
public sealed class Sprite
{
    /// <summary>A vector sprite.</summary>
    public Sprite(string name, params Shape[] shapes)
    {
        Name = name;
        Shapes = shapes;
    }

    /// <summary>A sprite read from an image file by the renderer.</summary>
    public Sprite(string name, string imagePath)
    {
        Name = name;
        Shapes = Array.Empty<Shape>();
        ImagePath = imagePath;
    }

    /// <summary>Name, for tools and dumps.</summary>
    public string Name { get; }
    /// <summary>The shapes, drawn in order.</summary>
    public IReadOnlyList<Shape> Shapes { get; }
    /// <summary>Image file, when the sprite is a texture.</summary>
    public string? ImagePath { get; }

    /// <inheritdoc />
    public override string ToString() => Name;
}
