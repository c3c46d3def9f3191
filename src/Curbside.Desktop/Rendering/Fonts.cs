using Raylib_cs;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// The bundled sans-serif face, regular and bold, loaded large and filtered so any size reads well.
/// The glyphs are rasterised on a worker thread while the window opens (<see cref="Prepare"/>);
/// only the atlas upload needs the window's GL context.
/// </summary>
internal sealed unsafe class Fonts : IDisposable
{
    public const int BaseSize = 96;
    private const int Padding = 4;

    /// <summary>One face's glyphs and atlas picture, made without a GL context.</summary>
    internal readonly struct Rasterised(GlyphInfo* glyphs, Rectangle* recs, int count, Image atlas)
    {
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Rectangle* Recs = recs;
        public readonly int Count = count;
        public readonly Image Atlas = atlas;
        public bool Ok => Glyphs != null && Count > 0;
    }

    /// <summary>Starts rasterising both faces on a worker thread.</summary>
    public static Task<(Rasterised Regular, Rasterised Bold)> Prepare(string assetsDir) => Task.Run(() =>
    {
        var codepoints = Codepoints();
        return (Rasterise(Path.Combine(assetsDir, "fonts", "DejaVuSans.ttf"), codepoints),
                Rasterise(Path.Combine(assetsDir, "fonts", "DejaVuSans-Bold.ttf"), codepoints));
    });

    /// <summary>Uploads the prepared faces; call on the window's thread.</summary>
    public Fonts((Rasterised Regular, Rasterised Bold) prepared)
    {
        Regular = Upload(prepared.Regular, "DejaVuSans.ttf");
        Bold = Upload(prepared.Bold, "DejaVuSans-Bold.ttf");
    }

    public Font Regular { get; }
    public Font Bold { get; }

    private static Rasterised Rasterise(string path, int[] codepoints)
    {
        if (!File.Exists(path)) return default;
        var bytes = File.ReadAllBytes(path);
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, bytes.Length, BaseSize, cps, codepoints.Length, FontType.Default);
            if (glyphs == null) return default;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, Padding, 0);
            // Each glyph's own picture is in the atlas now; drawing reads only the atlas, the
            // rectangles and the metrics, so the copies go (a few MiB for the two faces).
            for (var i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            // Mipmaps made here on the CPU keep small text crisp and cost the window thread nothing.
            Raylib.ImageMipmaps(ref atlas);
            return new Rasterised(glyphs, recs, codepoints.Length, atlas);
        }
    }

    private static Font Upload(Rasterised r, string name)
    {
        if (!r.Ok)
        {
            Engine.Diagnostics.Log.Line($"font {name} is missing or unreadable; using the built-in font");
            return Raylib.GetFontDefault();
        }
        var texture = Raylib.LoadTextureFromImage(r.Atlas);
        Raylib.UnloadImage(r.Atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return new Font { BaseSize = BaseSize, GlyphCount = r.Count, GlyphPadding = Padding, Texture = texture, Recs = r.Recs, Glyphs = r.Glyphs };
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2022, 0x2026, 0x2013, 0x2014, 0x2019, 0x201C, 0x201D, 0x2190, 0x2192, 0x2191, 0x2193, 0x00D7, 0x2605, 0x2713 });
        return list.ToArray();
    }

    public void Dispose()
    {
        var builtIn = Raylib.GetFontDefault().Texture.Id;
        if (Regular.Texture.Id != builtIn) Raylib.UnloadFont(Regular);
        if (Bold.Texture.Id != builtIn) Raylib.UnloadFont(Bold);
    }
}
