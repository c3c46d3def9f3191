using Curbside.Engine.Timing;
using Curbside.Engine.Ui;

namespace Curbside.Ui;

/// <summary>
/// A coin figure as a plate draws it: the whole number where it fits its text's width at the
/// text's size, else three figures and a unit ("12.3M", "2.14B"), cut down rather than rounded so
/// it never reads more coins than there are. Balances run up to 2,147,483,647; ten digits at the
/// counters' size would run out of their plates. The text's value keeps the whole number (scripts
/// and the UI dump read it); the short form is what is drawn, in <see cref="Text.Shown"/>.
/// </summary>
public static class CoinFigure
{
    // By digit count: the composite format (each comma before the point divides by 1000) and the
    // place value that is cut off before formatting, so the format never rounds up.
    private static readonly (string Format, int Step)[] Forms =
    [
        ("{0:0,.00}K", 10), ("{0:0,.0}K", 100), ("{0:0,}K", 1000),
        ("{0:0,,.00}M", 10_000), ("{0:0,,.0}M", 100_000), ("{0:0,,}M", 1_000_000),
        ("{0:0,,,.00}B", 10_000_000),
    ];

    /// <summary>The whole number, e.g. "2000000000".</summary>
    public static string Whole(int coins) => NumberTexts.Get("{0}", coins);

    /// <summary>Three figures and a unit for 1,000 and more ("1.23K", "123M", "2.14B"); smaller and negative figures whole.</summary>
    public static string Short(int coins)
    {
        if (coins < 1000) return Whole(coins);
        var digits = 1;
        for (var n = coins; n >= 10; n /= 10) digits++;
        var (format, step) = Forms[digits - 4];
        return NumberTexts.Get(format, coins - coins % step);
    }

    /// <summary>What <paramref name="text"/> should draw for <paramref name="coins"/>: the whole number where it fits its width, else the short form.</summary>
    public static string Drawn(int coins, Text text)
    {
        var whole = Whole(coins);
        return Ellipsis.Width(whole, text.FontSize) <= text.Rect.Size.X ? whole : Short(coins);
    }

    /// <summary>
    /// The override <paramref name="text"/> needs while its value, <paramref name="prefix"/> and the whole
    /// of <paramref name="coins"/>, is wider than it: the prefix and the short form; null while the value fits.
    /// </summary>
    public static string? Override(Text text, int coins, string prefix = "") =>
        Ellipsis.Width(text.Value, text.FontSize) <= text.Rect.Size.X ? null : prefix + Short(coins);
}
