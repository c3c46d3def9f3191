using System.Diagnostics;
using Curbside.Content;
using Curbside.Engine.Audio;

namespace Curbside.Bench;

/// <summary>
/// The sounds' synthesis: how long each clip takes to make (first time, on one thread), how long
/// the background warm-up takes to make them all, and how much of that lands on the thread that
/// starts it. With a folder argument it also writes every clip there as a WAV file.
/// </summary>
public static class SoundBench
{
    /// <summary>Prints the figures; <c>sounds DIR</c> writes the WAV files to DIR too.</summary>
    public static void Run(string[] args)
    {
        // The warm-up first, in a fresh process, as the game starts it.
        var watch = Stopwatch.StartNew();
        SoundBank.WarmUp();
        var onCaller = watch.Elapsed.TotalMilliseconds;
        while (!SoundBank.All.All(c => c.IsReady)) Thread.Sleep(1);
        var warm = watch.Elapsed.TotalMilliseconds;
        Console.WriteLine($"sound warm-up: {onCaller:F2} ms on the starting thread, all {SoundBank.All.Length} clips ready after {warm:F0} ms in the background");

        // Each clip again on this thread, JIT warm now: the synthesis cost alone.
        var total = 0.0;
        foreach (var clip in SoundBank.All)
        {
            var again = new AudioClip(clip.Name, clip.SampleCount, () => Remake(clip), clip.SampleRate);
            var t = Stopwatch.StartNew();
            _ = again.Samples;
            var ms = t.Elapsed.TotalMilliseconds;
            total += ms;
            Console.WriteLine($"  {clip.Name,-13} {clip.Length,6:F2} s  {ms,7:F1} ms");
        }
        Console.WriteLine($"all clips on one thread: {total:F0} ms");

        if (args.Length > 1)
        {
            Directory.CreateDirectory(args[1]);
            foreach (var clip in SoundBank.All) File.WriteAllBytes(Path.Combine(args[1], clip.Name + ".wav"), WavFile.Encode(clip));
            Console.WriteLine($"wrote {SoundBank.All.Length} WAV files to {args[1]}");
        }
    }

    private static float[] Remake(AudioClip clip) => clip.Name switch
    {
        "engine" => SoundEffects.Engine(),
        "crash" => SoundEffects.Crash(),
        "gearShift" => SoundEffects.GearShift(),
        "sensorBeep" => SoundEffects.SensorBeep(),
        "sensorTone" => SoundEffects.SensorTone(),
        "engineStart" => SoundEffects.EngineStart(),
        "click" => SoundEffects.Click(),
        "coinCounting" => SoundEffects.CoinCounting(),
        "star" => SoundEffects.Star(),
        "finish" => SoundEffects.Finish(),
        "unlock" => SoundEffects.Unlock(),
        "menuMusic" => MusicLoops.Render(MusicLoops.Menu),
        "levelMusic" => MusicLoops.Render(MusicLoops.Level),
        _ => throw new ArgumentException(clip.Name),
    };
}
