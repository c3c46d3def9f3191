using System.Buffers.Binary;

namespace Curbside.Tests.Scenes;

/// <summary>
/// The advance widths of the bundled font, read from its file, to measure a line as the window
/// does without a window: the library sizes a font by its full height (ascender to descender),
/// keeps whole-pixel advances at the 96-pixel size it rasterises, and the UI adds 2% of the size
/// between letters.
/// </summary>
internal sealed class FontAdvances
{
    private const int RasterSize = 96;
    private const float Spacing = 0.02f;

    private readonly Dictionary<int, int> advances = new();
    private readonly int fallback;

    private FontAdvances(string path)
    {
        var f = File.ReadAllBytes(path);
        int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at));
        int S16(int at) => BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(at));
        int U32(int at) => (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at));
        var tables = new Dictionary<string, int>();
        for (var i = 0; i < U16(4); i++)
        {
            var rec = 12 + 16 * i;
            tables[System.Text.Encoding.ASCII.GetString(f, rec, 4)] = U32(rec + 8);
        }
        var hhea = tables["hhea"];
        var height = S16(hhea + 4) - S16(hhea + 6);
        var metrics = U16(hhea + 34);
        var hmtx = tables["hmtx"];
        int Advance(int glyph) => (int)(U16(hmtx + 4 * Math.Min(glyph, metrics - 1)) * (float)RasterSize / height);

        // The Unicode map (format 4) from character to glyph.
        var cmap = tables["cmap"];
        var sub = -1;
        for (var i = 0; i < U16(cmap + 2); i++)
        {
            var rec = cmap + 4 + 8 * i;
            if ((U16(rec) == 3 && U16(rec + 2) == 1) || U16(rec) == 0) { sub = cmap + U32(rec + 4); break; }
        }
        if (sub < 0 || U16(sub) != 4) throw new InvalidDataException("no Unicode map in " + path);
        var segments = U16(sub + 6) / 2;
        var ends = sub + 14;
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var ranges = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            int start = U16(starts + 2 * s), end = U16(ends + 2 * s), delta = S16(deltas + 2 * s), range = U16(ranges + 2 * s);
            for (var c = start; c <= end && c < 0x3000; c++)
            {
                var glyph = range == 0 ? (c + delta) & 0xFFFF : U16(ranges + 2 * s + range + 2 * (c - start));
                if (range != 0 && glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                advances[c] = Advance(glyph);
            }
        }
        fallback = Advance(0);
    }

    public static readonly FontAdvances Regular = new(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans.ttf"));
    public static readonly FontAdvances Bold = new(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans-Bold.ttf"));

    /// <summary>Width of the widest line of <paramref name="text"/> at <paramref name="size"/>, in the same units as the size.</summary>
    public float Width(string text, float size)
    {
        var widest = 0f;
        foreach (var line in text.Split('\n'))
        {
            var units = 0;
            foreach (var rune in line.EnumerateRunes()) units += advances.GetValueOrDefault(rune.Value, fallback);
            widest = MathF.Max(widest, units * size / RasterSize + Spacing * size * Math.Max(0, line.Length - 1));
        }
        return widest;
    }
}
