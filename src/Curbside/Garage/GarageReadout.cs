using System.Globalization;
using Curbside.Core;
using Curbside.Engine.Scenes;
using Curbside.Engine.Storage;
using Curbside.Engine.Timing;
using Curbside.Engine.Ui;
using Curbside.Ui;

namespace Curbside.Garage;

/// <summary>
/// What the garage panel says about the shown car beside the car itself: its name, how it drives
/// in a player's words (each measured figure with a word that places it among the fleet's cars),
/// its price on a buy control that greys out while the coins fall short, and each thumbnail in
/// its saved paint. It follows the <see cref="CarSelection"/> every frame; the texts are made once
/// per car, so a frame makes no garbage.
/// </summary>
public sealed class GarageReadout : Behaviour
{
    /// <summary>The garage it reads.</summary>
    public CarSelection? garage;
    /// <summary>The shown car's name.</summary>
    public Text? carName;
    /// <summary>The shown car's price, on the buy control.</summary>
    public Text? priceText;
    /// <summary>The buy control's plate: orange while the coins reach the price, greyed while they fall short.</summary>
    public Image? buyPlate;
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
    public static readonly string[] FigureLabels = ["Pick-up", "Brakes", "Turning", "Size", "Room to park"];

    // Per figure, the words for the best, the middle and the worst third of the fleet.
    private static readonly string[][] Words =
    [
        ["Quick", "Steady", "Slow"],
        ["Sharp", "Firm", "Soft"],
        ["Tight", "Fair", "Wide"],
        ["Small", "Mid-size", "Big"],
        ["Plenty", "Some", "Snug"],
    ];

    /// <summary>The buy control's plate while the coins fall short: sunk toward the asphalt, as an unchosen option is.</summary>
    public static readonly Colour ShortPlate = Colour.Lerp(Palette.Asphalt, Palette.Orange, 0.3f);
    /// <summary>The price while the coins fall short: a soft red that reads on the greyed plate.</summary>
    public static readonly Colour ShortPrice = Colour.Hex("#FFB4A8");

    private string[][] lines = [];
    private int shownCar = -1;
    private int storeSeen = -1;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        lines = new string[HandlingSheet.Cars.Length][];
        for (var i = 0; i < lines.Length; i++) lines[i] = Figures(HandlingSheet.For(i), HandlingSheet.TightestBay, HandlingSheet.Cars);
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
    /// <see cref="FigureLabels"/>: a word that places it among <paramref name="fleet"/> (the best,
    /// middle or worst third of their spread), then the figure: seconds to 15 km/h, metres to stop
    /// from 25 km/h, the turning circle, the body's length, and the room the body leaves in the
    /// tightest <paramref name="bay"/> on its narrower side. A figure not measured yet (0) reads "–".
    /// </summary>
    public static string[] Figures(CarHandling car, (float Length, float Width) bay, IReadOnlyList<CarHandling> fleet)
    {
        var result = new string[FigureCount];
        for (var f = 0; f < FigureCount; f++)
        {
            var value = Value(car, bay, f);
            if (value <= 0) { result[f] = "–"; continue; }
            float low = float.MaxValue, high = float.MinValue;
            foreach (var other in fleet)
            {
                var v = Value(other, bay, f);
                if (v <= 0) continue;
                low = MathF.Min(low, v);
                high = MathF.Max(high, v);
            }
            // Less is better, except for the room left in a bay.
            var share = high > low ? (value - low) / (high - low) : 0.5f;
            if (f == 4) share = 1 - share;
            var word = Words[f][share < 1f / 3 ? 0 : share <= 2f / 3 ? 1 : 2];
            result[f] = word + " · " + value.ToString(f == 2 ? "0" : "0.0", CultureInfo.InvariantCulture) + (f == 0 ? " s" : " m");
        }
        return result;
    }

    private static float Value(CarHandling car, (float Length, float Width) bay, int figure) => figure switch
    {
        0 => car.ZeroToCapSeconds,
        1 => car.StopMetres,
        2 => car.TurningCircleMetres,
        3 => car.LengthMetres,
        _ => car.LengthMetres > 0 && car.WidthMetres > 0 && bay.Length > 0 && bay.Width > 0
            ? MathF.Min(bay.Length - car.LengthMetres, bay.Width - car.WidthMetres)
            : 0,
    };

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
            if (priceText != null) priceText.Value = NumberTexts.Get("{0}", Price(car));
            storeSeen = -1;
        }

        // The thumbnails wear each car's saved paint and the buy control follows the coins: read
        // again only after the store changed.
        if (SaveStore.Version == storeSeen) return;
        storeSeen = SaveStore.Version;
        for (var i = 0; i < thumbnails.Length; i++)
            if (thumbnails[i] != null) thumbnails[i]!.Color = CarPaints.ColourOf(i);
        var affordable = Currency.Balance >= Price(car);
        if (buyPlate != null) buyPlate.Color = affordable ? Palette.Orange : ShortPlate;
        if (priceText != null) priceText.Color = affordable ? Palette.Text : ShortPrice;
    }

    private int Price(int car) => garage != null && (uint)car < (uint)garage.prices.Length ? garage.prices[car] : 0;

}
