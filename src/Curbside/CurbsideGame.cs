using Curbside.Core;
using Curbside.Engine;
using Curbside.Scenes;

namespace Curbside;

/// <summary>Registers the game's scenes with a runtime and resets the state that lives for a whole run.</summary>
public static class CurbsideGame
{
    /// <summary>Build index of the boot scene.</summary>
    public const int BootScene = 0;
    /// <summary>Build index of the menu scene.</summary>
    public const int MenuScene = 1;
    /// <summary>Build index of the gameplay scene.</summary>
    public const int GameplayScene = 2;

    /// <summary>Whether <paramref name="name"/> is a scene a run can start in (a main scene's name or a development scene).</summary>
    public static bool HasScene(string name) =>
        Array.IndexOf(MainSceneNames, name) >= 0 || DevelopmentScenes.Find(name) != null;

    private static readonly string[] MainSceneNames = { "BootScene", "MenuScene", "GameplayScene" };

    /// <summary>Makes the game's scenes loadable in <paramref name="runtime"/>; a new run starts with fresh process-wide state.</summary>
    public static void Install(Runtime runtime)
    {
        Preloader.fromPreloader = false;
        Gameplay.SteeringWheel.wheelAngle = 0f;
        // The advertising manager and the simulated services exist before the first scene, in every run.
        Services.GameServices.Install(runtime);
        runtime.Scenes.Register(BootScene, MainSceneNames[BootScene], BootSceneBuilder.Build);
        runtime.Scenes.Register(MenuScene, MainSceneNames[MenuScene], MenuSceneBuilder.Build);
        runtime.Scenes.Register(GameplayScene, MainSceneNames[GameplayScene], GameplaySceneBuilder.Build);
        foreach (var dev in DevelopmentScenes.All) runtime.Scenes.RegisterNamed(dev.Name, dev.Builder);
    }
}
