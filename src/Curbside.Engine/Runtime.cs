using System.Collections.Concurrent;
using Curbside.Engine.Audio;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Platform;
using Curbside.Engine.Scenes;
using Curbside.Engine.Services;
using Curbside.Engine.Storage;
using Curbside.Engine.Timing;
using Curbside.Engine.Ui;

namespace Curbside.Engine;

/// <summary>The physics world as the frame loop drives it; the physics layer fills it in.</summary>
public interface IPhysicsWorld
{
    /// <summary>Advances the simulation one fixed step and raises contact and trigger callbacks.</summary>
    void Step(float dt);
}

/// <summary>What a host hands the runtime when it makes one.</summary>
public sealed class RuntimeOptions
{
    /// <summary>URL opening, reachability, vibration.</summary>
    public required IPlatformHost Platform { get; init; }
    /// <summary>The device's local clock.</summary>
    public required IClock Clock { get; init; }
    /// <summary>Sound output.</summary>
    public IAudioDevice Audio { get; init; } = new NullAudioDevice();
}

/// <summary>
/// One running game: scenes, behaviours, routines, time, input, UI, audio and physics, stepped a
/// frame at a time by a host. Everything runs on the thread that calls <see cref="Tick"/>.
/// </summary>
public sealed class Runtime
{
    [ThreadStatic] private static Runtime? current;
    private static Runtime? lastMade;

    private readonly ConcurrentQueue<Action> callbacks = new();
    private readonly Dictionary<Type, object> locals = new();

    /// <summary>Makes a runtime and makes it the current one.</summary>
    public Runtime(RuntimeOptions options)
    {
        current = this;
        lastMade = this;
        Clock = new TimeState();
        Routines = new RoutineScheduler(Clock);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManagerState(this);
        Input = new InputState();
        Ui = new UiSystem();
        Audio = new AudioSystem(options.Audio);
        Platform = new PlatformState(options.Platform, options.Clock);
        Store = new SaveStoreState();
        Analytics = new AnalyticsState();
        ScriptSteps = new ScriptSteps();
    }

    /// <summary>The runtime of this thread (the frame-loop thread), else the one made last.</summary>
    public static Runtime Current => current ?? lastMade ?? throw new InvalidOperationException("No runtime is running.");

    /// <summary>Whether any runtime exists.</summary>
    public static bool Exists => current != null || lastMade != null;

    /// <summary>Game and real time.</summary>
    public TimeState Clock { get; }
    internal RoutineScheduler Routines { get; }
    internal Lifecycle Lifecycle { get; }
    /// <summary>Scene loading and the survivors.</summary>
    public SceneManagerState Scenes { get; }
    /// <summary>Keys, pointer, axes.</summary>
    public InputState Input { get; }
    /// <summary>Canvases, hit test, pointer routing.</summary>
    public UiSystem Ui { get; }
    /// <summary>Sound.</summary>
    public AudioSystem Audio { get; }
    /// <summary>Application facts, quality, sleep, clock, quit.</summary>
    public PlatformState Platform { get; }
    /// <summary>This run's save store; the game reaches it through <see cref="SaveStore"/>. In memory until the host hands it the save file.</summary>
    public SaveStoreState Store { get; }
    /// <summary>This run's analytics sink; the game records through <see cref="Services.Analytics"/>.</summary>
    public AnalyticsState Analytics { get; }
    /// <summary>The steps this run's scripts may use; the game adds its own.</summary>
    public ScriptSteps ScriptSteps { get; }
    /// <summary>The physics world, when the game uses one.</summary>
    public IPhysicsWorld? Physics { get; set; }

    /// <summary>Raised after a scene's objects were destroyed, before the next one is built.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Number of running timed routines.</summary>
    public int RoutineCount => Routines.Count;

    /// <summary>Number of live behaviours.</summary>
    public int LiveBehaviourCount => Lifecycle.LiveCount;

    /// <summary>
    /// This run's one <typeparamref name="T"/>, made on first use: state a layer above the engine keeps
    /// for the length of a run (the game's reward claims), so it ends with the run and never has to be
    /// reset by hand.
    /// </summary>
    public T Local<T>() where T : class, new()
    {
        if (locals.TryGetValue(typeof(T), out var found)) return (T)found;
        var made = new T();
        locals[typeof(T)] = made;
        return made;
    }

    /// <summary>Queues work for the frame-loop thread; it runs at the start of the next frame. Safe from any thread.</summary>
    public void Post(Action work) => callbacks.Enqueue(work);

    /// <summary>Makes this runtime the current one of the calling thread.</summary>
    public void MakeCurrent()
    {
        current = this;
        lastMade = this;
    }

    /// <summary>
    /// Runs one frame: service callbacks, input, input steps, up to five physics steps, frame steps,
    /// routines, late frame steps, end-of-frame routines, then a pending scene load.
    /// </summary>
    public void Tick(double realSeconds)
    {
        MakeCurrent();
        Clock.Advance(realSeconds);

        while (callbacks.TryDequeue(out var work)) work();

        Lifecycle.FlushDeferred();
        Input.BeginFrame(Clock.RealDeltaTime);
        Ui.ProcessPointer(Input);
        Lifecycle.FlushDeferred();
        Lifecycle.StartPending();

        var live = Lifecycle.Live;
        for (var i = 0; i < live.Count; i++)
            if (live[i] is { Started: true } b) b.InputStep();
        Lifecycle.FlushDeferred();
        Lifecycle.StartPending();

        var steps = 0;
        while (Clock.FixedAccumulator >= TimeState.FixedStep - 1e-9 && steps < 5)
        {
            Clock.FixedAccumulator -= TimeState.FixedStep;
            steps++;
            for (var i = 0; i < live.Count; i++)
                if (live[i] is { Started: true } b) b.PhysicsStep();
            Physics?.Step(TimeState.FixedStep);
            Lifecycle.FlushDeferred();
            Lifecycle.StartPending();
        }
        // After a long stall keep at most one step of backlog instead of spiralling.
        if (steps == 5 && Clock.FixedAccumulator > TimeState.FixedStep) Clock.FixedAccumulator = TimeState.FixedStep;

        Lifecycle.FlushDeferred();
        Lifecycle.StartPending();
        for (var i = 0; i < live.Count; i++)
            if (live[i] is { Started: true } b) b.FrameStep();

        Routines.Run(endOfFrame: false);
        Lifecycle.FlushDeferred();

        for (var i = 0; i < live.Count; i++)
            if (live[i] is { Started: true } b) b.LateFrameStep();

        Routines.Run(endOfFrame: true);
        Audio.Update(Clock.RealDeltaTime);

        Scenes.ApplyPendingLoad();
        Lifecycle.Compact();
    }

    /// <summary>Loads the first scene at once (before the first frame), as starting the application does.</summary>
    public void Start(int buildIndex)
    {
        MakeCurrent();
        Scenes.LoadScene(buildIndex);
        Scenes.ApplyPendingLoad();
    }

    /// <summary>Loads a named scene at once (development scenes).</summary>
    public void Start(string sceneName)
    {
        MakeCurrent();
        Scenes.LoadScene(sceneName);
        Scenes.ApplyPendingLoad();
    }

    internal void OnSceneUnloaded(Scene old)
    {
        Ui.Reset();
        SceneUnloaded?.Invoke(old);
    }
}
