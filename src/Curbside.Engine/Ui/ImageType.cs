namespace Curbside.Engine.Ui;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole rectangle.</summary>
    Simple,
    /// <summary>A part of it, by <see cref="Image.FillAmount"/>.</summary>
    Filled,
}
