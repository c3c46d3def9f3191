using System.Numerics;
using Curbside.Engine.Audio;
using Curbside.Gameplay;
using Curbside.Settings;

namespace Curbside.Tests.Gameplay;

/// <summary>What the audio layer is asked to play while the car drives a short level: pull away, close in on a wall, hit it.</summary>
public class AudioLogTests
{
    private const float WallZ = 16f;

    // The car drives from the origin at a wall across its path, inside a sensor volume that begins 8 m short of it.
    private static (Drive Drive, NullAudioDevice Audio) Level()
    {
        var audio = new NullAudioDevice { Records = true };
        var d = Drive.Start(w =>
        {
            Drive.Block(w, "wall", new Vector3(0, 0.6f, WallZ), new Vector3(8, 1.2f, 1));
            Drive.Volume(w, "sensorWall", new Vector3(0, 1, WallZ - 4.5f), new Vector3(8, 2, 8));
        }, audio: audio).Settle();
        return (d, audio);
    }

    /// <summary>Steps a frame at a time until <paramref name="until"/> or the time runs out, noting when each request was made.</summary>
    private static List<(double Time, AudioCall Call)> Record(Drive d, NullAudioDevice audio, Func<bool> until, double seconds)
    {
        var log = new List<(double, AudioCall)>();
        var seen = audio.Calls.Count;
        var end = d.Host.Runtime.Clock.RealTime + seconds;
        while (!until() && d.Host.Runtime.Clock.RealTime < end)
        {
            d.Host.Step();
            for (; seen < audio.Calls.Count; seen++) log.Add((d.Host.Runtime.Clock.RealTime, audio.Calls[seen]));
        }
        return log;
    }

    [Fact]
    public void Driving_at_a_wall_raises_the_engine_pitch_quickens_the_sensor_and_crashes_once_per_hit()
    {
        var (d, audio) = Level();
        var m = d.Manager;
        Drive.Hold(d.Panel.Gas);
        var speeds = new List<(float Kmh, float Pitch)>();
        var beeps = new List<(double Time, float Distance)>();
        var log = new List<(double Time, AudioCall Call)>();
        var end = d.Host.Runtime.Clock.RealTime + 12;
        var seen = audio.Calls.Count;
        while (d.Car.hitCount == 0 && d.Host.Runtime.Clock.RealTime < end)
        {
            d.Host.Step();
            speeds.Add((d.SpeedKmh, m.engineSound!.Pitch));
            for (; seen < audio.Calls.Count; seen++)
            {
                var call = audio.Calls[seen];
                log.Add((d.Host.Runtime.Clock.RealTime, call));
                if (call.Kind == AudioCallKind.Play && call.Source == m.sensorSound && call.Clip == CarSounds.Sensor)
                    beeps.Add((d.Host.Runtime.Clock.RealTime, d.Car.Sensor.Distance));
            }
        }
        Assert.Equal(1, d.Car.hitCount);

        // The engine: the pitch the device was given rises with the speed, by the car's rule.
        var engineUpdates = log.Where(e => e.Call.Source == m.engineSound && e.Call.Kind == AudioCallKind.Update).Select(e => e.Call.Pitch).ToList();
        Assert.True(engineUpdates.Count > 10, "the engine's pitch was not updated while driving");
        var slow = speeds.First(s => s.Kmh > 2f);
        var fast = speeds.MaxBy(s => s.Kmh);
        Assert.True(fast.Kmh > 10f, $"the car only reached {fast.Kmh} km/h");
        Assert.True(fast.Pitch > slow.Pitch + 0.5f && engineUpdates.Max() >= fast.Pitch - 0.1f, $"pitch {slow.Pitch} at {slow.Kmh} km/h, {fast.Pitch} at {fast.Kmh}");

        // The sensor: the first beep at the volume's edge, then ever shorter gaps as the wall comes nearer.
        Assert.True(beeps.Count >= 4, $"only {beeps.Count} beeps");
        var gaps = beeps.Zip(beeps.Skip(1), (a, b) => b.Time - a.Time).ToList();
        Assert.InRange(gaps[0], 0.4, 0.65);
        Assert.True(gaps[^1] < gaps[0] * 0.6, $"gaps {string.Join(", ", gaps.Select(g => g.ToString("F2")))}");
        for (var i = 2; i < beeps.Count; i++) Assert.True(beeps[i].Distance < beeps[i - 1].Distance + 0.05f, string.Join("; ", beeps.Select(b => $"{b.Time:F2} {b.Distance:F2}")));

        // The hit: one crash asked for; then, pressed against the wall, the sensor holds its continuous tone.
        var after = Record(d, audio, () => false, 1.5);
        Assert.Single(log.Concat(after), e => e.Call.Source == m.crashSound && e.Call.Kind == AudioCallKind.Play);
        Assert.True(m.sensorSound!.IsPlaying);
        Assert.Equal(CarSounds.SensorTone, m.sensorSound.Clip);
        Assert.True(m.sensorSound.Loop);
    }

    [Fact]
    public void A_second_hit_is_a_second_crash_and_a_volume_left_stops_the_sensor_and_its_beeps()
    {
        var (d, audio) = Level();
        var m = d.Manager;
        Drive.Hold(d.Panel.Gas);
        Assert.True(d.Host.RunUntil(() => d.Car.hitCount == 1, 12));
        Drive.Hold(d.Panel.Gas, false);
        // Back off and come in again.
        m._Reverse();
        Drive.Hold(d.Panel.Gas);
        d.Host.RunFor(1.2);
        m._Reverse();
        Assert.True(d.Host.RunUntil(() => d.Car.hitCount == 2, 8));
        d.Host.RunFor(0.5);
        Assert.Equal(2, audio.Calls.Count(c => c.Source == m.crashSound && c.Kind == AudioCallKind.Play));

        Drive.Hold(d.Panel.Gas, false);
        d.Car.Transform.LocalPosition = new Vector3(0, 0.05f, -20); // out of the volume
        d.Host.RunFor(0.3);
        Assert.False(m.sensorSound!.IsPlaying);
        var stopped = audio.Calls.Count;
        d.Host.RunFor(2);
        Assert.DoesNotContain(audio.Calls.Skip(stopped), c => c.Source == m.sensorSound && c.Kind == AudioCallKind.Play);
    }

    [Fact]
    public void A_level_opens_on_its_music_loop_at_the_music_volume_and_the_engine_at_the_effects_volume()
    {
        var audio = new NullAudioDevice { Records = true };
        LevelRun.Start(audio: audio);
        var plays = audio.Calls.Where(c => c.Kind == AudioCallKind.Play).ToList();
        var music = Assert.Single(plays, c => c.Clip == PanelSounds.LevelMusic);
        Assert.True(music.Source!.Loop);
        Assert.Equal(SceneVolumes.DefaultMusic, music.Volume, 4); // a new player's "Music"
        var engine = Assert.Single(plays, c => c.Clip == CarSounds.Engine);
        Assert.Equal(SceneVolumes.DefaultSoundFX * engine.Source!.Volume, engine.Volume, 4);
        Assert.Single(plays, c => c.Clip == CarSounds.EngineStart);
    }

    [Theory]
    [InlineData(8f, 8f, 0.6f)]           // at the edge
    [InlineData(20f, 8f, 0.6f)]          // farther than the edge (backing away inside the volume)
    [InlineData(4.15f, 8f, 0.3f)]        // half way in
    [InlineData(0.5f, 8f, 0.14f)]        // close: as fast as beeps can come
    [InlineData(0.3f, 8f, 0f)]           // continuous
    [InlineData(0.1f, 8f, 0f)]
    [InlineData(float.PositiveInfinity, 8f, 0.6f)] // nothing in range
    public void The_beep_interval_falls_from_the_edge_to_a_continuous_tone(float distance, float edge, float interval) =>
        Assert.Equal(interval, SensorBeeps.Interval(distance, edge), 3);
}
