using Curbside.Content;
using Curbside.Engine.Audio;
using Curbside.Core;
using Curbside.Settings;
using Curbside.Tests.Gameplay;

namespace Curbside.Tests.Content;

/// <summary>
/// How the sounds stand to one another, measured from the synthesised samples, and what a new
/// player hears: a level and the menu recorded at the default volumes through the mixing device.
/// </summary>
public class SoundBalanceTests
{
    private static float[] Played(AudioClip clip) => clip.Pcm.Select(v => v / (float)short.MaxValue).ToArray();

    private static double Measured(AudioClip clip) => SoundLevels.Of(Played(clip), SoundBank.TargetOf(clip), SoundBank.Loops(clip));

    [Fact]
    public void The_crash_is_as_loud_as_the_coins_and_the_sensor_sits_under_the_idling_engine()
    {
        Assert.InRange(Measured(SoundBank.Crash) - Measured(SoundBank.CoinCounting), -1.0, 1.0);
        var engine = Measured(SoundBank.Engine);
        // The tone is continuous: measured as a loop, it is what a player hears closest to a wall.
        Assert.True(Measured(SoundBank.SensorTone) < engine - 2, $"tone {Measured(SoundBank.SensorTone):F1}, engine {engine:F1} LUFS");
        Assert.True(Measured(SoundBank.SensorBeep) < engine - 2, $"beep {Measured(SoundBank.SensorBeep):F1}, engine {engine:F1} LUFS");
        foreach (var clip in SoundBank.All)
            Assert.True(Measured(clip) <= SoundLevels.Effect.Lufs + 0.5, $"{clip.Name} is louder than the effects");
    }

    public static TheoryData<string> Loops => new() { "menuMusic", "levelMusic" };

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_music_loop_plays_through_its_join_at_its_usual_level(string name)
    {
        var (head, tail) = SoundLevels.JoinLevels(Played(SoundBank.All.Single(c => c.Name == name)));
        Assert.InRange(head, -3.0, 3.0);
        Assert.InRange(tail, -3.0, 3.0);
    }

    [Fact]
    public void The_idling_engine_has_what_a_small_speaker_gives_out_between_150_Hz_and_2_kHz()
    {
        var idle = SoundKit.AtPitch(Played(SoundBank.Engine), SoundLevels.IdlePitch, loop: true, minSeconds: 3f);
        Assert.True(SoundLevels.BandShare(idle, 150f, 2000f) > 0.12, $"{SoundLevels.BandShare(idle, 150f, 2000f):P0} of the idle in 150 Hz–2 kHz");
    }

    [Fact]
    public void A_new_player_hears_a_level_near_minus_20_LUFS_with_the_engine_and_music_and_the_menu_not_far_under()
    {
        var mix = new MixingAudioDevice();
        var run = LevelRun.Start(audio: mix);
        run.Host.RunFor(4);  // the engine starting, then idling under the music
        run.Car.gasButton!.pressing = true;
        run.Host.RunFor(3);  // pulling away
        run.Car.gasButton.pressing = false;
        run.Host.RunFor(5);  // rolling to a stop, idling
        var level = Loudness.Integrated(mix.Recording, mix.Rate);
        Assert.InRange(level, -21.5, -18.5);
        Assert.True(mix.Clipped < mix.Recording.Length / 1000, $"{mix.Clipped} samples clipped");

        var menuMix = new MixingAudioDevice();
        var host = GameFixture.Host(audio: menuMix);
        host.Runtime.Start(SceneNames.MenuIndex);
        host.RunFor(10);
        Assert.InRange(Loudness.Integrated(menuMix.Recording, menuMix.Rate), -24.0, -19.0);
        Assert.Equal(SceneVolumes.DefaultMusic, host.Runtime.Audio.GroupVolume(AudioGroup.Music));
    }
}
