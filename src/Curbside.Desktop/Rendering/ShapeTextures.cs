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
        public int LastUsed;
    }

    /// <summary>The sprite painted on a square of <paramref name="side"/> pixels.</summary>
    public Texture2D Get(Sprite sprite, int side)
    {
        side = Math.Clamp(side, 1, 2048);
        var key = (sprite, side);
        if (cache.TryGetValue(key, out var e))
        {
            e.LastUsed = frame;
            cache[key] = e;
            return e.Texture;
        }
        var texture = Paint(sprite.Shapes, side, side);
        cache[key] = new Entry { Texture = texture, LastUsed = frame };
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

    private Texture2D Paint(IReadOnlyList<Shape> shapes, int width, int height)
    {
        var floats = width * height * 4;
        if (scratch.Length < floats) scratch = new float[floats];
        ShapeRaster.Paint(shapes, width, height, scratch);
        Image image = Raylib.GenImageColor(width, height, new Color(255, 255, 255, 0));
        var bytes = (byte*)image.Data;
        for (var i = 0; i < floats; i++) bytes[i] = (byte)(Math.Clamp(scratch[i], 0f, 1f) * 255f + 0.5f);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        foreach (var e in cache.Values) Raylib.UnloadTexture(e.Texture);
        cache.Clear();
    }
}
