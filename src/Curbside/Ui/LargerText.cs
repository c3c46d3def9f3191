using Curbside.Core;
using Curbside.Engine.Scenes;
using Curbside.Engine.Storage;
using Curbside.Engine.Ui;
using Curbside.Settings;

namespace Curbside.Ui;

/// <summary>
/// The larger-text setting ("LargerText"): while it is on, every text of the scene is drawn up to
/// <see cref="Factor"/> times its laid-out size, as large as still fits its rectangle (never
/// smaller than laid out), so nothing runs out of its button or plate and no layout moves. A text
/// whose words change is fitted again; texts already filling their rectangle stay as they are.
/// Siblings grow together: the texts of a column of buttons (or of labels) that share their left
/// edge and width, or of a row that shares its top and height, all grow by the factor the
/// tightest of them allows, so a long label does not stay small beside its grown neighbours.
/// It follows the setting at the frame it changes, so the settings switch shows it at once.
/// </summary>
public sealed class LargerText : Behaviour
{
    /// <summary>The most a text grows.</summary>
    public const float Factor = 1.3f;

    // The library sets lines a font size apart, plus two pixels.
    private const float LineGap = 2f;

    private Text[] texts = [];
    private float[] laidOut = [];
    private string?[] fitted = [];
    // Each text's own growth (as far as its words fit) and the siblings it grows with, itself included.
    private float[] own = [];
    private int[][] siblings = [];
    private bool on;
    private int storeSeen = -1;

    /// <summary>How many texts it sizes.</summary>
    public int Count => texts.Length;

    /// <summary>How many texts are drawn larger than laid out now.</summary>
    public int Grown
    {
        get
        {
            var n = 0;
            for (var i = 0; i < texts.Length; i++) if (texts[i].FontSize > laidOut[i] + 0.01f) n++;
            return n;
        }
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        // The scene is complete when its behaviours wake: every text it will show exists now.
        var list = new List<Text>();
        foreach (var root in Owner.Scene.Roots) root.GetBehavioursInChildren(list);
        texts = list.ToArray();
        laidOut = new float[texts.Length];
        fitted = new string?[texts.Length];
        own = new float[texts.Length];
        for (var i = 0; i < texts.Length; i++) laidOut[i] = texts[i].FontSize;
        siblings = Siblings(texts);
        Follow();
    }

    /// <inheritdoc />
    protected override void FrameStep() => Follow();

    private void Follow()
    {
        // The setting is read again only after the store changed.
        var want = on;
        if (SaveStore.Version != storeSeen)
        {
            storeSeen = SaveStore.Version;
            want = SettingToggle.IsSet(SaveKeys.LargerText, absent: false);
        }
        if (want != on)
        {
            on = want;
            for (var i = 0; i < texts.Length; i++)
            {
                if (on) Measure(i);
                else texts[i].FontSize = laidOut[i];
                fitted[i] = on ? texts[i].Value : null;
            }
            if (on) for (var i = 0; i < texts.Length; i++) Apply(i);
            return;
        }
        if (!on) return;
        // Only a text whose words changed is measured again; the comparison is by reference, so
        // an unchanged text costs the frame nothing.
        for (var i = 0; i < texts.Length; i++)
        {
            if (ReferenceEquals(texts[i].Value, fitted[i])) continue;
            Measure(i);
            Apply(i);
            fitted[i] = texts[i].Value;
        }
    }

    private void Measure(int i)
    {
        var t = texts[i];
        own[i] = Size(t.Value, t.Rect.Size, laidOut[i], ClipsSideways(t)) / laidOut[i];
    }

    /// <summary>Sizes the siblings of text <paramref name="i"/> by the growth the tightest of them allows.</summary>
    private void Apply(int i)
    {
        var group = siblings[i];
        var factor = Factor;
        foreach (var k in group) factor = MathF.Min(factor, own[k]);
        foreach (var k in group) texts[k].FontSize = laidOut[k] * factor;
    }

    /// <summary>
    /// For each text, the texts that grow with it: those whose holders (the button a label sits
    /// on, else the text itself) are children of one parent and line up in a column (same left
    /// edge and width) or a row (same top and height), or sit in the same place of rows that line
    /// up so (a table's column, a calendar's days), joined through one another.
    /// </summary>
    private static int[][] Siblings(Text[] texts)
    {
        var root = new int[texts.Length];
        for (var i = 0; i < root.Length; i++) root[i] = i;
        int Find(int i) { while (root[i] != i) i = root[i] = root[root[i]]; return i; }
        var holders = new SceneObject[texts.Length];
        var rects = new UiRect[texts.Length];
        for (var i = 0; i < texts.Length; i++)
        {
            holders[i] = Holder(texts[i]);
            rects[i] = holders[i].Rect!.WorldRect;
        }
        for (var i = 0; i < texts.Length; i++)
        for (var j = i + 1; j < texts.Length; j++)
        {
            SceneObject a = holders[i], b = holders[j];
            if (a == b || a.Parent == null || b.Parent == null) continue;
            // Side by side under one parent, or in the same place of two rows (or columns) that
            // are themselves side by side: the cells of one column of a table.
            var alike = a.Parent == b.Parent
                ? Lined(rects[i], rects[j])
                : a.Parent.Parent != null && a.Parent.Parent == b.Parent.Parent && a.Parent.Rect != null && b.Parent.Rect != null
                    && Lined(a.Parent.Rect.WorldRect, b.Parent.Rect.WorldRect) && SamePlace(rects[i], a.Parent.Rect.WorldRect, rects[j], b.Parent.Rect.WorldRect);
            if (alike) root[Find(i)] = Find(j);
        }
        var groups = new Dictionary<int, List<int>>();
        for (var i = 0; i < texts.Length; i++)
        {
            if (!groups.TryGetValue(Find(i), out var g)) groups[Find(i)] = g = [];
            g.Add(i);
        }
        var result = new int[texts.Length][];
        foreach (var g in groups.Values)
        {
            var members = g.ToArray();
            foreach (var i in members) result[i] = members;
        }
        return result;
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 1f;

    // In a column (same left edge and width) or a row (same top and height).
    private static bool Lined(UiRect a, UiRect b) => (Near(a.X, b.X) && Near(a.W, b.W)) || (Near(a.Y, b.Y) && Near(a.H, b.H));

    private static bool SamePlace(UiRect a, UiRect inA, UiRect b, UiRect inB) =>
        Near(a.X - inA.X, b.X - inB.X) && Near(a.Y - inA.Y, b.Y - inB.Y) && Near(a.W, b.W) && Near(a.H, b.H);

    // A label stands for the button it sits on; any other text for itself.
    private static SceneObject Holder(Text t)
    {
        for (var o = t.Owner; o != null; o = o.Parent)
            if (o.GetBehaviour<Button>() != null) return o;
        return t.Owner;
    }

    /// <summary>
    /// The size to draw <paramref name="value"/> at in a <paramref name="room"/> rectangle, laid
    /// out at <paramref name="size"/>: up to <see cref="Factor"/> times larger, as far as its
    /// widest line and its lines' height still fit (the width not counted where the text scrolls
    /// inside its box), and never smaller than <paramref name="size"/>.
    /// </summary>
    public static float Size(string value, System.Numerics.Vector2 room, float size, bool clipsSideways = false)
    {
        var lines = 1;
        var widest = 0f;
        var span = value.AsSpan();
        while (true)
        {
            var end = span.IndexOf('\n');
            var line = end < 0 ? span : span[..end];
            widest = MathF.Max(widest, Ellipsis.Width(line, 1f));
            if (end < 0) break;
            span = span[(end + 1)..];
            lines++;
        }
        var best = size * Factor;
        if (!clipsSideways && widest > 0f) best = MathF.Min(best, room.X / widest);
        best = MathF.Min(best, (room.Y - (lines - 1) * LineGap) / lines);
        return MathF.Max(size, best);
    }

    // A text field's letters scroll inside it, so only their height has to fit.
    private static bool ClipsSideways(Text t) => t.Owner.Parent?.GetBehaviour<TextField>() != null;
}
