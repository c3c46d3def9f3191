namespace Curbside.Garage;

/// <summary>
/// How one car drives, as measured on the physics it drives on: the garage shows these figures so
/// a player picks a car for its feel.
/// </summary>
/// <param name="ZeroToCapSeconds">Seconds from standing to the speed cap on the flat.</param>
/// <param name="StopMetres">Metres to a stop from 25 km/h on the brakes.</param>
/// <param name="TurningCircleMetres">Diameter of the tightest circle at full lock.</param>
/// <param name="LengthMetres">Length of the car's body.</param>
/// <param name="WidthMetres">Width of the car's body.</param>
public sealed record CarHandling(float ZeroToCapSeconds, float StopMetres, float TurningCircleMetres, float LengthMetres, float WidthMetres);

/// <summary>The fleet's measured handling by car index; until measured, every figure is 0.</summary>
public static class HandlingSheet
{
    /// <summary>Measured figures per car index.</summary>
    public static readonly CarHandling[] Cars =
    [
        new(0, 0, 0, 0, 0), new(0, 0, 0, 0, 0), new(0, 0, 0, 0, 0), new(0, 0, 0, 0, 0),
    ];

    /// <summary>Length and width of the tightest bay among the shipped levels, in metres (0 until measured).</summary>
    public static readonly (float Length, float Width) TightestBay = (0, 0);

    /// <summary>The figures of car <paramref name="carIndex"/>; car 0's for an index out of range.</summary>
    public static CarHandling For(int carIndex) => Cars[(uint)carIndex < (uint)Cars.Length ? carIndex : 0];
}
