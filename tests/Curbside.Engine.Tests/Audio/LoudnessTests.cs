using Curbside.Engine.Audio;
using Curbside.Engine.Hosting;
using Curbside.Engine.Scenes;

namespace Curbside.Engine.Tests.Audio;

/// <summary>The loudness meter against the figures the measure is defined by, and the mixing device a headless run is recorded through.</summary>
public class LoudnessTests
{
    private static float[] Sine(int rate, float hz, float amplitude, double seconds) =>
        Enumerable.Range(0, (int)(seconds * rate)).Select(i => amplitude * MathF.Sin(2 * MathF.PI * hz * i / rate)).ToArray();

    [Fact]
    public void At_48_kHz_the_K_weighting_is_the_published_filter()
    {
        var (b0, b1, b2, a1, a2, h1, h2) = new Loudness.KWeighting(48000).Coefficients;
        Assert.Equal(1.53512485958697, b0, 1e-9);
        Assert.Equal(-2.69169618940638, b1, 1e-9);
        Assert.Equal(1.19839281085285, b2, 1e-9);
        Assert.Equal(-1.69065929318241, a1, 1e-9);
        Assert.Equal(0.73248077421585, a2, 1e-9);
        Assert.Equal(-1.99004745483398, h1, 1e-9);
        Assert.Equal(0.99007225036621, h2, 1e-9);
    }

    [Theory]
    [InlineData(48000, 1f, -3.01)]    // a full-scale 997 Hz tone: the measure's own reference
    [InlineData(48000, 0.1f, -23.01)]
    [InlineData(22050, 0.1f, -23.01)] // the game's rate: the filter derived for it, not copied
    public void A_997_Hz_tone_measures_its_reference_loudness_by_every_measure(int rate, float amplitude, double lufs)
    {
        var tone = Sine(rate, 997f, amplitude, 5);
        Assert.Equal(lufs, Loudness.Integrated(tone, rate), 0.05);
        Assert.Equal(lufs, Loudness.MaxMomentary(tone, rate), 0.05);
        Assert.Equal(lufs, Loudness.MaxShortTerm(tone, rate), 0.05);
    }

    [Fact]
    public void The_gates_leave_out_silence_and_quiet_passages_and_a_short_sound_counts_over_a_whole_block()
    {
        const int rate = 22050;
        var tone = Sine(rate, 997f, 0.1f, 3);
        var withSilence = tone.Concat(new float[3 * rate]).ToArray();
        var withWhisper = tone.Concat(Sine(rate, 997f, 0.001f, 3)).ToArray(); // 40 dB down: under the relative gate
        // Ungated, half silence would read 3 dB down; only the blocks across the edge count a little lower.
        Assert.Equal(-23.01, Loudness.Integrated(withSilence, rate), 0.3);
        Assert.Equal(-23.01, Loudness.Integrated(withWhisper, rate), 0.3);
        Assert.Equal(Loudness.Silence, Loudness.Integrated(new float[rate], rate));
        // 100 ms of tone is a quarter of a momentary block: 6 dB under the tone held.
        Assert.Equal(-23.01 - 6.02, Loudness.MaxMomentary(Sine(rate, 997f, 0.1f, 0.1), rate), 0.2);
    }

    [Fact]
    public void The_mixing_device_records_voices_at_their_volume_and_pitch_loops_round_holds_them_in_the_pause_and_ends_a_one_shot()
    {
        var device = new MixingAudioDevice();
        var host = new HeadlessHost(audio: device) { FrameSeconds = 0.1 };
        AudioSource loop = null!;
        host.Runtime.Scenes.Register(0, "First", _ =>
        {
            loop = new SceneObject("hum").Add<AudioSource>();
            loop.Clip = new AudioClip("ramp", Enumerable.Range(0, 100).Select(i => i / 100f).ToArray());
            loop.Loop = true;
            loop.Volume = 0.5f;
        });
        host.Runtime.Start(0);
        host.Step();
        device.ClearRecording();

        loop.Pitch = 0.5f;
        loop.Play();
        host.Step(); // 0.1 s: 2205 samples, the ramp read at half speed, going round every 200
        var s = device.Recording;
        Assert.Equal(2205, s.Length);
        Assert.Equal(0f, s[0], 1e-3f);
        Assert.Equal(0.5f * 0.5f, s[100], 1e-3f);
        Assert.Equal(0f, s[200], 1e-3f);
        Assert.Equal(0.5f * 0.495f, s[2199], 1e-3f); // half way from the last sample back round to the first

        AudioListener.Pause = true;
        device.ClearRecording();
        host.Step();
        Assert.All(device.Recording, x => Assert.Equal(0f, x));

        // A one-shot sounds through the pause (the engine only asks for one when it may) and ends with its clip.
        device.PlayOneShot(new AudioClip("blip", Enumerable.Repeat(2f, 300).ToArray()), 0.8f, 1f);
        device.ClearRecording();
        host.Step();
        s = device.Recording;
        Assert.Equal(0.8f, s[0], 1e-3f);
        Assert.Equal(0.8f, s[299], 1e-3f);
        Assert.Equal(0f, s[300]);
        Assert.Equal(0, device.Clipped); // the clip was clamped to full scale when made, the mix stays under it
    }
}
