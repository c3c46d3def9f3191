using System.Globalization;
using Curbside.Core;
using Curbside.Engine.Scenes;
using Curbside.Engine.Storage;
using Curbside.Engine.Timing;
using Curbside.Engine.Ui;

namespace Curbside.Garage;

/// <summary>
/// What the garage panel says about the shown car beside the car itself: its name, its measured
/// handling, its price and each thumbnail in its saved paint. It follows the
/// <see cref="CarSelection"/> every frame; the texts are made once per car, so a frame makes no garbage.
/// </summary>
public sealed class GarageReadout : Behaviour
{
    /// <summary>The garage it reads.</summary>
    public CarSelection? garage;
    /// <summary>The shown car's name.</summary>
    public Text? carName;
    /// <summary>The shown car's price, on the buy control.</summary>
    public Text? priceText;
    /// <summary>The garage's coin counter; the menu's <c>ConstantUpdate</c> keeps it, with the main menu's.</summary>
    public Text? coinText;
    /// <summary>One value text per handling figure, in the order of <see cref="Figures"/>.</summary>
    public Text?[] figures = new Text?[FigureCount];
    /// <summary>Each car's thumbnail picture, tinted in its paint.</summary>
    public Image?[] thumbnails = new Image?[4];
    /// <summary>Car names, by car index.</summary>
    public string[] names = [];

    /// <summary>Number of handling figures shown.</summary>
    public const int FigureCount = 5;

    /// <summary>The labels of the handling figures, in display order.</summary>
    public static readonly string[] FigureLabels =
        ["0 to 15 km/h", "Stop from 25 km/h", "Turning circle", "Length / tightest bay", "Width / tightest bay"];

    private string[][] lines = [];
    private int shownCar = -1;
    private int storeSeen = -1;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        lines = new string[HandlingSheet.Cars.Length][];
        for (var i = 0; i < lines.Length; i++) lines[i] = Figures(HandlingSheet.For(i), HandlingSheet.TightestBay);
    }

    /// <inheritdoc />
    protected override void OnActivated()
    {
        shownCar = -1;
        Refresh();
    }

    /// <inheritdoc />
    protected override void LateFrameStep() => Refresh();

    /// <summary>
    /// The handling figures of one car as the garage prints them, in the order of
    /// <see cref="FigureLabels"/>; a figure not measured yet (0) reads "–".
    /// </summary>
    public static string[] Figures(CarHandling car, (float Length, float Width) bay) =>
    [
        Figure(car.ZeroToCapSeconds, "0.00", " s"),
        Figure(car.StopMetres, "0.0", " m"),
        Figure(car.TurningCircleMetres, "0.0", " m"),
        Against(car.LengthMetres, bay.Length),
        Against(car.WidthMetres, bay.Width),
    ];

    private void Refresh()
    {
        if (garage == null) return;
        var car = garage.ShownCar;
        if (car != shownCar)
        {
            shownCar = car;
            if (carName != null) carName.Value = (uint)car < (uint)names.Length ? names[car] : "";
            var values = (uint)car < (uint)lines.Length ? lines[car] : null;
            for (var i = 0; i < figures.Length; i++)
                if (figures[i] != null) figures[i]!.Value = values != null && i < values.Length ? values[i] : "";
            if (priceText != null) priceText.Value = NumberTexts.Get("{0}", (uint)car < (uint)garage.prices.Length ? garage.prices[car] : 0);
        }

        // The thumbnails wear each car's saved paint: read again only after the store changed.
        if (SaveStore.Version == storeSeen) return;
        storeSeen = SaveStore.Version;
        for (var i = 0; i < thumbnails.Length; i++)
            if (thumbnails[i] != null) thumbnails[i]!.Color = CarPaints.ColourOf(i);
    }

    private static string Figure(float value, string format, string unit) =>
        value > 0 ? value.ToString(format, CultureInfo.InvariantCulture) + unit : "–";

    private static string Against(float car, float bay) =>
        car > 0 && bay > 0
            ? car.ToString("0.00", CultureInfo.InvariantCulture) + " / " + bay.ToString("0.00", CultureInfo.InvariantCulture) + " m"
            : car > 0 ? car.ToString("0.00", CultureInfo.InvariantCulture) + " m" : "–";
}
