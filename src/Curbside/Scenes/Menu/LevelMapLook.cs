using System.Numerics;
using Curbside.Engine.Ui;
using Curbside.Ui;

namespace Curbside.Scenes.Menu;

/// <summary>
/// The level map's pictures and colours: the three button faces (a rounded plate with a darker
/// disc for the number, the locked one with a padlock badge), the path-line colours, the grass,
/// the road and the trees beside it.
/// </summary>
public static class LevelMapLook
{
    /// <summary>Path line of an unlocked level: lane yellow, as painted on a real road.</summary>
    public static readonly Colour YellowLine = Palette.Yellow;
    /// <summary>Path line of the next level.</summary>
    public static readonly Colour GreenLine = Colour.Hex("#4CD964");
    /// <summary>Path line of a locked level: a pale blue that stays apart from the asphalt.</summary>
    public static readonly Colour BlueLine = Colour.Hex("#6FA8F5");

    /// <summary>The ground the road runs over.</summary>
    public static readonly Colour Grass = Colour.Hex("#7DBF62");
    /// <summary>The road's surface.</summary>
    public static readonly Colour Asphalt = Colour.Hex("#4A4F57");
    /// <summary>The road's edges.</summary>
    public static readonly Colour Kerb = Colour.Hex("#E4E6DF");

    /// <summary>Face of an unlocked level.</summary>
    public static readonly Sprite Yellow = Plate("levelYellow", Palette.Yellow, Colour.Hex("#D9921C"), Badge.None);
    /// <summary>Face of the next level: a play badge in its corner, so it stands apart from the open levels by shape as well as by colour.</summary>
    public static readonly Sprite Green = Plate("levelGreen", Colour.Hex("#3CC46A"), Colour.Hex("#1E8A45"), Badge.Play);
    /// <summary>Face of a locked level: a padlock badge in its corner.</summary>
    public static readonly Sprite Blue = Plate("levelBlue", Palette.Blue, Colour.Hex("#1B55A8"), Badge.Lock);

    // The three states differ by their corner as well as their colour (yellow and green are close
    // for red-green colour blindness): open levels have none, the next one a play mark, locked ones a padlock.
    private enum Badge { None, Play, Lock }

    /// <summary>A round tree seen from above.</summary>
    public static readonly Sprite Tree = new("mapTree",
        new Shape(ShapeKind.Circle, new(0.54f, 0.56f), default, default, 0.42f, 0, Colour.Hex("#00000026")),
        new Shape(ShapeKind.Circle, new(0.5f, 0.5f), default, default, 0.42f, 0, Colour.Hex("#3F8F3F")),
        new Shape(ShapeKind.Circle, new(0.42f, 0.42f), default, default, 0.24f, 0, Colour.Hex("#5FAE4F")));

    private static Sprite Plate(string name, Colour main, Colour dark, Badge badge)
    {
        var shapes = new List<Shape>
        {
            new(ShapeKind.RoundedRect, new(0.03f, 0.03f), new(0.97f, 0.97f), default, 0.3f, 0, main),
            // A soft shine along the top edge, so the plate reads as a raised key.
            new(ShapeKind.RoundedRect, new(0.16f, 0.08f), new(0.84f, 0.2f), default, 0.06f, 0, Colour.White.WithAlpha(0.3f)),
            // The number sits on a darker disc: white digits read on all three colours.
            new(ShapeKind.Circle, new(0.5f, 0.52f), default, default, 0.31f, 0, dark),
        };
        if (badge != Badge.None) shapes.Add(new(ShapeKind.Circle, new(0.8f, 0.8f), default, default, 0.17f, 0, Colour.White));
        if (badge == Badge.Lock)
            foreach (var s in Icons.Lock.Shapes) shapes.Add(Shrunk(s, 0.26f, new Vector2(0.67f, 0.66f)));
        if (badge == Badge.Play)
            shapes.Add(new(ShapeKind.Triangle, new(0.75f, 0.71f), new(0.75f, 0.89f), new(0.9f, 0.8f), 0, 0, dark));
        return new Sprite(name, shapes.ToArray());
    }

    /// <summary>An icon's shape drawn at <paramref name="scale"/> of the unit box, its corner at <paramref name="at"/>.</summary>
    private static Shape Shrunk(Shape s, float scale, Vector2 at) => s with
    {
        A = at + s.A * scale,
        // An arc keeps its angles in B.
        B = s.Kind == ShapeKind.Arc ? s.B : at + s.B * scale,
        C = at + s.C * scale,
        Size = s.Size * scale,
        Width = s.Width * scale,
    };
}
