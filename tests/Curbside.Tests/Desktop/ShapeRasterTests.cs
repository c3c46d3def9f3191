/*
 * Paints shapes given in unit coordinates into a float RGBA buffer and compares the result with
 * geometry worked out by hand. Paint makes the buffer and Area adds up its alpha, so total
 * coverage can be checked against a formula, while the other tests look at single pixels for edge
 * softness and for blending order. One unit is 100 pixels, so a size of 0.3 is 30 pixels.
 */
using System.Numerics;
using Curbside.Desktop.Rendering;
using Curbside.Engine.Ui;

namespace Curbside.Tests.Desktop;

/// <summary>Vector shapes painted with coverage anti-aliasing, on a 100x100 picture.</summary>
[Collection(nameof(ShapeRasterTests))] // Only pictures in memory: runs beside the others.
public class ShapeRasterTests
{
    private const int Side = 100;

    /// <summary>
    /// Four floats per pixel, row by row from a cleared buffer: pixel (x, y) starts at (y * Side +
    /// x) * 4, with alpha at offset 3.
    /// </summary>
    private static float[] Paint(params Shape[] shapes)
    {
        var rgba = new float[Side * Side * 4];
        ShapeRaster.Paint(shapes, Side, Side, rgba);
        return rgba;
    }

    /// <summary>
    /// Alpha serves as coverage, so a half-covered pixel adds 0.5 and the sum is the area in
    /// pixels. This holds only for opaque ink.
    /// </summary>
    private static float Area(float[] rgba)
    {
        var sum = 0f;
        for (var i = 3; i < rgba.Length; i += 4) sum += rgba[i];
        return sum;
    }

    private static readonly Colour Ink = Colour.White;
    private static Shape S(ShapeKind kind, Vector2 a, Vector2 b = default, Vector2 c = default, float size = 0, float width = 0) => new(kind, a, b, c, size, width, Ink);

    /// <summary>
    /// Expected areas follow from the scaled sizes. A ring's size runs to the middle of its band:
    /// 2π * 30 * 10 is about 1885. Rounding corners of radius 10 takes (4 - π) * 100, about 86,
    /// from 2800. A stroke has round ends, adding a circle of radius 5 (about 79) to its 721, and a
    /// line has none.
    /// </summary>
    public static TheoryData<string, Shape[], float> Shapes => new()
    {
        // name, shapes in the unit box, covered area in pixels
        { "circle", [S(ShapeKind.Circle, new(0.5f, 0.5f), size: 0.3f)], MathF.PI * 30 * 30 },
        { "ring", [S(ShapeKind.Ring, new(0.5f, 0.5f), size: 0.3f, width: 0.1f)], 2 * MathF.PI * 30 * 10 },
        { "rect", [S(ShapeKind.Rect, new(0.105f, 0.2f), new(0.805f, 0.6f))], 70 * 40 },
        { "rounded rect", [S(ShapeKind.RoundedRect, new(0.1f, 0.2f), new(0.8f, 0.6f), size: 0.1f)], 70 * 40 - (4 - MathF.PI) * 100 },
        { "stroke", [S(ShapeKind.Stroke, new(0.2f, 0.3f), new(0.8f, 0.7f), width: 0.1f)], MathF.Sqrt(60 * 60 + 40 * 40) * 10 + MathF.PI * 25 },
        { "line", [S(ShapeKind.Line, new(0.2f, 0.3f), new(0.8f, 0.7f), width: 0.1f)], MathF.Sqrt(60 * 60 + 40 * 40) * 10 },
        { "arc", [S(ShapeKind.Arc, new(0.5f, 0.5f), new(-90, 90), size: 0.3f, width: 0.1f)], MathF.PI * 30 * 10 + MathF.PI * 25 },
        { "triangle", [S(ShapeKind.Triangle, new(0.1f, 0.1f), new(0.9f, 0.3f), new(0.3f, 0.9f))], 0.5f * MathF.Abs(80 * 80 - 20 * 20) },
        { "triangle, other winding", [S(ShapeKind.Triangle, new(0.1f, 0.1f), new(0.3f, 0.9f), new(0.9f, 0.3f))], 0.5f * MathF.Abs(80 * 80 - 20 * 20) },
        // A square cut along its diagonal into two triangles of one colour is still the whole square.
        { "split square", [S(ShapeKind.Triangle, new(0.2f, 0.2f), new(0.8f, 0.2f), new(0.8f, 0.8f)), S(ShapeKind.Triangle, new(0.2f, 0.2f), new(0.8f, 0.8f), new(0.2f, 0.8f))], 60 * 60 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_shape_covers_its_true_area(string name, Shape[] shapes, float area)
    {
        var covered = Area(Paint(shapes));
        // One percent either way: the circle of about 2827 pixels may be off by 28.
        Assert.True(MathF.Abs(covered - area) < area * 0.01f, $"{name}: {covered:0.0} px covered, {area:0.0} expected");
    }

    [Fact]
    public void Edges_are_soft_within_a_pixel_of_the_outline_and_solid_or_clear_elsewhere()
    {
        var rgba = Paint(S(ShapeKind.Circle, new(0.5f, 0.5f), size: 0.3f));
        var soft = 0;
        for (var y = 0; y < Side; y++)
        for (var x = 0; x < Side; x++)
        {
            var a = rgba[(y * Side + x) * 4 + 3];
            // Signed distance from the pixel's centre to the outline, negative inside.
            var fromEdge = Vector2.Distance(new(x + 0.5f, y + 0.5f), new(50, 50)) - 30;
            // A pixel's corners lie about 0.707 from its centre, so at 0.75 or more the outline
            // cannot cut it and its alpha must be exactly 0 or 1.
            if (MathF.Abs(fromEdge) >= 0.75f) Assert.Equal(fromEdge < 0 ? 1f : 0f, a);
            else if (a is > 0.02f and < 0.98f) soft++;
        }
        // Most of the pixels the outline runs through are partly covered: a staircase would have none.
        Assert.True(soft > 2 * MathF.PI * 30 * 0.6f, $"only {soft} partly covered pixels on the outline");
    }

    [Fact]
    public void A_later_shape_of_another_colour_lies_over_the_earlier_one()
    {
        var rgba = Paint(S(ShapeKind.Rect, new(0, 0), new(1, 1)),
                         new Shape(ShapeKind.Circle, new(0.5f, 0.5f), default, default, 0.2f, 0, new Colour(0, 0, 0, 0.5f)));
        var centre = (50 * Side + 50) * 4;
        Assert.Equal(0.5f, rgba[centre], 3); // half black over white
        // Half-transparent ink over a solid ground stays solid: 0.5 + 1 * (1 - 0.5) = 1.
        Assert.Equal(1f, rgba[centre + 3], 3);
        Assert.Equal(1f, rgba[2]); // the corner is the white square alone
    }
}
