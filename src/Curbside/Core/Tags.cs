namespace Curbside.Core;

/// <summary>The tags with a fixed meaning in every scene.</summary>
public static class Tags
{
    /// <summary>The player's car.</summary>
    public const string Player = "Player";
    /// <summary>Surfaces the car may touch: neither hits nor sensor volumes.</summary>
    public const string Ground = "Ground";
    /// <summary>The finish volume.</summary>
    public const string Finish = "Finish";
    /// <summary>Where the car starts.</summary>
    public const string SpawnPoint = "SpawnPoint";
}
