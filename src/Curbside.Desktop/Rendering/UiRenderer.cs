using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using Raylib_cs;
using Image = Curbside.Engine.Ui.Image;
using Rectangle = Raylib_cs.Rectangle;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// Draws every live canvas over the 3D view: images (plain rounded, filled, vector sprites), texts,
/// button states and canvas-group fades, in tree order so later children sit on top.
/// </summary>
internal sealed unsafe partial class UiRenderer
{
    private readonly Fonts fonts;
    private readonly Utf8Cache utf8 = new();
    private readonly Dictionary<string, Texture2D> textures = new();
    private readonly ShapeTextures shapes = new();
    private readonly Dictionary<(int Texels, int Share), Sprite> rims = new();
    private float scale;

    /// <summary>A disc filling its box: its quarters are the corners of every rounded rectangle.</summary>
    private static readonly Sprite Disc = new("disc", new Shape(ShapeKind.Circle, new Vector2(0.5f, 0.5f), default, default, 0.5f, 0, Colour.White));

    public UiRenderer(Fonts fonts) => this.fonts = fonts;

    public void Draw(Runtime runtime)
    {
        scale = runtime.Ui.ScaleFactor;
        var canvases = runtime.Ui.Canvases;
        for (var i = 0; i < canvases.Count; i++) DrawTree(canvases[i].Owner, Colour.White, 0f, Vector2.Zero);
        shapes.EndFrame();
    }

    private void DrawTree(SceneObject o, Colour tint, float rotation, Vector2 rotationPivot)
    {
        if (!o.ActiveSelf) return;
        var rect = o.Rect;
        if (rect == null) return;
        for (var i = 0; i < o.Behaviours.Count; i++)
        {
            switch (o.Behaviours[i])
            {
                case CanvasGroup { Enabled: true } g: tint = tint with { A = tint.A * g.Alpha }; break;
                case Button b: tint *= ButtonTints.Of(b.State); break;
            }
        }
        if (tint.A <= 0.002f) return;

        var r = rect.WorldRect.Scaled(scale);
        var pushed = false;
        if (rect.Rotation != 0f)
        {
            // Spin this object and its children about its pivot on screen.
            var pivot = new Vector2(r.X + r.W * rect.Pivot.X, r.Y + r.H * rect.Pivot.Y);
            Rlgl.PushMatrix();
            Rlgl.Translatef(pivot.X, pivot.Y, 0);
            Rlgl.Rotatef(rect.Rotation, 0, 0, 1);
            Rlgl.Translatef(-pivot.X, -pivot.Y, 0);
            pushed = true;
        }

        for (var i = 0; i < o.Behaviours.Count; i++)
        {
            switch (o.Behaviours[i])
            {
                case Image { Enabled: true } img: DrawImage(img, r, tint); break;
                case Text { Enabled: true } txt: DrawText(txt, r, tint); break;
                case LineElement { Enabled: true } line: DrawLine(line, tint); break;
            }
        }
        var clipped = BeginClip(o, r);
        var field = BeginField(o);
        for (var i = 0; i < o.Children.Count; i++) DrawTree(o.Children[i], tint, rotation, rotationPivot);
        if (field != null) EndField(field, tint);
        if (clipped) PopClip();
        if (pushed) Rlgl.PopMatrix();
    }

    private static Color ToColor(Colour c) => VectorShapes.ToColor(c);

    private void DrawImage(Image img, UiRect r, Colour tint)
    {
        var colour = img.Color * tint;
        if (colour.A <= 0.002f || r.W <= 0 || r.H <= 0) return;
        var radius = img.CornerRadius * scale;

        var filled = img.Type == ImageType.Filled;
        var whole = !filled || img.FillAmount >= 1f;
        if (img.Shadow)
        {
            var drop = 8f * scale;
            var shadow = ToColor(new Colour(0, 0, 0, 0.22f * colour.A));
            if (whole && img.Sprite == null)
            {
                DrawShadowedPlate(r, radius, drop, ToColor(colour), shadow);
                if (img.Outline.A > 0) DrawRim(r, radius, 3f * scale, ToColor(img.Outline * tint));
                return;
            }
            DrawRounded(new UiRect(r.X, r.Y + drop, r.W, r.H), radius, shadow);
        }

        if (filled && img.FillAmount <= 0f) return;
        var clipped = !whole && img.FillMethod != FillMethod.Radial360;
        if (clipped)
        {
            if (img.FillMethod == FillMethod.Horizontal)
                PushClip(new UiRect(r.X, r.Y, r.W * img.FillAmount, r.H + 1));
            else
            {
                var h = r.H * img.FillAmount;
                PushClip(new UiRect(r.X, r.Y + r.H - h, r.W + 1, h));
            }
        }

        if (filled && img.FillMethod == FillMethod.Radial360 && img.FillAmount < 1f)
        {
            var c = r.Center;
            Raylib.DrawCircleSector(c, MathF.Min(r.W, r.H) / 2, -90, -90 + 360 * img.FillAmount, 48, ToColor(colour));
        }
        else if (img.Sprite is { } sprite)
        {
            DrawSprite(sprite, r, colour);
        }
        else
        {
            DrawRounded(r, radius, ToColor(colour));
        }

        if (img.Outline.A > 0) DrawRim(r, radius, 3f * scale, ToColor(img.Outline * tint));
        if (clipped) PopClip();
    }

    /// <summary>
    /// A rounded rectangle with smooth corners: the four quarters of an anti-aliased disc at the
    /// corners and plain rectangles between them (their straight edges need no smoothing).
    /// </summary>
    private void DrawRounded(UiRect r, float radius, Color c)
    {
        if (r.W <= 0 || r.H <= 0) return;
        radius = MathF.Min(radius, MathF.Min(r.W, r.H) / 2);
        if (radius <= 0.5f) { Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.W, r.H), c); return; }
        var texels = (int)MathF.Ceiling(radius);
        var disc = shapes.Get(Disc, 2 * texels);
        DrawCorners(disc, texels, r, radius, c);
        float x0 = r.X, y0 = r.Y, x1 = r.X + r.W - radius;
        // The straight parts take the disc's solid middle, so the whole plate is one texture and one batch.
        var solid = new Rectangle(texels - 0.5f, texels - 0.5f, 1, 1);
        var middle = r.W - 2 * radius;
        if (middle > 0) Raylib.DrawTexturePro(disc, solid, new Rectangle(x0 + radius, y0, middle, r.H), Vector2.Zero, 0, c);
        var side = r.H - 2 * radius;
        if (side > 0)
        {
            Raylib.DrawTexturePro(disc, solid, new Rectangle(x0, y0 + radius, radius, side), Vector2.Zero, 0, c);
            Raylib.DrawTexturePro(disc, solid, new Rectangle(x1, y0 + radius, radius, side), Vector2.Zero, 0, c);
        }
    }

    /// <summary>
    /// A rim of <paramref name="width"/> pixels just outside a rounded rectangle, as smooth as the
    /// plate: quarters of an anti-aliased ring at the corners and plain strips along the sides.
    /// </summary>
    private void DrawRim(UiRect inner, float radius, float width, Color c)
    {
        var r = new UiRect(inner.X - width, inner.Y - width, inner.W + 2 * width, inner.H + 2 * width);
        var outer = MathF.Min(MathF.Max(radius, 0f) + width, MathF.Min(r.W, r.H) / 2);
        if (outer <= 0.5f || width >= outer) { DrawRounded(r, outer, c); return; }
        var texels = (int)MathF.Ceiling(outer);
        // Rings are few (one per rim radius and width in pixels); each is made once.
        var share = (int)MathF.Round(width / outer * 64f);
        if (!rims.TryGetValue((texels, share), out var ring))
        {
            var w = share / 64f / 2f; // of the texture's side, which spans two outer radii
            ring = new Sprite("rim", new Shape(ShapeKind.Ring, new Vector2(0.5f, 0.5f), default, default, 0.5f - w / 2, w, Colour.White));
            rims[(texels, share)] = ring;
        }
        var tex = shapes.Get(ring, 2 * texels);
        DrawCorners(tex, texels, r, outer, c);
        float x0 = r.X, y0 = r.Y;
        var across = r.W - 2 * outer;
        if (across > 0)
        {
            Raylib.DrawRectangleRec(new Rectangle(x0 + outer, y0, across, width), c);
            Raylib.DrawRectangleRec(new Rectangle(x0 + outer, r.Y + r.H - width, across, width), c);
        }
        var down = r.H - 2 * outer;
        if (down > 0)
        {
            Raylib.DrawRectangleRec(new Rectangle(x0, y0 + outer, width, down), c);
            Raylib.DrawRectangleRec(new Rectangle(r.X + r.W - width, y0 + outer, width, down), c);
        }
    }

    /// <summary>The four quarters of a square texture of 2 × <paramref name="texels"/> at the corners of <paramref name="r"/>, each <paramref name="size"/> pixels square.</summary>
    private static void DrawCorners(Texture2D tex, int texels, UiRect r, float size, Color c)
    {
        float x0 = r.X, y0 = r.Y, x1 = r.X + r.W - size, y1 = r.Y + r.H - size;
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, texels, texels), new Rectangle(x0, y0, size, size), Vector2.Zero, 0, c);
        Raylib.DrawTexturePro(tex, new Rectangle(texels, 0, texels, texels), new Rectangle(x1, y0, size, size), Vector2.Zero, 0, c);
        Raylib.DrawTexturePro(tex, new Rectangle(0, texels, texels, texels), new Rectangle(x0, y1, size, size), Vector2.Zero, 0, c);
        Raylib.DrawTexturePro(tex, new Rectangle(texels, texels, texels, texels), new Rectangle(x1, y1, size, size), Vector2.Zero, 0, c);
    }

    private void DrawSprite(Sprite sprite, UiRect r, Colour colour)
    {
        if (sprite.ImagePath is { } path)
        {
            if (!textures.TryGetValue(path, out var tex))
            {
                tex = File.Exists(path) ? Raylib.LoadTexture(path) : default;
                if (tex.Id != 0) Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                textures[path] = tex;
            }
            if (tex.Id != 0)
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(r.X, r.Y, r.W, r.H), Vector2.Zero, 0, ToColor(colour));
            return;
        }
        // Vector sprites keep their aspect: the unit box is the centred square of the rectangle,
        // painted at its size in pixels and put on whole pixels so it is copied texel for texel.
        var side = MathF.Min(r.W, r.H);
        var texels = (int)MathF.Round(side);
        if (texels < 1) return;
        var x = MathF.Round(r.X + (r.W - texels) / 2);
        var y = MathF.Round(r.Y + (r.H - texels) / 2);
        // Only the inked part goes to the rasteriser: the clear texels around an icon would be
        // blended for nothing (and the quad stays texel for texel, so every pixel is as before).
        var texture = shapes.Get(sprite, texels, out var ink);
        if (!ink.IsEmpty)
            Raylib.DrawTexturePro(texture, new Rectangle(ink.X, ink.Y, ink.W, ink.H), new Rectangle(x + ink.X, y + ink.Y, ink.W, ink.H), Vector2.Zero, 0, ToColor(colour));
        for (var i = 0; i < sprite.Shapes.Count; i++)
            if (sprite.Shapes[i] is { Kind: ShapeKind.Letter, Text: { } letters } s)
                DrawLetters(letters, new Vector2(x, y) + s.A * texels, s.Size * texels, colour * s.Tint);
    }

    /// <summary>Letters of an icon in the bold UI font, centred on <paramref name="centre"/>.</summary>
    private void DrawLetters(string letters, Vector2 centre, float size, Colour colour)
    {
        var bytes = utf8.Get(letters);
        fixed (byte* p = bytes)
        {
            var m = Raylib.MeasureTextEx(fonts.Bold, (sbyte*)p, size, 0);
            Raylib.DrawTextEx(fonts.Bold, (sbyte*)p, centre - m / 2, size, 0, ToColor(colour));
        }
    }

    private void DrawText(Text t, UiRect r, Colour tint)
    {
        var value = t.Drawn;
        if (string.IsNullOrEmpty(value)) return;
        var colour = t.Color * tint;
        if (colour.A <= 0.002f) return;
        var font = t.Bold ? fonts.Bold : fonts.Regular;
        var size = t.FontSize * scale;
        var spacing = size * 0.02f;
        var bytes = utf8.Get(value);
        fixed (byte* p = bytes)
        {
            var text = (sbyte*)p;
            var m = MeasureRun(font, value, text, size, spacing);
            var pos = LabelPosition(t, r, m);
            if (t.Shadow)
                DrawRun(font, value, text, pos + new Vector2(0, MathF.Max(2f, size * 0.06f)), size, spacing, ToColor(new Colour(0, 0, 0, 0.35f * colour.A)));
            if (t.Outline.A > 0)
            {
                // The letters drawn eight times around their place: a rim that keeps them readable
                // over whatever the world shows behind them.
                var rim = ToColor(t.Outline * tint);
                var d = MathF.Max(1.5f, size * Text.OutlineShare);
                for (var k = 0; k < 8; k++)
                {
                    var (sin, cos) = MathF.SinCos(k * MathF.PI / 4);
                    DrawRun(font, value, text, pos + new Vector2(cos * d, sin * d), size, spacing, rim);
                }
            }
            DrawRun(font, value, text, pos, size, spacing, ToColor(colour));
        }
    }

    /// <summary>Draws a plain line of text in window pixels (overlays such as the frame rate).</summary>
    public void DrawOverlayText(string s, Vector2 at, float size, Colour colour)
    {
        var bytes = utf8.Get(s);
        fixed (byte* p = bytes)
        {
            var m = Raylib.MeasureTextEx(fonts.Bold, (sbyte*)p, size, 1);
            Raylib.DrawRectangleRec(new Rectangle(at.X - 6, at.Y - 3, m.X + 12, m.Y + 6), new Color(0, 0, 0, 150));
            Raylib.DrawTextEx(fonts.Bold, (sbyte*)p, at, size, 1, ToColor(colour));
        }
    }

    public void Unload()
    {
        shapes.Dispose();
        foreach (var t in textures.Values) if (t.Id != 0) Raylib.UnloadTexture(t);
        textures.Clear();
    }
}
