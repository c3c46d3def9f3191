using System.Globalization;
using System.Text;
using Curbside.Engine.Ui;

namespace Curbside.Ui;

/// <summary>
/// Cuts a line that would run out of its text's rectangle and ends it with "…", on screen only:
/// the text's value keeps every character (scripts and tools read it), and the cut line goes in
/// <see cref="Text.Shown"/>, which the renderer draws instead. Widths are judged from the bundled
/// font's letters on the wide side, so a cut line always fits.
/// </summary>
public static class Ellipsis
{
    private const string Mark = "…";

    /// <summary>Sets <paramref name="text"/> to <paramref name="value"/>, drawn cut to fit its rectangle's width.</summary>
    public static void Set(Text text, string value)
    {
        text.Value = value;
        var fitted = Fit(value, text.Rect.Size.X, text.FontSize);
        text.Shown = ReferenceEquals(fitted, value) ? null : fitted;
    }

    /// <summary>
    /// <paramref name="value"/> itself when it fits <paramref name="width"/> at <paramref name="fontSize"/>,
    /// else its longest start (whole characters) that fits with "…" after it.
    /// </summary>
    public static string Fit(string value, float width, float fontSize)
    {
        if (Width(value, fontSize) <= width) return value;
        var room = width - Width(Mark, fontSize);
        var used = 0f;
        var end = 0;
        for (var i = 0; i < value.Length;)
        {
            var len = StringInfo.GetNextTextElementLength(value, i);
            var w = Advance(value, i) * fontSize;
            if (used + w > room) break;
            used += w;
            i += len;
            end = i;
        }
        return new StringBuilder(end + 1).Append(value, 0, end).Append(Mark).ToString();
    }

    /// <summary>An upper bound of the drawn width of one line.</summary>
    public static float Width(string value, float fontSize) => Width(value.AsSpan(), fontSize);

    /// <summary>An upper bound of the drawn width of one line, from a part of a text (no copy made).</summary>
    public static float Width(ReadOnlySpan<char> value, float fontSize)
    {
        var total = 0f;
        for (var i = 0; i < value.Length; i += StringInfo.GetNextTextElementLength(value[i..])) total += Advance(value, i);
        return total * fontSize;
    }

    // The bundled font's advances as a share of the font size, the widest letter of each class
    // of its bold face (the regular face is narrower throughout), plus the 2 % letter spacing.
    // Anything else (accented capitals, other scripts, emoji, the box of a missing glyph) counts
    // as a full size.
    private static float Advance(ReadOnlySpan<char> s, int i)
    {
        var share = s[i] switch
        {
            ' ' => 0.3f,
            'i' or 'j' or 'l' or 'I' or 'J' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' => 0.39f,
            'f' or 't' or 'r' or '(' or ')' or '[' or ']' or '-' => 0.43f,
            'm' or 'w' or 'M' or 'W' or '@' or '%' or '…' => 0.95f,
            >= '0' and <= '9' => 0.6f,
            >= 'a' and <= 'z' => 0.62f,
            >= 'A' and <= 'Z' => 0.73f,
            _ => 1f,
        };
        return share + 0.02f;
    }
}
