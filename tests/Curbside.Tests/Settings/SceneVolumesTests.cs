/*
 * Starts the sandbox scene with saved or missing volumes and checks the audio groups, the volume
 * at which the engine really sounds on a recording device, and that starting a scene adds no
 * volume keys to the store.
 */
using Curbside.Engine.Audio;
using Curbside.Engine.Hosting;
using Curbside.Gameplay;
using Curbside.Settings;

namespace Curbside.Tests.Settings;

public class SceneVolumesTests
{
    [Theory]
    [InlineData(null, null, SceneVolumes.DefaultMusic, SceneVolumes.DefaultSoundFX)] // nothing saved yet: the first-run defaults
    [InlineData(0.6f, 0f, 0.6f, 0f)]
    [InlineData(1f, 0.5f, 1f, 0.5f)]
    public void A_scene_starts_its_groups_at_the_saved_volumes_and_writes_nothing(float? music, float? effects, float groupMusic, float groupEffects)
    {
        var device = new NullAudioDevice { Records = true };
        var host = new HeadlessHost(HeadlessHost.TestStart, device);
        var store = host.Runtime.Store;
        // Null leaves the key out of the store, which differs from a saved 0: the first gives the
        // default, the second silence.
        if (music is { } m) store.SetFloat("Music", m);
        if (effects is { } e) store.SetFloat("SoundFX", e);
        CurbsideGame.Install(host.Runtime);
        host.Runtime.Start("sandbox");
        host.Step(2);

        Assert.Equal(groupMusic, host.Runtime.Audio.GroupVolume(AudioGroup.Music));
        Assert.Equal(groupEffects, host.Runtime.Audio.GroupVolume(AudioGroup.Effects));
        // The engine's hum is an effect: it sounds at the effects' volume times its own.
        var engine = GameManager.Instance!.engineSound!;
        Assert.True(engine.IsPlaying);
        Assert.Equal(groupEffects * engine.Volume, device.Volumes[engine], 5);
        // A default that had been written back would show here as a key the test never set.
        Assert.Equal(music != null, store.HasKey("Music"));
        Assert.Equal(effects != null, store.HasKey("SoundFX"));
    }
}
