using Curbside.Levels;

namespace Curbside.Gameplay;

/// <summary>
/// Three small courses written in code, for the level flow to run on before the level files
/// arrive: a straight run into a bay ahead, a bay behind a wall to drive round, and a bay
/// between two parked cars. Each mode repeats them over its 15 levels.
/// </summary>
public static class StandInLevels
{
    /// <summary>The straight run: the bay 16 m straight ahead of the start, between two cones.</summary>
    public static LevelFile Straight(string mode = "Career", int number = 1) => new()
    {
        Mode = mode,
        Number = number,
        Setting = "day-lot",
        Ground = [30, 50],
        Start = new() { Position = [0, -14] },
        Finish = new() { Position = [0, 4], Size = [3, 5.5f] },
        Layout =
        [
            new() { Kind = "cone", Position = [-2.6f, 4] },
            new() { Kind = "cone", Position = [2.6f, 4] },
            new() { Kind = "wall", Position = [0, 14], Length = 14 },
        ],
        Props = [new() { Kind = "planter", Position = [-9, -4], Size = [3, 1.4f] }],
        Path = [new() { Gear = "D", Points = [[0, -14], [0, 4]] }],
    };

    /// <summary>Round the wall: a wall across the way, the bay behind it on the right.</summary>
    public static LevelFile Wall(string mode = "Career", int number = 2) => new()
    {
        Mode = mode,
        Number = number,
        Setting = "day-lot",
        Ground = [40, 50],
        Start = new() { Position = [-8, -16] },
        Finish = new() { Position = [8, 10], Size = [3, 5.5f] },
        Layout =
        [
            new() { Kind = "wall", Position = [-4, 0], Length = 20 },
            new() { Kind = "barrier", Position = [12, 10], Yaw = 90 },
            new() { Kind = "cone", Position = [5, 10] },
        ],
        Props = [new() { Kind = "planter", Position = [-14, 12], Size = [3, 1.4f] }],
        Path = [new() { Gear = "D", Points = [[-8, -16], [-8, -4], [8, 4], [8, 10]] }],
    };

    /// <summary>Between the parked cars: a row of bays with the free one in the middle.</summary>
    public static LevelFile Between(string mode = "Career", int number = 3) => new()
    {
        Mode = mode,
        Number = number,
        Setting = "day-lot",
        Ground = [36, 50],
        Start = new() { Position = [0, -16] },
        Finish = new() { Position = [0, 12], Size = [2.7f, 5.4f] },
        Layout =
        [
            new() { Kind = "bays", Position = [0, 12], Yaw = 180, Count = 3 },
            new() { Kind = "parkedCar", Position = [-2.7f, 12.5f], Yaw = 180, Variant = 1 },
            new() { Kind = "parkedCar", Position = [2.7f, 12.5f], Yaw = 180, Variant = 4 },
            new() { Kind = "wall", Position = [0, 20], Length = 16 },
        ],
        Props = [new() { Kind = "planter", Position = [12, -6], Size = [3, 1.4f] }],
        Path = [new() { Gear = "D", Points = [[0, -16], [0, 12]] }],
    };

    /// <summary>The 15 levels of a mode: the three courses in turn.</summary>
    public static LevelFile?[] Mode(string mode)
    {
        var levels = new LevelFile?[LevelCoins.LevelCount];
        for (var i = 0; i < levels.Length; i++)
            levels[i] = (i % 3) switch { 0 => Straight(mode, i + 1), 1 => Wall(mode, i + 1), _ => Between(mode, i + 1) };
        return levels;
    }
}
