using Curbside.Content;
using Curbside.Engine.Audio;
using Curbside.Engine.Scenes;

namespace Curbside.Gameplay;

/// <summary>
/// The panels' sounds and the background music: a button click, the coin count of a paid reward,
/// a star popping in, the finish chime, a car's unlock fanfare and the menu's and levels' loops.
/// Synthesised off the first frame's path (see <see cref="SoundBank"/>).
/// </summary>
public static class PanelSounds
{
    /// <summary>A short tick for a pressed button.</summary>
    public static AudioClip Click => SoundBank.Click;
    /// <summary>A run of rising coin pings.</summary>
    public static AudioClip CoinCounting => SoundBank.CoinCounting;
    /// <summary>A bright ping for each star.</summary>
    public static AudioClip Star => SoundBank.Star;
    /// <summary>A rising chime for reaching the finish.</summary>
    public static AudioClip Finish => SoundBank.Finish;
    /// <summary>The fanfare of a car bought or unlocked in the garage.</summary>
    public static AudioClip Unlock => SoundBank.Unlock;
    /// <summary>The menu's music loop.</summary>
    public static AudioClip MenuMusic => SoundBank.MenuMusic;
    /// <summary>The levels' music loop.</summary>
    public static AudioClip LevelMusic => SoundBank.LevelMusic;

    /// <summary>
    /// Adds a "backgroundMusic" object playing <paramref name="clip"/> in a loop from the scene's
    /// start, following the music volume (the saved "Music" setting).
    /// </summary>
    public static AudioSource BackgroundMusic(AudioClip clip, SceneObject? parent = null)
    {
        var music = new SceneObject("backgroundMusic", parent).Add<AudioSource>();
        music.Clip = clip;
        music.Loop = true;
        music.Group = AudioGroup.Music;
        music.PlayOnActivate = true;
        return music;
    }
}
