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

/// <summary>How each button state tints the button and everything on it, for the renderer and the UI dump alike.</summary>
public static class ButtonTints
{
    /// <summary>A button that does nothing now: greyed and half see-through.</summary>
    public static readonly Colour Disabled = new(0.62f, 0.62f, 0.62f, 0.6f);
    /// <summary>Held down: a little darker.</summary>
    public static readonly Colour Pressed = new(0.82f, 0.82f, 0.82f);
    /// <summary>Hovered: a little lighter (white labels stay white).</summary>
    public static readonly Colour Hovered = new(1.12f, 1.12f, 1.12f);

    /// <summary>The tint of <paramref name="state"/>.</summary>
    public static Colour Of(ButtonState state) => state switch
    {
        ButtonState.Disabled => Disabled,
        ButtonState.Pressed => Pressed,
        ButtonState.Hovered => Hovered,
        _ => Colour.White,
    };
}
