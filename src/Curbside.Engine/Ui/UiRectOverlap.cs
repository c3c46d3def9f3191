namespace Curbside.Engine.Ui;

/// <summary>Overlaps of rectangles, for clipping (scroll views inside scroll views, text fields in them).</summary>
public static class UiRectOverlap
{
    /// <summary>The part both rectangles cover; empty (zero size) where they do not meet.</summary>
    public static UiRect Intersect(this UiRect a, UiRect b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        return new UiRect(x, y, MathF.Max(0, MathF.Min(a.X + a.W, b.X + b.W) - x), MathF.Max(0, MathF.Min(a.Y + a.H, b.Y + b.H) - y));
    }

    /// <summary>Whether the rectangles share any area.</summary>
    public static bool Overlaps(this UiRect a, UiRect b) =>
        a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;
}
