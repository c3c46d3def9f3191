using Curbside.Levels;

namespace Curbside.Tests.Levels;

/// <summary>
/// Three small levels in the level-file shape that exercise what a course asks of a driver: a
/// straight run into a bay between parked cars, an S-bend through gates of cones, and a pull-past
/// and reverse into a bay between parked cars.
/// </summary>
internal static class AutopilotLevels
{
    public static LevelFile Straight { get; } = Level(1,
        start: [0, 0], yaw: 0,
        finish: ([0, 18], 0),
        layout:
        [
            Item("bays", [0, 18], count: 3),
            Item("parkedCar", [2.7f, 18], variant: 1),
            Item("parkedCar", [-2.7f, 18], variant: 4),
            Item("wall", [0, 22.2f], length: 10),
        ],
        Stretch("D", [0, 0], [0, 8], [0, 18]));

    // The S swings 5 m across over 12 m; the cones stand 2.1 m either side of the line.
    private static readonly float[][] SLine = [.. Enumerable.Range(0, 13).Select(i => new[] { 2.5f * (1 - MathF.Cos(MathF.PI * i / 12f)), 5f + i })];

    public static LevelFile SBend { get; } = Level(2,
        start: [0, 0], yaw: 0,
        finish: ([5, 27], 0),
        layout: [.. Gates(SLine, 2.1f), Item("bays", [5, 27]), Item("kerb", [5, 30], length: 4)],
        Stretch("D", [[0, 0], [0, 3], .. SLine, [5, 21], [5, 27]]));

    // Past the bay, then back into it on an 8 m arc: the car ends nose out, facing +x.
    private static readonly float[][] ReverseArc = [.. Enumerable.Range(0, 10).Select(i =>
    {
        var a = MathF.PI / 2 * i / 9f;
        return new[] { -8f + 8f * MathF.Cos(a), 14f - 8f * MathF.Sin(a) };
    })];

    public static LevelFile ReverseBay { get; } = Level(3,
        start: [0, 0], yaw: 0,
        finish: ([-12, 6], 90),
        layout:
        [
            Item("bays", [-12, 6], yaw: 90, count: 3),
            Item("parkedCar", [-12, 8.8f], yaw: 90, variant: 2),
            Item("parkedCar", [-12, 3.2f], yaw: 90, variant: 5),
            Item("wall", [-15.4f, 6], yaw: 90, length: 10),
        ],
        Stretch("D", [0, 0], [0, 8], [0, 14]),
        Stretch("R", [.. ReverseArc, [-12, 6]]));

    public static IEnumerable<(string Name, LevelFile File)> All =>
        [("straight", Straight), ("s-bend", SBend), ("reverse bay", ReverseBay)];

    public static LevelFile Level(int number, float[] start, float yaw, (float[] At, float Yaw) finish, LevelItem[] layout, params LevelStretch[] path) => new()
    {
        Mode = "Career",
        Number = number,
        Setting = "day-lot",
        Ground = [80, 80],
        Start = new LevelPose { Position = start, Yaw = yaw },
        Finish = new LevelFinish { Position = finish.At, Yaw = finish.Yaw, Size = [2.6f, 5.4f] },
        Layout = layout,
        Path = path,
    };

    public static LevelStretch Stretch(string gear, params float[][] points) => new() { Gear = gear, Points = points };

    public static LevelItem Item(string kind, float[] at, float yaw = 0, float? length = null, int? variant = null, int? count = null) =>
        new() { Kind = kind, Position = at, Yaw = yaw, Length = length, Variant = variant, Count = count };

    /// <summary>A cone each side of every other point of a line, <paramref name="offset"/> from it.</summary>
    private static IEnumerable<LevelItem> Gates(float[][] line, float offset)
    {
        for (var i = 1; i + 1 < line.Length; i += 2)
        {
            var dx = line[i + 1][0] - line[i - 1][0];
            var dz = line[i + 1][1] - line[i - 1][1];
            var len = MathF.Sqrt(dx * dx + dz * dz);
            var (nx, nz) = (-dz / len * offset, dx / len * offset);
            yield return Item("cone", [line[i][0] + nx, line[i][1] + nz]);
            yield return Item("cone", [line[i][0] - nx, line[i][1] - nz]);
        }
    }
}
