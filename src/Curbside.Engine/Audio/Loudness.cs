namespace Curbside.Engine.Audio;

/// <summary>
/// Loudness of mono samples as ITU-R BS.1770 measures it: the K-weighting filter (a high shelf
/// for the head's effect, then a high-pass that ignores what the ear hardly hears), mean square
/// over blocks, in LUFS. Momentary blocks are 400 ms and short-term ones 3 s, both every 100 ms;
/// the integrated figure gates out blocks under −70 LUFS and 10 LU under the rest. A clip shorter
/// than a block is measured as if silence followed it, as the ear hears a short sound.
/// </summary>
public static class Loudness
{
    /// <summary>What silence measures (below every gate).</summary>
    public const double Silence = -120.0;

    /// <summary>The K-weighting filter at a sample rate: two biquads in series.</summary>
    public struct KWeighting
    {
        private readonly double b0, b1, b2, a1, a2; // the shelf
        private readonly double c1, c2;             // the high-pass (its b are 1, −2, 1)
        private double x1, x2, y1, y2, z1, z2;

        /// <summary>The filter for <paramref name="rate"/> samples a second, from the curve's analogue description.</summary>
        public KWeighting(int rate)
        {
            // The shelf: +4 dB above about 1.7 kHz.
            var k = Math.Tan(Math.PI * 1681.974450955533 / rate);
            const double q = 0.7071752369554196;
            var vh = Math.Pow(10.0, 3.999843853973347 / 20.0);
            var vb = Math.Pow(vh, 0.4996667741545416);
            var a0 = 1.0 + k / q + k * k;
            b0 = (vh + vb * k / q + k * k) / a0;
            b1 = 2.0 * (k * k - vh) / a0;
            b2 = (vh - vb * k / q + k * k) / a0;
            a1 = 2.0 * (k * k - 1.0) / a0;
            a2 = (1.0 - k / q + k * k) / a0;
            // The high-pass at about 38 Hz.
            k = Math.Tan(Math.PI * 38.13547087602444 / rate);
            const double hq = 0.5003270373238773;
            var h0 = 1.0 + k / hq + k * k;
            c1 = 2.0 * (k * k - 1.0) / h0;
            c2 = (1.0 - k / hq + k * k) / h0;
        }

        /// <summary>The shelf's and the high-pass's denominators and the shelf's numerator, for checking against the published figures.</summary>
        public readonly (double B0, double B1, double B2, double A1, double A2, double HighPassA1, double HighPassA2) Coefficients => (b0, b1, b2, a1, a2, c1, c2);

        /// <summary>Filters one sample.</summary>
        public double Step(double x)
        {
            var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            var z = y - 2.0 * y1 + y2 - c1 * z1 - c2 * z2;
            x2 = x1; x1 = x;
            y2 = y1; y1 = y;
            z2 = z1; z1 = z;
            return z;
        }
    }

    /// <summary>The loudness of a mean square of K-weighted samples.</summary>
    public static double OfMeanSquare(double meanSquare) => meanSquare <= 1e-12 ? Silence : -0.691 + 10.0 * Math.Log10(meanSquare);

    // The K-weighted energy of every 100 ms of the samples (and of silence after them, up to
    // padSeconds): blocks are whole numbers of these, so nothing the length of the clip is kept.
    private static double[] Segments(ReadOnlySpan<float> s, int rate, double padSeconds)
    {
        var k = new KWeighting(rate);
        var hop = rate / 10;
        var n = Math.Max(s.Length, 0) + (int)(padSeconds * rate);
        var segments = new double[(n + hop - 1) / hop];
        for (var i = 0; i < n; i++)
        {
            var y = k.Step(i < s.Length ? s[i] : 0f);
            segments[i / hop] += y * y;
        }
        return segments;
    }

    // The mean square of every block of `count` segments, one every 100 ms (at least one block).
    private static List<double> Blocks(double[] segments, int rate, int count)
    {
        var size = (double)count * (rate / 10);
        var blocks = new List<double>();
        for (var at = 0; at == 0 || at + count <= segments.Length; at++)
        {
            var sum = 0.0;
            for (var j = at; j < Math.Min(at + count, segments.Length); j++) sum += segments[j];
            blocks.Add(sum / size);
        }
        return blocks;
    }

    /// <summary>The loudest 400 ms block, in LUFS.</summary>
    public static double MaxMomentary(ReadOnlySpan<float> s, int rate) => OfMeanSquare(Blocks(Segments(s, rate, 0.4), rate, 4).Max());

    /// <summary>The loudest 3 s block, in LUFS.</summary>
    public static double MaxShortTerm(ReadOnlySpan<float> s, int rate) => OfMeanSquare(Blocks(Segments(s, rate, 0.0), rate, 30).Max());

    /// <summary>The gated loudness of the whole, in LUFS (a loop measured over one turn).</summary>
    public static double Integrated(ReadOnlySpan<float> s, int rate)
    {
        var blocks = Blocks(Segments(s, rate, 0.0), rate, 4);
        var loud = blocks.Where(b => OfMeanSquare(b) > -70.0).ToList();
        if (loud.Count == 0) return Silence;
        var relative = OfMeanSquare(loud.Average()) - 10.0;
        return OfMeanSquare(loud.Where(b => OfMeanSquare(b) > relative).Average());
    }

    /// <summary>The mean of the samples: a constant offset that only wastes headroom.</summary>
    public static double Offset(ReadOnlySpan<float> s)
    {
        var sum = 0.0;
        foreach (var x in s) sum += x;
        return s.Length == 0 ? 0.0 : sum / s.Length;
    }
}
