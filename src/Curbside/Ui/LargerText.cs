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
        for (var i = 0; i < texts.Length; i++) laidOut[i] = texts[i].FontSize;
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
                if (on) Fit(i);
                else texts[i].FontSize = laidOut[i];
                fitted[i] = on ? texts[i].Value : null;
            }
            return;
        }
        if (!on) return;
        // Only a text whose words changed is measured again; the comparison is by reference, so
        // an unchanged text costs the frame nothing.
        for (var i = 0; i < texts.Length; i++)
        {
            if (ReferenceEquals(texts[i].Value, fitted[i])) continue;
            Fit(i);
            fitted[i] = texts[i].Value;
        }
    }

    private void Fit(int i)
    {
        var t = texts[i];
        t.FontSize = Size(t.Value, t.Rect.Size, laidOut[i], ClipsSideways(t));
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
