using System.Globalization;
using System.Text;
using Curbside.Engine.Ui;

namespace Curbside.Ui;

/// <summary>
/// Cuts a line that would run out of its text's rectangle and ends it with "…", on screen only:
/// the text's value keeps every character (scripts and tools read it), and the cut line goes in
/// <see cref="Text.Shown"/>, which the renderer draws instead. Widths are judged from the bundled
/// font's letter shapes a little on the wide side, so a cut line always fits.
/// </summary>
public static class Ellipsis
{
    private const string Mark = "…";

    /// <summary>Sets <paramref name="text"/> to <paramref name="value"/>, drawn cut to fit its rectangle's width.</summary>
    public static void Set(Text text, string value)
    {
        text.Value = value;
        var fitted = Fit(value, text.Rect.Size.X, text.FontSize, text.Bold);
        text.Shown = ReferenceEquals(fitted, value) ? null : fitted;
    }

    /// <summary>
    /// <paramref name="value"/> itself when it fits <paramref name="width"/> at <paramref name="fontSize"/>,
    /// else its longest start (whole characters) that fits with "…" after it.
    /// </summary>
    public static string Fit(string value, float width, float fontSize, bool bold)
    {
        if (Width(value, fontSize, bold) <= width) return value;
        var room = width - Width(Mark, fontSize, bold);
        var used = 0f;
        var end = 0;
        for (var i = 0; i < value.Length;)
        {
            var len = StringInfo.GetNextTextElementLength(value, i);
            var w = Advance(value, i, bold) * fontSize;
            if (used + w > room) break;
            used += w;
            i += len;
            end = i;
        }
        return new StringBuilder(end + 1).Append(value, 0, end).Append(Mark).ToString();
    }

    /// <summary>An upper bound of the drawn width of one line.</summary>
    public static float Width(string value, float fontSize, bool bold)
    {
        var total = 0f;
        for (var i = 0; i < value.Length; i += StringInfo.GetNextTextElementLength(value, i)) total += Advance(value, i, bold);
        return total * fontSize;
    }

    // The font's advances as a share of the font size (which the UI counts from ascender to
    // descender, about 1.16 em), rounded up per class of letter, plus the 2 % letter spacing.
    private static float Advance(string s, int i, bool bold)
    {
        var c = s[i];
        var em = c switch
        {
            ' ' => 0.36f,
            'i' or 'j' or 'l' or 'I' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' => 0.4f,
            'f' or 't' or 'r' or '(' or ')' or '[' or ']' or '-' => 0.52f,
            'm' or 'w' or 'M' or 'W' or '@' or '%' or '…' => 1.06f,
            >= '0' and <= '9' => 0.72f,
            >= 'a' and <= 'z' => 0.72f,
            >= 'A' and <= 'Z' => 0.86f,
            _ => 1.06f,
        };
        return em * (bold ? 1f : 0.92f) * 0.86f + 0.02f;
    }
}
