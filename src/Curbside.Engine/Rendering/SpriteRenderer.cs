using Curbside.Engine.Ui;

namespace Curbside.Engine.Rendering;

/// <summary>
/// Shows a sprite as a flat card in the world, facing its object's forward (+Z) and seen from both
/// sides: a flag on a car's holder. The card is <see cref="Size"/> metres across, centred on the object.
/// </summary>
public sealed class SpriteRenderer : Scenes.Behaviour
{
    /// <summary>The picture; null draws nothing.</summary>
    public Sprite? Sprite;

    /// <summary>Multiplied with the sprite.</summary>
    public Colour Color = Colour.White;

    /// <summary>Width and height of the card in metres (X along the object's X, Y along its Y).</summary>
    public System.Numerics.Vector2 Size = new(0.45f, 0.3f);
}
