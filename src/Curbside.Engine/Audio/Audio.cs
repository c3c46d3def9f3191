using Curbside.Engine.Scenes;

namespace Curbside.Engine.Audio;

/// <summary>
/// A sound: mono samples at a sample rate, usually made procedurally by the game's content. A clip
/// may be made ahead of its samples: its length is known at once and the samples are synthesised on
/// first need (or earlier, by a background warm-up), so building a scene never waits for them.
/// The clip keeps its samples as 16-bit values, what the sound output plays and the WAV file
/// holds, so half a minute of music costs half the memory that floats would for the run.
/// </summary>
public sealed class AudioClip
{
    private readonly short[]? pcm;
    private readonly Lazy<short[]>? pending;

    /// <summary>Creates a clip from samples in −1…1.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 22050)
    {
        Name = name;
        pcm = Quantise(samples);
        SampleCount = samples.Length;
        SampleRate = sampleRate;
    }

    /// <summary>Creates a clip of <paramref name="sampleCount"/> samples that <paramref name="synthesise"/> makes on first need, once.</summary>
    public AudioClip(string name, int sampleCount, Func<float[]> synthesise, int sampleRate = 22050)
        : this(name, sampleCount, () => Quantise(synthesise()), sampleRate)
    {
    }

    /// <summary>Creates a clip of <paramref name="sampleCount"/> 16-bit samples that <paramref name="synthesise"/> makes on first need, once.</summary>
    public AudioClip(string name, int sampleCount, Func<short[]> synthesise, int sampleRate = 22050)
    {
        Name = name;
        SampleCount = sampleCount;
        SampleRate = sampleRate;
        pending = new Lazy<short[]>(() =>
        {
            var made = synthesise();
            if (made.Length != sampleCount) throw new InvalidOperationException($"clip {name} made {made.Length} samples, not {sampleCount}");
            return made;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>Name, for tools.</summary>
    public string Name { get; }
    /// <summary>The samples as 16-bit values (−1…1 clamped and scaled to ±32767); waits for the synthesis if it has not finished.</summary>
    public short[] Pcm => pcm ?? pending!.Value;
    /// <summary>Whether the samples exist (reading them will not wait).</summary>
    public bool IsReady => pcm != null || pending!.IsValueCreated;
    /// <summary>Number of samples, known before they are made.</summary>
    public int SampleCount { get; }
    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }
    /// <summary>Length in seconds.</summary>
    public float Length => SampleCount / (float)SampleRate;

    /// <summary>One sample in −1…1 as a 16-bit value.</summary>
    public static short Quantise(float sample) => (short)(Math.Clamp(sample, -1f, 1f) * short.MaxValue);

    /// <summary>Samples in −1…1 as 16-bit values.</summary>
    public static short[] Quantise(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = Quantise(samples[i]);
        return pcm;
    }
}

/// <summary>
/// What the host's sound output does for the audio system. The null device plays nothing; the
/// engine tracks playback itself, so "is playing" means the same with or without a sound card.
/// Every volume the device is given is the one to play at: the group's volume times the source's.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts (or restarts) a voice of the source; while paused, it starts paused unless the source ignores the pause.</summary>
    void Play(AudioSource source, AudioClip clip, bool loop, float volume, float pitch);
    /// <summary>Stops the source's voices.</summary>
    void Stop(AudioSource source);
    /// <summary>Fire-and-forget voice (the engine asks for one only when it may sound now).</summary>
    void PlayOneShot(AudioClip clip, float volume, float pitch);
    /// <summary>Updates volume and pitch of the source's looping or playing voice.</summary>
    void Update(AudioSource source, float volume, float pitch);
    /// <summary>Pauses or resumes every voice whose source does not ignore the pause.</summary>
    void SetPaused(bool paused);
    /// <summary>Real time has passed: a device that mixes by itself (a card's does) ignores it, one that records mixes that much.</summary>
    void Advance(float realSeconds) { }
}

/// <summary>What the audio layer was asked to do: the kinds of <see cref="AudioCall"/>.</summary>
public enum AudioCallKind
{
    /// <summary>A source's voice started (or started again).</summary>
    Play,
    /// <summary>A source's voices stopped.</summary>
    Stop,
    /// <summary>A fire-and-forget voice.</summary>
    OneShot,
    /// <summary>A playing voice's volume or pitch changed.</summary>
    Update,
}

/// <summary>One request to the audio device, as a recording device notes it.</summary>
public readonly record struct AudioCall(AudioCallKind Kind, AudioSource? Source, AudioClip? Clip, float Volume, float Pitch);

/// <summary>A device that plays nothing (headless runs, machines without sound); it can note what it was asked for.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    /// <summary>When set, the device notes every request and volume it is given (tests read them).</summary>
    public bool Records { get; init; }

    /// <summary>The last volume each source's voice was started or updated at.</summary>
    public Dictionary<AudioSource, float> Volumes { get; } = new();

    /// <summary>The volumes of the one-shots played, in order.</summary>
    public List<float> OneShots { get; } = new();

    /// <summary>Every request, in order.</summary>
    public List<AudioCall> Calls { get; } = new();

    /// <inheritdoc />
    public void Play(AudioSource source, AudioClip clip, bool loop, float volume, float pitch)
    {
        if (!Records) return;
        Volumes[source] = volume;
        Calls.Add(new AudioCall(AudioCallKind.Play, source, clip, volume, pitch));
    }

    /// <inheritdoc />
    public void Stop(AudioSource source)
    {
        if (Records) Calls.Add(new AudioCall(AudioCallKind.Stop, source, null, 0f, 0f));
    }

    /// <inheritdoc />
    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        if (!Records) return;
        OneShots.Add(volume);
        Calls.Add(new AudioCall(AudioCallKind.OneShot, null, clip, volume, pitch));
    }

    /// <inheritdoc />
    public void Update(AudioSource source, float volume, float pitch)
    {
        if (!Records) return;
        Volumes[source] = volume;
        Calls.Add(new AudioCall(AudioCallKind.Update, source, null, volume, pitch));
    }

    /// <inheritdoc />
    public void SetPaused(bool paused) { }
}

/// <summary>
/// Which volume setting a source follows: the music's, the sound effects', or none (a source whose
/// own volume is the setting, as the sources a settings slider is given are, so nothing is
/// attenuated twice).
/// </summary>
public enum AudioGroup
{
    /// <summary>Sound effects (the default).</summary>
    Effects,
    /// <summary>Background music.</summary>
    Music,
    /// <summary>No group: the source plays at its own volume.</summary>
    None,
}

/// <summary>The audio of one runtime: global pause, group volumes, and the playing sources.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> playing = new(16);
    private bool paused;
    private float music = 1f, effects = 1f;

    internal AudioSystem(IAudioDevice device) => Device = device;

    /// <summary>The sound output.</summary>
    public IAudioDevice Device { get; }

    /// <summary>Global pause: every source that does not ignore it stops advancing and is silent until resumed.</summary>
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

    /// <summary>The volume of a group, 0…1 (1 until a scene sets it); <see cref="AudioGroup.None"/> is always 1.</summary>
    public float GroupVolume(AudioGroup group) => group switch
    {
        AudioGroup.Music => music,
        AudioGroup.Effects => effects,
        _ => 1f,
    };

    /// <summary>Sets a group's volume; its playing sources change at once.</summary>
    public void SetGroupVolume(AudioGroup group, float volume)
    {
        volume = Math.Clamp(volume, 0f, 1f);
        switch (group)
        {
            case AudioGroup.Music: music = volume; break;
            case AudioGroup.Effects: effects = volume; break;
            default: return;
        }
        foreach (var s in playing)
            if (s.Group == group) s.Refresh();
    }

    /// <summary>What a source plays at: its group's volume times its own.</summary>
    internal float Effective(AudioSource s) => GroupVolume(s.Group) * s.Volume;

    internal void Started(AudioSource s)
    {
        if (!playing.Contains(s)) playing.Add(s);
    }

    internal void Stopped(AudioSource s) => playing.Remove(s);

    /// <summary>Advances playback positions by real time (audio does not follow the game time scale).</summary>
    internal void Update(float realDelta)
    {
        Device.Advance(realDelta);
        for (var i = playing.Count - 1; i >= 0; i--)
        {
            var s = playing[i];
            if (paused && !s.IgnorePause) continue;
            if (!s.Advance(realDelta, this)) playing.RemoveAt(i);
        }
    }
}

/// <summary>Static access to the global audio pause and the group volumes, the way behaviours set them.</summary>
public static class AudioListener
{
    /// <summary>Pauses or resumes all sound but that of sources that ignore the pause.</summary>
    public static bool Pause { get => Runtime.Current.Audio.Paused; set => Runtime.Current.Audio.Paused = value; }

    /// <summary>The volume of a group of sources.</summary>
    public static float GroupVolume(AudioGroup group) => Runtime.Current.Audio.GroupVolume(group);

    /// <summary>Sets the volume of a group of sources; playing ones change at once.</summary>
    public static void SetGroupVolume(AudioGroup group, float volume) => Runtime.Current.Audio.SetGroupVolume(group, volume);
}

/// <summary>
/// A sound emitter on a scene object: play, one-shot, stop, volume and pitch. It plays at its
/// group's volume times its own.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float volume = 1f, pitch = 1f;
    private double position, sinceRepeat;
    private AudioGroup group;

    /// <summary>The clip that <see cref="Play"/> plays.</summary>
    public AudioClip? Clip;
    /// <summary>Whether the clip repeats.</summary>
    public bool Loop;
    /// <summary>Whether the clip starts when the object is activated.</summary>
    public bool PlayOnActivate;

    /// <summary>
    /// When above 0 on a source that does not loop, the clip starts again every this many seconds
    /// of real time until the source is stopped, and the source counts as playing throughout: a
    /// beeper's rhythm. A change takes effect at once (a shorter interval that has already passed
    /// repeats at the next update).
    /// </summary>
    public float RepeatInterval;

    /// <summary>
    /// Whether the source sounds on through the global pause (a paused panel's button clicks, a
    /// coin count on it).
    /// </summary>
    public bool IgnorePause;

    /// <summary>The source's own volume, 0…1.</summary>
    public float Volume
    {
        get => volume;
        set { volume = Math.Clamp(value, 0f, 1f); Refresh(); }
    }

    /// <summary>The volume setting the source follows (sound effects unless set).</summary>
    public AudioGroup Group
    {
        get => group;
        set { group = value; Refresh(); }
    }

    /// <summary>Playback speed factor (also raises the pitch); not clamped above.</summary>
    public float Pitch
    {
        get => pitch;
        set { pitch = Math.Max(0f, value); Refresh(); }
    }

    /// <summary>Tells the device the playing voice's volume and pitch again.</summary>
    internal void Refresh()
    {
        if (!IsPlaying) return;
        var audio = Runtime.Current.Audio;
        audio.Device.Update(this, audio.Effective(this), pitch);
    }

    /// <summary>Whether the clip is playing (a paused clip still counts as playing).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Plays the clip from its start.</summary>
    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled) return;
        position = 0;
        sinceRepeat = 0;
        IsPlaying = true;
        var audio = Runtime.Current.Audio;
        audio.Started(this);
        audio.Device.Play(this, Clip, Loop, audio.Effective(this), pitch);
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

    /// <summary>Plays a clip once over whatever is playing, at a volume factor; while the game is paused only a source that ignores the pause does.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled) return;
        var audio = Runtime.Current.Audio;
        if (audio.Paused && !IgnorePause) return;
        audio.Device.PlayOneShot(clip, audio.Effective(this) * volumeScale, pitch);
    }

    internal bool Advance(float dt, AudioSystem audio)
    {
        if (!IsPlaying || Clip == null) return false;
        if (Loop) return true;
        if (RepeatInterval > 0f)
        {
            sinceRepeat += dt;
            if (sinceRepeat < RepeatInterval) return true;
            sinceRepeat -= RepeatInterval;
            if (sinceRepeat >= RepeatInterval) sinceRepeat = 0;
            audio.Device.Play(this, Clip, false, audio.Effective(this), pitch);
            return true;
        }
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
