using static Curbside.Content.SoundKit;

namespace Curbside.Content;

/// <summary>
/// The two background loops, composed here as notes and rendered by a tiny band: drums, a bass
/// line, soft chords and a lead melody. Every note is written round the end of the loop into its
/// start, so the loop is one continuous piece with no seam, and the band plays through the last
/// bar as through any other, whose melody leads back into the first note: a loop that fell quiet
/// before its join would leave a hole every turn.
/// </summary>
public static class MusicLoops
{
    private const float Tau = 2f * MathF.PI;

    /// <summary>A loop's score: tempo, sixteen bars of chords and melody, the bass and drum patterns, the band's sound.</summary>
    public sealed record Score(
        string Name,
        float Bpm,
        string[] Chords,
        string Melody,
        (float Beat, float Length, int Degree)[] BassBar,
        (float Beat, char Drum, float Gain)[] DrumBar,
        float LeadBrightness,
        float Swing,
        uint Seed)
    {
        /// <summary>Beats in the loop (sixteen bars of four).</summary>
        public int Beats => Chords.Length * 4;
        /// <summary>Samples in the loop.</summary>
        public int SampleCount => (int)MathF.Round(Beats * 60f / Bpm * Rate);
        /// <summary>Length in seconds.</summary>
        public float Seconds => SampleCount / (float)Rate;
    }

    /// <summary>The menu's loop: bright and bouncy, C major at 112 beats a minute.</summary>
    public static readonly Score Menu = new(
        "menuMusic", 112f,
        ["C", "G", "Am", "F", "C", "G", "F", "G", "Am", "F", "C", "G", "C", "G", "F", "C"],
        "E5 1, G5 1, C6 1.5, B5 .5 | B5 1, G5 1, D5 2 | C5 1, E5 1, A5 1.5, G5 .5 | F5 1, A5 1, C6 2 |" +
        "E5 1, G5 1, C6 1.5, D6 .5 | D6 1, B5 1, G5 2 | A5 1, F5 1, C5 1, F5 1 | G5 1.5, A5 .5, B5 2 |" +
        "A5 .5, B5 .5, C6 1, E6 1, C6 1 | A5 2, F5 1, A5 1 | G5 .5, A5 .5, G5 1, E5 1, C5 1 | D5 2, G5 1, B5 1 |" +
        "E5 1, G5 1, C6 1.5, B5 .5 | B5 1, G5 1, D6 2 | C6 1, A5 1, F5 1, A5 1 | C6 2.5, B5 .5, G5 .5, D5 .5",
        [(0f, 1f, 0), (1.5f, 0.5f, 0), (2f, 1f, 4), (3f, 0.5f, 7), (3.5f, 0.5f, 0)],
        [(0f, 'k', 1f), (2f, 'k', 0.9f), (2.5f, 'k', 0.5f), (1f, 's', 1f), (3f, 's', 1f),
         (0f, 'h', 0.7f), (0.5f, 'h', 0.4f), (1f, 'h', 0.6f), (1.5f, 'h', 0.4f), (2f, 'h', 0.7f), (2.5f, 'h', 0.4f), (3f, 'h', 0.6f), (3.5f, 'h', 0.5f)],
        LeadBrightness: 1f, Swing: 0f, Seed: 101);

    /// <summary>The levels' loop: relaxed and a little dreamy, A minor at 96 beats a minute with a light swing.</summary>
    public static readonly Score Level = new(
        "levelMusic", 96f,
        ["Am", "F", "C", "G", "Am", "F", "G", "E", "F", "G", "Em", "Am", "Am", "F", "G", "Am"],
        "A4 1.5, C5 .5, E5 1, D5 1 | C5 2, A4 1, F4 1 | G4 1.5, C5 .5, E5 1, G5 1 | D5 3, r 1 |" +
        "A4 1.5, C5 .5, E5 1, A5 1 | F5 2, E5 1, C5 1 | D5 1.5, E5 .5, D5 1, B4 1 | G#4 3, r 1 |" +
        "F5 1, E5 .5, D5 .5, C5 2 | D5 1, E5 .5, F5 .5, G5 2 | E5 1, D5 .5, C5 .5, B4 1, G4 1 | A4 3, r 1 |" +
        "A4 1.5, C5 .5, E5 1, D5 1 | C5 2, A4 1, F4 1 | G4 1, B4 1, D5 1, G5 1 | A5 2.5, E5 .5, C5 .5, B4 .5",
        [(0f, 1.25f, 0), (1.5f, 0.5f, 0), (2f, 0.75f, 7), (3f, 0.5f, 12), (3.5f, 0.5f, 7)],
        [(0f, 'k', 0.85f), (2.5f, 'k', 0.7f), (2f, 's', 0.8f), (1f, 'r', 0.5f), (3.5f, 'r', 0.35f),
         (0f, 'h', 0.5f), (1f, 'h', 0.5f), (2f, 'h', 0.5f), (3f, 'h', 0.5f),
         (0.5f, 'h', 0.25f), (1.5f, 'h', 0.25f), (2.5f, 'h', 0.25f), (3.5f, 'h', 0.3f)],
        LeadBrightness: 0.5f, Swing: 0.08f, Seed: 202);

    /// <summary>The chord tones (MIDI notes, root first in octave 3) of a chord name such as "Am" or "G".</summary>
    public static int[] ChordNotes(string chord)
    {
        var minor = chord.EndsWith('m');
        var root = NoteOf(minor ? chord[..^1] : chord, 3);
        return [root, root + (minor ? 3 : 4), root + 7];
    }

    /// <summary>The melody's notes: (start beat, length in beats, MIDI note), rests left out.</summary>
    public static List<(float Beat, float Length, int Note)> MelodyNotes(Score score)
    {
        var notes = new List<(float, float, int)>();
        var beat = 0f;
        foreach (var bar in score.Melody.Split('|'))
            foreach (var item in bar.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var parts = item.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                var length = float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
                if (parts[0] != "r") notes.Add((beat, length, NoteOf(parts[0][..^1], parts[0][^1] - '0')));
                beat += length;
            }
        if (Math.Abs(beat - score.Beats) > 1e-3f) throw new InvalidOperationException($"{score.Name}: the melody fills {beat} beats, not {score.Beats}");
        return notes;
    }

    /// <summary>The bass line's notes: (start beat, length in beats, MIDI note).</summary>
    public static List<(float Beat, float Length, int Note)> BassNotes(Score score)
    {
        var notes = new List<(float, float, int)>();
        for (var bar = 0; bar < score.Chords.Length; bar++)
        {
            var root = ChordNotes(score.Chords[bar])[0] - 12;
            foreach (var (beat, length, degree) in score.BassBar) notes.Add((bar * 4 + beat, length, root + degree));
        }
        return notes;
    }

    private static int NoteOf(string name, int octave)
    {
        var pc = name[0] switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => throw new FormatException(name) };
        if (name.Length > 1) pc += name[1] == '#' ? 1 : name[1] == 'b' ? -1 : 0;
        return 12 * (octave + 1) + pc;
    }

    /// <summary>Renders a score into its loop of samples.</summary>
    public static float[] Render(Score score)
    {
        var s = new float[score.SampleCount];
        Render(score, s);
        return s;
    }

    /// <summary>
    /// Renders a score into its loop of 16-bit samples. The loops are mixed one at a time in one
    /// buffer sized for the longest, kept until <see cref="ReleaseMixBuffer"/>: making both leaves
    /// one loop's floats behind instead of each loop's.
    /// </summary>
    public static short[] RenderPcm(Score score)
    {
        lock (Mix.Gate)
        {
            var n = score.SampleCount;
            if (Mix.Buffer == null || Mix.Buffer.Length < n) Mix.Buffer = new float[Math.Max(n, Math.Max(Menu.SampleCount, Level.SampleCount))];
            var s = Mix.Buffer.AsSpan(0, n);
            s.Clear();
            Render(score, s);
            return Engine.Audio.AudioClip.Quantise(s);
        }
    }

    /// <summary>Lets the mixing buffer go (the next loop made makes a new one).</summary>
    public static void ReleaseMixBuffer()
    {
        lock (Mix.Gate) Mix.Buffer = null;
    }

    private static class Mix
    {
        public static readonly Lock Gate = new();
        public static float[]? Buffer;
    }

    // The lead and its echo go into the buffer first, the band is added over them.
    private static void Render(Score score, Span<float> s)
    {
        var secondsPerBeat = 60f / score.Bpm;
        float Time(float beat)
        {
            // Off-beat eighths come a little late in a swung loop.
            var frac = beat % 1f;
            return (beat + (MathF.Abs(frac - 0.5f) < 1e-3f ? score.Swing : 0f)) * secondsPerBeat;
        }

        foreach (var (beat, length, note) in MelodyNotes(score))
            Lead(s, Time(beat), length * secondsPerBeat * 0.92f, Hz(note), 0.2f, score.LeadBrightness);
        // A dotted-eighth echo on the lead, round the loop like everything else: two turns of the
        // loop, the second fed from the first's last echoes. Each echo reads the one a delay back,
        // so a delay's worth of them is all there is to keep; so is the dry lead a delay back, which
        // the second turn has already mixed its echo into.
        var delay = (int)(0.75f * secondsPerBeat * Rate);
        var echo = new float[delay];
        var dry = new float[delay];
        for (var i = 0; i < s.Length; i++)
        {
            var back = i - delay;
            if (back < 0) back += s.Length;
            ref var e = ref echo[i % delay];
            e = 0.55f * (s[back] + 0.45f * e);
        }
        for (var i = 0; i < s.Length; i++)
        {
            var back = i - delay;
            var lead = back < 0 ? s[back + s.Length] : dry[back % delay];
            ref var e = ref echo[(s.Length + i) % delay];
            e = 0.55f * (lead + 0.45f * e);
            dry[i % delay] = s[i];
            s[i] += 0.35f * e;
        }

        var noise = new Noise(score.Seed);
        var humanise = new Noise(score.Seed + 1);
        for (var bar = 0; bar < score.Chords.Length; bar++)
        {
            foreach (var (beat, drum, gain) in score.DrumBar)
            {
                var at = Time(bar * 4 + beat);
                var g = gain * humanise.Range(0.85f, 1f);
                switch (drum)
                {
                    case 'k': Kick(s, at, 0.9f * g); break;
                    case 's': Snare(s, at, 0.45f * g, ref noise); break;
                    case 'r': Rim(s, at, 0.3f * g); break;
                    default: Hat(s, at, 0.12f * g, ref noise); break;
                }
            }

            // Chords: a soft pad held through the bar, let go a little before the next.
            var chord = ChordNotes(score.Chords[bar]);
            foreach (var n in chord)
                Pad(s, bar * 4 * secondsPerBeat, 3.8f * secondsPerBeat, Hz(n + 12), 0.07f);
        }

        foreach (var (beat, length, note) in BassNotes(score))
            Bass(s, Time(beat), length * secondsPerBeat * 0.9f, Hz(note), 0.32f);

        // Through the join at full band: the loop is turned to start on a zero crossing just before
        // its downbeat instead, so the first play still starts without a click.
        NoOffset(s);
        StartAtZeroBefore(s, 0.03f);
        ToLoudness(s, SoundLevels.Music, loop: true);
    }

    // Each instrument adds its note into the loop, wrapping past the end to the start.
    private static void Add(Span<float> s, float at, int index, float value)
    {
        var i = (Samples(at) + index) % s.Length;
        s[i] += value;
    }

    private static void Kick(Span<float> s, float at, float gain)
    {
        var phase = 0f;
        for (var i = 0; i < Samples(0.35f); i++)
        {
            var t = i / (float)Rate;
            phase += (48f + 110f * MathF.Exp(-t * 30f)) / Rate;
            Add(s, at, i, gain * Hit(t, 0.002f, 11f) * MathF.Sin(Tau * phase));
        }
    }

    private static void Snare(Span<float> s, float at, float gain, ref Noise noise)
    {
        var band = new BandPass(1900f, 0.8f);
        for (var i = 0; i < Samples(0.22f); i++)
        {
            var t = i / (float)Rate;
            var body = 0.6f * MathF.Sin(Tau * 185f * t) * Hit(t, 0.001f, 30f);
            Add(s, at, i, gain * (body + 1.4f * band.Step(noise.Next()) * Hit(t, 0.001f, 17f)));
        }
    }

    private static void Rim(Span<float> s, float at, float gain)
    {
        for (var i = 0; i < Samples(0.06f); i++)
        {
            var t = i / (float)Rate;
            Add(s, at, i, gain * Hit(t, 0.0005f, 90f) * (MathF.Sin(Tau * 820f * t) + 0.5f * MathF.Sin(Tau * 1630f * t)));
        }
    }

    private static void Hat(Span<float> s, float at, float gain, ref Noise noise)
    {
        var prev = 0f;
        var band = new BandPass(8000f, 1.2f);
        for (var i = 0; i < Samples(0.06f); i++)
        {
            var t = i / (float)Rate;
            var n = noise.Next();
            Add(s, at, i, gain * Hit(t, 0.001f, 60f) * band.Step(n - prev));
            prev = n;
        }
    }

    private static void Bass(Span<float> s, float at, float hold, float hz, float gain)
    {
        var step = hz / Rate;
        var tone = new LowPass(700f);
        var phase = 0f;
        var count = Samples(hold + 0.08f);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)Rate;
            tone.SetCutoff(260f + 900f * MathF.Exp(-t * 14f));
            phase = (phase + step) % 1f;
            var wave = 0.6f * Saw(phase, step) + 0.7f * MathF.Sin(Tau * phase);
            Add(s, at, i, gain * Adsr(t, 0.006f, 0.12f, 0.7f, 0.07f, hold) * tone.Step(wave));
        }
    }

    private static void Pad(Span<float> s, float at, float hold, float hz, float gain)
    {
        var count = Samples(hold + 0.25f);
        var a = 0f;
        var b = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)Rate;
            // Two voices a few cents apart beat slowly against each other: a warm, moving chord.
            a = (a + hz * 1.003f / Rate) % 1f;
            b = (b + hz * 0.997f / Rate) % 1f;
            Add(s, at, i, gain * Adsr(t, 0.25f, 0.4f, 0.75f, 0.25f, hold) * (Triangle(a) + Triangle(b)) * 0.5f);
        }
    }

    private static void Lead(Span<float> s, float at, float hold, float hz, float gain, float brightness)
    {
        var from = Samples(at);
        var count = Samples(hold + 0.12f);
        var step = hz / Rate;
        var tone = new LowPass(1500f + 2500f * brightness);
        var phase = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)Rate;
            // Vibrato creeps in on held notes, as a player would add it.
            var vibrato = 1f + 0.006f * MathF.Min(1f, t / 0.4f) * MathF.Sin(Tau * 5.2f * t);
            phase = (phase + step * vibrato) % 1f;
            var wave = brightness * Pulse(phase, step, 0.3f) + (1f - brightness) * (MathF.Sin(Tau * phase) + 0.3f * Triangle((2f * phase) % 1f));
            var i2 = (from + i) % s.Length;
            s[i2] += gain * Adsr(t, 0.012f, 0.15f, 0.7f, 0.12f, hold) * tone.Step(wave);
        }
    }
}
