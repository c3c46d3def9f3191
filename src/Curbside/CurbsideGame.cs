using Curbside.Core;
using Curbside.Engine;
using Curbside.Scenes;

namespace Curbside;

/// <summary>Installs the game in a runtime: its services and its scenes.</summary>
public static class CurbsideGame
{
    /// <summary>
    /// Makes the game's services (with the advert availability <paramref name="adsMode"/>: ready,
    /// none, skip or fail) and its scenes in <paramref name="runtime"/>. Called once per run, before
    /// the first scene; the advertising manager exists before it, in every run.
    /// </summary>
    public static void Install(Runtime runtime, string adsMode = "ready")
    {
        Services.GameServices.Install(runtime, adsMode);
        runtime.Scenes.Register(SceneNames.BootIndex, SceneNames.Boot, BootSceneBuilder.Build);
        runtime.Scenes.Register(SceneNames.MenuIndex, SceneNames.Menu, MenuSceneBuilder.Build);
        runtime.Scenes.Register(SceneNames.GameplayIndex, SceneNames.Gameplay, GameplaySceneBuilder.Build);
        runtime.Scenes.RegisterNamed("uikit", UiKitSceneBuilder.Build);
        runtime.Scenes.RegisterNamed("gallery", GallerySceneBuilder.Build);
        runtime.Scenes.RegisterNamed("sandbox", SandboxSceneBuilder.Build);
    }
}
