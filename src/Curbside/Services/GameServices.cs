using System.Runtime.CompilerServices;
using Curbside.Engine;
using Curbside.Engine.Scenes;
using Curbside.Engine.Services;

namespace Curbside.Services;

/// <summary>
/// Sets up the game's services in a runtime: the simulated advert services, the advertising
/// manager (made before any scene, so every scene finds <see cref="AdsManager.Instance"/>, and kept
/// across loads), the analytics file, the script steps that reach them and the "adtest" scene.
/// </summary>
public static class GameServices
{
    /// <summary>Name of the development scene that exercises the adverts.</summary>
    public const string TestSceneName = "adtest";

    private static readonly ConditionalWeakTable<Runtime, object> Installed = new();

    /// <summary>Makes the services of <paramref name="runtime"/> (once; later calls change nothing). Everything is ready and analytics stay in memory until <see cref="Configure"/>.</summary>
    public static void Install(Runtime runtime)
    {
        if (Installed.TryGetValue(runtime, out _)) return;
        Installed.Add(runtime, new object());
        runtime.MakeCurrent();
        // Managers left by an earlier run in this process (another test's host) are not this run's.
        if (!ManagerLife.IsLive(AdsManager.Instance)) AdsManager.Instance = null;
        if (!ManagerLife.IsLive(AnalyticsManager.Instance)) AnalyticsManager.Instance = null;

        // A new run: events recorded by an earlier one in this process are not this run's.
        Analytics.BeginRun();
        AdScriptSteps.Register();
        AdPlatform.Of(runtime);
        runtime.Scenes.RegisterNamed(TestSceneName, Scenes.AdTestSceneBuilder.Build);

        var manager = new SceneObject("AdsManager");
        manager.SurviveLoads();
        manager.Add<AdsManager>();
    }

    /// <summary>
    /// Installs the services and applies the command line: the advert availability
    /// (<paramref name="adsMode"/>: ready, none, skip or fail) and the folder of <c>analytics.db</c>
    /// (null keeps the events in memory).
    /// </summary>
    public static void Configure(Runtime runtime, string adsMode, string? dataDir)
    {
        Configure(runtime, adsMode);
        if (dataDir != null) Analytics.Open(dataDir);
        else Analytics.UseInMemory();
    }

    /// <summary>Installs the services and sets the advert availability, leaving the analytics file as it is
    /// (the window host opens it on a worker thread while the window comes up).</summary>
    public static void Configure(Runtime runtime, string adsMode)
    {
        Install(runtime);
        AdPlatform.Of(runtime).Settings.SetMode(adsMode);
    }

    /// <summary>Opens <c>analytics.db</c> in <paramref name="dataDir"/> for this run's events.</summary>
    public static void OpenAnalytics(string dataDir) => Analytics.Open(dataDir);

    /// <summary>Writes the analytics still queued and closes the file; the host calls it at exit.</summary>
    public static void Shutdown() => Analytics.Close();
}
