using System.Numerics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Ui;
using Raylib_cs;
using Rectangle = Raylib_cs.Rectangle;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// Sprites shown in the world (flags on cars): each sprite is painted once into a texture, then
/// drawn as a two-sided card at its renderer's transform. The sprite's unit box fills the card.
/// </summary>
internal sealed class WorldSprites : IDisposable
{
    private const int TextureWidth = 384;

    private sealed class Entry
    {
        public RenderTexture2D Target;
        public Texture2D File;
        public bool FromFile;
        public bool Used;
        public uint TextureId => FromFile ? File.Id : Target.Texture.Id;
    }

    private readonly Dictionary<Sprite, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sprite> stale = new();

    /// <summary>Paints the sprites not painted yet; call outside any 3D or texture mode.</summary>
    public void Prepare(List<SpriteRenderer> cards)
    {
        for (var i = 0; i < cards.Count; i++)
        {
            var c = cards[i];
            if (c.Sprite is not { } sprite) continue;
            if (entries.TryGetValue(sprite, out var known)) { known.Used = true; continue; }
            entries[sprite] = Paint(sprite, c.Size);
        }
    }

    /// <summary>Draws every card; call inside the world's 3D mode.</summary>
    public void Draw(List<SpriteRenderer> cards)
    {
        if (cards.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < cards.Count; i++)
        {
            var c = cards[i];
            if (c.Sprite is not { } sprite || !entries.TryGetValue(sprite, out var e) || e.TextureId == 0) continue;
            var world = c.Transform.WorldMatrix;
            var hx = c.Size.X / 2;
            var hy = c.Size.Y / 2;
            var a = Vector3.Transform(new Vector3(-hx, hy, 0), world);
            var b = Vector3.Transform(new Vector3(-hx, -hy, 0), world);
            var d = Vector3.Transform(new Vector3(hx, -hy, 0), world);
            var f = Vector3.Transform(new Vector3(hx, hy, 0), world);
            // Painted textures come out upside down; files do not.
            var v0 = e.FromFile ? 0f : 1f;
            var v1 = 1f - v0;
            var col = WorldRenderer.ToColor(c.Color);
            Rlgl.SetTexture(e.TextureId);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            // Seen from +Z the object's −X is on the left, where the picture starts.
            Rlgl.TexCoord2f(0, v0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
            Rlgl.TexCoord2f(0, v1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
            Rlgl.TexCoord2f(1, v1); Rlgl.Vertex3f(d.X, d.Y, d.Z);
            Rlgl.TexCoord2f(1, v0); Rlgl.Vertex3f(f.X, f.Y, f.Z);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Frees the textures of sprites not drawn since the last sweep.</summary>
    public void Sweep()
    {
        stale.Clear();
        foreach (var (sprite, e) in entries)
        {
            if (!e.Used) stale.Add(sprite);
            e.Used = false;
        }
        foreach (var s in stale)
        {
            Unload(entries[s]);
            entries.Remove(s);
        }
    }

    private static Entry Paint(Sprite sprite, Vector2 cardSize)
    {
        if (sprite.ImagePath is { } path)
        {
            var tex = System.IO.File.Exists(path) ? Raylib.LoadTexture(path) : default;
            if (tex.Id != 0) Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            return new Entry { File = tex, FromFile = true, Used = true };
        }
        var aspect = cardSize.Y > 1e-4f ? cardSize.X / cardSize.Y : 1f;
        var w = TextureWidth;
        var h = Math.Clamp((int)(TextureWidth / Math.Max(aspect, 0.1f)), 16, 2048);
        var target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        VectorShapes.Draw(sprite.Shapes, Vector2.Zero, new Vector2(w, h), Math.Min(w, h), Colour.White);
        Raylib.EndTextureMode();
        return new Entry { Target = target, Used = true };
    }

    private static void Unload(Entry e)
    {
        if (e.FromFile) { if (e.File.Id != 0) Raylib.UnloadTexture(e.File); }
        else Raylib.UnloadRenderTexture(e.Target);
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Unload(e);
        entries.Clear();
    }
}
