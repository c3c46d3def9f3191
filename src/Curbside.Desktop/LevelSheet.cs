/*
 * Paints one grid image in memory and exports it. Write sizes the grid, hands DrawLevel the pixel
 * origin of each level's cell, and frees the image whatever happens. DrawLevel scales the map to
 * its cell and paints in layers, so the order of its steps decides what stays visible. Shapes
 * other than circles, lines and upright rectangles go through Poly and Tri as triangles.
 */
using System.Numerics;
using Curbside.Levels;
using Raylib_cs;

namespace Curbside.Desktop;

/// <summary>
/// Draws every level from above in one picture, the first thing a level maker looks at: Career on
/// the top three rows, Challenge below, five a row, each with its ground, layout, sensors, the
/// reference path (blue forward, red reverse), the start arrow and the finish bay. Drawn with the
/// image functions on the CPU, so no window is needed.
/// </summary>
internal static class LevelSheet
{
    private const int Cell = 300;
    private const int Columns = 5;
    private const int Pad = 10;

    /// <summary>Draws <paramref name="set"/> into a PNG at <paramref name="path"/>; false when it cannot be written.</summary>
    public static unsafe bool Write(LevelFiles set, string path)
    {
        // Each of the two modes gets whole rows: 12 levels need ceil(12 / 5) = 3, so 6 in all. A
        // third mode would start below the image.
        var rows = 2 * (int)Math.Ceiling(LevelCatalog.LevelsPerMode / (double)Columns);
        var image = Raylib.GenImageColor(Columns * Cell, rows * Cell, new Color(36, 38, 44, 255));
        try
        {
            for (var m = 0; m < LevelCatalog.Modes.Length; m++)
            for (var i = 0; i < LevelCatalog.LevelsPerMode; i++)
            {
                // With 6 rows, level index 7 of mode 1 lands in row 3 + 1 = 4, column 2, so its
                // origin is (600, 1200).
                var row = m * (rows / 2) + i / Columns;
                DrawLevel(&image, set[m, i], new Vector2(i % Columns * Cell, row * Cell), m == 1);
            }
            // The folder is made first, so a path into a new one can be written; a root path has
            // no parent and gives null.
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            // The pixels are native memory that the garbage collector does not free.
            Raylib.UnloadImage(image);
        }
    }

    private static unsafe void DrawLevel(Image* image, LevelFile f, Vector2 origin, bool challenge)
    {
        var look = LevelLooks.Of(f.Setting);
        Raylib.ImageDrawRectangle(image, (int)origin.X + 2, (int)origin.Y + 2, Cell - 4, Cell - 4, Shade(look.Ground.Apron, 0.7f));
        // 300 - 20 - 24 = 256 pixels for the map; the 24 keep the label clear above it.
        var inner = Cell - 2 * Pad - 24;
        // The longer side fills the square and proportions hold: a 32 x 16 ground gets 8 pixels a
        // unit.
        var scale = inner / MathF.Max(f.Ground[0], f.Ground[1]);
        var centre = origin + new Vector2(Cell / 2f, Pad + 24 + inner / 2f);
        // Map y grows upwards and image y downwards, hence the minus; without it every level would
        // be mirrored.
        Vector2 P(Vector2 map) => centre + new Vector2(map.X, -map.Y) * scale;

        var half = new Vector2(f.Ground[0], f.Ground[1]) / 2;
        // Positive y here because P flips it: this is the top left corner in the image.
        var g0 = P(new Vector2(-half.X, half.Y));
        Raylib.ImageDrawRectangleV(image, g0, half * 2 * scale, Colour(look.Ground.Surface));

        foreach (var item in f.Layout)
            if (item.Kind == "line" && item.To is { } to)
                Raylib.ImageDrawLineEx(image, P(LevelSpace.Map(item.Position)), P(LevelSpace.Map(to)), 1, Colour(look.Ground.Edge));
        foreach (var s in f.Sensors)
            Poly(image, Rect(LevelSpace.Map(s.Position), s.Yaw, new Vector2(s.Size[0], s.Size[1])).Select(P).ToArray(), new Color(90, 170, 255, 70));
        Poly(image, Rect(LevelSpace.Map(f.Finish.Position), f.Finish.Yaw, new Vector2(f.Finish.Size[0], f.Finish.Size[1])).Select(P).ToArray(),
            new Color(70, 230, 120, 150));
        foreach (var o in LevelGeometry.Obstacles(f))
        {
            var colour = o.Kind switch
            {
                "cone" => new Color(255, 130, 30, 255),
                "parkedCar" => new Color(150, 160, 200, 255),
                "barrier" => new Color(230, 60, 50, 255),
                "planter" => new Color(90, 170, 80, 255),
                _ => new Color(215, 210, 200, 255),
            };
            // A positive radius marks a round obstacle, drawn half as large again and at least 2
            // pixels, so small ones still show; others are drawn from their corners.
            if (o.Radius > 0) Raylib.ImageDrawCircleV(image, P(o.Centre), Math.Max(2, (int)MathF.Round(o.Radius * scale * 1.5f)), colour);
            else Poly(image, o.Corners.Select(P).ToArray(), colour);
        }
        if (!challenge)
            foreach (var d in f.Props)
                Raylib.ImageDrawCircleV(image, P(LevelSpace.Map(d.Position)), 2, new Color(60, 120, 60, 255));

        // Drawn after the obstacles, so the path stays visible across them.
        foreach (var (from, to, reverse) in LevelGeometry.Legs(f))
            Raylib.ImageDrawLineEx(image, P(from), P(to), 2, reverse ? new Color(255, 70, 90, 255) : new Color(70, 150, 255, 255));

        // The start: an arrow the car's length, pointing the way it faces.
        var start = LevelSpace.Map(f.Start.Position);
        var h = LevelSpace.Heading(f.Start.Yaw);
        // The heading turned a quarter to the right: facing (0, 1) gives (1, 0).
        var r = new Vector2(h.Y, -h.X);
        Tri(image, P(start + h * 2.4f), P(start - h * 2f + r * 1.3f), P(start - h * 2f - r * 1.3f), new Color(255, 255, 255, 255));

        Text(image, (challenge ? "H" : "C") + f.Number, origin + new Vector2(Pad, Pad), 4, new Color(250, 250, 250, 255));
    }

    /// <summary>
    /// Size.Y runs along the heading and size.X across it; size.Y must not be zero, as the side
    /// vector is divided by that half length. Heading (0, 1) and size (2, 4) give h = (0, 2) and r
    /// = (1, 0). The corners go round the outline in order, as Poly needs.
    /// </summary>
    private static Vector2[] Rect(Vector2 centre, float yaw, Vector2 size)
    {
        var h = LevelSpace.Heading(yaw) * size.Y / 2;
        var r = new Vector2(h.Y, -h.X) / h.Length() * size.X / 2;
        return [centre - h - r, centre - h + r, centre + h + r, centre + h - r];
    }

    /// <summary>
    /// Fans out from the first point, so the shape must be convex: four corners give triangles
    /// 0-1-2 and 0-2-3. Fewer than three points draw nothing.
    /// </summary>
    private static unsafe void Poly(Image* image, Vector2[] p, Color c)
    {
        for (var i = 1; i + 1 < p.Length; i++) Tri(image, p[0], p[i], p[i + 1], c);
    }

    private static unsafe void Tri(Image* image, Vector2 a, Vector2 b, Vector2 c, Color colour)
    {
        // The image rasteriser wants one winding; give it that one whatever the shape's.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // Swapping two corners reverses the winding: (0,0), (1,0), (0,1) has cross 1 and is
        // swapped.
        if (cross > 0) Raylib.ImageDrawTriangle(image, a, c, b, colour);
        else Raylib.ImageDrawTriangle(image, a, b, c, colour);
    }

    // A 3 x 5 pixel font for the labels: the default font needs a window, this needs nothing.
    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['0'] = "111101101101111", ['1'] = "010110010010111", ['2'] = "111001111100111", ['3'] = "111001111001111",
        ['4'] = "101101111001001", ['5'] = "111100111001111", ['6'] = "111100111101111", ['7'] = "111001010010010",
        ['8'] = "111101111101111", ['9'] = "111101111001111", ['C'] = "111100100100111", ['H'] = "101101111101101",
    };

    /// <summary>
    /// Bits run row by row: k = 7 is column 1, row 2, the glyph's centre. Characters without a
    /// glyph leave a gap.
    /// </summary>
    private static unsafe void Text(Image* image, string text, Vector2 at, int px, Color colour)
    {
        var x = (int)at.X;
        foreach (var ch in text)
        {
            if (Glyphs.TryGetValue(ch, out var bits))
                for (var k = 0; k < 15; k++)
                    if (bits[k] == '1') Raylib.ImageDrawRectangle(image, x + k % 3 * px, (int)at.Y + k / 3 * px, px, px, colour);
            x += 4 * px;
        }
    }

    /// <summary>
    /// Expects channels from 0 to 1 and truncates, so 0.5 becomes 127; the source's alpha is
    /// ignored.
    /// </summary>
    private static Color Colour(Engine.Ui.Colour c) => new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255);

    /// <summary>
    /// A factor k above 1 could push a channel past the byte range.
    /// </summary>
    private static Color Shade(Engine.Ui.Colour c, float k) => new((byte)(c.R * 255 * k), (byte)(c.G * 255 * k), (byte)(c.B * 255 * k), (byte)255);
}
