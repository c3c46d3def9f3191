using static Curbside.Content.SoundKit;

namespace Curbside.Content;

/// <summary>
/// The recipes of the game's sound effects. Each makes a fixed number of samples at
/// <see cref="SoundKit.Rate"/> from a fixed seed; the one-shots rise from and fall back to
/// silence, the loops run into themselves without a seam, and each is made as loud as its kind
/// (see <see cref="SoundLevels"/>).
/// </summary>
public static class SoundEffects
{
    private const float Tau = 2f * MathF.PI;

    /// <summary>Length of the engine loop: a whole number of firing cycles and of every partial.</summary>
    public const float EngineSeconds = 1f;
    /// <summary>The engine loop's firing rate at pitch 1; the car's pitch rule takes it to about 24 Hz at idle.</summary>
    public const float EngineFiringHz = 120f;

    /// <summary>
    /// The engine loop: a train of combustion pulses (each a damped low resonance, a little uneven
    /// from cycle to cycle as a real engine is), a half-rate rumble, exhaust noise that breathes
    /// with the firing, and the block's clatter over them.
    /// </summary>
    public static float[] Engine()
    {
        var length = Samples(EngineSeconds);
        var fade = Samples(0.04f);
        var s = new float[length + fade];
        var noise = new Noise(11);
        var jitter = new Noise(12);
        var exhaust = new LowPass(700f);
        var body = new LowPass(1400f);
        var rattle = new BandPass(2000f, 1.2f);
        var period = Rate / EngineFiringHz;
        var cycleGain = 1f;
        var cycle = -1;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var inCycle = i % period;
            var c = (int)(i / period);
            if (c != cycle)
            {
                cycle = c;
                // Alternate cylinders a touch apart, and every cycle a little uneven.
                cycleGain = (c % 2 == 0 ? 1f : 0.82f) * jitter.Range(0.85f, 1f);
            }
            var u = inCycle / Rate;
            var pulse = MathF.Sin(Tau * 3.1f * EngineFiringHz * u) * MathF.Exp(-u * 900f)
                        + 0.6f * MathF.Sin(Tau * 1.05f * EngineFiringHz * u) * MathF.Exp(-u * 380f);
            var rumble = 0.35f * MathF.Sin(Tau * EngineFiringHz * 0.5f * t) + 0.2f * MathF.Sin(Tau * EngineFiringHz * t + 0.7f);
            var breath = 0.35f + 0.65f * MathF.Exp(-u * 500f);
            var n = noise.Next();
            var hiss = exhaust.Step(n) * breath * 1.1f;
            // The block's clatter: each firing's crack rings the metal, and the valves tick half a
            // cycle later. At idle the loop plays five times slower, so this is what reaches the
            // 150 Hz–2 kHz a small speaker gives out; the pulses alone sit under 150 Hz there.
            var tick = (inCycle - period / 2f) / Rate;
            var clatter = cycleGain * (0.7f * MathF.Sin(Tau * 9.3f * EngineFiringHz * u) * MathF.Exp(-u * 700f)
                                       + 0.3f * MathF.Sin(Tau * 17.7f * EngineFiringHz * u) * MathF.Exp(-u * 1100f))
                          + (tick >= 0f ? 0.25f * MathF.Sin(Tau * 21.1f * EngineFiringHz * tick) * MathF.Exp(-tick * 1500f) : 0f)
                          + rattle.Step(n) * breath * 1.4f;
            s[i] = body.Step(cycleGain * pulse + rumble + hiss) + clatter;
        }
        var loop = StartAtZero(NoOffset(Loop(s, length)));
        ToLoudness(loop, SoundLevels.Engine, loop: true);
        return loop;
    }

    /// <summary>The gear lever: out of one gate and into the next, two clicks with a dull knock under them.</summary>
    public static float[] GearShift()
    {
        var s = new float[Samples(0.32f)];
        foreach (var (at, gain, seed) in new[] { (0.005f, 0.8f, 21u), (0.11f, 1f, 22u) })
        {
            NoiseBurst(s, at, 0.08f, 2300f, 2.5f, 1.6f * gain, 90f, seed);
            NoiseBurst(s, at, 0.1f, 650f, 3f, 1.2f * gain, 45f, seed + 10);
            var from = Samples(at);
            for (var i = 0; i < Samples(0.12f) && from + i < s.Length; i++)
            {
                var t = i / (float)Rate;
                s[from + i] += 0.5f * gain * Hit(t, 0.002f, 40f) * Tail(i, Samples(0.12f)) * MathF.Sin(Tau * (95f + 60f * MathF.Exp(-t * 50f)) * t);
            }
        }
        return FinishShot(s, SoundLevels.GearShift, 0.004f, 0.05f);
    }

    /// <summary>A bump into an obstacle: a low thump, a crunch of body panel, a metallic ring and a short rattle of bits.</summary>
    public static float[] Crash()
    {
        var s = new float[Samples(0.9f)];
        var noise = new Noise(31);
        var crunch = new LowPass(2600f);
        var deep = new LowPass(300f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var thump = MathF.Sin(Tau * (42f * t + 70f * (1f - MathF.Exp(-t * 18f)) / 18f)) * Hit(t, 0.003f, 9f);
            var n = noise.Next();
            var grit = crunch.Step(n) * Hit(t, 0.002f, 10f) * (0.7f + 0.3f * MathF.Sin(Tau * 23f * t));
            var low = deep.Step(n) * Hit(t, 0.004f, 6f) * 3f;
            s[i] = 0.9f * thump + 1.1f * grit + 0.6f * low;
        }
        ReadOnlySpan<float> ring = [523f, 1187f, 1741f, 2659f];
        for (var p = 0; p < ring.Length; p++)
            for (var i = 0; i < s.Length; i++)
            {
                var t = i / (float)Rate;
                s[i] += 0.12f / (p + 1) * Hit(t, 0.004f, 7f + 4f * p) * MathF.Sin(Tau * ring[p] * t);
            }
        var bits = new Noise(32);
        for (var k = 0; k < 7; k++)
            NoiseBurst(s, bits.Range(0.09f, 0.5f), 0.05f, bits.Range(1800f, 4200f), 4f, 0.5f * bits.Range(0.4f, 1f), 70f, 40u + (uint)k);
        return FinishShot(s, SoundLevels.Effect, 0.002f, 0.2f);
    }

    /// <summary>The parking sensor's pitch: a bright square-ish tone, clear over the engine.</summary>
    public const float SensorHz = 1764f;

    /// <summary>One parking-sensor beep: a short soft-edged tone with its upper harmonics.</summary>
    public static float[] SensorBeep()
    {
        var s = new float[Samples(0.1f)];
        for (var i = 0; i < s.Length; i++) s[i] = SensorWave(i / (float)Rate);
        return FinishShot(s, SoundLevels.Sensor, 0.006f, 0.025f);
    }

    /// <summary>Length of the sensor's tone loop: 440 whole cycles of the tone (12.5 samples each) and of its harmonics, so it has no seam.</summary>
    public const int SensorToneSamples = 5500;

    /// <summary>The sensor's continuous tone at the closest distance: the beep's timbre, looped (a whole number of cycles).</summary>
    public static float[] SensorTone()
    {
        var s = new float[SensorToneSamples];
        for (var i = 0; i < s.Length; i++) s[i] = SensorWave(i / (float)Rate);
        ToLoudness(s, SoundLevels.Sensor, loop: true);
        return s;
    }

    // Partials chosen so the wave leaves zero with zero slope (1 − 2·0.65 + 3·0.1 = 0): the looped
    // tone, which has no fade of its own, still starts without a tick.
    private static float SensorWave(float t) =>
        MathF.Sin(Tau * SensorHz * t) - 0.65f * MathF.Sin(Tau * 2 * SensorHz * t) + 0.1f * MathF.Sin(Tau * 3 * SensorHz * t);

    /// <summary>The starter cranking the engine over, the engine catching with a rev, and settling to idle.</summary>
    public static float[] EngineStart()
    {
        var s = new float[Samples(1.7f)];
        var noise = new Noise(51);
        var whine = new LowPass(2500f);
        var body = new LowPass(1200f);
        var firing = 0f;
        var starter = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            // Cranking: the starter's whine, loaded down at each compression (about 8 a second).
            var crank = 0f;
            if (t < 0.75f)
            {
                var load = 0.55f + 0.45f * MathF.Sin(Tau * 8f * t);
                var starterHz = 170f + 40f * load;
                starter = (starter + starterHz / Rate) % 1f;
                crank = Adsr(t, 0.03f, 0.1f, 0.8f, 0.08f, 0.7f) * load
                        * (0.5f * Saw(starter, starterHz / Rate) + 0.25f * whine.Step(noise.Next()));
            }
            // Catching: firing rises to a rev and falls back towards idle.
            var run = 0f;
            if (t > 0.6f)
            {
                var u = t - 0.6f;
                var hz = 28f + 55f * u / (u + 0.12f) * MathF.Exp(-u * 2.2f) + 10f * (1f - MathF.Exp(-u * 3f));
                firing += hz / Rate;
                var phase = firing % 1f;
                var pulse = MathF.Sin(Tau * 3.1f * phase) * MathF.Exp(-phase * 7f) + 0.5f * MathF.Sin(Tau * phase);
                run = Adsr(u, 0.05f, 0.3f, 0.6f, 0.3f, 0.8f) * (pulse + 0.3f * noise.Next() * MathF.Exp(-phase * 5f));
            }
            s[i] = body.Step(crank + run);
        }
        return FinishShot(s, SoundLevels.Effect, 0.01f, 0.25f);
    }

    /// <summary>A UI button: a short wooden "tock" with a little snap on top.</summary>
    public static float[] Click()
    {
        var s = new float[Samples(0.07f)];
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var hz = 900f + 700f * MathF.Exp(-t * 120f);
            s[i] = Hit(t, 0.001f, 70f) * (MathF.Sin(Tau * hz * t) + 0.35f * MathF.Sin(Tau * 2.7f * hz * t));
        }
        NoiseBurst(s, 0f, 0.02f, 4000f, 1.5f, 0.6f, 260f, 61);
        return FinishShot(s, SoundLevels.Click, 0.001f, 0.02f);
    }

    /// <summary>Coins counted in: a quick run of bright two-tone pings, each a step higher.</summary>
    public static float[] CoinCounting()
    {
        var s = new float[Samples(1.1f)];
        for (var k = 0; k < 10; k++)
        {
            var at = 0.005f + k * 0.08f;
            var lift = MathF.Pow(2f, k / 24f);
            Ping(s, at, 1318.5f * lift, 0.4f);
            Ping(s, at + 0.035f, 1975.5f * lift, 0.45f);
        }
        return FinishShot(s, SoundLevels.Effect, 0.002f, 0.1f);
    }

    // A coin's ping: a soft square for the ring, a sine an octave up for the shine.
    private static void Ping(float[] s, float at, float hz, float gain)
    {
        var from = Samples(at);
        var count = Math.Min(Samples(0.25f), s.Length - from);
        var soft = new LowPass(5000f);
        var step = hz / Rate;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)Rate;
            var env = Hit(t, 0.002f, 16f) * Tail(i, count);
            s[from + i] += gain * env * (0.6f * soft.Step(Pulse((hz * t) % 1f, step, 0.35f)) + 0.3f * MathF.Sin(Tau * 2f * hz * t));
        }
    }

    /// <summary>A star popping in: a quick upward sweep into a sparkling bell.</summary>
    public static float[] Star()
    {
        var s = new float[Samples(0.7f)];
        var phase = 0f;
        for (var i = 0; i < Samples(0.09f); i++)
        {
            var t = i / (float)Rate;
            phase += (700f + 900f * t / 0.09f) / Rate;
            s[i] += 0.3f * Adsr(t, 0.005f, 0.02f, 0.7f, 0.02f, 0.07f) * MathF.Sin(Tau * phase);
        }
        Bell(s, 0.07f, 1568f, 0.6f, 0.6f);
        Bell(s, 0.1f, 2349.3f, 0.3f, 0.45f, 0.6f);
        return FinishShot(s, SoundLevels.Effect, 0.003f, 0.12f);
    }

    /// <summary>Reaching the finish: a bright rising arpeggio that rings out on its top note.</summary>
    public static float[] Finish()
    {
        var s = new float[Samples(1.5f)];
        ReadOnlySpan<float> notes = [72, 76, 79, 84];
        for (var k = 0; k < notes.Length; k++)
            Bell(s, 0.01f + k * 0.09f, Hz(notes[k]), k == notes.Length - 1 ? 0.8f : 0.5f, k == notes.Length - 1 ? 1.35f : 0.6f);
        NoiseBurst(s, 0.28f, 0.9f, 6500f, 1.2f, 0.12f, 5f, 71);
        return FinishShot(s, SoundLevels.Effect, 0.003f, 0.3f);
    }

    /// <summary>A car unlocked: a rising fanfare of plucked chords over a whoosh, ending on a held major chord.</summary>
    public static float[] Unlock()
    {
        var s = new float[Samples(1.9f)];
        var noise = new Noise(81);
        var sweep = new LowPass(300f);
        for (var i = 0; i < Samples(0.5f); i++)
        {
            var t = i / (float)Rate;
            sweep.SetCutoff(300f + 5000f * t / 0.5f);
            s[i] += 0.12f * Adsr(t, 0.35f, 0.05f, 0.6f, 0.1f, 0.4f) * sweep.Step(noise.Next());
        }
        ReadOnlySpan<float> run = [67, 72, 76, 79];
        for (var k = 0; k < run.Length; k++) Bell(s, 0.3f + k * 0.08f, Hz(run[k]), 0.45f, 0.5f);
        ReadOnlySpan<float> chord = [72, 76, 79, 84];
        foreach (var n in chord)
        {
            var hz = Hz(n);
            var from = Samples(0.64f);
            var step = hz / Rate;
            var soft = new LowPass(3000f);
            var phase = 0f;
            for (var i = 0; from + i < s.Length; i++)
            {
                var t = i / (float)Rate;
                phase = (phase + step * (1f + 0.004f * MathF.Sin(Tau * 5.5f * t))) % 1f;
                s[from + i] += 0.18f * Adsr(t, 0.02f, 0.3f, 0.55f, 0.5f, 0.7f) * soft.Step(Saw(phase, step));
            }
            Bell(s, 0.64f, hz, 0.25f, 1.2f, 0.5f);
        }
        return FinishShot(s, SoundLevels.Effect, 0.01f, 0.3f);
    }
}
