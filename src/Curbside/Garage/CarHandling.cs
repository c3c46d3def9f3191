namespace Curbside.Garage;

/// <summary>
/// How one car drives, as measured on the physics it drives on: the garage shows these figures so
/// a player picks a car for its feel.
/// </summary>
/// <param name="ZeroToCapSeconds">Seconds from standing to the speed cap on the flat, at the first speed setting (15 km/h).</param>
/// <param name="StopMetres">Metres to a stop from 25 km/h on the brakes.</param>
/// <param name="TurningCircleMetres">Diameter of the tightest circle at full lock, wall to wall: the circle the body's outermost corner sweeps.</param>
/// <param name="LengthMetres">Length of the car's body.</param>
/// <param name="WidthMetres">Width of the car's body.</param>
public sealed record CarHandling(float ZeroToCapSeconds, float StopMetres, float TurningCircleMetres, float LengthMetres, float WidthMetres);

/// <summary>
/// The fleet's measured handling by car index, kept as data so the garage shows it without
/// driving anything. <see cref="HandlingTrial"/> measures it; after a change to the cars' models
/// or tuning, run the bench command <c>handling</c> and paste the table it prints here (a test
/// fails while these drift more than 5 % from a fresh measurement).
/// </summary>
public static class HandlingSheet
{
    /// <summary>Measured figures per car index.</summary>
    public static readonly CarHandling[] Cars =
    [
        new(1.29f, 3.23f, 13.04f, 3.70f, 1.70f), // Hatchback
        new(1.51f, 2.53f, 14.53f, 4.50f, 1.78f), // Saloon
        new(1.93f, 3.30f, 15.42f, 4.60f, 1.86f), // Pickup
        new(0.76f, 2.94f, 16.00f, 4.30f, 1.86f), // Sports
    ];

    /// <summary>Length and width of the tightest bay among the shipped levels, in metres, inside its lines.</summary>
    public static readonly (float Length, float Width) TightestBay = (5.08f, 2.34f);

    /// <summary>The figures of car <paramref name="carIndex"/>; car 0's for an index out of range.</summary>
    public static CarHandling For(int carIndex) => Cars[(uint)carIndex < (uint)Cars.Length ? carIndex : 0];

    /// <summary>How far apart two figures must be for a player to feel them differ: the larger 10 % above the smaller.</summary>
    public const float FeltRatio = 1.1f;

    /// <summary>The names of the figures in which <paramref name="a"/> and <paramref name="b"/> differ by <see cref="FeltRatio"/> or more.</summary>
    public static List<string> Differences(CarHandling a, CarHandling b)
    {
        var felt = new List<string>();
        void Compare(string name, float x, float y)
        {
            if (MathF.Max(x, y) >= FeltRatio * MathF.Min(x, y)) felt.Add(name);
        }
        Compare("0-cap", a.ZeroToCapSeconds, b.ZeroToCapSeconds);
        Compare("stop", a.StopMetres, b.StopMetres);
        Compare("circle", a.TurningCircleMetres, b.TurningCircleMetres);
        Compare("length", a.LengthMetres, b.LengthMetres);
        Compare("width", a.WidthMetres, b.WidthMetres);
        return felt;
    }
}
