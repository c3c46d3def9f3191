using Curbside.Engine.Ui;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// Vector sprites painted into textures at the pixel size they are drawn, once per size, so the
/// frame only draws a textured quad. Sizes not drawn for a while (after the window was resized)
/// are let go.
/// </summary>
internal sealed unsafe class ShapeTextures : IDisposable
{
    private const int KeepFrames = 300;

    private readonly Dictionary<(Sprite Sprite, int Side), Entry> cache = new();
    private readonly List<(Sprite, int)> stale = new();
    private float[] scratch = [];
    private int frame;

    private struct Entry
    {
        public Texture2D Texture;
        public Inked Inked;
        public int LastUsed;
    }

    /// <summary>The texels of a painted sprite that are not fully clear: drawing only these leaves every pixel as it was.</summary>
    public readonly record struct Inked(int X, int Y, int W, int H)
    {
        public bool IsEmpty => W <= 0 || H <= 0;
    }

    /// <summary>The sprite painted on a square of <paramref name="side"/> pixels.</summary>
    public Texture2D Get(Sprite sprite, int side) => Get(sprite, side, out _);

    /// <summary>The sprite painted on a square of <paramref name="side"/> pixels, and the part of it that holds any ink.</summary>
    public Texture2D Get(Sprite sprite, int side, out Inked inked)
    {
        side = Math.Clamp(side, 1, 2048);
        var key = (sprite, side);
        if (cache.TryGetValue(key, out var e))
        {
            e.LastUsed = frame;
            cache[key] = e;
            inked = e.Inked;
            return e.Texture;
        }
        var texture = Paint(sprite.Shapes, side, side, out inked);
        cache[key] = new Entry { Texture = texture, Inked = inked, LastUsed = frame };
        return texture;
    }

    /// <summary>Counts a frame and frees the textures no frame has asked for lately.</summary>
    public void EndFrame()
    {
        if (++frame % KeepFrames != 0) return;
        stale.Clear();
        foreach (var (key, e) in cache)
            if (frame - e.LastUsed > KeepFrames) stale.Add(key);
        foreach (var key in stale)
        {
            Raylib.UnloadTexture(cache[key].Texture);
            cache.Remove(key);
        }
    }

    private Texture2D Paint(IReadOnlyList<Shape> shapes, int width, int height, out Inked inked)
    {
        var floats = width * height * 4;
        if (scratch.Length < floats) scratch = new float[floats];
        ShapeRaster.Paint(shapes, width, height, scratch);
        Image image = Raylib.GenImageColor(width, height, new Color(255, 255, 255, 0));
        var bytes = (byte*)image.Data;
        for (var i = 0; i < floats; i++) bytes[i] = (byte)(Math.Clamp(scratch[i], 0f, 1f) * 255f + 0.5f);
        inked = InkedPart(new ReadOnlySpan<byte>(bytes, floats), width, height);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>The smallest rectangle of an RGBA picture outside which every texel's alpha is 0.</summary>
    internal static Inked InkedPart(ReadOnlySpan<byte> rgba, int width, int height)
    {
        int x0 = width, y0 = height, x1 = -1, y1 = -1;
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            if (rgba[(y * width + x) * 4 + 3] == 0) continue;
            x0 = Math.Min(x0, x); x1 = Math.Max(x1, x);
            y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
        }
        return x1 < 0 ? default : new Inked(x0, y0, x1 - x0 + 1, y1 - y0 + 1);
    }

    public void Dispose()
    {
        foreach (var e in cache.Values) Raylib.UnloadTexture(e.Texture);
        cache.Clear();
    }
}
