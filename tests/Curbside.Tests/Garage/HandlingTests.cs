/*
 * Compares the handling figures stored for the garage card with figures measured by driving each
 * car on the headless host. The measurement is costly, so it sits in a Lazy that the tests share
 * and that runs on first use. The other checks ask that the cars differ enough to be felt, that
 * they fit the tightest bay, and that the ten percent rule behind the comparison holds at its
 * edge.
 */
using Curbside.Content;
using Curbside.Garage;
using Curbside.Levels;

namespace Curbside.Tests.Garage;

/// <summary>
/// The garage's handling figures against the physics: what it shows is what a fresh drive on the
/// headless host measures, and the four cars feel different from one another.
/// </summary>
public class HandlingTests
{
    // One measurement of the fleet for the whole class: each car is driven in runs of its own.
    private static readonly Lazy<CarHandling[]> Measured = new(() => Enumerable.Range(0, CarModels.Count).Select(HandlingTrial.Measure).ToArray());

    /// <summary>
    /// Both sides of the comparison go through this list, so Zip pairs figures by position and the
    /// order here is what keeps them matched.
    /// </summary>
    private static IEnumerable<(string Name, float Value)> Figures(CarHandling h) =>
    [
        ("0-cap s", h.ZeroToCapSeconds), ("stop m", h.StopMetres), ("circle m", h.TurningCircleMetres),
        ("length m", h.LengthMetres), ("width m", h.WidthMetres),
    ];

    [Fact]
    public void The_shown_figures_are_within_five_percent_of_a_fresh_measurement()
    {
        Assert.Equal(CarModels.Count, HandlingSheet.Cars.Length);
        var drift = new List<string>();
        // The tolerance is a share of the measured value: 4.00 measured accepts 3.80 to 4.20. The
        // test is written as a negated "within", so a NaN counts as drift instead of slipping
        // through.
        for (var car = 0; car < CarModels.Count; car++)
            foreach (var ((name, shown), (_, measured)) in Figures(HandlingSheet.For(car)).Zip(Figures(Measured.Value[car])))
                if (!(MathF.Abs(shown - measured) <= 0.05f * measured))
                    drift.Add($"{CarModels.Names[car]} {name}: shows {shown:F2}, measures {measured:F2}");
        Assert.True(drift.Count == 0, "re-run the bench command 'handling' and paste its table: " + string.Join("; ", drift));

        // The tightest bay comes from the level files beside the test binaries, so a changed level
        // can make the stored bay out of date.
        var bay = HandlingTrial.TightestBay(LevelLoader.LoadSet(Path.Combine(AppContext.BaseDirectory, LevelLoader.FolderName)).All);
        Assert.InRange(HandlingSheet.TightestBay.Length, bay.Length * 0.95f, bay.Length * 1.05f);
        Assert.InRange(HandlingSheet.TightestBay.Width, bay.Width * 0.95f, bay.Width * 1.05f);
    }

    [Fact]
    public void Any_two_cars_differ_by_ten_percent_or_more_in_at_least_two_figures()
    {
        var alike = new List<string>();
        for (var a = 0; a < CarModels.Count; a++)
        for (var b = a + 1; b < CarModels.Count; b++)
        {
            // Compares measured figures, not the stored ones, so the result does not depend on the
            // table being current.
            var felt = HandlingSheet.Differences(Measured.Value[a], Measured.Value[b]);
            if (felt.Count < 2) alike.Add($"{CarModels.Names[a]}-{CarModels.Names[b]} differ only in [{string.Join(", ", felt)}]");
        }
        Assert.True(alike.Count == 0, string.Join("; ", alike));
    }

    [Fact]
    public void Every_car_fits_the_tightest_bay_with_room_to_spare()
    {
        var (bayLength, bayWidth) = HandlingSheet.TightestBay;
        foreach (var h in Measured.Value)
        {
            // The lower bound rejects a zero or absurd measurement, which would otherwise fit any
            // bay; the upper one leaves 0.2 m to spare.
            Assert.InRange(h.LengthMetres, 2f, bayLength - 0.2f);
            Assert.InRange(h.WidthMetres, 1f, bayWidth - 0.2f);
        }
    }

    [Theory]
    [InlineData(1.1f, 1.0f, true)]   // exactly 10 % apart counts
    [InlineData(1.0f, 1.1f, true)]   // either way round
    [InlineData(1.09f, 1.0f, false)]
    [InlineData(2.0f, 2.0f, false)]
    public void Two_figures_are_felt_apart_at_ten_percent(float x, float y, bool felt)
    {
        // The two cars are equal in all but the first figure, so only "0-cap" can be reported.
        var a = new CarHandling(x, 3, 14, 4, 1.8f);
        var b = new CarHandling(y, 3, 14, 4, 1.8f);
        Assert.Equal(felt ? ["0-cap"] : Array.Empty<string>(), HandlingSheet.Differences(a, b));
    }
}
