using System.Text.Json;
using System.Text.Json.Serialization;

namespace Curbside.Levels;

// A level as a level maker writes it: one JSON file per level in the `levels` folder. Metres on the
// ground plane, x to the right and z forward as seen from the lot's south edge; yaw in degrees,
// clockwise seen from above, 0 facing +z. Points are [x, z] pairs. Unknown fields are refused, so a
// typing slip in a field name is an error that names the file and the field, never a silently
// ignored setting.

/// <summary>One level: where it belongs, where it is, what stands on it and how to drive it.</summary>
public sealed record LevelFile
{
    /// <summary>"Career" or "Challenge".</summary>
    public required string Mode { get; init; }
    /// <summary>1 to 15, as the map shows it.</summary>
    public required int Number { get; init; }
    /// <summary>The setting: "day-lot", "dusk-street" or "garage" (sky, light, surroundings, ground).</summary>
    public required string Setting { get; init; }
    /// <summary>Width and depth of the drivable ground.</summary>
    public required float[] Ground { get; init; }
    /// <summary>Where the car starts.</summary>
    public required LevelPose Start { get; init; }
    /// <summary>The bay to park in.</summary>
    public required LevelFinish Finish { get; init; }
    /// <summary>Everything the car can touch (obstacles, kerbs, walls, parked cars) and the painted lines.</summary>
    public LevelItem[] Layout { get; init; } = [];
    /// <summary>Parking-sensor volumes near obstacles.</summary>
    public LevelSensor[] Sensors { get; init; } = [];
    /// <summary>Decoration without colliders (trees, lamps, buildings); hidden in Challenge levels.</summary>
    public LevelItem[] Props { get; init; } = [];
    /// <summary>
    /// The tutorial the level raises when it starts: "controls" (how to drive, the first time any
    /// such level is played on a save) or "reverse" (the gear button, every time); none when unset.
    /// </summary>
    public string? Tutorial { get; init; }
    /// <summary>The reference path: stretches driven in one gear, in order.</summary>
    public required LevelStretch[] Path { get; init; }
}

/// <summary>A position and heading on the ground.</summary>
public sealed record LevelPose
{
    /// <summary>[x, z].</summary>
    public required float[] Position { get; init; }
    /// <summary>Heading in degrees.</summary>
    public float Yaw { get; init; }
}

/// <summary>The finish bay: painted lines and, inside them, the trigger tagged "Finish".</summary>
public sealed record LevelFinish
{
    /// <summary>Centre of the bay, [x, z].</summary>
    public required float[] Position { get; init; }
    /// <summary>Heading of the bay's long axis in degrees (the way a car parked nose-in faces).</summary>
    public float Yaw { get; init; }
    /// <summary>Width and depth of the bay inside its lines.</summary>
    public required float[] Size { get; init; }
}

/// <summary>
/// One thing on the ground, by kind: "cone", "barrier", "wall", "kerb", "parkedCar", "planter",
/// "bollard", "bays", "line", "arrow" for the layout; the props kinds ("tree", "lamp",
/// "building", "fence", "pillar", …) for decoration. Fields a kind does not use stay unset.
/// </summary>
public sealed record LevelItem
{
    /// <summary>What it is.</summary>
    public required string Kind { get; init; }
    /// <summary>[x, z]; for a line its start.</summary>
    public required float[] Position { get; init; }
    /// <summary>Heading in degrees.</summary>
    public float Yaw { get; init; }
    /// <summary>Length of a wall, kerb or fence.</summary>
    public float? Length { get; init; }
    /// <summary>[width, depth] of a planter or building.</summary>
    public float[]? Size { get; init; }
    /// <summary>Height of a wall or building.</summary>
    public float? Height { get; init; }
    /// <summary>Colour variant of a parked car.</summary>
    public int? Variant { get; init; }
    /// <summary>Number of bays in a row.</summary>
    public int? Count { get; init; }
    /// <summary>End of a line, [x, z].</summary>
    public float[]? To { get; init; }
    /// <summary>A dashed line.</summary>
    public bool? Dashed { get; init; }
    /// <summary>Yellow paint instead of white.</summary>
    public bool? Yellow { get; init; }
}

/// <summary>A parking-sensor volume: a trigger box the car's sensor beeps in.</summary>
public sealed record LevelSensor
{
    /// <summary>Centre [x, z].</summary>
    public required float[] Position { get; init; }
    /// <summary>[width, depth].</summary>
    public required float[] Size { get; init; }
    /// <summary>Heading in degrees.</summary>
    public float Yaw { get; init; }
}

/// <summary>A stretch of the reference path driven in one gear.</summary>
public sealed record LevelStretch
{
    /// <summary>"D" forward or "R" reverse.</summary>
    public required string Gear { get; init; }
    /// <summary>Waypoints [x, z], in driving order; the last stretch ends inside the finish bay.</summary>
    public required float[][] Points { get; init; }
}

/// <summary>The JSON shape of level files: camelCase names, unknown fields refused.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow, RespectNullableAnnotations = true, ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true, WriteIndented = true)]
[JsonSerializable(typeof(LevelFile))]
public sealed partial class LevelJson : JsonSerializerContext;
