using Curbside.Engine.Ui;

namespace Curbside.Content;

/// <summary>The world's colours: bright and a little warm, so the low-poly shapes read at a glance.</summary>
public static class ContentColours
{
    /// <summary>Asphalt of the lot.</summary>
    public static readonly Colour Asphalt = Colour.Rgb(92, 96, 104);
    /// <summary>Worn asphalt patches, a shade lighter.</summary>
    public static readonly Colour AsphaltLight = Colour.Rgb(99, 103, 111);
    /// <summary>Painted white lines.</summary>
    public static readonly Colour LineWhite = Colour.Rgb(240, 240, 236);
    /// <summary>Painted yellow lines.</summary>
    public static readonly Colour LineYellow = Colour.Rgb(250, 204, 40);
    /// <summary>Grass around the lot.</summary>
    public static readonly Colour Grass = Colour.Rgb(98, 156, 80);
    /// <summary>Concrete kerbs and walls.</summary>
    public static readonly Colour Concrete = Colour.Rgb(200, 196, 186);
    /// <summary>Darker concrete for shaded trims.</summary>
    public static readonly Colour ConcreteDark = Colour.Rgb(160, 156, 148);
    /// <summary>Traffic-cone orange.</summary>
    public static readonly Colour Orange = Colour.Rgb(255, 118, 26);
    /// <summary>Barrier red.</summary>
    public static readonly Colour Red = Colour.Rgb(226, 52, 48);
    /// <summary>Reflective white bands.</summary>
    public static readonly Colour White = Colour.Rgb(246, 246, 246);
    /// <summary>Planter and bush greens.</summary>
    public static readonly Colour Leaf = Colour.Rgb(84, 168, 72);
    /// <summary>A deeper green for variety.</summary>
    public static readonly Colour LeafDark = Colour.Rgb(58, 136, 62);
    /// <summary>Soil in planters.</summary>
    public static readonly Colour Soil = Colour.Rgb(110, 78, 52);
    /// <summary>Tyre rubber.</summary>
    public static readonly Colour Rubber = Colour.Rgb(34, 34, 38);
    /// <summary>Wheel rims and chrome.</summary>
    public static readonly Colour Chrome = Colour.Rgb(206, 210, 216);
    /// <summary>Black plastic trim (bumpers, grilles).</summary>
    public static readonly Colour Trim = Colour.Rgb(48, 50, 56);
    /// <summary>Car glass.</summary>
    public static readonly Colour Glass = Colour.Rgb(48, 70, 96);
    /// <summary>Steel-grey metal (posts, bollards).</summary>
    public static readonly Colour Steel = Colour.Rgb(120, 126, 134);
    /// <summary>Yellow-black hazard yellow.</summary>
    public static readonly Colour Hazard = Colour.Rgb(252, 196, 24);
    /// <summary>The finish bay's glow.</summary>
    public static readonly Colour FinishGlow = Colour.Rgb(70, 230, 120);
}
