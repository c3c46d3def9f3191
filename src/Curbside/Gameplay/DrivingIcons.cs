/*
 * Builds each picture once, as a static sprite made of a name and a list of shapes, when the type
 * is initialised; readers then share that one instance. Coordinates are fractions of a unit square
 * with y growing downwards, as the R shows: its bowl spans 0.2 to 0.52 and its leg ends at 0.8.
 * The letters and the wheel's spokes go through two small helpers that fix the shape's unused
 * arguments and its colour, while the other shapes are constructed in place. Order within a list
 * matters, because later shapes cover earlier ones: the camera's dark lens lies on the white body
 * and the small white disc on the lens.
 */
using System.Numerics;
using Curbside.Engine.Ui;

namespace Curbside.Gameplay;

/// <summary>The driving panel's pictures, drawn from simple shapes: gear letters, camera, arrows, wheel, stick.</summary>
public static class DrivingIcons
{
    /// <summary>
    /// Must stay above the sprites: static initialisers run in textual order, and both helpers read
    /// this field while the sprites are being built. Declared below them, it would still hold its
    /// default value at that point.
    /// </summary>
    private static readonly Colour Ink = Colour.White;

    /// <summary>
    /// The stroke is centred on the segment, so half the width falls on each side. The D's stem at
    /// x 0.36 with width 0.1 therefore reaches left to 0.31, which is where its top and bottom
    /// strokes begin so that the corners close flush.
    /// </summary>
    private static Shape Line(float x1, float y1, float x2, float y2, float width = 0.1f) =>
        new(ShapeKind.Line, new Vector2(x1, y1), new Vector2(x2, y2), default, 0, width, Ink);

    /// <summary>
    /// Rounds the joints where two strokes of a letter meet at an angle and would leave a notch.
    /// The letters pass 0.05, half the default stroke width, so a change to that width needs the
    /// same change in these radii.
    /// </summary>
    private static Shape Dot(float x, float y, float r) => new(ShapeKind.Circle, new Vector2(x, y), default, default, r, 0, Ink);

    /// <summary>The gear button in drive: a bold "D".</summary>
    public static readonly Sprite GearD = new("gear_D",
        Line(0.36f, 0.2f, 0.36f, 0.8f),
        Line(0.31f, 0.2f, 0.52f, 0.2f), Line(0.52f, 0.2f, 0.66f, 0.3f), Line(0.66f, 0.3f, 0.72f, 0.5f),
        Line(0.72f, 0.5f, 0.66f, 0.7f), Line(0.66f, 0.7f, 0.52f, 0.8f), Line(0.52f, 0.8f, 0.31f, 0.8f),
        Dot(0.52f, 0.2f, 0.05f), Dot(0.66f, 0.3f, 0.05f), Dot(0.72f, 0.5f, 0.05f), Dot(0.66f, 0.7f, 0.05f), Dot(0.52f, 0.8f, 0.05f));

    /// <summary>The gear button in reverse: a bold "R".</summary>
    public static readonly Sprite GearR = new("gear_R",
        Line(0.34f, 0.2f, 0.34f, 0.8f),
        Line(0.29f, 0.2f, 0.56f, 0.2f), Line(0.56f, 0.2f, 0.68f, 0.3f), Line(0.68f, 0.3f, 0.68f, 0.42f),
        Line(0.68f, 0.42f, 0.56f, 0.52f), Line(0.56f, 0.52f, 0.34f, 0.52f), Line(0.46f, 0.52f, 0.7f, 0.8f),
        Dot(0.56f, 0.2f, 0.05f), Dot(0.68f, 0.3f, 0.05f), Dot(0.68f, 0.42f, 0.05f), Dot(0.56f, 0.52f, 0.05f));

    /// <summary>The camera button.</summary>
    public static readonly Sprite Camera = new("camera",
        new Shape(ShapeKind.RoundedRect, new Vector2(0.14f, 0.32f), new Vector2(0.86f, 0.78f), default, 0.1f, 0, Ink),
        new Shape(ShapeKind.Rect, new Vector2(0.36f, 0.24f), new Vector2(0.62f, 0.34f), default, 0, 0, Ink),
        new Shape(ShapeKind.Circle, new Vector2(0.5f, 0.55f), default, default, 0.17f, 0, new Colour(0.2f, 0.24f, 0.3f)),
        new Shape(ShapeKind.Circle, new Vector2(0.5f, 0.55f), default, default, 0.1f, 0, Ink));

    /// <summary>A left-pointing arrow (the left steering button).</summary>
    public static readonly Sprite Left = new("left",
        new Shape(ShapeKind.Triangle, new Vector2(0.22f, 0.5f), new Vector2(0.7f, 0.2f), new Vector2(0.7f, 0.8f), 0, 0, Ink));

    /// <summary>A right-pointing arrow (the right steering button).</summary>
    public static readonly Sprite Right = new("right",
        new Shape(ShapeKind.Triangle, new Vector2(0.78f, 0.5f), new Vector2(0.3f, 0.2f), new Vector2(0.3f, 0.8f), 0, 0, Ink));

    /// <summary>The steering wheel: rim, three spokes and a hub; it turns with the wheel's angle.</summary>
    public static readonly Sprite Wheel = new("steeringWheel",
        new Shape(ShapeKind.Ring, new Vector2(0.5f, 0.5f), default, default, 0.42f, 0.1f, Ink),
        Line(0.5f, 0.5f, 0.12f, 0.46f, 0.09f), Line(0.5f, 0.5f, 0.88f, 0.46f, 0.09f), Line(0.5f, 0.5f, 0.5f, 0.9f, 0.09f),
        new Shape(ShapeKind.Circle, new Vector2(0.5f, 0.5f), default, default, 0.13f, 0, Ink),
        new Shape(ShapeKind.Rect, new Vector2(0.46f, 0.05f), new Vector2(0.54f, 0.14f), default, 0, 0, new Colour(1f, 0.48f, 0.1f)));

    /// <summary>The joystick's background: a soft disc with a rim.</summary>
    public static readonly Sprite StickBase = new("stickBase",
        new Shape(ShapeKind.Circle, new Vector2(0.5f, 0.5f), default, default, 0.48f, 0, new Colour(1, 1, 1, 0.22f)),
        new Shape(ShapeKind.Ring, new Vector2(0.5f, 0.5f), default, default, 0.46f, 0.03f, Ink),
        new Shape(ShapeKind.Triangle, new Vector2(0.08f, 0.5f), new Vector2(0.16f, 0.44f), new Vector2(0.16f, 0.56f), 0, 0, Ink),
        new Shape(ShapeKind.Triangle, new Vector2(0.92f, 0.5f), new Vector2(0.84f, 0.44f), new Vector2(0.84f, 0.56f), 0, 0, Ink));

    /// <summary>The joystick's handle.</summary>
    public static readonly Sprite StickHandle = new("stickHandle",
        new Shape(ShapeKind.Circle, new Vector2(0.5f, 0.5f), default, default, 0.48f, 0, Ink),
        new Shape(ShapeKind.Ring, new Vector2(0.5f, 0.5f), default, default, 0.3f, 0.05f, new Colour(0.75f, 0.78f, 0.82f)));
}
