/*
 * Builds each flag as a list of coloured shapes in 0–1 coordinates and keeps the sprites in one
 * static array, filled when the type is first initialised. The private helpers turn short argument
 * lists into shapes, so a flag's entry reads as its layers from back to front: the full-card
 * background comes first and the pattern over it. A flag is known by its place in the array, so
 * reordering entries changes which picture an index gives, and the separate count has to be kept
 * equal to the array's length by hand.
 */
using System.Numerics;
using Curbside.Engine.Ui;

namespace Curbside.Content;

/// <summary>
/// The nine flags a car can carry, as vector sprites in a 3:2 card (the unit box fills the card):
/// bold, simple patterns that read at thumbnail size and on a roof seen from above.
/// </summary>
public static class Flags
{
    /// <summary>Number of flags.</summary>
    public const int Count = 9;

    /// <summary>The flag pictures by flag index 0–8.</summary>
    public static readonly Sprite[] Sprites =
    [
        new("flagChequered", Chequered()),
        new("flagStripes", Band(0, Colour.Rgb(220, 40, 50)), Band(1, Colour.White), Band(2, Colour.Rgb(40, 70, 170))),
        new("flagTricolour", Bar(0, Colour.Rgb(30, 150, 80)), Bar(1, Colour.White), Bar(2, Colour.Rgb(250, 140, 30))),
        new("flagCross", R(0, 0, 1, 1, Colour.Rgb(30, 90, 190)), R(0.28f, 0, 0.42f, 1, Colour.Rgb(255, 210, 40)), R(0, 0.42f, 1, 0.58f, Colour.Rgb(255, 210, 40))),
        new("flagDisc", R(0, 0, 1, 1, Colour.Rgb(210, 30, 40)), Circle(0.5f, 0.5f, 0.3f, Colour.White)),
        new("flagWedge", R(0, 0, 1, 1, Colour.Rgb(255, 200, 30)), Tri(0, 0, 0.55f, 0.5f, 0, 1, Colour.Rgb(30, 30, 34))),
        new("flagStar", R(0, 0, 1, 1, Colour.Rgb(110, 50, 170)), Tri(0.5f, 0.16f, 0.72f, 0.66f, 0.28f, 0.66f, Colour.White), Tri(0.5f, 0.84f, 0.28f, 0.34f, 0.72f, 0.34f, Colour.White)),
        new("flagSun", R(0, 0, 1, 1, Colour.Rgb(90, 180, 240)), Ring(0.5f, 0.5f, 0.34f, 0.05f, Colour.Rgb(255, 220, 60)), Circle(0.5f, 0.5f, 0.22f, Colour.Rgb(255, 220, 60))),
        new("flagSash", R(0, 0, 1, 1, Colour.Rgb(40, 140, 70)), Line(0, 1, 1, 0, 0.22f, Colour.White), Line(0, 1, 1, 0, 0.1f, Colour.Rgb(230, 40, 40))),
    ];

    private static Shape[] Chequered()
    {
        var shapes = new List<Shape> { R(0, 0, 1, 1, Colour.White) };
        // Six columns by four rows make square cells on a 3:2 card (3/6 = 2/4). Cells with an even
        // i + j are dark, 12 of the 24, starting with the one at (0, 0); the rest show the white
        // rectangle beneath.
        for (var i = 0; i < 6; i++)
        for (var j = 0; j < 4; j++)
            if ((i + j) % 2 == 0) shapes.Add(R(i / 6f, j / 4f, (i + 1) / 6f, (j + 1) / 4f, Colour.Rgb(24, 24, 28)));
        return shapes.ToArray();
    }

    /// <summary>
    /// Takes two opposite corners, not a corner and a size.
    /// </summary>
    private static Shape R(float x0, float y0, float x1, float y1, Colour c) =>
        new(ShapeKind.Rect, new Vector2(x0, y0), new Vector2(x1, y1), default, 0, 0, c);

    /// <summary>
    /// Index 0–2 picks a full-width third: 1 spans y from 1/3 to 2/3. The float divisor keeps the
    /// division from truncating to 0.
    /// </summary>
    private static Shape Band(int i, Colour c) => R(0, i / 3f, 1, (i + 1) / 3f, c);

    private static Shape Bar(int i, Colour c) => R(i / 3f, 0, (i + 1) / 3f, 1, c);

    private static Shape Circle(float x, float y, float r, Colour c) => new(ShapeKind.Circle, new Vector2(x, y), default, default, r, 0, c);

    private static Shape Ring(float x, float y, float r, float w, Colour c) => new(ShapeKind.Ring, new Vector2(x, y), default, default, r, w, c);

    private static Shape Tri(float ax, float ay, float bx, float by, float cx, float cy, Colour c) =>
        new(ShapeKind.Triangle, new Vector2(ax, ay), new Vector2(bx, by), new Vector2(cx, cy), 0, 0, c);

    private static Shape Line(float ax, float ay, float bx, float by, float w, Colour c) =>
        new(ShapeKind.Line, new Vector2(ax, ay), new Vector2(bx, by), default, 0, w, c);
}
