using System.Numerics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;

namespace Curbside.Engine.Hosting;

/// <summary>
/// Writes the visible UI as JSON lines, topmost last, rectangles in window pixels. A text's line
/// also says how it is drawn, so a tool can judge whether it reads: <c>color</c> (as drawn, with
/// the fades and button states over it), <c>size</c> (pixels of the window), <c>bold</c>,
/// <c>outline</c> when it has a rim, and <c>under</c>, the plates drawn beneath the middle of its
/// letters blended together, whose alpha is how much of the 3D world they hide (0: none at all).
/// </summary>
public static class UiDump
{
    /// <summary>One JSON object a line for every visible UI object.</summary>
    public static string Write(Runtime runtime) => Lines(runtime).ToString();

    /// <summary>The same lines, to save.</summary>
    public static JsonLines Lines(Runtime runtime)
    {
        var lines = new JsonLines();
        var plates = new List<Plate>();
        var scale = runtime.Ui.ScaleFactor;
        foreach (var canvas in runtime.Ui.Canvases) Visit(canvas.Owner, lines, null, Colour.White, plates, scale);
        return lines;
    }

    /// <summary>An image already drawn, in window pixels, with the colour it was drawn in.</summary>
    private readonly record struct Plate(UiRect Rect, Colour Colour, Image Image);

    private static void Visit(SceneObject o, JsonLines lines, UiRect? clip, Colour tint, List<Plate> plates, float scale)
    {
        if (!o.ActiveInHierarchy || o.Rect == null) return;
        var r = o.Rect.ScreenRect;
        // Scrolled wholly out of its view it is not visible, though it is active.
        if (clip is { } view && !r.Overlaps(view)) return;
        foreach (var b in o.Behaviours)
        {
            if (b is CanvasGroup { Enabled: true } g) tint = tint with { A = tint.A * g.Alpha };
            else if (b is Button button) tint *= ButtonTints.Of(button.State);
        }
        var w = lines.BeginLine();
        w.WriteString("path", o.Path);
        w.WriteString("name", o.Name);
        w.WriteNumber("x", MathF.Round(r.X));
        w.WriteNumber("y", MathF.Round(r.Y));
        w.WriteNumber("w", MathF.Round(r.W));
        w.WriteNumber("h", MathF.Round(r.H));
        var label = o.GetBehaviour<Text>();
        var text = label?.Value ?? o.GetBehaviour<TextField>()?.Value ?? (o.GetBehaviour<Button>() != null ? ObjectFinder.TextOf(o) : null);
        if (text != null) w.WriteString("text", text);
        if (o.GetBehaviour<Button>() is { } bt) w.WriteBoolean("interactable", bt.IsInteractableNow);
        if (o.GetBehaviour<Slider>() is { } slider) w.WriteNumber("value", MathF.Round(slider.Value, 3));
        foreach (var b in o.Behaviours)
        {
            if (b is Image { Enabled: true } img) plates.Add(new Plate(r, img.Color * tint, img));
            else if (b is Text { Enabled: true } t && ReferenceEquals(t, label))
            {
                w.WriteString("color", (t.Color * tint).ToHex());
                w.WriteNumber("size", MathF.Round(t.FontSize * scale, 1));
                w.WriteBoolean("bold", t.Bold);
                if (t.Outline.A > 0f) w.WriteString("outline", (t.Outline * tint).ToHex());
                w.WriteString("under", Under(plates, LettersMiddle(t, r, scale)).ToHex());
            }
        }
        lines.EndLine();
        if (UiSystem.ClipsChildren(o)) clip = clip is { } outer ? outer.Intersect(r) : r;
        foreach (var c in o.Children) Visit(c, lines, clip, tint, plates, scale);
    }

    /// <summary>
    /// Where the letters are, near enough to judge what lies under them: the middle of the
    /// rectangle along the aligned side, one font size in from an edge the text is aligned to.
    /// </summary>
    private static Vector2 LettersMiddle(Text t, UiRect r, float scale)
    {
        var inset = MathF.Min(t.FontSize * scale, r.W / 2);
        var x = t.Align switch
        {
            TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => r.X + inset,
            TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => r.X + r.W - inset,
            _ => r.X + r.W / 2,
        };
        var lineHeight = MathF.Min(t.FontSize * scale, r.H);
        var y = t.Align switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => r.Y + lineHeight / 2,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => r.Y + r.H - lineHeight / 2,
            _ => r.Y + r.H / 2,
        };
        return new Vector2(x, y);
    }

    /// <summary>
    /// The plates under <paramref name="p"/> blended in drawing order. A vector sprite counts by
    /// its filled boxes and discs that hold the point (the badge under a number), not its strokes.
    /// </summary>
    private static Colour Under(List<Plate> plates, Vector2 p)
    {
        // Premultiplied: what the plates add, and the share of the world still showing.
        Vector3 added = default;
        var world = 1f;
        void Blend(Colour c)
        {
            var a = Math.Clamp(c.A, 0f, 1f);
            added = added * (1 - a) + new Vector3(c.R, c.G, c.B) * a;
            world *= 1 - a;
        }
        foreach (var plate in plates)
        {
            var r = plate.Rect;
            if (!r.Contains(p)) continue;
            var img = plate.Image;
            if (img.Sprite is { ImagePath: null } sprite)
            {
                var side = MathF.Min(r.W, r.H);
                if (side <= 0f) continue;
                var u = (p - new Vector2(r.X + (r.W - side) / 2, r.Y + (r.H - side) / 2)) / side;
                foreach (var shape in sprite.Shapes)
                    if (Holds(shape, u)) Blend(plate.Colour * shape.Tint);
            }
            else if (Filled(img, r, p)) Blend(plate.Colour);
        }
        var cover = 1 - world;
        return cover <= 0f ? Colour.Clear : new Colour(added.X / cover, added.Y / cover, added.Z / cover, cover);
    }

    private static bool Holds(Shape s, Vector2 u) => s.Kind switch
    {
        ShapeKind.Rect or ShapeKind.RoundedRect => u.X >= s.A.X && u.X <= s.B.X && u.Y >= s.A.Y && u.Y <= s.B.Y,
        ShapeKind.Circle => Vector2.Distance(u, s.A) <= s.Size,
        _ => false,
    };

    private static bool Filled(Image img, UiRect r, Vector2 p)
    {
        if (img.Type != ImageType.Filled || img.FillAmount >= 1f) return true;
        return img.FillMethod switch
        {
            FillMethod.Horizontal => p.X <= r.X + r.W * img.FillAmount,
            FillMethod.Vertical => p.Y >= r.Y + r.H * (1 - img.FillAmount),
            _ => false,
        };
    }
}
