/*
 * Composes three promotion pictures from flat shapes placed on a unit square, with y growing
 * downward, so a ground band starts around 0.6 to 0.8 and runs to 1. Shapes paint in list order,
 * later ones over earlier ones, so each picture lists its background first. Static fields
 * initialise from top to bottom: the tyre colour must stay above the sprites, and the sprites
 * above the tile table that collects them. The menu's promotion strip walks that table and pairs
 * each entry with a link by index, so reordering the tiles also changes which link each one opens.
 */
using Curbside.Engine.Ui;
using Curbside.Ui;

namespace Curbside.Scenes.Menu;

/// <summary>The cross-promotion tiles' pictures, drawn from shapes like the icons: three games of our own, each a little scene.</summary>
public static class PromoPictures
{
    /// <summary>
    /// Takes two opposite corners, not a corner and a size; a radius of 0 selects the plain
    /// rectangle kind.
    /// </summary>
    private static Shape R(float x0, float y0, float x1, float y1, Colour c, float radius = 0) =>
        new(radius > 0 ? ShapeKind.RoundedRect : ShapeKind.Rect, new(x0, y0), new(x1, y1), default, radius, 0, c);

    /// <summary>
    /// The centre goes in the first point and the other two points stay at their defaults.
    /// </summary>
    private static Shape Disc(float x, float y, float r, Colour c) => new(ShapeKind.Circle, new(x, y), default, default, r, 0, c);

    private static Shape Tri(float ax, float ay, float bx, float by, float cx, float cy, Colour c) =>
        new(ShapeKind.Triangle, new(ax, ay), new(bx, by), new(cx, cy), 0, 0, c);

    /// <summary>
    /// Declared before the sprites because their initialisers read it; moved below them, it would
    /// still hold its default value.
    /// </summary>
    private static readonly Colour Tyre = Palette.Ink;

    /// <summary>A lorry on the quay under a crane, at sea.</summary>
    public static readonly Sprite Harbour = new("promoHarbour",
        R(0, 0, 1, 1, Colour.Hex("#7CC8F0")), R(0, 0.62f, 1, 1, Colour.Hex("#2E6FB8")), R(0, 0.7f, 1, 1, Colour.Hex("#6B7280")),
        R(0.62f, 0.12f, 0.66f, 0.7f, Palette.Yellow), R(0.5f, 0.12f, 0.92f, 0.16f, Palette.Yellow), R(0.84f, 0.16f, 0.85f, 0.36f, Palette.Ink),
        R(0.78f, 0.36f, 0.91f, 0.46f, Palette.Red),
        R(0.1f, 0.5f, 0.44f, 0.74f, Palette.Orange, 0.04f), R(0.44f, 0.56f, 0.56f, 0.74f, Palette.Blue, 0.04f),
        Disc(0.18f, 0.76f, 0.05f, Tyre), Disc(0.36f, 0.76f, 0.05f, Tyre), Disc(0.5f, 0.76f, 0.05f, Tyre));

    /// <summary>A car under a street lamp at night, with the moon.</summary>
    public static readonly Sprite NightValet = new("promoNightValet",
        R(0, 0, 1, 1, Colour.Hex("#1B2340")), Disc(0.8f, 0.2f, 0.09f, Colour.Hex("#F4F1DE")), Disc(0.84f, 0.17f, 0.08f, Colour.Hex("#1B2340")),
        R(0, 0.76f, 1, 1, Colour.Hex("#3D4147")), R(0.18f, 0.2f, 0.21f, 0.78f, Palette.Steel), R(0.18f, 0.2f, 0.34f, 0.23f, Palette.Steel),
        Tri(0.26f, 0.23f, 0.42f, 0.78f, 0.1f, 0.78f, Palette.Yellow.WithAlpha(0.25f)),
        R(0.42f, 0.56f, 0.9f, 0.74f, Palette.Red, 0.06f), R(0.5f, 0.46f, 0.78f, 0.58f, Palette.Red, 0.06f), R(0.54f, 0.48f, 0.74f, 0.56f, Palette.Window),
        Disc(0.52f, 0.76f, 0.05f, Tyre), Disc(0.8f, 0.76f, 0.05f, Tyre));

    /// <summary>A kart racing past a chequered flag.</summary>
    public static readonly Sprite RallyKart = new("promoRallyKart", Kart());

    /// <summary>
    /// Builds the list in code because the flag's squares come from a loop.
    /// </summary>
    private static Shape[] Kart()
    {
        var shapes = new List<Shape>
        {
            R(0, 0, 1, 1, Colour.Hex("#9ED36A")), R(0, 0.58f, 1, 0.86f, Colour.Hex("#8A8F98")),
            R(0, 0.6f, 1, 0.62f, Palette.Line), R(0, 0.82f, 1, 0.84f, Palette.Line),
            R(0.72f, 0.1f, 0.74f, 0.6f, Palette.Ink),
        };
        // Three rows of four squares, each 0.05 by 0.06, start at the pole's right edge. Row 1,
        // column 2 spans x 0.84 to 0.89 and y 0.16 to 0.22; its sum, 3, is odd, so it takes the
        // line colour.
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 4; col++)
                shapes.Add(R(0.74f + col * 0.05f, 0.1f + row * 0.06f, 0.79f + col * 0.05f, 0.16f + row * 0.06f, (row + col) % 2 == 0 ? Palette.Ink : Palette.Line));
        // The wheels follow the body so they cover its lower edge, and the two streaks end at x
        // 0.12, just short of the body's left edge at 0.16.
        shapes.AddRange([
            R(0.16f, 0.62f, 0.56f, 0.72f, Palette.Blue, 0.05f), Disc(0.34f, 0.56f, 0.06f, Palette.Yellow),
            Disc(0.2f, 0.74f, 0.05f, Tyre), Disc(0.52f, 0.74f, 0.05f, Tyre),
            R(0.04f, 0.64f, 0.12f, 0.66f, Palette.Line), R(0.02f, 0.69f, 0.12f, 0.71f, Palette.Line),
        ]);
        return shapes.ToArray();
    }

    /// <summary>The three tiles' pictures and titles, in display order.</summary>
    public static readonly (Sprite Picture, string Title)[] Tiles =
    [
        (Harbour, "HARBOUR HAULER"), (NightValet, "NIGHT VALET"), (RallyKart, "RALLY KART"),
    ];
}
