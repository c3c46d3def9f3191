using Raylib_cs;

namespace Curbside.Desktop.Rendering;

/// <summary>The bundled sans-serif face, regular and bold, loaded large and filtered so any size reads well.</summary>
internal sealed class Fonts : IDisposable
{
    public const int BaseSize = 96;

    public Fonts(string assetsDir)
    {
        var codepoints = Codepoints();
        Regular = Load(Path.Combine(assetsDir, "fonts", "DejaVuSans.ttf"), codepoints);
        Bold = Load(Path.Combine(assetsDir, "fonts", "DejaVuSans-Bold.ttf"), codepoints);
    }

    public Font Regular { get; }
    public Font Bold { get; }

    private static Font Load(string path, int[] codepoints)
    {
        if (!File.Exists(path))
        {
            Engine.Diagnostics.Log.Line($"font {path} is missing; using the built-in font");
            return Raylib.GetFontDefault();
        }
        var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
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
        if (Regular.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(Regular);
        if (Bold.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(Bold);
    }
}
