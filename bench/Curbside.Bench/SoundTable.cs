using Curbside.Content;
using Curbside.Engine.Audio;

namespace Curbside.Bench;

/// <summary>
/// The measured levels of every clip: loudness as its kind is measured against its target, peak,
/// constant offset, and for a loop how its first and last half second stand to its median half
/// second; for the engine, the share of its idle sound between 150 Hz and 2 kHz.
/// </summary>
public static class SoundTable
{
    /// <summary>Prints the table.</summary>
    public static void Print()
    {
        Console.WriteLine($"{"clip",-13} {"measure",-10} {"LUFS",7} {"target",7} {"peak dB",8} {"offset",8} {"head dB",8} {"tail dB",8}");
        foreach (var clip in SoundBank.All)
        {
            var s = clip.Pcm.Select(v => v / (float)short.MaxValue).ToArray();
            var target = SoundBank.TargetOf(clip);
            var loop = SoundBank.Loops(clip);
            var lufs = SoundLevels.Of(s, target, loop);
            var peak = 20 * Math.Log10(s.Max(MathF.Abs));
            var measure = (target.Measure == SoundLevels.Measure.Momentary ? "momentary" : "integr.") + (target.Pitch != 1f ? "@" + target.Pitch : "");
            var joins = "";
            if (loop && clip.Length >= 2f)
            {
                var (head, tail) = SoundLevels.JoinLevels(s);
                joins = $"{head,8:+0.0;-0.0} {tail,8:+0.0;-0.0}";
            }
            Console.WriteLine($"{clip.Name,-13} {measure,-10} {lufs,7:F1} {target.Lufs,7:F1} {peak,8:F1} {Loudness.Offset(s),8:F4} {joins}");
        }
        var engine = SoundBank.Engine.Pcm.Select(v => v / (float)short.MaxValue).ToArray();
        var idle = SoundKit.AtPitch(engine, SoundLevels.IdlePitch, loop: true, minSeconds: 3f);
        Console.WriteLine($"engine at idle: {SoundLevels.BandShare(idle, 150f, 2000f):P0} of its energy between 150 Hz and 2 kHz");
        foreach (var pitch in new[] { 1f, 2.25f })
            Console.WriteLine($"engine at pitch {pitch} (driving): {SoundLevels.Of(engine, SoundLevels.Engine with { Pitch = pitch }, loop: true):F1} LUFS integrated");
    }
}
