using Curbside.Desktop.Rendering;
using Curbside.Engine.Ui;
using Raylib_cs;

namespace Curbside.Tests.Desktop;

/// <summary>
/// A shadowed plate is cut into pieces so that the part where plate and shadow are both solid is
/// blended once; icons are drawn from their inked texels only. Neither may change what is covered.
/// </summary>
[Collection(nameof(UiPlateTests))] // Only geometry: runs beside the others.
public class UiPlateTests
{
    public static TheoryData<string, UiRect, float, float> Plates => new()
    {
        // name, plate in window pixels, corner radius (already limited to half the smaller side), shadow drop
        { "panel, radius past the drop", new UiRect(26.67f, 60f, 166.67f, 80f), 16f, 5.33f },
        { "pedal, tall", new UiRect(1120f, 480f, 133.33f, 213.33f), 20f, 5.33f },
        { "round button", new UiRect(26.67f, 546.67f, 146.67f, 146.67f), 73.33f, 5.33f },
        { "radius under the drop", new UiRect(10f, 10f, 100f, 60f), 3f, 8f },
        { "square corners", new UiRect(5.5f, 7.25f, 50f, 30f), 0f, 8f },
        { "shadow wholly below", new UiRect(0f, 0f, 40f, 6f), 2f, 8f },
        { "thin bar", new UiRect(0f, 0f, 300f, 10f), 5f, 8f },
    };

    [Theory]
    [MemberData(nameof(Plates))]
    public void Pieces_cover_each_layer_once_and_join_them_only_where_both_are_solid(string name, UiRect r, float radius, float drop)
    {
        Span<UiRenderer.PlatePiece> pieces = stackalloc UiRenderer.PlatePiece[15];
        var n = UiRenderer.PlatePieces(r, radius, drop, pieces);
        var shadow = new UiRect(r.X, r.Y + drop, r.W, r.H);
        // Sample off the pixel grid, so no point sits on an edge the rasteriser would split.
        for (var y = r.Y - 2f; y < r.Y + r.H + drop + 2f; y += 0.37f)
        for (var x = r.X - 2f; x < r.X + r.W + 2f; x += 0.41f)
        {
            bool inPlate = Solid(r, radius, x, y), inShadow = Solid(shadow, radius, x, y);
            var covering = 0;
            var layer = UiRenderer.PlateLayer.Both;
            for (var i = 0; i < n; i++)
            {
                var p = pieces[i].Rect;
                if (x < p.X || x >= p.X + p.W || y < p.Y || y >= p.Y + p.H) continue;
                covering++;
                layer = pieces[i].Layer;
            }
            var expected = inPlate || inShadow ? 1 : 0;
            Assert.True(covering == expected, $"{name}: {covering} pieces at ({x:0.00}, {y:0.00}), {expected} expected");
            if (covering == 0) continue;
            var want = inPlate && inShadow ? UiRenderer.PlateLayer.Both : inPlate ? UiRenderer.PlateLayer.Plate : UiRenderer.PlateLayer.Shadow;
            Assert.True(layer == want, $"{name}: {layer} at ({x:0.00}, {y:0.00}), {want} expected");
        }
    }

    /// <summary>The straight parts of a rounded plate as it was drawn whole: the full-height middle band and the side bands between the corners.</summary>
    private static bool Solid(UiRect r, float radius, float x, float y)
    {
        var middle = x >= r.X + radius && x < r.X + r.W - radius && y >= r.Y && y < r.Y + r.H;
        var side = (x >= r.X && x < r.X + radius || x >= r.X + r.W - radius && x < r.X + r.W) && y >= r.Y + radius && y < r.Y + r.H - radius;
        return middle || side;
    }

    [Fact]
    public void A_plate_blended_once_in_its_joined_colour_matches_plate_over_shadow_to_a_level()
    {
        byte[] backgrounds = [0, 37, 110, 198, 255];
        (Color Plate, byte ShadowAlpha)[] cases =
        [
            (new Color(40, 46, 58, 179), 39),  // the driving panel's dark plates
            (new Color(60, 170, 100, 230), 50), // a pedal
            (new Color(255, 255, 255, 255), 56), // opaque: the shadow is hidden
            (new Color(200, 80, 60, 20), 4),    // fading in
        ];
        foreach (var (plate, shadowAlpha) in cases)
        {
            var joined = UiRenderer.OverBlackShadow(plate, new Color((byte)0, (byte)0, (byte)0, shadowAlpha));
            foreach (var bg in backgrounds)
            {
                var twice = Blend(plate.R, plate.A, Blend(0, shadowAlpha, bg));
                var once = Blend(joined.R, joined.A, bg);
                Assert.True(Math.Abs(twice - once) <= 1, $"plate {plate.R}/{plate.A} over {bg}: {once} once, {twice} in two layers");
            }
        }
    }

    /// <summary>8-bit blending of a channel as the rasteriser does it, rounded.</summary>
    private static int Blend(int src, int alpha, int dst) => (int)MathF.Round((src * alpha + dst * (255 - alpha)) / 255f);

    [Fact]
    public void The_inked_part_of_an_icon_holds_every_texel_with_any_alpha()
    {
        const int w = 6, h = 5;
        var rgba = new byte[w * h * 4];
        Assert.True(ShapeTextures.InkedPart(rgba, w, h).IsEmpty);
        rgba[(1 * w + 4) * 4 + 3] = 1;   // faintest edge texel
        rgba[(3 * w + 2) * 4 + 3] = 255;
        rgba[(4 * w + 0) * 4] = 255;      // colour without alpha is no ink
        Assert.Equal(new ShapeTextures.Inked(2, 1, 3, 3), ShapeTextures.InkedPart(rgba, w, h));
    }
}
