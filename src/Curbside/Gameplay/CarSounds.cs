using Curbside.Engine.Audio;

namespace Curbside.Gameplay;

/// <summary>
/// The car's sounds, synthesised once per run: an engine loop (its pitch follows the speed), a
/// crash, a gear shift, the parking sensor's beep and the engine start. A fixed noise seed makes
/// every run sound the same.
/// </summary>
public static class CarSounds
{
    private const int Rate = 22050;

    /// <summary>A one-second engine loop at idle.</summary>
    public static AudioClip Engine => engine.Value;
    /// <summary>A short thud and rattle.</summary>
    public static AudioClip Crash => crash.Value;
    /// <summary>A gear-lever clunk.</summary>
    public static AudioClip GearShift => gear.Value;
    /// <summary>One beep and its pause; looped while the car is in a sensor's range.</summary>
    public static AudioClip Sensor => sensor.Value;
    /// <summary>The starter and the engine catching.</summary>
    public static AudioClip EngineStart => start.Value;

    private static readonly Lazy<AudioClip> engine = new(() =>
    {
        var s = new float[Rate];
        var noise = new Noise(1);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            // Whole numbers of cycles per second, so the loop joins without a click.
            s[i] = 0.32f * MathF.Sin(2 * MathF.PI * 40 * t) + 0.18f * MathF.Sin(2 * MathF.PI * 80 * t)
                   + 0.08f * MathF.Sin(2 * MathF.PI * 120 * t) + 0.04f * noise.Next();
        }
        return new AudioClip("engine", s, Rate);
    });

    private static readonly Lazy<AudioClip> crash = new(() =>
    {
        var s = new float[Rate * 2 / 5];
        var noise = new Noise(2);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var env = MathF.Exp(-t * 11f);
            s[i] = env * (0.6f * noise.Next() + 0.4f * MathF.Sin(2 * MathF.PI * 55 * t));
        }
        return new AudioClip("crash", s, Rate);
    });

    private static readonly Lazy<AudioClip> gear = new(() =>
    {
        var s = new float[Rate / 8];
        var noise = new Noise(3);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            s[i] = MathF.Exp(-t * 60f) * (0.5f * noise.Next() + 0.5f * MathF.Sin(2 * MathF.PI * 180 * t));
        }
        return new AudioClip("gearShift", s, Rate);
    });

    private static readonly Lazy<AudioClip> sensor = new(() =>
    {
        var s = new float[Rate * 3 / 10];
        var beep = Rate / 10;
        for (var i = 0; i < beep; i++)
        {
            var t = i / (float)Rate;
            var edge = MathF.Min(1f, MathF.Min(i, beep - i) / 80f);
            s[i] = 0.35f * edge * MathF.Sin(2 * MathF.PI * 1250 * t);
        }
        return new AudioClip("sensor", s, Rate);
    });

    private static readonly Lazy<AudioClip> start = new(() =>
    {
        var s = new float[Rate * 9 / 10];
        var noise = new Noise(4);
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var f = t < 0.45f ? 14f + 10f * MathF.Sin(t * 40f) : 40f + 25f * MathF.Exp(-(t - 0.45f) * 6f);
            phase += 2 * MathF.PI * f / Rate;
            var env = MathF.Min(1f, t * 8f) * (t > 0.7f ? 1f - (t - 0.7f) / 0.2f : 1f);
            s[i] = env * (0.35f * MathF.Sin(phase) + 0.15f * MathF.Sin(2 * phase) + 0.05f * noise.Next());
        }
        return new AudioClip("engineStart", s, Rate);
    });

    /// <summary>A tiny fixed-seed noise source (−1…1).</summary>
    private struct Noise(uint seed)
    {
        private uint state = seed * 2654435761u + 1;

        public float Next()
        {
            state = state * 1664525u + 1013904223u;
            return (state >> 8) / 8388608f - 1f;
        }
    }
}
