using System.Numerics;
using System.Text;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using Raylib_cs;
using Rectangle = Raylib_cs.Rectangle;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// The drawing the interactive widgets need: clipping of scroll views and text fields (nested
/// clips intersect), line elements, the text caret, and a box for any character the bundled font
/// has no glyph for (a typed name may hold any script).
/// </summary>
internal sealed unsafe partial class UiRenderer
{
    /// <summary>Width of the box drawn for a missing glyph, as a fraction of the font size.</summary>
    private const float BoxAdvance = 0.62f;

    private readonly List<UiRect> clips = new(8);
    private readonly Dictionary<uint, Dictionary<int, int>> glyphMaps = new(2);
    private readonly Dictionary<TextField, float> fieldScroll = new(4);
    private static readonly Colour SelectionBand = Colour.Rgb(90, 150, 240).WithAlpha(0.45f);
    private byte[] prefix = new byte[256];
    private Text? scrolledLabel;
    private float scrolledBy;
    private bool labelClipped;

    private bool BeginClip(SceneObject o, UiRect r)
    {
        if (!UiSystem.ClipsChildren(o)) return false;
        PushClip(r);
        return true;
    }

    /// <summary>Restricts drawing to <paramref name="r"/> (window pixels) within the clip already in force.</summary>
    private void PushClip(UiRect r)
    {
        if (clips.Count > 0) r = clips[^1].Intersect(r);
        clips.Add(r);
        Apply(r);
    }

    private void PopClip()
    {
        clips.RemoveAt(clips.Count - 1);
        if (clips.Count == 0) Raylib.EndScissorMode();
        else Apply(clips[^1]);
    }

    private static void Apply(UiRect r)
    {
        var x0 = (int)MathF.Floor(r.X);
        var y0 = (int)MathF.Floor(r.Y);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, (int)MathF.Ceiling(r.X + r.W) - x0), Math.Max(0, (int)MathF.Ceiling(r.Y + r.H) - y0));
    }

    private void DrawLine(LineElement line, Colour tint)
    {
        var colour = line.Color * tint;
        if (colour.A <= 0.002f) return;
        line.WorldSegment(out var a, out var b, out var width);
        a *= scale;
        b *= scale;
        width = MathF.Max(1f, width * scale);
        var c = ToColor(colour);
        Raylib.DrawLineEx(a, b, width, c);
        if (!line.RoundCaps) return;
        Raylib.DrawCircleV(a, width / 2, c);
        Raylib.DrawCircleV(b, width / 2, c);
    }

    /// <summary>Where a text of measured size <paramref name="m"/> starts in its rectangle, on whole pixels.</summary>
    private static Vector2 TextPosition(TextAlign align, UiRect r, Vector2 m)
    {
        var column = (int)align % 3;
        var row = (int)align / 3;
        var x = column switch { 0 => r.X, 1 => r.X + (r.W - m.X) / 2, _ => r.X + r.W - m.X };
        var y = row switch { 0 => r.Y, 1 => r.Y + (r.H - m.Y) / 2, _ => r.Y + r.H - m.Y };
        return new Vector2(MathF.Round(x), MathF.Round(y));
    }

    /// <summary>
    /// Starts drawing a text field: when its text is wider than its label, the text is shifted
    /// left just enough to keep the caret in view (the start shows while the field is idle).
    /// </summary>
    private TextField? BeginField(SceneObject o)
    {
        if (o.GetBehaviour<TextField>() is not { Enabled: true, Label: { } label } field) return null;
        var r = label.Rect.WorldRect.Scaled(scale);
        Metrics(label, out var font, out var size, out var spacing);
        var full = MeasureRun(font, label.Value, null, size, spacing).X;
        fieldScroll.TryGetValue(field, out var offset);
        if (full <= r.W || !field.IsFocused) offset = 0;
        else
        {
            var caret = CaretOffset(label, field.CaretIndex, font, size, spacing);
            if (caret - offset > r.W) offset = caret - r.W;
            if (caret - offset < 0) offset = caret;
            offset = Math.Clamp(offset, 0, full - r.W + spacing);
        }
        // Offsets of fields from scenes gone are dropped now and then; a live one is back next frame.
        if (fieldScroll.Count > 32) fieldScroll.Clear();
        fieldScroll[field] = offset;
        scrolledLabel = label;
        scrolledBy = offset;
        // Overflowing text stops at the label's edges, not in the box's padding.
        labelClipped = full > r.W;
        if (labelClipped) PushClip(new UiRect(r.X - 2, r.Y, r.W + 4, r.H));
        if (field.AllSelected && label.Owner.ActiveInHierarchy)
        {
            // Select-all shows as the usual band behind the text, drawn before the label over it.
            var m = MeasureRun(font, label.Value, null, size, spacing);
            var pos = LabelPosition(label, r, m);
            Raylib.DrawRectangleRec(new Rectangle(pos.X - 1, pos.Y + size * 0.04f, m.X + 2, size * 0.96f), ToColor(SelectionBand));
        }
        return field;
    }

    /// <summary>Ends a text field: its caret goes over the label, between the characters it stands between.</summary>
    private void EndField(TextField field, Colour tint)
    {
        var label = field.Label!;
        if (labelClipped) PopClip();
        labelClipped = false;
        if (field.CaretShown && label.Owner.ActiveInHierarchy)
        {
            var r = label.Rect.WorldRect.Scaled(scale);
            Metrics(label, out var font, out var size, out var spacing);
            var pos = LabelPosition(label, r, MeasureRun(font, label.Value, null, size, spacing));
            var x = pos.X + CaretOffset(label, field.CaretIndex, font, size, spacing);
            var w = MathF.Max(2f, size * 0.07f);
            Raylib.DrawRectangleRec(new Rectangle(MathF.Round(x - w / 2), pos.Y + size * 0.08f, w, size * 0.88f), ToColor(label.Color * tint));
        }
        scrolledLabel = null;
        scrolledBy = 0;
    }

    /// <summary>Where a text starts: by its alignment, or shifted to the caret for a field whose text overflows.</summary>
    private Vector2 LabelPosition(Text t, UiRect r, Vector2 m)
    {
        var pos = TextPosition(t.Align, r, m);
        if (t == scrolledLabel && m.X > r.W) pos.X = MathF.Round(r.X - scrolledBy);
        return pos;
    }

    private void Metrics(Text t, out Font font, out float size, out float spacing)
    {
        font = t.Bold ? fonts.Bold : fonts.Regular;
        size = t.FontSize * scale;
        spacing = size * 0.02f;
    }

    private float CaretOffset(Text label, int caretIndex, Font font, float size, float spacing)
    {
        var caret = Math.Min(caretIndex, label.Value.Length);
        return caret == 0 ? 0 : MeasurePrefix(font, label.Value, caret, size, spacing) + spacing / 2;
    }

    private float MeasurePrefix(Font font, string text, int length, float size, float spacing)
    {
        var span = text.AsSpan(0, length);
        if (!HasMissingGlyph(font, span))
        {
            var n = Encoding.UTF8.GetByteCount(span);
            if (prefix.Length < n + 1) prefix = new byte[Math.Max(n + 1, prefix.Length * 2)];
            Encoding.UTF8.GetBytes(span, prefix);
            prefix[n] = 0;
            fixed (byte* p = prefix) return Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing).X;
        }
        return MeasureWithBoxes(font, span, size, spacing).X;
    }

    /// <summary>Measures a text as <see cref="DrawRun"/> draws it.</summary>
    private Vector2 MeasureRun(Font font, string s, sbyte* utf8, float size, float spacing)
    {
        // An empty line is still a line high (the caret of an empty field stands on it).
        if (s.Length == 0) return new Vector2(0, size);
        if (HasMissingGlyph(font, s)) return MeasureWithBoxes(font, s, size, spacing);
        if (utf8 != null) return Raylib.MeasureTextEx(font, utf8, size, spacing);
        fixed (byte* p = this.utf8.Get(s)) return Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing);
    }

    /// <summary>Draws a line of text; characters the font lacks come out as boxes, not as question marks.</summary>
    private void DrawRun(Font font, string s, sbyte* utf8, Vector2 pos, float size, float spacing, Color colour)
    {
        if (!HasMissingGlyph(font, s))
        {
            Raylib.DrawTextEx(font, utf8, pos, size, spacing, colour);
            return;
        }
        var map = GlyphMap(font);
        var k = size / font.BaseSize;
        var x = pos.X;
        foreach (var rune in s.AsSpan().EnumerateRunes())
        {
            var cp = rune.Value;
            if (map.TryGetValue(cp, out var index))
            {
                if (cp != ' ' && cp != '\t') Raylib.DrawTextCodepoint(font, cp, new Vector2(x, pos.Y), size, colour);
                x += Advance(font, index) * k + spacing;
            }
            else
            {
                var line = MathF.Max(1f, size * 0.05f);
                Raylib.DrawRectangleLinesEx(new Rectangle(x + size * 0.07f, pos.Y + size * 0.2f, size * (BoxAdvance - 0.14f), size * 0.66f), line, colour);
                x += BoxAdvance * size + spacing;
            }
        }
    }

    private Vector2 MeasureWithBoxes(Font font, ReadOnlySpan<char> s, float size, float spacing)
    {
        var map = GlyphMap(font);
        var k = size / font.BaseSize;
        var width = 0f;
        var count = 0;
        foreach (var rune in s.EnumerateRunes())
        {
            count++;
            width += map.TryGetValue(rune.Value, out var index) ? Advance(font, index) * k : BoxAdvance * size;
        }
        return new Vector2(width + Math.Max(0, count - 1) * spacing, size);
    }

    private static float Advance(Font font, int index)
    {
        var g = font.Glyphs[index];
        return g.AdvanceX != 0 ? g.AdvanceX : font.Recs[index].Width + g.OffsetX;
    }

    private bool HasMissingGlyph(Font font, ReadOnlySpan<char> s)
    {
        // Plain ASCII is always in the face: skip the lookups for the common case.
        var ascii = true;
        for (var i = 0; i < s.Length && ascii; i++) ascii = s[i] < 128;
        if (ascii) return false;
        var map = GlyphMap(font);
        foreach (var rune in s.EnumerateRunes())
            if (rune.Value != '\n' && !map.ContainsKey(rune.Value)) return true;
        return false;
    }

    /// <summary>Code point to glyph index of a loaded face, made once per face.</summary>
    private Dictionary<int, int> GlyphMap(Font font)
    {
        if (glyphMaps.TryGetValue(font.Texture.Id, out var map)) return map;
        map = new Dictionary<int, int>(font.GlyphCount);
        for (var i = 0; i < font.GlyphCount; i++) map.TryAdd(font.Glyphs[i].Value, i);
        glyphMaps[font.Texture.Id] = map;
        return map;
    }
}
