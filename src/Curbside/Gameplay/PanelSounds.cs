using Curbside.Engine.Audio;

namespace Curbside.Gameplay;

/// <summary>
/// The panels' sounds, synthesised once per run: a button click, the coin count of a paid reward,
/// a star popping in and the finish chime. Short sine blips with quick fades, so they never click
/// at their ends.
/// </summary>
public static class PanelSounds
{
    private const int Rate = 22050;

    /// <summary>A short tick for a pressed button.</summary>
    public static AudioClip Click => click.Value;
    /// <summary>A run of rising coin pings.</summary>
    public static AudioClip CoinCounting => coins.Value;
    /// <summary>A bright ping for each star.</summary>
    public static AudioClip Star => star.Value;
    /// <summary>Two rising notes for reaching the finish.</summary>
    public static AudioClip Finish => finish.Value;

    private static readonly Lazy<AudioClip> click = new(() => Blips("click", 0.05f, (0f, 1800f, 0.05f, 0.3f)));

    private static readonly Lazy<AudioClip> coins = new(() =>
    {
        var notes = new (float, float, float, float)[8];
        for (var i = 0; i < notes.Length; i++) notes[i] = (i * 0.07f, 1320f + 60f * i, 0.09f, 0.22f);
        return Blips("coinCounting", 0.7f, notes);
    });

    private static readonly Lazy<AudioClip> star = new(() => Blips("star", 0.3f, (0f, 1568f, 0.25f, 0.3f), (0.03f, 2349f, 0.22f, 0.15f)));

    private static readonly Lazy<AudioClip> finish = new(() => Blips("finish", 0.6f, (0f, 784f, 0.3f, 0.3f), (0.18f, 1175f, 0.4f, 0.3f)));

    // Each note: start (s), frequency (Hz), length (s), loudness; a fast attack and an exponential fall.
    private static AudioClip Blips(string name, float length, params (float At, float Hz, float Length, float Gain)[] notes)
    {
        var s = new float[(int)(Rate * length)];
        foreach (var (at, hz, len, gain) in notes)
        {
            var from = (int)(at * Rate);
            var count = Math.Min((int)(len * Rate), s.Length - from);
            for (var i = 0; i < count; i++)
            {
                var t = i / (float)Rate;
                var env = MathF.Min(1f, i / 60f) * MathF.Exp(-t * 5f / len) * MathF.Min(1f, (count - i) / 60f);
                s[from + i] += gain * env * MathF.Sin(2 * MathF.PI * hz * t);
            }
        }
        return new AudioClip(name, s, Rate);
    }
}
