using System.Runtime.InteropServices;
using Curbside.Engine.Audio;
using Raylib_cs;

namespace Curbside.Desktop.Audio;

/// <summary>
/// Plays clips through the window library's mixer. A source that plays once gets its own alias of
/// the clip's sound, so its volume and pitch are its own; a looping source gets a stream of its own
/// over the clip's samples, which the mixer wraps round without a gap (a sound restarted once a
/// frame would leave a frame of silence at every turn). A clip whose synthesis has not finished is
/// started as soon as it has, so no frame waits for a loop; a one-shot waits, as it is short.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    // Voices of one-shots per clip; more than this and the oldest is cut.
    private const int ShotsPerClip = 6;

    private readonly Dictionary<AudioClip, Sound> sounds = new();
    private readonly Dictionary<AudioClip, (nint Data, int Size)> wavs = new();
    private readonly Dictionary<AudioClip, List<Sound>> shots = new();
    private readonly Dictionary<AudioSource, Voice> voices = new();

    private bool paused;

    private sealed class Voice
    {
        public required AudioClip Clip;
        public bool Loop;
        public float Volume, Pitch;
        public bool Started;
        public Sound Alias;
        public Music Stream;
    }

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
        // The mixer converts the samples into a buffer of its own; the clip's are read in place.
        var pcm = clip.Pcm;
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            s = Raylib.LoadSoundFromWave(wave);
        }
        sounds[clip] = s;
        return s;
    }

    // The stream decoder reads the clip as a WAV file in memory, which must outlive every stream on
    // it; the file is written straight into that memory.
    private (nint Data, int Size) WavOf(AudioClip clip)
    {
        if (wavs.TryGetValue(clip, out var w)) return w;
        var size = WavFile.Size(clip);
        var data = NativeMemory.Alloc((nuint)size);
        WavFile.Write(clip, new Span<byte>(data, size));
        w = ((nint)data, size);
        wavs[clip] = w;
        return w;
    }

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume, float pitch)
    {
        // A beeper starts its own sound again: keep the voice and rewind it.
        if (voices.TryGetValue(source, out var same) && same.Started && !same.Loop && !loop && same.Clip == clip)
        {
            same.Volume = volume;
            same.Pitch = pitch;
            Raylib.StopSound(same.Alias);
            Apply(same);
            Raylib.PlaySound(same.Alias);
            if (paused && !source.IgnorePause) Raylib.PauseSound(same.Alias);
            return;
        }
        Stop(source);
        var v = new Voice { Clip = clip, Loop = loop, Volume = volume, Pitch = pitch };
        voices[source] = v;
        if (clip.IsReady) Start(source, v);
        // Made by the warm-up in the game; anything else is made here, off this thread, and started by the pump.
        else ThreadPool.QueueUserWorkItem(static c => _ = c.Pcm, clip, preferLocal: false);
    }

    private void Start(AudioSource source, Voice v)
    {
        v.Started = true;
        if (v.Loop)
        {
            var (data, size) = WavOf(v.Clip);
            fixed (byte* type = ".wav\0"u8) v.Stream = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)data, size);
            v.Stream.Looping = true;
            Apply(v);
            Raylib.PlayMusicStream(v.Stream);
            if (paused && !source.IgnorePause) Raylib.PauseMusicStream(v.Stream);
        }
        else
        {
            v.Alias = Raylib.LoadSoundAlias(SoundOf(v.Clip));
            Apply(v);
            Raylib.PlaySound(v.Alias);
            if (paused && !source.IgnorePause) Raylib.PauseSound(v.Alias);
        }
    }

    private static void Apply(Voice v)
    {
        var pitch = Math.Max(0.01f, v.Pitch);
        if (v.Loop)
        {
            Raylib.SetMusicVolume(v.Stream, v.Volume);
            Raylib.SetMusicPitch(v.Stream, pitch);
        }
        else
        {
            Raylib.SetSoundVolume(v.Alias, v.Volume);
            Raylib.SetSoundPitch(v.Alias, pitch);
        }
    }

    public void Stop(AudioSource source)
    {
        if (!voices.Remove(source, out var v)) return;
        Release(v);
    }

    private static void Release(Voice v)
    {
        if (!v.Started) return;
        if (v.Loop)
        {
            Raylib.StopMusicStream(v.Stream);
            Raylib.UnloadMusicStream(v.Stream);
        }
        else
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
    }

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        // Overlapping one-shots of a clip (a star each quarter second) each get a voice, so none cuts the last.
        if (!shots.TryGetValue(clip, out var list)) shots[clip] = list = new List<Sound>(ShotsPerClip);
        Sound? free = null;
        foreach (var s in list)
            if (!Raylib.IsSoundPlaying(s)) { free = s; break; }
        if (free == null)
        {
            if (list.Count < ShotsPerClip) list.Add(Raylib.LoadSoundAlias(SoundOf(clip)));
            free = list[^1];
            if (list.Count == ShotsPerClip && Raylib.IsSoundPlaying(list[0])) free = list[0];
        }
        var shot = free.Value;
        Raylib.StopSound(shot);
        Raylib.SetSoundVolume(shot, volume);
        Raylib.SetSoundPitch(shot, Math.Max(0.01f, pitch));
        Raylib.PlaySound(shot);
    }

    public void Update(AudioSource source, float volume, float pitch)
    {
        if (!voices.TryGetValue(source, out var v)) return;
        v.Volume = volume;
        v.Pitch = pitch;
        if (v.Started) Apply(v);
    }

    public void SetPaused(bool value)
    {
        paused = value;
        foreach (var (source, v) in voices)
        {
            if (source.IgnorePause || !v.Started) continue;
            if (v.Loop)
            {
                if (value) Raylib.PauseMusicStream(v.Stream); else Raylib.ResumeMusicStream(v.Stream);
            }
            else if (value) Raylib.PauseSound(v.Alias);
            else Raylib.ResumeSound(v.Alias);
        }
    }

    /// <summary>Starts voices whose clips have become ready and feeds the looping streams; called once a frame.</summary>
    public void Pump()
    {
        foreach (var (source, v) in voices)
        {
            if (!v.Started)
            {
                if (v.Clip.IsReady) Start(source, v);
                continue;
            }
            if (v.Loop) Raylib.UpdateMusicStream(v.Stream);
        }
    }

    /// <summary>What is playing, for the sound bench: each voice's clip, and where a looping one is.</summary>
    public string Report() => string.Join(", ", voices.Values.Select(v => !v.Started ? v.Clip.Name + " waiting"
        : v.Loop ? $"{v.Clip.Name} streaming at {Raylib.GetMusicTimePlayed(v.Stream):F2} s of {v.Clip.Length:F2}, playing {(bool)Raylib.IsMusicStreamPlaying(v.Stream)}"
        : $"{v.Clip.Name} playing {(bool)Raylib.IsSoundPlaying(v.Alias)}"));

    public void Dispose()
    {
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        foreach (var list in shots.Values)
            foreach (var s in list) Raylib.UnloadSoundAlias(s);
        shots.Clear();
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        foreach (var (data, _) in wavs.Values) NativeMemory.Free((void*)data);
        wavs.Clear();
        Raylib.CloseAudioDevice();
    }
}
