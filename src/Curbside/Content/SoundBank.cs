using Curbside.Engine.Audio;

namespace Curbside.Content;

/// <summary>
/// Every clip the game plays, made ahead of its samples: a scene can be built with its sounds at
/// once, while a background thread synthesises them in the order a run first needs them (the menu's
/// first, then a level's). A clip needed before the thread has reached it is made on the spot by
/// whoever asks, and a clip the thread is making is waited for; nothing is made twice.
/// </summary>
public static class SoundBank
{
    // First of the fields: the clips below enter their recipes here as they are made.
    private static readonly Dictionary<string, Func<float[]>> Recipes = new();

    /// <summary>The engine loop (idle at pitch 0.2; its pitch follows the speed).</summary>
    public static readonly AudioClip Engine = Clip("engine", SoundKit.Samples(SoundEffects.EngineSeconds), SoundEffects.Engine);
    /// <summary>A bump into an obstacle.</summary>
    public static readonly AudioClip Crash = Clip("crash", SoundKit.Samples(0.9f), SoundEffects.Crash);
    /// <summary>The gear lever.</summary>
    public static readonly AudioClip GearShift = Clip("gearShift", SoundKit.Samples(0.32f), SoundEffects.GearShift);
    /// <summary>One parking-sensor beep.</summary>
    public static readonly AudioClip SensorBeep = Clip("sensorBeep", SoundKit.Samples(0.1f), SoundEffects.SensorBeep);
    /// <summary>The parking sensor's continuous tone (a loop).</summary>
    public static readonly AudioClip SensorTone = Clip("sensorTone", SoundEffects.SensorToneSamples, SoundEffects.SensorTone);
    /// <summary>The starter and the engine catching.</summary>
    public static readonly AudioClip EngineStart = Clip("engineStart", SoundKit.Samples(1.7f), SoundEffects.EngineStart);
    /// <summary>A pressed button.</summary>
    public static readonly AudioClip Click = Clip("click", SoundKit.Samples(0.07f), SoundEffects.Click);
    /// <summary>Coins counted in.</summary>
    public static readonly AudioClip CoinCounting = Clip("coinCounting", SoundKit.Samples(1.1f), SoundEffects.CoinCounting);
    /// <summary>A star shown.</summary>
    public static readonly AudioClip Star = Clip("star", SoundKit.Samples(0.7f), SoundEffects.Star);
    /// <summary>Reaching the finish.</summary>
    public static readonly AudioClip Finish = Clip("finish", SoundKit.Samples(1.5f), SoundEffects.Finish);
    /// <summary>A car bought or unlocked.</summary>
    public static readonly AudioClip Unlock = Clip("unlock", SoundKit.Samples(1.9f), SoundEffects.Unlock);
    /// <summary>The menu's music loop.</summary>
    public static readonly AudioClip MenuMusic = Music(MusicLoops.Menu);
    /// <summary>The levels' music loop.</summary>
    public static readonly AudioClip LevelMusic = Music(MusicLoops.Level);

    /// <summary>Every clip, in the order the warm-up makes them: the effects (about 50 ms in all) before the two music loops (about 100 ms each).</summary>
    public static readonly AudioClip[] All =
        [Click, Unlock, CoinCounting, Engine, EngineStart, GearShift, Crash, SensorBeep, SensorTone, Star, Finish, MenuMusic, LevelMusic];

    /// <summary>How loud a clip is made (its kind's target, see <see cref="SoundLevels"/>).</summary>
    public static SoundLevels.Target TargetOf(AudioClip clip) =>
        clip == Engine ? SoundLevels.Engine
        : clip == SensorBeep || clip == SensorTone ? SoundLevels.Sensor
        : clip == Click ? SoundLevels.Click
        : clip == GearShift ? SoundLevels.GearShift
        : clip == MenuMusic || clip == LevelMusic ? SoundLevels.Music
        : SoundLevels.Effect;

    /// <summary>Which clips loop (the others play once).</summary>
    public static bool Loops(AudioClip clip) => clip == Engine || clip == SensorTone || clip == MenuMusic || clip == LevelMusic;

    /// <summary>
    /// Starts the background synthesis, once per process: a low-priority thread, so the first
    /// frames keep the processor they need.
    /// </summary>
    public static void WarmUp() => _ = Once.Thread.Value;

    private static Thread StartWarmUp()
    {
        var thread = new Thread(() =>
        {
            foreach (var clip in All)
            {
                // The loops come last and are the large ones: collect first, so their mixing
                // buffer and samples take the room of the garbage the scene's load and the effects
                // left, not room of their own on top of it.
                if (clip == MenuMusic) CollectGarbage();
                _ = clip.Pcm;
            }
            MusicLoops.ReleaseMixBuffer();
            CollectGarbage();
        }) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "sound warm-up" };
        thread.Start();
        return thread;
    }

    // Once a scene runs nothing allocates, so no collection would come by itself to give back
    // what the synthesis and the load left behind (the loops' float buffers sit in the large-object
    // heap); a compacting collection does, for a pause of a few milliseconds.
    private static void CollectGarbage() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    // The thread lives apart from the clips, so starting it touches none of them: even making the
    // clip objects happens on the warm-up thread. Started on first use, at most once.
    private static class Once
    {
        public static readonly Lazy<Thread> Thread = new(StartWarmUp);
    }

    /// <summary>Synthesises a clip's samples afresh, without touching the clip (the synthesis bench times them).</summary>
    public static float[] MakeAgain(AudioClip clip) => Recipes[clip.Name]();

    private static AudioClip Clip(string name, int samples, Func<float[]> make)
    {
        Recipes.Add(name, make);
        return new AudioClip(name, samples, make, SoundKit.Rate);
    }

    private static AudioClip Music(MusicLoops.Score score)
    {
        Recipes.Add(score.Name, () => MusicLoops.Render(score));
        return new AudioClip(score.Name, score.SampleCount, () => MusicLoops.RenderPcm(score), SoundKit.Rate);
    }
}
