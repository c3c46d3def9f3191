namespace Curbside.Engine.Ui;

/// <summary>Visual state of a button, for the renderer.</summary>
public enum ButtonState
{
    /// <summary>Ready.</summary>
    Normal,
    /// <summary>Held down by the pointer.</summary>
    Pressed,
    /// <summary>Not interactable: drawn dimmed.</summary>
    Disabled,
    /// <summary>The mouse rests over it with no button held: drawn a little lighter.</summary>
    Hovered,
}
