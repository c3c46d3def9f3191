using Curbside.Core;
using Curbside.Engine;
using Curbside.Scenes;

namespace Curbside;

/// <summary>Installs the game in a runtime: its services and its scenes.</summary>
public static class CurbsideGame
{
    /// <summary>Whether <paramref name="name"/> is a scene a run can start in (a main scene's name or a development scene).</summary>
    public static bool HasScene(string name) =>
        name is SceneNames.Boot or SceneNames.Menu or SceneNames.Gameplay || DevelopmentScenes.Find(name) != null;

    /// <summary>
    /// Makes the game's services (with the advert availability <paramref name="adsMode"/>: ready,
    /// none, skip or fail) and its scenes in <paramref name="runtime"/>. Called once per run, before
    /// the first scene; the advertising manager exists before it, in every run. With
    /// <paramref name="warmSounds"/> false the host starts <see cref="Content.SoundBank.WarmUp"/> itself
    /// (the window does after its first picture, so the synthesis does not hold that picture up).
    /// </summary>
    public static void Install(Runtime runtime, string adsMode = "ready", bool warmSounds = true)
    {
        Services.GameServices.Install(runtime, adsMode);
        // The sounds are synthesised in the background from here on; the first frames do not wait for them.
        if (warmSounds) Content.SoundBank.WarmUp();
        runtime.Scenes.Register(SceneNames.BootIndex, SceneNames.Boot, BootSceneBuilder.Build);
        runtime.Scenes.Register(SceneNames.MenuIndex, SceneNames.Menu, MenuSceneBuilder.Build);
        runtime.Scenes.Register(SceneNames.GameplayIndex, SceneNames.Gameplay, GameplaySceneBuilder.Build);
        foreach (var dev in DevelopmentScenes.All) runtime.Scenes.RegisterNamed(dev.Name, dev.Builder);
    }
}
