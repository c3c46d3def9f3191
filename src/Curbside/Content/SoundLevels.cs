using Curbside.Engine.Audio;

namespace Curbside.Content;

/// <summary>
/// How loud each kind of clip is made, by measurement rather than by ear, and the figures a clip
/// is checked by. Loudness is K-weighted (ITU-R BS.1770, see <see cref="Loudness"/>), of the clip
/// at its source's full volume: a one-shot by its loudest 400 ms, a loop over one whole turn with
/// the gates. The engine is measured as it idles (pitch 0.2), where it is heard most.
/// </summary>
public static class SoundLevels
{
    /// <summary>How a kind of clip is measured.</summary>
    public enum Measure
    {
        /// <summary>The loudest 400 ms (a short sound is heard by its loudest moment).</summary>
        Momentary,
        /// <summary>The gated loudness of one turn of a loop.</summary>
        Integrated,
    }

    /// <summary>A clip's loudness target: how it is measured, at what pitch, and the figure in LUFS.</summary>
    public readonly record struct Target(Measure Measure, double Lufs, float Pitch = 1f);

    /// <summary>The effects the player causes or is rewarded with: a crash, coins, stars, the finish, an unlock, the engine starting.</summary>
    public static readonly Target Effect = new(Measure.Momentary, -16.0);
    /// <summary>The gear lever: a small mechanical sound, under the effects.</summary>
    public static readonly Target GearShift = new(Measure.Momentary, -20.0);
    /// <summary>A button press: under the effects, it comes often.</summary>
    public static readonly Target Click = new(Measure.Momentary, -22.0);
    /// <summary>The engine, idling: a bed under the music, heard all through a level.</summary>
    public static readonly Target Engine = new(Measure.Integrated, -22.0, IdlePitch);
    /// <summary>The parking sensor, beeps or tone: a warning that sits below the engine, not over everything.</summary>
    public static readonly Target Sensor = new(Measure.Momentary, -25.0);
    /// <summary>The music loops.</summary>
    public static readonly Target Music = new(Measure.Integrated, -18.0);

    /// <summary>The engine's pitch at idle (the car's pitch rule with no throttle).</summary>
    public const float IdlePitch = 0.2f;

    /// <summary>No clip's peak goes above this (about −0.5 dB of full scale), whatever its target asks.</summary>
    public const float PeakCeiling = 0.95f;

    /// <summary>
    /// The loudness of <paramref name="s"/> (at <see cref="SoundKit.Rate"/>) as <paramref name="target"/>
    /// measures it, played at the target's pitch; a loop is heard going round for at least 3 s.
    /// </summary>
    public static double Of(ReadOnlySpan<float> s, Target target, bool loop)
    {
        var played = target.Pitch != 1f || (loop && s.Length < 3 * SoundKit.Rate) ? SoundKit.AtPitch(s, target.Pitch, loop, minSeconds: 3f) : s;
        return target.Measure == Measure.Momentary ? Loudness.MaxMomentary(played, SoundKit.Rate) : Loudness.Integrated(played, SoundKit.Rate);
    }

    /// <summary>
    /// How a loop's first and last half second stand to its median half second, in dB (K-weighted
    /// level, the loop heard going round so its first samples follow its last): a dip at the join
    /// shows as a large negative figure.
    /// </summary>
    public static (double Head, double Tail) JoinLevels(ReadOnlySpan<float> loop)
    {
        var n = loop.Length;
        var k = new Loudness.KWeighting(SoundKit.Rate);
        for (var i = 0; i < n; i++) k.Step(loop[i]); // round once, so the filter is settled at the start
        var sq = new double[n];
        for (var i = 0; i < n; i++)
        {
            var y = k.Step(loop[i]);
            sq[i] = y * y;
        }
        var half = SoundKit.Rate / 2;
        double Level(int from)
        {
            var sum = 0.0;
            for (var i = 0; i < half; i++) sum += sq[(from + i) % n];
            return 10.0 * Math.Log10(sum / half + 1e-12);
        }
        var levels = new List<double>();
        for (var at = 0; at + half <= n; at += half / 2) levels.Add(Level(at));
        levels.Sort();
        var median = levels[levels.Count / 2];
        return (Level(0) - median, Level(n - half) - median);
    }

    /// <summary>The share of the energy of <paramref name="s"/> between <paramref name="low"/> and <paramref name="high"/> Hz (fourth-order edges).</summary>
    public static double BandShare(ReadOnlySpan<float> s, float low, float high)
    {
        var hp1 = Biquad.HighPass(low); var hp2 = Biquad.HighPass(low);
        var lp1 = Biquad.LowPass(high); var lp2 = Biquad.LowPass(high);
        double all = 0, band = 0;
        foreach (var x in s)
        {
            var y = lp2.Step(lp1.Step(hp2.Step(hp1.Step(x))));
            all += (double)x * x;
            band += y * y;
        }
        return all <= 0 ? 0 : band / all;
    }

    // A Butterworth-tuned second-order section.
    private struct Biquad
    {
        private double b0, b1, b2, a1, a2, x1, x2, y1, y2;

        public static Biquad LowPass(float hz) => Make(hz, (1 - Cos(hz)) / 2, 1 - Cos(hz), (1 - Cos(hz)) / 2);
        public static Biquad HighPass(float hz) => Make(hz, (1 + Cos(hz)) / 2, -(1 + Cos(hz)), (1 + Cos(hz)) / 2);

        private static double Cos(float hz) => Math.Cos(2 * Math.PI * hz / SoundKit.Rate);

        private static Biquad Make(float hz, double b0, double b1, double b2)
        {
            var w = 2 * Math.PI * hz / SoundKit.Rate;
            var alpha = Math.Sin(w) / (2 * Math.Sqrt(0.5));
            var a0 = 1 + alpha;
            return new Biquad { b0 = b0 / a0, b1 = b1 / a0, b2 = b2 / a0, a1 = -2 * Math.Cos(w) / a0, a2 = (1 - alpha) / a0 };
        }

        public double Step(double x)
        {
            var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x;
            y2 = y1; y1 = y;
            return y;
        }
    }
}
