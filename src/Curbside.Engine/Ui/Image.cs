namespace Curbside.Engine.Ui;

/// <summary>A coloured rectangle or sprite, optionally filled only in part.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>The picture; null draws a plain (rounded) rectangle.</summary>
    public Sprite? Sprite;
    /// <summary>Simple or filled.</summary>
    public ImageType Type = ImageType.Simple;
    /// <summary>How a filled image grows.</summary>
    public FillMethod FillMethod = FillMethod.Horizontal;
    /// <summary>Corner radius in canvas units, for plain rectangles.</summary>
    public float CornerRadius;
    /// <summary>Whether a soft drop shadow is drawn beneath.</summary>
    public bool Shadow;
    /// <summary>Outline colour, drawn when its alpha is above zero.</summary>
    public Colour Outline = Colour.Clear;

    /// <summary>Part shown for a filled image, 0…1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }
}
