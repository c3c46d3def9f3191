namespace Curbside.Content;

/// <summary>The measures a kind of placed thing must be given beyond its position and yaw.</summary>
[Flags]
public enum ItemMeasures
{
    /// <summary>Nothing more: the kind has its own size.</summary>
    None = 0,
    /// <summary>A length above 0 along its own x (a wall, a kerb, a fence).</summary>
    Length = 1,
    /// <summary>A [width, depth] above 0 (a planter, a building).</summary>
    Size = 2,
    /// <summary>An end point (a line).</summary>
    To = 4,
    /// <summary>A count of 1 to 64 (a row of bays).</summary>
    Count = 8,
}
