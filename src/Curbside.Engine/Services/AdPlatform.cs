using System.Runtime.CompilerServices;
using Curbside.Engine.Scenes;

namespace Curbside.Engine.Services;

/// <summary>
/// The two simulated advertising services of one runtime, their settings and the screen they draw
/// on. The services keep time on the frame loop (real time, so they go on while the game is
/// paused) and hand every report to <see cref="Runtime.Post"/>, so the game hears from them on
/// its own thread at the start of a frame.
/// </summary>
public sealed class AdPlatform
{
    private static readonly ConditionalWeakTable<Runtime, AdPlatform> Installed = new();

    private AdPlatform(Runtime runtime)
    {
        Runtime = runtime;
        Settings = new AdSettings();
        Network = new AdNetwork(this);
        Videos = new VideoAds(this);
        Screen = new AdScreen(this);
    }

    /// <summary>The platform of <paramref name="runtime"/>, made (everything ready) on first use.</summary>
    public static AdPlatform Of(Runtime runtime)
    {
        if (Installed.TryGetValue(runtime, out var platform)) return platform;
        // The overlay's objects are made in this runtime.
        runtime.MakeCurrent();
        platform = new AdPlatform(runtime);
        Installed.Add(runtime, platform);
        return platform;
    }

    /// <summary>The platform of the running runtime.</summary>
    public static AdPlatform Current => Of(Runtime.Current);

    /// <summary>The runtime it belongs to.</summary>
    public Runtime Runtime { get; }

    /// <summary>What is available and how fast it loads.</summary>
    public AdSettings Settings { get; }

    /// <summary>The advertising service: banners, interstitials, rewarded adverts.</summary>
    public AdNetwork Network { get; }

    /// <summary>The video-advert service: placements and listeners.</summary>
    public VideoAds Videos { get; }

    /// <summary>The house adverts the simulated screens show; the game sets its own before any advert loads.</summary>
    public HouseAdverts HouseAdverts { get; set; } = new();

    /// <summary>Whether a full-screen advert covers the screen now (input below it is blocked).</summary>
    public bool Covering => Screen.Busy;

    /// <summary>The root object of the adverts' canvas (it survives scene loads).</summary>
    public SceneObject Root => Screen.Root;

    internal AdScreen Screen { get; }

    internal double Now => Runtime.Clock.RealTime;

    internal void Tick()
    {
        var now = Now;
        Network.Tick(now);
        Videos.Tick(now);
        Screen.Tick(now);
    }
}

/// <summary>Drives the services from the frame loop; lives on the adverts' surviving root.</summary>
internal sealed class AdPresenter(AdPlatform platform) : Behaviour
{
    protected internal override void FrameStep() => platform.Tick();

    // Escape closes a full-screen advert once it offers its close control, as a click on it would.
    // After every frame step, so a scene's own Escape (a menu's back, a level's pause) has already
    // seen the advert covering it and left the key alone.
    protected internal override void LateFrameStep()
    {
        if (Input.Input.GetKeyDown(Input.Key.Escape)) platform.Screen.PressClose();
    }
}
