using Curbside.Engine.Audio;
using Raylib_cs;

namespace Curbside.Desktop.Audio;

/// <summary>
/// Plays clips through the window library's mixer. Each source gets its own alias of the clip's
/// sound, so its volume and pitch are its own.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> sounds = new();
    private readonly Dictionary<AudioSource, (Sound Alias, bool Loop)> voices = new();

    private bool paused;

    /// <summary>Opens the sound output; null (with one line on stderr) when the machine has none.</summary>
    public static IAudioDevice Open()
    {
        QuietStderr.Run(Raylib.InitAudioDevice);
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioDevice();
        Engine.Diagnostics.Log.Line("no audio device found; running silent");
        return new NullAudioDevice();
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var s)) return s;
        var pcm = new short[clip.Samples.Length];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            s = Raylib.LoadSoundFromWave(wave);
        }
        sounds[clip] = s;
        return s;
    }

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume, float pitch)
    {
        Stop(source);
        var alias = Raylib.LoadSoundAlias(SoundOf(clip));
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, Math.Max(0.01f, pitch));
        Raylib.PlaySound(alias);
        if (paused && !source.IgnorePause) Raylib.PauseSound(alias);
        voices[source] = (alias, loop);
    }

    public void Stop(AudioSource source)
    {
        if (!voices.Remove(source, out var v)) return;
        Raylib.StopSound(v.Alias);
        Raylib.UnloadSoundAlias(v.Alias);
    }

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        var s = SoundOf(clip);
        Raylib.SetSoundVolume(s, volume);
        Raylib.SetSoundPitch(s, Math.Max(0.01f, pitch));
        Raylib.PlaySound(s);
    }

    public void Update(AudioSource source, float volume, float pitch)
    {
        if (!voices.TryGetValue(source, out var v)) return;
        Raylib.SetSoundVolume(v.Alias, volume);
        Raylib.SetSoundPitch(v.Alias, Math.Max(0.01f, pitch));
    }

    public void SetPaused(bool value)
    {
        paused = value;
        foreach (var (source, v) in voices)
        {
            if (source.IgnorePause) continue;
            if (value) Raylib.PauseSound(v.Alias); else Raylib.ResumeSound(v.Alias);
        }
    }

    /// <summary>Restarts finished looping voices; called once a frame.</summary>
    public void Pump()
    {
        foreach (var (source, v) in voices)
            if (v.Loop && (!paused || source.IgnorePause) && !Raylib.IsSoundPlaying(v.Alias)) Raylib.PlaySound(v.Alias);
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) Raylib.UnloadSoundAlias(v.Alias);
        voices.Clear();
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
