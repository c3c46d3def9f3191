using Curbside.Content;
using Curbside.Core;
using Curbside.Engine.Audio;
using Curbside.Engine.Hosting;
using Curbside.Gameplay;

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

    /// <summary>
    /// A new player's first seconds recorded through the mixing device at the default volumes:
    /// Career 1 (the engine starting, idling, pulling away for 3 s, rolling to a stop) and the menu.
    /// Prints their loudness; with a folder, writes both as WAV files there.
    /// </summary>
    public static void Recordings(string? folder)
    {
        var level = new MixingAudioDevice();
        var host = new HeadlessHost(HeadlessHost.TestStart, level);
        CurbsideGame.Install(host.Runtime);
        foreach (var (key, value) in new[] { ("FirstTime", 1), ("CarOwned0", 1), ("CMLevel0", 1), ("CHMLevel0", 1) }) host.Runtime.Store.SetInt(key, value);
        host.Step();
        host.Runtime.Start(SceneNames.GameplayIndex);
        host.RunFor(4);
        var gas = GameManager.Instance!.Player!.gasButton!;
        gas.pressing = true;
        host.RunFor(3);
        gas.pressing = false;
        host.RunFor(5);
        Report("Career 1, 12 s", level, folder, "level-run.wav");

        var menu = new MixingAudioDevice();
        host = new HeadlessHost(HeadlessHost.TestStart, menu);
        CurbsideGame.Install(host.Runtime);
        host.Runtime.Start(SceneNames.MenuIndex);
        host.RunFor(10);
        Report("the menu, 10 s", menu, folder, "menu-run.wav");
    }

    private static void Report(string what, MixingAudioDevice device, string? folder, string file)
    {
        var s = device.Recording;
        Console.WriteLine($"{what} at the default volumes: {Loudness.Integrated(s, device.Rate):F1} LUFS integrated, loudest 3 s {Loudness.MaxShortTerm(s, device.Rate):F1}, peak {20 * Math.Log10(s.Max(MathF.Abs)):F1} dB, {device.Clipped} samples clipped");
        if (folder == null) return;
        File.WriteAllBytes(Path.Combine(folder, file), WavFile.Encode(new AudioClip(file, s, device.Rate)));
    }
}

/// <summary>
/// The loudness of a 16-bit PCM WAV file (a recording of the real window through a sound
/// server's null sink, say), whole and in stretches: <c>loudness FILE [FROM-TO ...]</c> in seconds.
/// Channels are summed by energy, as the loudness measure does for a front pair.
/// </summary>
public static class LoudnessOfFile
{
    /// <summary>Prints the figures.</summary>
    public static void Run(string[] args)
    {
        var bytes = File.ReadAllBytes(args[1]);
        int channels = 1, rate = 22050, at = 12;
        var data = ReadOnlySpan<byte>.Empty;
        while (at + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            var size = BitConverter.ToInt32(bytes, at + 4);
            if (id == "fmt ")
            {
                channels = BitConverter.ToInt16(bytes, at + 10);
                rate = BitConverter.ToInt32(bytes, at + 12);
            }
            if (id == "data") data = bytes.AsSpan(at + 8, Math.Min(size < 0 ? int.MaxValue : size, bytes.Length - at - 8));
            at += 8 + Math.Max(0, size) + (size & 1);
            if (id == "data") break;
        }
        var frames = data.Length / 2 / channels;
        var perChannel = new float[channels][];
        for (var c = 0; c < channels; c++)
        {
            perChannel[c] = new float[frames];
            for (var i = 0; i < frames; i++) perChannel[c][i] = BitConverter.ToInt16(data.Slice(2 * (i * channels + c), 2)) / 32768f;
        }
        void Print(string what, int from, int to)
        {
            // Each channel measured apart and their energies summed (the gates taken per channel, a close reading of a mix that stays steady).
            var each = perChannel.Select(ch => Loudness.Integrated(ch.AsSpan(from, to - from), rate)).ToArray();
            var sum = 10 * Math.Log10(each.Sum(l => Math.Pow(10, l / 10)));
            Console.WriteLine($"{what}: {sum:F1} LUFS integrated (per channel: {string.Join(", ", each.Select(l => l.ToString("F1")))}), {channels} channel(s) at {rate} Hz");
        }
        Print($"{args[1]}, {frames / (double)rate:F1} s", 0, frames);
        foreach (var span in args.Skip(2))
        {
            var parts = span.Split('-');
            var from = (int)(double.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture) * rate);
            var to = Math.Min(frames, (int)(double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) * rate));
            Print($"  {span} s", from, to);
        }
    }
}
