using Curbside.Engine.Scenes;
using Curbside.Services;

namespace Curbside.Scenes;

/// <summary>
/// The development scenes, started with <c>--scene NAME</c> instead of the boot scene: the one list
/// the game registers them from and the usage text names them from, so the two cannot drift apart.
/// </summary>
public static class DevelopmentScenes
{
    /// <summary>One development scene: the name given to --scene, a line that says what it shows, its builder.</summary>
    public sealed record Entry(string Name, string Description, SceneBuilder Builder);

    /// <summary>Name of the scene that exercises the adverts, the rewards and the analytics.</summary>
    public const string AdTest = "adtest";

    /// <summary>Every development scene, in the order the usage lists them.</summary>
    public static readonly IReadOnlyList<Entry> All =
    [
        new("uikit", "every look the UI toolkit draws", UiKitSceneBuilder.Build),
        new(AdTest, "every advert, reward and analytics button", AdTestSceneBuilder.Build),
        new("gallery", "the four cars and every prop under a fixed camera (1 2 3 quality, C camera, R turn)", GallerySceneBuilder.Build),
        new("sandbox", "a lot with props and sensor volumes to drive the player's car in", SandboxSceneBuilder.Build),
        new("levelpanels", "the gameplay scene on level 1, keys 0-9 open each of its panels (nothing is saved)", LevelPanelsSceneBuilder.Build),
        new("levelview", "the level files (or the --level FILE) under a free camera (N P level, WASD Q E R F T camera, 1 2 3 quality)", LevelViewSceneBuilder.Build),
    ];

    /// <summary>The scene called <paramref name="name"/>, or null.</summary>
    public static Entry? Find(string name)
    {
        foreach (var e in All)
            if (e.Name == name) return e;
        return null;
    }
}
