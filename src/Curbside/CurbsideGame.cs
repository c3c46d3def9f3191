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

    /// <summary>Makes the game's scenes loadable in <paramref name="runtime"/>; a new run starts with fresh process-wide state.</summary>
    public static void Install(Runtime runtime)
    {
        Preloader.fromPreloader = false;
        Gameplay.SteeringWheel.wheelAngle = 0f;
        // The advertising manager and the simulated services exist before the first scene, in every run.
        Services.GameServices.Install(runtime);
        runtime.Scenes.Register(BootScene, "BootScene", BootSceneBuilder.Build);
        runtime.Scenes.Register(MenuScene, "MenuScene", MenuSceneBuilder.Build);
        runtime.Scenes.Register(GameplayScene, "GameplayScene", GameplaySceneBuilder.Build);
        runtime.Scenes.RegisterNamed("uikit", UiKitSceneBuilder.Build);
        runtime.Scenes.RegisterNamed("gallery", GallerySceneBuilder.Build);
        runtime.Scenes.RegisterNamed("sandbox", SandboxSceneBuilder.Build);
    }
}
