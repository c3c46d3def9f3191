namespace Curbside.Effects;

/// <summary>One point of a <see cref="Curve"/>: the value at a moment of progress.</summary>
public readonly record struct CurveKey(float Time, float Value);

/// <summary>
/// A value over progress 0…1 drawn through keys, flat at every key (each stretch between two keys
/// eases out of one and into the next), held at the first and last key's value outside them.
/// Evaluating allocates nothing, so a fade can read it every frame.
/// </summary>
public sealed class Curve
{
    /// <summary>The keys, in rising time; a scene may replace them.</summary>
    public CurveKey[] keys;

    /// <summary>A curve through <paramref name="keys"/>, sorted by time.</summary>
    public Curve(params CurveKey[] keys)
    {
        this.keys = [.. keys];
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>The gentle start and stop from (<paramref name="t0"/>, <paramref name="v0"/>) to (<paramref name="t1"/>, <paramref name="v1"/>).</summary>
    public static Curve EaseInOut(float t0 = 0f, float v0 = 0f, float t1 = 1f, float v1 = 1f) => new(new(t0, v0), new(t1, v1));

    /// <summary>The value at <paramref name="t"/>; 1 for a curve without keys.</summary>
    public float Evaluate(float t)
    {
        var k = keys;
        if (k.Length == 0) return 1f;
        if (t <= k[0].Time) return k[0].Value;
        var last = k.Length - 1;
        if (t >= k[last].Time) return k[last].Value;
        var i = 1;
        while (k[i].Time < t) i++;
        var a = k[i - 1];
        var b = k[i];
        var span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        var u = (t - a.Time) / span;
        // Flat tangents at both keys: the smoothstep between their values.
        return a.Value + (b.Value - a.Value) * u * u * (3f - 2f * u);
    }
}
