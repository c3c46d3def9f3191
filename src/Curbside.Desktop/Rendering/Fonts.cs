using Raylib_cs;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// The bundled sans-serif face, regular and bold, loaded large and filtered so any size reads well.
/// The glyphs are rasterised on a worker thread while the window opens (<see cref="Prepare"/>);
/// only the atlas upload needs the window's GL context.
/// </summary>
internal sealed unsafe class Fonts : IDisposable
{
    // 80 px is the largest size at which each face's atlas fits 1024x1024 (at 83 the bold one
    // needs 2048x1024, twice the memory); 150 px titles look no softer than they did from 96.
    public const int BaseSize = 80;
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
            // The atlas comes white with the glyphs in alpha; alpha alone is half the memory, on the
            // CPU and in the texture (see Upload for how it is read back as white).
            KeepAlphaOnly(ref atlas);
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
        // A one-channel texture is read as white with the channel as alpha by a swizzle (OpenGL 3.3);
        // where that is not to be had the atlas goes up as white plus alpha, as the text shader expects.
        var atlas = r.Atlas;
        var swizzles = Rlgl.GetVersion() is GlVersion.OpenGl33 or GlVersion.OpenGl43;
        if (!swizzles) WhiteWithAlpha(ref atlas);
        var texture = Raylib.LoadTextureFromImage(atlas);
        if (swizzles && !GlTexture.RedAsAlpha(texture.Id))
        {
            Raylib.UnloadTexture(texture);
            WhiteWithAlpha(ref atlas);
            texture = Raylib.LoadTextureFromImage(atlas);
        }
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return new Font { BaseSize = BaseSize, GlyphCount = r.Count, GlyphPadding = Padding, Texture = texture, Recs = r.Recs, Glyphs = r.Glyphs };
    }

    /// <summary>A white-plus-alpha atlas (no mipmaps yet) becomes its alpha channel alone.</summary>
    private static void KeepAlphaOnly(ref Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Mipmaps != 1) return;
        var n = atlas.Width * atlas.Height;
        var from = (byte*)atlas.Data;
        var to = (byte*)Raylib.MemAlloc((uint)n);
        for (var i = 0; i < n; i++) to[i] = from[2 * i + 1];
        Raylib.MemFree(from);
        atlas.Data = to;
        atlas.Format = PixelFormat.UncompressedGrayscale;
    }

    /// <summary>A one-channel atlas, with its mipmaps, back to white plus that channel as alpha.</summary>
    private static void WhiteWithAlpha(ref Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayscale) return;
        long n = 0;
        for (int level = 0, w = atlas.Width, h = atlas.Height; level < atlas.Mipmaps; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            n += (long)w * h;
        var from = (byte*)atlas.Data;
        var to = (byte*)Raylib.MemAlloc((uint)(2 * n));
        for (long i = 0; i < n; i++)
        {
            to[2 * i] = 255;
            to[2 * i + 1] = from[i];
        }
        Raylib.MemFree(from);
        atlas.Data = to;
        atlas.Format = PixelFormat.UncompressedGrayAlpha;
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
