using Curbside.Engine.Scenes;

namespace Curbside.Engine.Audio;

/// <summary>A sound: mono samples at a sample rate, usually made procedurally by the game's content.</summary>
public sealed class AudioClip
{
    /// <summary>Creates a clip from samples in −1…1.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 22050)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>Name, for tools.</summary>
    public string Name { get; }
    /// <summary>Mono samples in −1…1.</summary>
    public float[] Samples { get; }
    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }
    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;
    /// <summary>Per-device data the audio device keeps for the clip.</summary>
    internal object? DeviceData;
}

/// <summary>
/// What the host's sound output does for the audio system. The null device plays nothing; the
/// engine tracks playback itself, so "is playing" means the same with or without a sound card.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts (or restarts) a voice of the source.</summary>
    void Play(AudioSource source, AudioClip clip, bool loop, float volume, float pitch);
    /// <summary>Stops the source's voices.</summary>
    void Stop(AudioSource source);
    /// <summary>Fire-and-forget voice.</summary>
    void PlayOneShot(AudioClip clip, float volume, float pitch);
    /// <summary>Updates volume and pitch of the source's looping or playing voice.</summary>
    void Update(AudioSource source, float volume, float pitch);
    /// <summary>Pauses or resumes every voice.</summary>
    void SetPaused(bool paused);
}

/// <summary>A device that plays nothing (headless runs, machines without sound).</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    /// <inheritdoc />
    public void Play(AudioSource source, AudioClip clip, bool loop, float volume, float pitch) { }
    /// <inheritdoc />
    public void Stop(AudioSource source) { }
    /// <inheritdoc />
    public void PlayOneShot(AudioClip clip, float volume, float pitch) { }
    /// <inheritdoc />
    public void Update(AudioSource source, float volume, float pitch) { }
    /// <inheritdoc />
    public void SetPaused(bool paused) { }
}

/// <summary>The audio of one runtime: global pause and volume, and the playing sources.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> playing = new(16);
    private bool paused;

    internal AudioSystem(IAudioDevice device) => Device = device;

    /// <summary>The sound output.</summary>
    public IAudioDevice Device { get; }

    /// <summary>Global pause: every source stops advancing and is silent until resumed.</summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            Device.SetPaused(value);
        }
    }

    internal void Started(AudioSource s)
    {
        if (!playing.Contains(s)) playing.Add(s);
    }

    internal void Stopped(AudioSource s) => playing.Remove(s);

    /// <summary>Advances playback positions by real time (audio does not follow the game time scale).</summary>
    internal void Update(float realDelta)
    {
        if (paused) return;
        for (var i = playing.Count - 1; i >= 0; i--)
        {
            var s = playing[i];
            if (!s.Advance(realDelta)) playing.RemoveAt(i);
        }
    }
}

/// <summary>Static access to the global audio pause, the way behaviours set it.</summary>
public static class AudioListener
{
    /// <summary>Pauses or resumes all sound.</summary>
    public static bool Pause { get => Runtime.Current.Audio.Paused; set => Runtime.Current.Audio.Paused = value; }
}

/// <summary>A sound emitter on a scene object: play, one-shot, stop, volume and pitch.</summary>
public sealed class AudioSource : Behaviour
{
    private float volume = 1f, pitch = 1f;
    private double position;

    /// <summary>The clip that <see cref="Play"/> plays.</summary>
    public AudioClip? Clip;
    /// <summary>Whether the clip repeats.</summary>
    public bool Loop;
    /// <summary>Whether the clip starts when the object is activated.</summary>
    public bool PlayOnActivate;

    /// <summary>Volume 0…1.</summary>
    public float Volume
    {
        get => volume;
        set { volume = Math.Clamp(value, 0f, 1f); if (IsPlaying) Runtime.Current.Audio.Device.Update(this, volume, pitch); }
    }

    /// <summary>Playback speed factor (also raises the pitch); not clamped above.</summary>
    public float Pitch
    {
        get => pitch;
        set { pitch = Math.Max(0f, value); if (IsPlaying) Runtime.Current.Audio.Device.Update(this, volume, pitch); }
    }

    /// <summary>Whether the clip is playing (a paused clip still counts as playing).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Plays the clip from its start.</summary>
    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled) return;
        position = 0;
        IsPlaying = true;
        var audio = Runtime.Current.Audio;
        audio.Started(this);
        audio.Device.Play(this, Clip, Loop, volume, pitch);
    }

    /// <summary>Stops the clip.</summary>
    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        var audio = Runtime.Current.Audio;
        audio.Stopped(this);
        audio.Device.Stop(this);
    }

    /// <summary>Plays a clip once over whatever is playing, at a volume factor.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled) return;
        Runtime.Current.Audio.Device.PlayOneShot(clip, volume * volumeScale, pitch);
    }

    internal bool Advance(float dt)
    {
        if (!IsPlaying || Clip == null) return false;
        if (Loop) return true;
        position += dt * pitch;
        if (position < Clip.Length) return true;
        IsPlaying = false;
        return false;
    }

    /// <inheritdoc />
    protected internal override void OnActivated()
    {
        if (PlayOnActivate) Play();
    }

    /// <inheritdoc />
    protected internal override void OnDeactivated() => Stop();
}
