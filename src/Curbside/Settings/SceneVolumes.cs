using Curbside.Core;
using Curbside.Engine.Audio;
using Curbside.Engine.Scenes;
using Curbside.Engine.Storage;

namespace Curbside.Settings;

/// <summary>
/// Sets the music and sound-effects groups from the saved "Music" and "SoundFX" volumes when its
/// scene starts, so every source that follows a group plays at the player's setting. It only
/// reads: the settings' sliders write the keys (and set the sources they are given themselves).
/// </summary>
public sealed class SceneVolumes : Behaviour
{
    /// <summary>
    /// The music volume before the player has chosen one: with the clips at their measured
    /// loudness (see Content.SoundLevels) a level plays near −20 LUFS, and the slider keeps a few
    /// decibels above for a quiet room.
    /// </summary>
    public const float DefaultMusic = 0.6f;

    /// <summary>The sound-effects volume before the player has chosen one (see <see cref="DefaultMusic"/>).</summary>
    public const float DefaultSoundFX = 0.7f;

    /// <summary>
    /// Adds to the scene being built what applies the saved settings from its first frame (one
    /// line in each scene builder): the volumes, the graphics quality and the text size.
    /// </summary>
    public static void AddTo(Scene scene)
    {
        var o = new SceneObject("sceneVolumes");
        o.Add<SceneVolumes>();
        o.Add<SceneQuality>();
        o.Add<Ui.LargerText>();
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        AudioListener.SetGroupVolume(AudioGroup.Music, Saved(SaveKeys.Music, DefaultMusic));
        AudioListener.SetGroupVolume(AudioGroup.Effects, Saved(SaveKeys.SoundFX, DefaultSoundFX));
    }

    private static float Saved(string key, float fallback) => SaveStore.HasKey(key) ? SaveStore.GetFloat(key) : fallback;
}
