using Curbside.Content;

namespace Curbside.Levels;

/// <summary>The words a level file may use, in one place for the loader, the builder and the README.</summary>
public static class LevelCatalog
{
    /// <summary>The mode name of Career levels.</summary>
    public const string Career = "Career";
    /// <summary>The mode name of Challenge levels.</summary>
    public const string Challenge = "Challenge";

    /// <summary>The mode names, by mode index (the "CurrentMode" key's values).</summary>
    public static readonly string[] Modes = [Career, Challenge];

    /// <summary>Whether <paramref name="file"/> is a Challenge level (played bare, without decoration).</summary>
    public static bool IsChallenge(LevelFile file) => file.Mode == Challenge;

    /// <summary>Levels in each mode.</summary>
    public const int LevelsPerMode = Gameplay.Progression.LevelCount;

    /// <summary>The tutorials a level may raise.</summary>
    public static readonly string[] Tutorials = ["controls", "reverse"];

    /// <summary>The tutorial <paramref name="file"/> raises.</summary>
    public static LevelTutorial TutorialOf(LevelFile file) => file.Tutorial switch
    {
        "controls" => LevelTutorial.Controls,
        "reverse" => LevelTutorial.Reverse,
        _ => LevelTutorial.None,
    };

    /// <summary>The settings a level may be set in.</summary>
    public static readonly string[] Settings = [LevelLooks.DayLot, LevelLooks.DuskStreet, LevelLooks.Garage];

    /// <summary>Layout kinds: things the car can touch, and the paint on the ground (the builder's table names them).</summary>
    public static readonly string[] LayoutKinds = [.. LevelBuilder.LayoutKinds.Select(k => k.Name)];

    /// <summary>Decoration kinds: nothing with a collider (the decoration's table names them).</summary>
    public static readonly string[] PropKinds = [.. Decor.Kinds.Select(k => k.Name)];

    /// <summary>The measures each layout kind must be given, as the builder's table says.</summary>
    public static readonly IReadOnlyDictionary<string, ItemMeasures> LayoutNeeds = LevelBuilder.LayoutKinds.ToDictionary(k => k.Name, k => k.Needs);

    /// <summary>The measures each decoration kind must be given, as the decoration's table says.</summary>
    public static readonly IReadOnlyDictionary<string, ItemMeasures> PropNeeds = Decor.Kinds.ToDictionary(k => k.Name, k => k.Needs);

    /// <summary>The gears a stretch of the reference path is driven in.</summary>
    public static readonly string[] Gears = ["D", "R"];

    /// <summary>The footprint every level is measured and sized for: the largest car's.</summary>
    public static (float Width, float Length) LargestCar
    {
        get
        {
            var (w, nose, tail) = CarModels.Footprint(CarModels.Largest);
            return (w, nose - tail);
        }
    }
}

/// <summary>The tutorial a level raises when it starts.</summary>
public enum LevelTutorial
{
    /// <summary>None.</summary>
    None,
    /// <summary>How to drive: shown the first time such a level is played on a save.</summary>
    Controls,
    /// <summary>The gear button: shown every time the level is played.</summary>
    Reverse,
}
