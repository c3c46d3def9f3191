namespace Curbside.Engine.Audio;

/// <summary>
/// A sound output with no sound card behind it: it mixes every voice as the window's would (each
/// at its volume, its pitch read by stepping through the clip, loops wrapping round, the pause
/// holding all but the voices that ignore it) into one recording at <see cref="Rate"/> samples a
/// second, as real time passes. A headless run through it is what the player would have heard,
/// so its loudness can be measured; the mix is clamped to full scale as a real output's is.
/// </summary>
public sealed class MixingAudioDevice : IAudioDevice
{
    private readonly Dictionary<AudioSource, Voice> voices = new();
    private readonly List<Voice> shots = new();
    private readonly List<float> recording = new();
    private float[] mix = [];
    private double owed;
    private bool paused;

    private sealed class Voice(AudioClip clip, bool loop, float volume, float pitch, bool ignorePause)
    {
        public readonly AudioClip Clip = clip;
        public readonly bool Loop = loop, IgnorePause = ignorePause;
        public float Volume = volume, Pitch = pitch;
        public double Position;
    }

    /// <summary>The recording's sample rate (the clips' own, so a voice at pitch 1 is copied sample for sample).</summary>
    public int Rate { get; init; } = 22050;

    /// <summary>What has been mixed so far, −1…1.</summary>
    public float[] Recording => recording.ToArray();

    /// <summary>How many mixed samples went past full scale and were clamped.</summary>
    public int Clipped { get; private set; }

    /// <summary>Forgets what was recorded (the voices play on).</summary>
    public void ClearRecording()
    {
        recording.Clear();
        Clipped = 0;
    }

    /// <inheritdoc />
    public void Play(AudioSource source, AudioClip clip, bool loop, float volume, float pitch) =>
        voices[source] = new Voice(clip, loop, volume, pitch, source.IgnorePause);

    /// <inheritdoc />
    public void Stop(AudioSource source) => voices.Remove(source);

    /// <inheritdoc />
    public void PlayOneShot(AudioClip clip, float volume, float pitch) => shots.Add(new Voice(clip, false, volume, pitch, ignorePause: true));

    /// <inheritdoc />
    public void Update(AudioSource source, float volume, float pitch)
    {
        if (!voices.TryGetValue(source, out var v)) return;
        v.Volume = volume;
        v.Pitch = pitch;
    }

    /// <inheritdoc />
    public void SetPaused(bool value) => paused = value;

    /// <inheritdoc />
    public void Advance(float realSeconds)
    {
        owed += realSeconds * Rate;
        var count = (int)owed;
        owed -= count;
        if (count == 0) return;
        if (mix.Length < count) mix = new float[count];
        var frame = mix.AsSpan(0, count);
        frame.Clear();
        foreach (var v in voices.Values)
            if (!paused || v.IgnorePause) Mix(v, frame);
        for (var i = shots.Count - 1; i >= 0; i--)
            if (!Mix(shots[i], frame)) shots.RemoveAt(i);
        foreach (var x in frame)
        {
            if (MathF.Abs(x) > 1f) Clipped++;
            recording.Add(Math.Clamp(x, -1f, 1f));
        }
    }

    // Adds the voice into the mix; false once a voice that plays once has ended.
    private bool Mix(Voice v, Span<float> mix)
    {
        var pcm = v.Clip.Pcm;
        var n = pcm.Length;
        var step = v.Pitch * v.Clip.SampleRate / (double)Rate;
        var gain = v.Volume / short.MaxValue;
        for (var i = 0; i < mix.Length; i++)
        {
            if (v.Position >= n)
            {
                if (!v.Loop) return false;
                v.Position -= n;
            }
            var at = (int)v.Position;
            var frac = (float)(v.Position - at);
            var next = at + 1 < n ? pcm[at + 1] : v.Loop ? pcm[0] : (short)0;
            mix[i] += gain * (pcm[at] + frac * (next - pcm[at]));
            v.Position += step;
        }
        return v.Loop || v.Position < n;
    }
}
