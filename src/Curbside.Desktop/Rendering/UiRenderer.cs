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
    private float scale;

    public UiRenderer(Fonts fonts) => this.fonts = fonts;

    public void Draw(Runtime runtime)
    {
        scale = runtime.Ui.ScaleFactor;
        var canvases = runtime.Ui.Canvases;
        for (var i = 0; i < canvases.Count; i++) DrawTree(canvases[i].Owner, Colour.White, 0f, Vector2.Zero);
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
                case Button b when b.State == ButtonState.Disabled: tint *= new Colour(0.62f, 0.62f, 0.62f, 0.6f); break;
                case Button b when b.State == ButtonState.Pressed: tint *= new Colour(0.82f, 0.82f, 0.82f); break;
                case Button b when b.State == ButtonState.Hovered: tint *= HoverLift; break;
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

        if (img.Shadow)
        {
            var off = 8f * scale;
            DrawRounded(new UiRect(r.X, r.Y + off, r.W, r.H), radius, ToColor(new Colour(0, 0, 0, 0.22f * colour.A)));
        }

        var filled = img.Type == ImageType.Filled;
        if (filled && img.FillAmount <= 0f) return;
        var clipped = filled && img.FillAmount < 1f && img.FillMethod != FillMethod.Radial360;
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

        if (img.Outline.A > 0)
        {
            var oc = ToColor(img.Outline * tint);
            var roundness = radius <= 0 ? 0 : Math.Clamp(2 * radius / MathF.Min(r.W, r.H), 0, 1);
            Raylib.DrawRectangleRoundedLinesEx(new Rectangle(r.X, r.Y, r.W, r.H), roundness, 12, 3f * scale, oc);
        }
        if (clipped) PopClip();
    }

    private static void DrawRounded(UiRect r, float radius, Color c)
    {
        var rect = new Rectangle(r.X, r.Y, r.W, r.H);
        if (radius <= 0.5f) { Raylib.DrawRectangleRec(rect, c); return; }
        var roundness = Math.Clamp(2 * radius / MathF.Min(r.W, r.H), 0, 1);
        Raylib.DrawRectangleRounded(rect, roundness, 12, c);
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
        var side = MathF.Min(r.W, r.H);
        // Vector sprites keep their aspect: the unit box is the centred square of the rectangle.
        var origin = new Vector2(r.X + (r.W - side) / 2, r.Y + (r.H - side) / 2);
        VectorShapes.Draw(sprite.Shapes, origin, new Vector2(side, side), side, colour);
    }

    private void DrawText(Text t, UiRect r, Colour tint)
    {
        if (string.IsNullOrEmpty(t.Value)) return;
        var colour = t.Color * tint;
        if (colour.A <= 0.002f) return;
        var font = t.Bold ? fonts.Bold : fonts.Regular;
        var size = t.FontSize * scale;
        var spacing = size * 0.02f;
        var bytes = utf8.Get(t.Value);
        fixed (byte* p = bytes)
        {
            var text = (sbyte*)p;
            var m = MeasureRun(font, t.Value, text, size, spacing);
            var pos = LabelPosition(t, r, m);
            if (t.Shadow)
                DrawRun(font, t.Value, text, pos + new Vector2(0, MathF.Max(2f, size * 0.06f)), size, spacing, ToColor(new Colour(0, 0, 0, 0.35f * colour.A)));
            DrawRun(font, t.Value, text, pos, size, spacing, ToColor(colour));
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
        foreach (var t in textures.Values) if (t.Id != 0) Raylib.UnloadTexture(t);
        textures.Clear();
    }
}
