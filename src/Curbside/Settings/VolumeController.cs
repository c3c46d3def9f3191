using Curbside.Core;
using Curbside.Engine.Audio;
using Curbside.Engine.Scenes;
using Curbside.Engine.Storage;
using Curbside.Engine.Ui;

namespace Curbside.Settings;

/// <summary>
/// A volume slider of the settings panel (music or sound effects). Moved, it saves the value and
/// every volume slider on an active object shows the saved values again. The value sets the
/// sources the slider is given, and the whole group of its kind, so every sound of that kind
/// follows the slider at once, not only from the next scene.
/// </summary>
public sealed class VolumeController : Behaviour
{
    /// <summary>Which volume a slider sets.</summary>
    public enum Volume
    {
        /// <summary>The music volume ("Music").</summary>
        Music = 0,
        /// <summary>The sound-effects volume ("SoundFX").</summary>
        SoundFX = 1,
    }

    /// <summary>Which volume this slider sets.</summary>
    public Volume _volume;
    /// <summary>The control.</summary>
    public Slider? _slider;
    /// <summary>The music source the music slider sets; may be absent.</summary>
    public AudioSource? backgroundMusic;
    /// <summary>The sound-effect sources the sound-effects slider sets; may be absent.</summary>
    public AudioSource?[]? soundFx;

    private string Key => _volume == Volume.Music ? SaveKeys.Music : SaveKeys.SoundFX;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (!SaveStore.HasKey(Key))
            SaveStore.SetFloat(Key, _volume == Volume.Music ? SceneVolumes.DefaultMusic : SceneVolumes.DefaultSoundFX);
        Check();
    }

    /// <summary>Shows the saved volume on the slider and sets the sources to it.</summary>
    public void Check()
    {
        var saved = SaveStore.GetFloat(Key);
        // Without notifying: the slider's handlers would save and refresh again.
        _slider?.SetValueWithoutNotify(saved);
        var value = _slider?.Value ?? saved;
        if (_volume == Volume.Music)
        {
            AudioListener.SetGroupVolume(AudioGroup.Music, value);
            Set(backgroundMusic, value);
        }
        else
        {
            AudioListener.SetGroupVolume(AudioGroup.Effects, value);
            foreach (var s in soundFx ?? []) Set(s, value);
        }
    }

    /// <summary>Saves <paramref name="value"/> and refreshes every volume slider.</summary>
    public void OnClick(float value)
    {
        SaveStore.SetFloat(Key, value);
        SettingsRefresh.All<VolumeController>(static v => v.Check());
    }

    private static void Set(AudioSource? source, float value)
    {
        if (source == null) return;
        // Its own volume is the setting, so it leaves the group: nothing is turned down twice.
        source.Group = AudioGroup.None;
        source.Volume = value;
    }
}
