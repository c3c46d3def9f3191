namespace Curbside.Core;

/// <summary>The game's three scenes: their names and build indexes, as scripts and loads name them.</summary>
public static class SceneNames
{
    /// <summary>Name of the boot scene.</summary>
    public const string Boot = "BootScene";
    /// <summary>Name of the menu scene.</summary>
    public const string Menu = "MenuScene";
    /// <summary>Name of the gameplay scene.</summary>
    public const string Gameplay = "GameplayScene";

    /// <summary>Build index of the boot scene.</summary>
    public const int BootIndex = 0;
    /// <summary>Build index of the menu scene.</summary>
    public const int MenuIndex = 1;
    /// <summary>Build index of the gameplay scene.</summary>
    public const int GameplayIndex = 2;
}
