using Curbside.Engine;
using Curbside.Engine.Scenes;
using Curbside.Engine.Services;

namespace Curbside.Services;

/// <summary>
/// Sets up the game's services in a runtime: the simulated advert services with the game's own
/// house adverts, the advertising manager (made before any scene, so every scene finds
/// <see cref="AdsManager.Instance"/>, and kept across loads) and the script steps that reach them.
/// <see cref="CurbsideGame.Install"/> calls it once per run.
/// </summary>
public static class GameServices
{
    /// <summary>Name of the development scene that exercises the adverts.</summary>
    public const string TestSceneName = Scenes.DevelopmentScenes.AdTest;

    /// <summary>Made-up house adverts for the game's own features; there is no advertiser behind them.</summary>
    public static readonly HouseAdverts HouseAdverts = new()
    {
        FullScreen =
        [
            ("CHALLENGE MODE", "15 tight courses. Can you park them all?"),
            ("FRESH PAINT", "Ten colours and nine flags in the garage"),
            ("DAILY REWARDS", "Come back tomorrow for more coins"),
        ],
        Rectangle = ("CURBSIDE", "new cars inside"),
        Strip = "Curbside garage: fresh paint weekly",
    };

    /// <summary>Makes the services of <paramref name="runtime"/> with the advert availability <paramref name="adsMode"/> (ready, none, skip or fail).
    /// Only <see cref="CurbsideGame.Install"/> calls it, so a run is set up one way.</summary>
    internal static void Install(Runtime runtime, string adsMode = "ready")
    {
        runtime.MakeCurrent();
        AdScriptSteps.AddTo(runtime.ScriptSteps);
        Levels.AutopilotScriptStep.AddTo(runtime.ScriptSteps);
        var platform = AdPlatform.Of(runtime);
        platform.HouseAdverts = HouseAdverts;
        platform.Settings.SetMode(adsMode);

        var manager = new SceneObject("AdsManager");
        manager.SurviveLoads();
        manager.Add<AdsManager>();
    }
}
