/*
 * Checks what the audio engine asks of its device, using a silent recording device in place of a
 * sound card. Each test starts a one-scene host, builds sources on it, then changes a source or
 * the static AudioListener and reads back the device's volumes and one-shots. Group volumes and
 * the pause are set on AudioListener, not on a source, so one call reaches several sources at
 * once.
 */
using Curbside.Engine.Audio;
using Curbside.Engine.Hosting;
using Curbside.Engine.Scenes;

namespace Curbside.Engine.Tests.Audio;

/// <summary>Group volumes and the sources that sound through the pause, as the device is asked to play them.</summary>
public class AudioGroupTests
{
    private static (HeadlessHost Host, NullAudioDevice Device) Start()
    {
        var device = new NullAudioDevice { Records = true };
        var host = new HeadlessHost(audio: device);
        host.Runtime.Scenes.Register(0, "First", _ => { });
        host.Runtime.Start(0);
        return (host, device);
    }

    /// <summary>
    /// The clip is 11025 zero samples, half a second at the default 22050 a second; the pause
    /// test's running times rest on that length.
    /// </summary>
    private static AudioSource Source(string name, AudioGroup group, float volume, bool loop = true)
    {
        var s = new SceneObject(name).Add<AudioSource>();
        s.Clip = new AudioClip(name, new float[22050 / 2]); // half a second
        s.Loop = loop;
        s.Group = group;
        s.Volume = volume;
        return s;
    }

    [Fact]
    public void A_source_plays_at_its_groups_volume_times_its_own_and_follows_the_group_while_playing()
    {
        var (host, device) = Start();
        var music = Source("music", AudioGroup.Music, 0.8f);
        var engine = Source("engine", AudioGroup.Effects, 0.5f);
        var slider = Source("sliderMusic", AudioGroup.None, 0.15f); // a slider sets this one's own volume
        AudioListener.SetGroupVolume(AudioGroup.Music, 0.15f);
        AudioListener.SetGroupVolume(AudioGroup.Effects, 0.25f);
        music.Play();
        engine.Play();
        slider.Play();
        Assert.Equal(0.8f * 0.15f, device.Volumes[music], 5);
        Assert.Equal(0.5f * 0.25f, device.Volumes[engine], 5);
        Assert.Equal(0.15f, device.Volumes[slider], 5); // not attenuated a second time

        // Only the engine is in this group: it rises from 0.125 to 0.5 while playing, and the
        // music stays at 0.12.
        AudioListener.SetGroupVolume(AudioGroup.Effects, 1f);
        Assert.Equal(0.5f, device.Volumes[engine], 5);
        Assert.Equal(0.8f * 0.15f, device.Volumes[music], 5);
        engine.Volume = 0.2f;
        Assert.Equal(0.2f, device.Volumes[engine], 5);

        // A one-shot multiplies its own scale by the source and group volumes: 0.5 * 0.2 * 1 =
        // 0.1.
        engine.PlayOneShot(engine.Clip!, 0.5f);
        Assert.Equal(0.1f, Assert.Single(device.OneShots), 5);
        host.Step();
    }

    [Fact]
    public void The_global_pause_holds_every_source_but_those_that_ignore_it()
    {
        var (host, device) = Start();
        var engine = Source("engine", AudioGroup.Effects, 1f, loop: false);
        var click = Source("click", AudioGroup.Effects, 1f, loop: false);
        click.IgnorePause = true;
        engine.Play();
        click.Play();
        AudioListener.Pause = true;
        // One second is twice the clip's length, so an unpaused source that doesn't loop must have
        // ended.
        host.RunFor(1);
        Assert.True(engine.IsPlaying); // held where it was
        Assert.False(click.IsPlaying); // played out

        engine.PlayOneShot(engine.Clip!);
        click.PlayOneShot(click.Clip!);
        Assert.Single(device.OneShots); // only the click sounds on the paused panel

        AudioListener.Pause = false;
        // The pause held the engine at its start, so it needs its full 0.5 s now; 0.6 s covers
        // that.
        host.RunFor(0.6);
        Assert.False(engine.IsPlaying);
    }
}
