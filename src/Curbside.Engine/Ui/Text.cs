namespace Curbside.Engine.Ui;

/// <summary>A line (or lines) of text in the bundled font.</summary>
public sealed class Text : Graphic
{
    /// <summary>Creates a text that lets the pointer through.</summary>
    public Text() => RaycastTarget = false;

    /// <summary>The text shown.</summary>
    public string Value = "";
    /// <summary>Size in canvas units (at 1080p this is pixels).</summary>
    public float FontSize = 36;
    /// <summary>Placement in the rectangle.</summary>
    public TextAlign Align = TextAlign.Center;
    /// <summary>Bold face.</summary>
    public bool Bold;
    /// <summary>Whether a soft shadow is drawn beneath the letters.</summary>
    public bool Shadow;
    /// <summary>A rim around the letters (clear for none), for text over the 3D world.</summary>
    public Colour Outline = Colour.Clear;

    /// <summary>The rim's width as a share of the font size.</summary>
    public const float OutlineShare = 0.06f;

    /// <summary>
    /// Drawn in place of <see cref="Value"/> while set: a counter rolling up to the real figure,
    /// which tools and scripts read from <see cref="Value"/> all the while.
    /// </summary>
    public string? Shown;

    /// <summary>What the renderer draws: <see cref="Shown"/> while set, else <see cref="Value"/>.</summary>
    public string Drawn => Shown ?? Value;
}
