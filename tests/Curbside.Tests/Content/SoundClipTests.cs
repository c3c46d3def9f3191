using Curbside.Content;
using Curbside.Engine.Audio;

namespace Curbside.Tests.Content;

/// <summary>The shape of every synthesised clip: soft ends, seamless loops, more than a test tone; and the music's score.</summary>
[Collection(nameof(SoundClipTests))] // Only the clips, made once per process and safe to share: runs beside the others.
public class SoundClipTests
{
    public static TheoryData<string> Clips => new(SoundBank.All.Select(c => c.Name));

    private static AudioClip Clip(string name) => SoundBank.All.Single(c => c.Name == name);

    /// <summary>The clip as it plays, back in −1…1.</summary>
    private static float[] Played(AudioClip clip) => clip.Pcm.Select(v => v / (float)short.MaxValue).ToArray();

    /// <summary>Why a one-shot would click at an end (null when it would not): a jump above 0.05 at either end.</summary>
    private static string? EndClick(float[] s)
    {
        for (var i = 0; i < 3; i++)
        {
            if (MathF.Abs(s[i]) > 0.05f) return $"sample {i} is {s[i]:F3}";
            if (MathF.Abs(s[^(i + 1)]) > 0.05f) return $"sample {s.Length - 1 - i} is {s[^(i + 1)]:F3}";
        }
        return null;
    }

    /// <summary>Why a loop would click where it joins (null when it would not): a start above 0.05, or a join step larger than 99 % of its own steps.</summary>
    private static string? JoinClick(float[] s)
    {
        if (MathF.Abs(s[0]) > 0.05f) return $"it starts at {s[0]:F3}";
        var steps = new float[s.Length - 1];
        for (var i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        var join = MathF.Abs(s[0] - s[^1]);
        var usual = steps[(int)(steps.Length * 0.99)];
        return join > usual ? $"the join steps {join:F3}, 99 % of its steps are under {usual:F3}" : null;
    }

    /// <summary>
    /// The spectral peaks of the loudest stretch (Hann window): the frequencies of the local maxima
    /// within 26 dB of the strongest, and the strongest one's share of the energy.
    /// </summary>
    private static (List<double> Peaks, double MainShare) Spectrum(float[] s, int rate)
    {
        var n = 1 << (int)Math.Log2(Math.Min(8192, s.Length));
        var start = 0;
        var best = -1.0;
        for (var at = 0; at + n <= s.Length; at += 256)
        {
            var e = 0.0;
            for (var i = at; i < at + n; i += 4) e += s[i] * s[i];
            if (e > best) { best = e; start = at; }
        }
        var x = new double[n];
        for (var i = 0; i < n; i++) x[i] = s[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1)));
        var mag = FftSharp.FFT.Magnitude(FftSharp.FFT.ForwardReal(x));
        var top = 1;
        for (var i = 1; i < mag.Length; i++) if (mag[i] > mag[top]) top = i;
        var peaks = new List<double>();
        for (var i = 1; i < mag.Length - 1; i++)
            if (mag[i] > mag[i - 1] && mag[i] >= mag[i + 1] && mag[i] >= mag[top] / 20) peaks.Add(i * (double)rate / n);
        double total = 0, main = 0;
        for (var i = 1; i < mag.Length; i++)
        {
            var p = mag[i] * mag[i];
            total += p;
            if (Math.Abs(i - top) <= 4) main += p;
        }
        return (peaks, main / total);
    }

    private static string? PurePartial(float[] s, int rate)
    {
        var (peaks, share) = Spectrum(s, rate);
        return peaks.Count < 2 || share > 0.9 ? $"{peaks.Count} peak(s), the strongest holds {share:P0} of the energy" : null;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_the_same_each_time_is_heard_starts_and_stops_softly_or_joins_without_a_click_and_is_more_than_one_partial(string name)
    {
        var clip = Clip(name);
        var s = Played(clip);
        Assert.Equal(clip.SampleCount, s.Length);
        Assert.Equal(clip.Pcm, AudioClip.Quantise(SoundBank.MakeAgain(clip))); // seeded: no run sounds different
        // Heard: as loud as its kind is made (within half a unit), under full scale, with no offset.
        var target = SoundBank.TargetOf(clip);
        Assert.InRange(SoundLevels.Of(s, target, SoundBank.Loops(clip)), target.Lufs - 0.5, target.Lufs + 0.5);
        Assert.InRange(s.Max(MathF.Abs), 0.01f, SoundLevels.PeakCeiling + 1e-4f);
        Assert.InRange(Loudness.Offset(s), -0.005, 0.005);
        Assert.Null(SoundBank.Loops(clip) ? JoinClick(s) : EndClick(s));
        Assert.Null(PurePartial(s, clip.SampleRate));
    }

    [Fact]
    public void The_checks_catch_a_test_tone_a_hard_start_and_a_seam()
    {
        const int rate = 22050;
        float[] Sine(int count, float hz, float phase = 0f) =>
            Enumerable.Range(0, count).Select(i => 0.8f * MathF.Sin(2 * MathF.PI * hz * i / rate + phase)).ToArray();
        var tone = Sine(4410, 1000f);
        SoundKit.SoftEnds(tone, 0.01f, 0.01f);
        Assert.Null(EndClick(tone));
        Assert.NotNull(PurePartial(tone, rate));              // a faded sine is still a test tone
        Assert.NotNull(EndClick(Sine(4410, 1000f, 1f)));      // a sine switched on mid-swing
        Assert.NotNull(EndClick(Sine(4410, 1000f)));          // ... or at a zero crossing: its next step is the jump
        Assert.Null(JoinClick(Sine(4410, 1000f)));            // 200 whole cycles join
        Assert.NotNull(JoinClick(Sine(4400, 1001f)));         // 199.7 do not
    }

    public static TheoryData<string> Scores => new() { "menu", "level" };

    private static MusicLoops.Score Score(string which) => which == "menu" ? MusicLoops.Menu : MusicLoops.Level;

    [Theory]
    [MemberData(nameof(Scores))]
    public void A_music_loop_runs_half_a_minute_with_a_bass_line_under_a_melody_of_five_pitches_or_more(string which)
    {
        var score = Score(which);
        var clip = which == "menu" ? SoundBank.MenuMusic : SoundBank.LevelMusic;
        Assert.True(clip.Length >= 30f, $"{clip.Length:F1} s");

        var melody = MusicLoops.MelodyNotes(score);
        var bass = MusicLoops.BassNotes(score);
        Assert.True(melody.Select(n => n.Note).Distinct().Count() >= 5);
        Assert.True(bass.Select(n => n.Note).Distinct().Count() >= 4, "the bass only repeats a note or two");
        Assert.True(bass.Max(n => n.Note) < melody.Min(n => n.Note), "the bass crosses into the melody");
        Assert.True(melody.Max(n => n.Beat + n.Length) <= score.Beats && bass.Max(n => n.Beat) < score.Beats);

        // Both lines are in the sound itself: energy under 150 Hz (bass) and in the melody's octaves.
        var s = Played(clip);
        double Band(float low, float high)
        {
            var lp = new SoundKit.LowPass(high);
            var hp = new SoundKit.LowPass(low);
            var sum = 0.0;
            foreach (var x in s)
            {
                var y = lp.Step(x);
                var band = y - hp.Step(y);
                sum += band * band;
            }
            return Math.Sqrt(sum / s.Length);
        }
        var all = Math.Sqrt(s.Sum(x => (double)x * x) / s.Length);
        Assert.True(Band(30f, 150f) > 0.2 * all, "no bass to hear");
        Assert.True(Band(300f, 2000f) > 0.2 * all, "no melody to hear");
    }
}
