namespace Curbside.Content;

/// <summary>
/// The small synthesis kit the game's sounds and music are made with: a seeded noise source,
/// band-limited oscillators, filters, envelopes and the finishing steps every clip goes through
/// (soft ends, seamless loops, no offset, its kind's measured loudness). Everything is
/// deterministic: the same seed makes the same samples on every machine.
/// </summary>
public static class SoundKit
{
    /// <summary>The sample rate of every clip the game makes.</summary>
    public const int Rate = 22050;

    private const float Tau = 2f * MathF.PI;

    /// <summary>The number of samples in <paramref name="seconds"/>.</summary>
    public static int Samples(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>The frequency of MIDI note <paramref name="note"/> (69 is A4 at 440 Hz).</summary>
    public static float Hz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>A fixed-seed white noise source, −1…1.</summary>
    public struct Noise(uint seed)
    {
        private uint state = seed * 2654435761u + 0x9E3779B9u;

        /// <summary>The next value, −1…1.</summary>
        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) / 8388608f - 1f;
        }

        /// <summary>A value in <paramref name="from"/>…<paramref name="to"/>.</summary>
        public float Range(float from, float to) => from + (to - from) * (0.5f + 0.5f * Next());
    }

    /// <summary>A one-pole low-pass filter (6 dB per octave), for softening and for noise colour.</summary>
    public struct LowPass(float cutoffHz)
    {
        private float a = Coefficient(cutoffHz), y;

        /// <summary>Moves the cutoff without a jump in the output.</summary>
        public void SetCutoff(float hz) => a = Coefficient(hz);

        /// <summary>Filters one sample.</summary>
        public float Step(float x) => y += a * (x - y);

        private static float Coefficient(float hz) => 1f - MathF.Exp(-Tau * Math.Clamp(hz, 1f, Rate * 0.49f) / Rate);
    }

    /// <summary>A two-pole band-pass filter (constant peak gain), for rings, tones in noise and crunches.</summary>
    public struct BandPass
    {
        private readonly float b0, a1, a2;
        private float x1, x2, y1, y2;

        /// <summary>A band centred on <paramref name="hz"/> of quality <paramref name="q"/>.</summary>
        public BandPass(float hz, float q)
        {
            var w = Tau * hz / Rate;
            var alpha = MathF.Sin(w) / (2f * q);
            var a0 = 1f + alpha;
            b0 = alpha / a0;
            a1 = -2f * MathF.Cos(w) / a0;
            a2 = (1f - alpha) / a0;
        }

        /// <summary>Filters one sample.</summary>
        public float Step(float x)
        {
            var y = b0 * x - b0 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x;
            y2 = y1; y1 = y;
            return y;
        }
    }

    /// <summary>The correction that takes the step out of a naive saw or square at a wrap (polyBLEP).</summary>
    public static float Blep(float phase, float step)
    {
        if (phase < step)
        {
            var t = phase / step;
            return t + t - t * t - 1f;
        }
        if (phase > 1f - step)
        {
            var t = (phase - 1f) / step;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    /// <summary>A band-limited saw at phase 0…1 advancing <paramref name="step"/> a sample.</summary>
    public static float Saw(float phase, float step) => 2f * phase - 1f - Blep(phase, step);

    /// <summary>
    /// A band-limited pulse of duty <paramref name="duty"/> at phase 0…1, centred on zero: a pulse
    /// off 50/50 spends longer on one side, and that offset would only cost headroom.
    /// </summary>
    public static float Pulse(float phase, float step, float duty = 0.5f)
    {
        var other = phase + (1f - duty);
        if (other >= 1f) other -= 1f;
        return (phase < duty ? 1f : -1f) + Blep(phase, step) - Blep(other, step) + 1f - 2f * duty;
    }

    /// <summary>A triangle at phase 0…1 (soft enough not to need band limiting at the pitches used).</summary>
    public static float Triangle(float phase) => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;

    /// <summary>
    /// An attack–decay–sustain–release envelope at <paramref name="t"/> seconds into a note held for
    /// <paramref name="hold"/> seconds; 0 at the start and once the release is over.
    /// </summary>
    public static float Adsr(float t, float attack, float decay, float sustain, float release, float hold)
    {
        if (t < 0f) return 0f;
        float level;
        if (t < attack) level = t / attack;
        else if (t < attack + decay) level = 1f - (1f - sustain) * (t - attack) / decay;
        else level = sustain;
        if (t <= hold) return level;
        var held = hold < attack ? hold / attack : hold < attack + decay ? 1f - (1f - sustain) * (hold - attack) / decay : sustain;
        var r = (t - hold) / release;
        return r >= 1f ? 0f : held * (1f - r) * (1f - r);
    }

    /// <summary>A percussive envelope: a short linear attack then an exponential fall at <paramref name="decayPerSecond"/>.</summary>
    public static float Hit(float t, float attack, float decayPerSecond) =>
        t < 0f ? 0f : t < attack ? t / attack : MathF.Exp(-(t - attack) * decayPerSecond);

    /// <summary>
    /// A fade over the last fifth of a note of <paramref name="count"/> samples at sample
    /// <paramref name="i"/>: a note cut off at its length would click, however far it had decayed.
    /// </summary>
    public static float Tail(int i, int count)
    {
        var from = count - count / 5;
        if (i < from) return 1f;
        var x = (i - from) / (float)(count - from);
        return 0.5f + 0.5f * MathF.Cos(MathF.PI * x);
    }

    /// <summary>Shapes the first and last samples with raised-cosine ramps, so a clip starts and stops without a click.</summary>
    public static void SoftEnds(float[] s, float attackSeconds, float releaseSeconds)
    {
        var a = Math.Min(s.Length / 2, Samples(attackSeconds));
        var r = Math.Min(s.Length / 2, Samples(releaseSeconds));
        for (var i = 0; i < a; i++) s[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / a);
        for (var i = 0; i < r; i++) s[s.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / r);
    }

    /// <summary>
    /// Makes a loop of <paramref name="length"/> samples from <paramref name="s"/>, which holds
    /// <paramref name="length"/> plus a crossfade's worth: the extra tail is blended into the head
    /// with equal-power curves, so the end runs into the start as if the sound went on.
    /// </summary>
    public static float[] Loop(float[] s, int length)
    {
        var fade = s.Length - length;
        var loop = new float[length];
        Array.Copy(s, loop, length);
        for (var i = 0; i < fade; i++)
        {
            var x = (i + 0.5f) / fade;
            loop[i] = loop[i] * MathF.Sin(0.5f * MathF.PI * x) + s[length + i] * MathF.Cos(0.5f * MathF.PI * x);
        }
        return loop;
    }

    /// <summary>
    /// Turns a loop round so it begins at its quietest rising zero crossing near the start: the first
    /// play then starts from silence, and the join is untouched.
    /// </summary>
    public static float[] StartAtZero(float[] loop)
    {
        var best = 0;
        var bestLevel = float.MaxValue;
        var search = Math.Min(loop.Length - 1, Rate / 10);
        for (var i = 1; i < search; i++)
        {
            if (!(loop[i - 1] < 0f && loop[i] >= 0f)) continue;
            var level = MathF.Abs(loop[i]) + MathF.Abs(loop[i - 1]);
            if (level < bestLevel) { bestLevel = level; best = i; }
        }
        var turned = new float[loop.Length];
        Array.Copy(loop, best, turned, 0, loop.Length - best);
        Array.Copy(loop, 0, turned, loop.Length - best, best);
        return turned;
    }

    /// <summary>
    /// Turns a loop round, in place, so it begins at the quietest rising zero crossing of its last
    /// <paramref name="seconds"/>: the first play starts from silence a moment before the
    /// downbeat, and the join (now inside the loop) is untouched.
    /// </summary>
    public static void StartAtZeroBefore(Span<float> loop, float seconds)
    {
        var n = loop.Length;
        var best = 0;
        var bestLevel = float.MaxValue;
        for (var i = Math.Max(1, n - Samples(seconds)); i < n; i++)
        {
            if (!(loop[i - 1] < 0f && loop[i] >= 0f)) continue;
            var level = MathF.Abs(loop[i]) + MathF.Abs(loop[i - 1]);
            if (level < bestLevel) { bestLevel = level; best = i; }
        }
        if (best == 0) return;
        loop.Reverse();
        loop[..(n - best)].Reverse();
        loop[(n - best)..].Reverse();
    }

    /// <summary>Takes out a loop's constant offset (its mean), which would only waste headroom and thump at the start.</summary>
    public static float[] NoOffset(float[] loop)
    {
        NoOffset(loop.AsSpan());
        return loop;
    }

    /// <summary>Takes out a loop's constant offset (its mean).</summary>
    public static void NoOffset(Span<float> loop)
    {
        var mean = 0.0;
        foreach (var x in loop) mean += x;
        var m = (float)(mean / loop.Length);
        for (var i = 0; i < loop.Length; i++) loop[i] -= m;
    }

    /// <summary>
    /// The samples as a source plays them at <paramref name="pitch"/> (read faster or slower, with
    /// straight lines between samples, as the sound output does); a loop goes round until the
    /// result lasts at least <paramref name="minSeconds"/>.
    /// </summary>
    public static float[] AtPitch(ReadOnlySpan<float> s, float pitch, bool loop, float minSeconds = 0f)
    {
        var n = s.Length;
        var turns = loop ? Math.Max(1, (int)MathF.Ceiling(minSeconds * Rate * pitch / n)) : 1;
        var played = new float[(int)(n * (double)turns / pitch)];
        for (var i = 0; i < played.Length; i++)
        {
            var at = i * (double)pitch;
            var k = (int)at;
            var frac = (float)(at - k);
            var a = s[k % n];
            var b = k + 1 < n * turns ? s[(k + 1) % n] : loop ? s[0] : 0f;
            played[i] = a + frac * (b - a);
        }
        return played;
    }

    /// <summary>
    /// Takes the constant offset out of a one-shot with a gentle high-pass (a DC blocker near
    /// 10 Hz): subtracting the mean would lift its ends off zero and click, where the filter,
    /// starting from the clip's silent start, leaves them there.
    /// </summary>
    public static void NoDc(float[] s)
    {
        const float r = 1f - Tau * 10f / Rate;
        float x1 = 0f, y1 = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var y = s[i] - x1 + r * y1;
            x1 = s[i];
            s[i] = y1 = y;
        }
    }

    /// <summary>
    /// Scales the samples to <paramref name="target"/>'s loudness, measured as it plays (a loop
    /// round its join). Where that would take a peak past <see cref="SoundLevels.PeakCeiling"/>,
    /// the peaks are held down by a smooth limiter (a hit's first milliseconds carry little of its
    /// loudness, so a sharp sound reaches its level with its character), and measured again.
    /// </summary>
    public static void ToLoudness(Span<float> s, SoundLevels.Target target, bool loop)
    {
        for (var round = 0; round < 4; round++)
        {
            var now = SoundLevels.Of(s, target, loop);
            if (now <= Engine.Audio.Loudness.Silence) return;
            var k = (float)Math.Pow(10.0, (target.Lufs - now) / 20.0);
            for (var i = 0; i < s.Length; i++) s[i] *= k;
            if (!Limit(s, SoundLevels.PeakCeiling) || Math.Abs(k - 1f) < 0.01f) return;
        }
    }

    /// <summary>
    /// Holds every peak of <paramref name="s"/> to <paramref name="ceiling"/>: the gain falls over
    /// the 3 ms before a peak and recovers over about 60 ms after it. False when nothing was over.
    /// </summary>
    public static bool Limit(Span<float> s, float ceiling)
    {
        var over = false;
        foreach (var x in s) over |= MathF.Abs(x) > ceiling;
        if (!over) return false;
        var reach = Samples(0.003f);
        var n = s.Length;
        var gain = new float[n];
        for (var i = 0; i < n; i++) gain[i] = MathF.Min(1f, ceiling / MathF.Max(MathF.Abs(s[i]), 1e-9f));
        // The least gain within reach on either side (a sliding minimum), then averaged over reach:
        // at a peak every gain averaged is at most its own, and the gain moves in ramps, not steps.
        var held = new float[n];
        var window = new int[n];
        int head = 0, tail = 0;
        for (var j = 0; j < n + reach; j++)
        {
            if (j < n)
            {
                while (tail > head && gain[window[tail - 1]] >= gain[j]) tail--;
                window[tail++] = j;
            }
            var i = j - reach;
            if (i < 0) continue;
            while (window[head] < i - reach) head++;
            held[i] = gain[window[head]];
        }
        var sums = new double[n + 1];
        for (var i = 0; i < n; i++) sums[i + 1] = sums[i] + held[i];
        var release = 1f - MathF.Exp(-1f / (0.06f * Rate));
        var last = 1f;
        for (var i = 0; i < n; i++)
        {
            var from = Math.Max(0, i - reach / 2);
            var to = Math.Min(n - 1, i + reach / 2);
            var g = MathF.Min((float)((sums[to + 1] - sums[from]) / (to - from + 1)), last + (1f - last) * release);
            s[i] *= MathF.Min(g, ceiling / MathF.Max(MathF.Abs(s[i]), 1e-9f));
            last = g;
        }
        return true;
    }

    /// <summary>The last steps of a one-shot: no offset, soft ends, its kind's loudness.</summary>
    public static float[] FinishShot(float[] s, SoundLevels.Target target, float attackSeconds, float releaseSeconds)
    {
        NoDc(s);
        SoftEnds(s, attackSeconds, releaseSeconds);
        ToLoudness(s, target, loop: false);
        return s;
    }

    /// <summary>
    /// Adds a bell-like note: a few partials (harmonic and one inharmonic) that die away at their own
    /// rates, so the note shimmers instead of sounding as a test tone.
    /// </summary>
    public static void Bell(float[] s, float at, float hz, float gain, float length, float brightness = 1f)
    {
        var from = Samples(at);
        var count = Math.Min(Samples(length), s.Length - from);
        ReadOnlySpan<float> ratio = [1f, 2f, 2.76f, 4.07f, 5.4f];
        ReadOnlySpan<float> level = [1f, 0.45f, 0.3f, 0.14f, 0.07f];
        ReadOnlySpan<float> decay = [4f, 6f, 9f, 13f, 18f];
        for (var p = 0; p < ratio.Length; p++)
        {
            var f = hz * ratio[p];
            if (f > Rate * 0.45f) break;
            var g = gain * level[p] * (p == 0 ? 1f : brightness);
            var k = decay[p] / length;
            for (var i = 0; i < count; i++)
            {
                var t = i / (float)Rate;
                s[from + i] += g * Hit(t, 0.003f, k) * Tail(i, count) * MathF.Sin(Tau * f * t);
            }
        }
    }

    /// <summary>Adds a burst of coloured noise: band-passed around <paramref name="hz"/>, falling at <paramref name="decayPerSecond"/>.</summary>
    public static void NoiseBurst(float[] s, float at, float length, float hz, float q, float gain, float decayPerSecond, uint seed)
    {
        var from = Samples(at);
        var count = Math.Min(Samples(length), s.Length - from);
        var noise = new Noise(seed);
        var band = new BandPass(hz, q);
        for (var i = 0; i < count; i++)
            s[from + i] += gain * Hit(i / (float)Rate, 0.002f, decayPerSecond) * Tail(i, count) * band.Step(noise.Next());
    }
}
