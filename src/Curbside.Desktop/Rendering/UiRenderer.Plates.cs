using System.Numerics;
using Curbside.Engine.Ui;
using Raylib_cs;
using Rectangle = Raylib_cs.Rectangle;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// A plate with its drop shadow. The shadow is the plate's shape moved down, and the plate is
/// translucent, so most of the plate used to be blended twice: once as shadow, once as plate.
/// Under a software rasteriser every blended pixel costs, so where both are solid the two are
/// put together into one colour and blended once; only the strips and corners where one of them
/// is alone or soft are drawn in two layers as before.
/// </summary>
internal sealed partial class UiRenderer
{
    /// <summary>Which layers a solid piece of a shadowed plate stands for.</summary>
    internal enum PlateLayer { Shadow, Both, Plate }

    internal readonly record struct PlatePiece(PlateLayer Layer, UiRect Rect);

    /// <summary>
    /// The solid parts of a rounded plate <paramref name="r"/> (corner radius <paramref name="radius"/>,
    /// already limited to half the smaller side, 0 for square corners) and of its shadow, the same
    /// shape <paramref name="drop"/> pixels lower, cut so that no two pieces overlap: the pieces
    /// of one layer together with the <see cref="PlateLayer.Both"/> pieces fill exactly that
    /// layer's straight parts (the three bands between its corners). Writes at most 15 pieces and
    /// returns how many.
    /// </summary>
    internal static int PlatePieces(UiRect r, float radius, float drop, Span<PlatePiece> pieces)
    {
        var n = 0;
        float x0 = r.X, y0 = r.Y, xr = r.X + r.W - radius;
        // The middle band runs the plate's full height; the side bands stop short of the corners.
        Band(x0 + radius, r.W - 2 * radius, y0, y0 + r.H, drop, pieces, ref n);
        if (radius > 0)
        {
            Band(x0, radius, y0 + radius, y0 + r.H - radius, drop, pieces, ref n);
            Band(xr, radius, y0 + radius, y0 + r.H - radius, drop, pieces, ref n);
        }
        return n;
    }

    /// <summary>One column band: the plate solid over rows [top, bottom), the shadow over the same rows moved down.</summary>
    private static void Band(float x, float width, float top, float bottom, float drop, Span<PlatePiece> pieces, ref int n)
    {
        if (width <= 0 || bottom <= top) return;
        float shadowTop = top + drop, shadowBottom = bottom + drop;
        var bothTop = MathF.Max(top, shadowTop);
        var bothBottom = MathF.Min(bottom, shadowBottom);
        if (bothBottom <= bothTop)
        {
            Add(PlateLayer.Shadow, x, width, shadowTop, shadowBottom, pieces, ref n);
            Add(PlateLayer.Plate, x, width, top, bottom, pieces, ref n);
            return;
        }
        Add(PlateLayer.Shadow, x, width, shadowTop, bothTop, pieces, ref n);
        Add(PlateLayer.Shadow, x, width, bothBottom, shadowBottom, pieces, ref n);
        Add(PlateLayer.Both, x, width, bothTop, bothBottom, pieces, ref n);
        Add(PlateLayer.Plate, x, width, top, bothTop, pieces, ref n);
        Add(PlateLayer.Plate, x, width, bothBottom, bottom, pieces, ref n);
    }

    private static void Add(PlateLayer layer, float x, float width, float top, float bottom, Span<PlatePiece> pieces, ref int n)
    {
        if (bottom > top) pieces[n++] = new PlatePiece(layer, new UiRect(x, top, width, bottom - top));
    }

    /// <summary>
    /// The colour that, blended once, gives what <paramref name="plate"/> blended over a black
    /// <paramref name="shadow"/> gives (to within the rounding of 8-bit blending).
    /// </summary>
    internal static Color OverBlackShadow(Color plate, Color shadow)
    {
        float ap = plate.A / 255f, sa = shadow.A / 255f;
        var a = ap + sa * (1 - ap);
        if (a <= 0f) return default;
        var k = ap / a;
        return new Color(Byte(plate.R * k), Byte(plate.G * k), Byte(plate.B * k), Byte(a * 255f));
        static byte Byte(float v) => (byte)Math.Clamp(v + 0.5f, 0, 255);
    }

    /// <summary>
    /// A rounded plate and its black shadow <paramref name="drop"/> pixels lower: the shadow's
    /// corners and lone strips, the shared middle in one colour, then the plate's corners and strips.
    /// </summary>
    private void DrawShadowedPlate(UiRect r, float radius, float drop, Color plate, Color shadow)
    {
        if (r.W <= 0 || r.H <= 0) return;
        radius = MathF.Min(radius, MathF.Min(r.W, r.H) / 2);
        var rounded = radius > 0.5f;
        var texels = rounded ? (int)MathF.Ceiling(radius) : 0;
        var disc = rounded ? shapes.Get(Disc, 2 * texels) : default;
        Span<PlatePiece> pieces = stackalloc PlatePiece[15];
        var n = PlatePieces(r, rounded ? radius : 0, drop, pieces);
        var both = OverBlackShadow(plate, shadow);
        if (rounded) DrawCorners(disc, texels, new UiRect(r.X, r.Y + drop, r.W, r.H), radius, shadow);
        for (var layer = PlateLayer.Shadow; layer <= PlateLayer.Plate; layer++)
        {
            if (layer == PlateLayer.Plate && rounded) DrawCorners(disc, texels, r, radius, plate);
            var c = layer switch { PlateLayer.Shadow => shadow, PlateLayer.Both => both, _ => plate };
            for (var i = 0; i < n; i++)
                if (pieces[i].Layer == layer) DrawSolid(disc, texels, pieces[i].Rect, c);
        }
    }

    /// <summary>A solid rectangle: from the disc's solid middle while a plate is drawn from it, so the plate stays one batch.</summary>
    private static void DrawSolid(Texture2D disc, int texels, UiRect r, Color c)
    {
        var dest = new Rectangle(r.X, r.Y, r.W, r.H);
        if (disc.Id == 0) Raylib.DrawRectangleRec(dest, c);
        else Raylib.DrawTexturePro(disc, new Rectangle(texels - 0.5f, texels - 0.5f, 1, 1), dest, Vector2.Zero, 0, c);
    }
}
