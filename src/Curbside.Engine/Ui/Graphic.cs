using Curbside.Engine.Scenes;

namespace Curbside.Engine.Ui;

/// <summary>Something drawn on a canvas in its object's rectangle; the base of images and texts.</summary>
public abstract class Graphic : Behaviour
{
    /// <summary>Colour (multiplied with the sprite for images).</summary>
    public Colour Color = Colour.White;

    /// <summary>Whether the pointer hit test can stop at this graphic.</summary>
    public bool RaycastTarget = true;

    /// <summary>The rectangle, created with the object when missing.</summary>
    public RectTransform Rect => Owner.Rect ?? Owner.MakeRect();
}
