using System.Globalization;
using System.Text;

namespace Curbside.Levels;

/// <summary>
/// The numbers a level maker tunes the difficulty curve by, one row per level: how far the
/// reference path runs, how many reversing stretches it has, how close the largest car comes to
/// the layout along it, how much room the bay leaves, and how the autopilot fared.
/// </summary>
public static class LevelTable
{
    /// <summary>One level's row.</summary>
    /// <remarks><see cref="Driven"/> tells a run that did not reach the finish from no run at all.</remarks>
    public sealed record Row(string Mode, int Number, string Setting, float PathLength, int Reversing, float Clearance, float BayMargin,
        double? Seconds, int? Hits, bool Driven = false, string? FirstHit = null);

    /// <summary>The row of <paramref name="file"/>, driving it with <paramref name="autopilot"/> when one is given.</summary>
    public static Row Measure(LevelFile file, Func<LevelFile, (double Seconds, int Hits, string? FirstHit)?>? autopilot = null)
    {
        var run = autopilot?.Invoke(file);
        return new Row(file.Mode, file.Number, file.Setting, LevelGeometry.PathLength(file), LevelGeometry.ReversingSegments(file),
            LevelGeometry.Clearance(file), LevelGeometry.BayMargin(file.Finish), run?.Seconds, run?.Hits, autopilot != null, run?.FirstHit);
    }

    /// <summary>Every level's row, Career first, each mode by number.</summary>
    public static List<Row> Measure(LevelFiles set, Func<LevelFile, (double Seconds, int Hits, string? FirstHit)?>? autopilot = null) =>
        set.All.Select(f => Measure(f, autopilot)).ToList();

    /// <summary>The rows as a text table with a heading, metres to two places.</summary>
    public static string Format(IEnumerable<Row> rows)
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine("mode       no  setting      path m  reverse  clearance m  bay margin m  autopilot s  hits");
        foreach (var r in rows)
        {
            sb.Append(c, $"{r.Mode,-10} {r.Number,2}  {r.Setting,-11} {r.PathLength,7:0.0}  {r.Reversing,7}  {r.Clearance,11:0.00}  {r.BayMargin,12:0.00}");
            var seconds = r.Seconds is { } s ? s.ToString("0.0", c) : r.Driven ? "no finish" : "-";
            sb.Append(c, $"  {seconds,11}  {(r.Hits is { } h ? h.ToString(c) : "-"),4}");
            sb.AppendLine();
        }
        // What the autopilot hit, under the table: a level maker moves that object or the path.
        foreach (var r in rows)
            if (r.FirstHit != null) sb.AppendLine(c, $"{r.Mode} {r.Number}: the first hit was on {r.FirstHit}");
        return sb.ToString();
    }
}
