namespace Curbside.Engine.Ui;

/// <summary>A pointer event; one instance is reused, so handlers copy what they keep.</summary>
public sealed class PointerEvent
{
    /// <summary>Position in window pixels, origin top-left.</summary>
    public System.Numerics.Vector2 Position;
    /// <summary>Where the pointer went down, in window pixels.</summary>
    public System.Numerics.Vector2 PressPosition;
    /// <summary>Movement since the previous event, in pixels.</summary>
    public System.Numerics.Vector2 Delta;
    /// <summary>Wheel notches of a scroll event, positive scrolling up.</summary>
    public float ScrollDelta;
}
