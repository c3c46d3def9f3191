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

/// <summary>
/// The window library's sound output driven for a few seconds: a loop streamed round its end, a
/// beeper started again and again, overlapping one-shots, a clip still being made when asked for.
/// Prints what the mixer reports; on a machine with no sound card it says so and stops.
/// </summary>
public static class SoundDeviceBench
{
    /// <summary>Drives the device and prints its reports.</summary>
    public static void Run()
    {
        var device = Curbside.Desktop.Audio.RaylibAudioDevice.Open();
        if (device is not Curbside.Desktop.Audio.RaylibAudioDevice raylib)
        {
            Console.WriteLine("no sound output on this machine");
            return;
        }
        var engine = new AudioSource();
        var beeper = new AudioSource();
        var late = new AudioClip("late", 22050, () => { Thread.Sleep(300); return SoundEffects.SensorTone().Concat(new float[22050 - SoundEffects.SensorToneSamples]).ToArray(); });
        device.Play(engine, SoundBank.Engine, loop: true, 0.5f, 0.2f);
        device.Play(new AudioSource(), late, loop: true, 0.3f, 1f);
        var watch = Stopwatch.StartNew();
        var nextBeep = 0.0;
        var beeps = 0;
        while (watch.Elapsed.TotalSeconds < 3)
        {
            var t = watch.Elapsed.TotalSeconds;
            device.Update(engine, 0.5f, 0.2f + (float)t);
            if (t >= nextBeep) { device.Play(beeper, SoundBank.SensorBeep, loop: false, 0.5f, 1f); nextBeep += 0.2; beeps++; }
            if (beeps % 3 == 0) device.PlayOneShot(SoundBank.Star, 0.4f, 1f);
            raylib.Pump();
            Thread.Sleep(16);
        }
        Console.WriteLine($"drove the sound output for 3 s: {beeps} beeps, the engine loop and a late clip; {raylib.Report()}");
        raylib.Dispose();
    }
}
