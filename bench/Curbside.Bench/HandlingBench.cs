/*
 * Runs the handling trial for each car model and prints the results in two forms: a report for
 * reading, with the stored figures alongside, and C# source for pasting. The measuring is done up
 * front by HandlingTrial, and the index into the results is the car's number throughout, matching
 * CarModels.Names and HandlingSheet.For. Nothing is written to a file.
 */
using System.Diagnostics;
using System.Globalization;
using Curbside.Content;
using Curbside.Garage;
using Curbside.Levels;

namespace Curbside.Bench;

/// <summary>
/// Measures every car's handling on the headless host and prints the table of
/// <see cref="HandlingSheet"/> to paste into Garage/CarHandling.cs when the cars' models or
/// tuning change, with each figure beside the one the garage shows now.
/// </summary>
public static class HandlingBench
{
    /// <summary>Prints the measured figures, the differences between cars and the C# table.</summary>
    public static void Run(string[] args)
    {
        // Forces a decimal point in the generated source; a culture that writes 4,50 would split
        // one argument into two.
        var c = CultureInfo.InvariantCulture;
        var watch = Stopwatch.StartNew();
        // ToArray runs the trials here, once. Left lazy, the sequence would measure again whenever
        // it was read.
        var cars = Enumerable.Range(0, CarModels.Count).Select(HandlingTrial.Measure).ToArray();
        var bay = HandlingTrial.TightestBay(LevelLoader.Shipped.All);
        Console.WriteLine($"measured {cars.Length} cars in {watch.Elapsed.TotalSeconds:F1} s");
        Console.WriteLine("car        0-cap s  stop m  circle m  length m  width m   (shown now)");
        for (var i = 0; i < cars.Length; i++)
        {
            var m = cars[i];
            var s = HandlingSheet.For(i);
            Console.WriteLine(string.Format(c, "{0,-10} {1,7:F2}  {2,6:F2}  {3,8:F2}  {4,8:F2}  {5,7:F2}   ({6:F2} {7:F2} {8:F2} {9:F2} {10:F2})",
                CarModels.Names[i], m.ZeroToCapSeconds, m.StopMetres, m.TurningCircleMetres, m.LengthMetres, m.WidthMetres,
                s.ZeroToCapSeconds, s.StopMetres, s.TurningCircleMetres, s.LengthMetres, s.WidthMetres));
        }
        Console.WriteLine(string.Format(c, "tightest bay {0:F2} x {1:F2} m", bay.Length, bay.Width));
        // The radius is asked of HandlingTrial here because it is not among the five figures of
        // the table.
        Console.WriteLine("radius of the circle the car's middle drives at full lock: " +
            string.Join(", ", Enumerable.Range(0, cars.Length).Select(i => string.Format(c, "{0} {1:F2} m", CarModels.Names[i], HandlingTrial.Circle(i).MiddleRadius))));
        Console.WriteLine("figures that differ by 10 % or more, per pair:");
        // Starting b after a gives each pair once and no car against itself: three cars yield 0-1,
        // 0-2 and 1-2. Differences decides which figures to list; the heading's 10 % is only text.
        for (var a = 0; a < cars.Length; a++)
        for (var b = a + 1; b < cars.Length; b++)
            Console.WriteLine($"  {CarModels.Names[a]}-{CarModels.Names[b]}: {string.Join(", ", HandlingSheet.Differences(cars[a], cars[b]))}");

        Console.WriteLine();
        Console.WriteLine("    public static readonly CarHandling[] Cars =");
        Console.WriteLine("    [");
        for (var i = 0; i < cars.Length; i++)
        {
            var m = cars[i];
            // Arguments are positional, so their order must follow CarHandling's constructor. Two
            // fixed decimals and the suffix make valid float literals, 4.5 becoming 4.50f, and the
            // car's name follows as a comment.
            Console.WriteLine(string.Format(c, "        new({0:0.00}f, {1:0.00}f, {2:0.00}f, {3:0.00}f, {4:0.00}f), // {5}",
                m.ZeroToCapSeconds, m.StopMetres, m.TurningCircleMetres, m.LengthMetres, m.WidthMetres, CarModels.Names[i]));
        }
        Console.WriteLine("    ];");
        Console.WriteLine();
        Console.WriteLine(string.Format(c, "    public static readonly (float Length, float Width) TightestBay = ({0:0.00}f, {1:0.00}f);", bay.Length, bay.Width));
    }
}
