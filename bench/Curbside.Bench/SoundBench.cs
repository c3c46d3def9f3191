using System.Diagnostics;
using Curbside.Content;
using Curbside.Engine.Audio;

namespace Curbside.Bench;

/// <summary>
/// The sounds' synthesis: how long each clip takes to make (first time, on one thread), how long
/// the background warm-up takes to make them all, and how much of that lands on the thread that
/// starts it, then the clips' levels and a new player's level and menu recorded through the mixing
/// device. With a folder argument it also writes every clip and both recordings there as WAV files.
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
            var again = new AudioClip(clip.Name, clip.SampleCount, () => SoundBank.MakeAgain(clip), clip.SampleRate);
            var t = Stopwatch.StartNew();
            _ = again.Pcm;
            var ms = t.Elapsed.TotalMilliseconds;
            total += ms;
            Console.WriteLine($"  {clip.Name,-13} {clip.Length,6:F2} s  {ms,7:F1} ms");
        }
        Console.WriteLine($"all clips on one thread: {total:F0} ms");
        Console.WriteLine();
        SoundTable.Print();

        if (args.Length > 1)
        {
            Directory.CreateDirectory(args[1]);
            foreach (var clip in SoundBank.All) File.WriteAllBytes(Path.Combine(args[1], clip.Name + ".wav"), WavFile.Encode(clip));
            Console.WriteLine($"wrote {SoundBank.All.Length} WAV files to {args[1]}");
        }
        Console.WriteLine();
        SoundTable.Recordings(args.Length > 1 ? args[1] : null);
    }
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

/// <summary>
/// The parking sensor's cost in the frame loop: a car driving at a wall, its sensor beeping (eight
/// ray casts a frame), against the same drive with no sensor volume. Managed bytes and time per frame.
/// </summary>
public static class SensorBench
{
    /// <summary>Prints both drives' figures.</summary>
    public static void Run()
    {
        var (quietBytes, quietUs) = Drive(withSensor: false);
        var (beepBytes, beepUs) = Drive(withSensor: true);
        Console.WriteLine($"driving at a wall, no sensor volume (baseline): {quietBytes:F1} managed bytes, {quietUs:F1} µs per frame");
        Console.WriteLine($"driving at a wall, the sensor beeping:          {beepBytes:F1} managed bytes, {beepUs:F1} µs per frame (x{beepUs / quietUs:F2})");
    }

    private static (double Bytes, double Us) Drive(bool withSensor)
    {
        var host = new Curbside.Engine.Hosting.HeadlessHost();
        CurbsideGame.Install(host.Runtime);
        Curbside.Gameplay.DrivingSetup? setup = null;
        host.Runtime.Scenes.RegisterNamed("wall", _ =>
        {
            var world = new Curbside.Engine.Scenes.SceneObject("world");
            Ground.Lot(world, new System.Numerics.Vector2(60, 200));
            Props.Wall(world, new System.Numerics.Vector3(0, 0, 90), 12f);
            if (withSensor)
            {
                var volume = new Curbside.Engine.Scenes.SceneObject("sensorWall", world);
                volume.Transform.LocalPosition = new System.Numerics.Vector3(0, 1, 45);
                var box = volume.Add<Curbside.Engine.Physics.BoxCollider>();
                box.Size = new System.Numerics.Vector3(12, 2, 90);
                box.IsTrigger = true;
            }
            setup = new Curbside.Gameplay.DrivingSetup(System.Numerics.Vector3.Zero, 0f);
        });
        host.Runtime.Start("wall");
        host.Step(60);
        setup!.Panel.Gas.pressing = true;
        host.Step(120); // up to speed and into the volume
        if (withSensor && setup.Manager.sensorSound is not { IsPlaying: true }) throw new InvalidOperationException("the sensor is not sounding");
        return FrameCost.PerFrame(host, 600);
    }
}
