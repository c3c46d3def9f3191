using Curbside.Engine.Ui;

namespace Curbside.Ui;

/// <summary>
/// The game's colours, one list for every screen: the street's own colours (sky, asphalt, line
/// white, lane yellow, cone orange, planter green) and the few the UI adds for panels and text.
/// </summary>
public static class Palette
{
    /// <summary>Daytime sky.</summary>
    public static readonly Colour Sky = Colour.Hex("#6EC6F0");
    /// <summary>Pale horizon.</summary>
    public static readonly Colour Horizon = Colour.Hex("#CDEEFB");
    /// <summary>Asphalt grey.</summary>
    public static readonly Colour Asphalt = Colour.Hex("#3D4147");
    /// <summary>Kerb and line white.</summary>
    public static readonly Colour Line = Colour.Hex("#F4F4F0");
    /// <summary>Lane yellow; also coins and stars.</summary>
    public static readonly Colour Yellow = Colour.Hex("#FFC83D");
    /// <summary>The darker gold of a coin's rim.</summary>
    public static readonly Colour Gold = Colour.Hex("#E0A020");
    /// <summary>Cone orange, the accent: deep enough that a white bold label on it reads (3.6:1).</summary>
    public static readonly Colour Orange = Colour.Hex("#E35D0A");
    /// <summary>Deep orange, the shaded side of orange things.</summary>
    public static readonly Colour DeepOrange = Colour.Hex("#C24E08");
    /// <summary>Planter green, for positive actions (gas, watch, confirm); white reads on it (4.4:1).</summary>
    public static readonly Colour Green = Colour.Hex("#1F8A4C");
    /// <summary>Brake red, for stopping and warnings.</summary>
    public static readonly Colour Red = Colour.Hex("#E0483A");
    /// <summary>Signage blue, for a third kind of button; white reads on it (4.7:1).</summary>
    public static readonly Colour Blue = Colour.Hex("#2871D6");
    /// <summary>Window glass.</summary>
    public static readonly Colour Window = Colour.Hex("#BFE6F7");
    /// <summary>Tyre black, and dark ink on light icons.</summary>
    public static readonly Colour Ink = Colour.Hex("#22252A");
    /// <summary>Steel grey of hubs and rims.</summary>
    public static readonly Colour Steel = Colour.Hex("#C9CED6");
    /// <summary>Dark panel.</summary>
    public static readonly Colour Panel = Colour.Hex("#1F2A36E6");
    /// <summary>See-through dark plate of the driving buttons, so the road shows through.</summary>
    public static readonly Colour Glass = Colour.Hex("#1F2A36D9");
    /// <summary>
    /// The light rim of every glass plate: over a dusk sky or the dark garage the plate itself
    /// nearly vanishes, and the rim keeps its edge in sight.
    /// </summary>
    public static readonly Colour GlassRim = Colour.Hex("#F4F4F0A6");
    /// <summary>Track of a bar.</summary>
    public static readonly Colour Track = Colour.Hex("#00000059");
    /// <summary>Shade over the scene behind a dialog.</summary>
    public static readonly Colour Shade = Colour.Hex("#00000073");
    /// <summary>Text on dark.</summary>
    public static readonly Colour Text = Colour.White;
    /// <summary>Rim around text over the 3D world.</summary>
    public static readonly Colour Rim = Colour.Hex("#22252A");
    /// <summary>Secondary text on dark (titles above numbers).</summary>
    public static readonly Colour TextDim = Colour.Hex("#FFFFFFB3");

    /// <summary>Every colour with its name, in the order above (the uikit scene shows them).</summary>
    public static readonly (string Name, Colour Colour)[] All =
    [
        ("Sky", Sky), ("Horizon", Horizon), ("Asphalt", Asphalt), ("Line", Line), ("Yellow", Yellow), ("Gold", Gold),
        ("Orange", Orange), ("DeepOrange", DeepOrange), ("Green", Green), ("Red", Red), ("Blue", Blue), ("Window", Window),
        ("Ink", Ink), ("Steel", Steel), ("Panel", Panel), ("Glass", Glass), ("GlassRim", GlassRim), ("Track", Track), ("Shade", Shade),
        ("Text", Text), ("Rim", Rim), ("TextDim", TextDim),
    ];
}
