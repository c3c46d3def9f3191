using Curbside.Content;
using Curbside.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Storage;
using Curbside.Engine.Ui;

namespace Curbside.Garage;

/// <summary>
/// The paint a car can wear, one table for the garage and the levels: ten palette colours and
/// each car's default. The first four are the fleet's factory colours, so a car nobody has painted
/// looks the same in the garage, in the levels and on the stars panel.
/// </summary>
public static class CarPaints
{
    /// <summary>The palette by colour index 0–9.</summary>
    public static readonly Colour[] Palette =
    [
        CarModels.FactoryColours[0],    // tomato red
        CarModels.FactoryColours[1],    // signage blue
        CarModels.FactoryColours[2],    // cone orange
        CarModels.FactoryColours[3],    // taxi yellow
        Colour.Rgb(60, 170, 90),        // planter green
        Colour.Rgb(40, 180, 190),       // teal
        Colour.Rgb(128, 70, 190),       // violet
        Colour.Rgb(240, 240, 236),      // white
        Colour.Rgb(172, 178, 188),      // silver
        Colour.Rgb(48, 50, 58),         // graphite
    ];

    /// <summary>The palette index of each car that has no saved colour, by car index.</summary>
    public static readonly int[] Defaults = [0, 1, 2, 3];

    /// <summary>
    /// The colour car <paramref name="car"/> is painted in: its saved "CarColor" + car when that is
    /// a palette index, else its default. Reads only; an absent or damaged key is left as it is.
    /// </summary>
    public static Colour ColourOf(int car)
    {
        var fallback = Palette[Defaults[(uint)car < (uint)Defaults.Length ? car : 0]];
        var key = SaveKeys.CarColor(car);
        if (!SaveStore.HasKey(key)) return fallback;
        var saved = SaveStore.GetInt(key);
        return (uint)saved < (uint)Palette.Length ? Palette[saved] : fallback;
    }

    /// <summary>Paints <paramref name="paint"/> (when there is one) in car <paramref name="car"/>'s colour, at once.</summary>
    public static void Apply(Material? paint, int car)
    {
        if (paint != null) paint.Color = ColourOf(car);
    }
}
