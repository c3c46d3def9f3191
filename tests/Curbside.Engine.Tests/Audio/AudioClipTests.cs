using Curbside.Engine.Audio;
using Curbside.Engine.Hosting;
using Curbside.Engine.Scenes;

namespace Curbside.Engine.Tests.Audio;

/// <summary>Clips made ahead of their samples, and a source that repeats its clip at an interval.</summary>
public class AudioClipTests
{
    [Fact]
    public void A_clip_made_ahead_knows_its_length_and_is_made_once_on_first_need_whoever_asks_first()
    {
        var made = 0;
        var clip = new AudioClip("probe", 4, () => { Interlocked.Increment(ref made); Thread.Sleep(50); return new float[4]; });
        Assert.False(clip.IsReady);
        Assert.Equal(4 / 22050f, clip.Length);
        Assert.Equal(0, made);
        Parallel.For(0, 8, _ => Assert.Equal(4, clip.Pcm.Length));
        Assert.Equal(1, made);
        Assert.True(clip.IsReady);

        var wrong = new AudioClip("short", 5, () => new float[4]);
        Assert.Throws<InvalidOperationException>(() => wrong.Pcm);
    }

    [Fact]
    public void A_clip_keeps_its_samples_as_clamped_16_bit_values_and_its_WAV_file_carries_them_after_a_44_byte_header()
    {
        var clip = new AudioClip("steps", [-2f, -1f, -0.5f, 0f, 0.5f, 1f, 2f], 11025);
        short[] pcm = [-32767, -32767, -16383, 0, 16383, 32767, 32767];
        Assert.Equal(pcm, clip.Pcm);

        var wav = WavFile.Encode(clip);
        Assert.Equal(WavFile.Size(clip), wav.Length);
        Assert.Equal(44 + 2 * pcm.Length, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal((short)1, BitConverter.ToInt16(wav, 22));   // mono
        Assert.Equal(11025, BitConverter.ToInt32(wav, 24));       // samples a second
        Assert.Equal(11025 * 2, BitConverter.ToInt32(wav, 28));   // bytes a second
        Assert.Equal((short)16, BitConverter.ToInt16(wav, 34));  // bits a sample
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(2 * pcm.Length, BitConverter.ToInt32(wav, 40));
        Assert.Equal(pcm, Enumerable.Range(0, pcm.Length).Select(i => BitConverter.ToInt16(wav, 44 + 2 * i)));

        // Written into memory of any other size, it refuses rather than write past the end or leave a tail unset.
        Assert.Throws<ArgumentException>(() => WavFile.Write(clip, new byte[wav.Length - 1]));
        Assert.Throws<ArgumentException>(() => WavFile.Write(clip, new byte[wav.Length + 1]));
    }

    [Fact]
    public void A_repeating_source_starts_its_clip_again_at_each_interval_follows_a_change_at_once_and_ends_at_stop()
    {
        var device = new NullAudioDevice { Records = true };
        var host = new HeadlessHost(audio: device) { FrameSeconds = 0.01 };
        AudioSource beeper = null!;
        host.Runtime.Scenes.Register(0, "First", _ =>
        {
            beeper = new SceneObject("beeper").Add<AudioSource>();
            beeper.Clip = new AudioClip("beep", new float[2205]); // 0.1 s
            beeper.RepeatInterval = 0.5f;
        });
        host.Runtime.Start(0);
        host.Step();
        var starts = new List<double>();
        void Run(double seconds)
        {
            var end = host.Runtime.Clock.RealTime + seconds;
            while (host.Runtime.Clock.RealTime < end - 1e-9)
            {
                var before = device.Calls.Count(c => c.Kind == AudioCallKind.Play);
                host.Step();
                if (device.Calls.Count(c => c.Kind == AudioCallKind.Play) > before) starts.Add(host.Runtime.Clock.RealTime);
            }
        }

        beeper.Play();
        var t0 = host.Runtime.Clock.RealTime;
        Run(1.55);
        // Within a frame: the source counts real time from the first update after its start.
        void Near(double[] expected) => Assert.Equal(expected.Length, starts.Count(t => expected.Any(e => Math.Abs(t - t0 - e) <= 0.0101)));
        Near([0.5, 1.0, 1.5]);
        Assert.Equal(3, starts.Count);
        Assert.True(beeper.IsPlaying); // longer than its clip, and still playing

        beeper.RepeatInterval = 0.2f; // 0.05 s into the next wait: the next start comes 0.15 s later
        starts.Clear();
        Run(0.5);
        Near([1.7, 1.9]);
        Assert.Equal(2, starts.Count);

        beeper.Stop();
        starts.Clear();
        Run(1);
        Assert.Empty(starts);
        Assert.False(beeper.IsPlaying);

        AudioListener.Pause = true; // a paused beeper does not count on
        beeper.Play();
        starts.Clear();
        Run(1);
        Assert.Empty(starts);
    }
}
