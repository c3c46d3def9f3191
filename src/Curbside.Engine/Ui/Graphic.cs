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

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole rectangle.</summary>
    Simple,
    /// <summary>A part of it, by <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

/// <summary>Direction in which a filled image grows.</summary>
public enum FillMethod
{
    /// <summary>Left to right.</summary>
    Horizontal,
    /// <summary>Bottom to top.</summary>
    Vertical,
    /// <summary>Clockwise from the top, like a clock hand.</summary>
    Radial360,
}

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

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlign
{
    /// <summary>Top left.</summary>
    TopLeft,
    /// <summary>Top centre.</summary>
    Top,
    /// <summary>Top right.</summary>
    TopRight,
    /// <summary>Middle left.</summary>
    Left,
    /// <summary>Centre.</summary>
    Center,
    /// <summary>Middle right.</summary>
    Right,
    /// <summary>Bottom left.</summary>
    BottomLeft,
    /// <summary>Bottom centre.</summary>
    Bottom,
    /// <summary>Bottom right.</summary>
    BottomRight,
}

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

    /// <summary>
    /// Drawn in place of <see cref="Value"/> while set: a counter rolling up to the real figure,
    /// which tools and scripts read from <see cref="Value"/> all the while.
    /// </summary>
    public string? Shown;

    /// <summary>What the renderer draws: <see cref="Shown"/> while set, else <see cref="Value"/>.</summary>
    public string Drawn => Shown ?? Value;
}

/// <summary>Receives the pointer going down on the object (or a child that does not take it).</summary>
public interface IPointerDownHandler
{
    /// <summary>The pointer went down.</summary>
    void OnPointerDown(PointerEvent e);
}

/// <summary>Receives the pointer going up after it went down on the object.</summary>
public interface IPointerUpHandler
{
    /// <summary>The pointer went up.</summary>
    void OnPointerUp(PointerEvent e);
}

/// <summary>Receives pointer moves while it is held after going down on the object.</summary>
public interface IDragHandler
{
    /// <summary>The held pointer moved.</summary>
    void OnDrag(PointerEvent e);
}

/// <summary>Receives a press and release on the same object.</summary>
public interface IPointerClickHandler
{
    /// <summary>The pointer went down and up on this object.</summary>
    void OnPointerClick(PointerEvent e);
}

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

/// <summary>A pressable control: it calls its handlers when pressed and released on it while interactable.</summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private readonly List<Action> onClick = new(1);
    private bool held;

    /// <summary>Whether the button reacts to the pointer; a non-interactable button is drawn dimmed.</summary>
    public bool Interactable = true;

    /// <summary>Handlers called on a press, in order.</summary>
    public IList<Action> OnClick => onClick;

    /// <summary>How the renderer should draw it now.</summary>
    public ButtonState State =>
        !IsInteractableNow ? ButtonState.Disabled
        : held ? ButtonState.Pressed
        : Runtime.Current.Ui.HoveredObject == Owner ? ButtonState.Hovered
        : ButtonState.Normal;

    /// <summary>Interactable, and not inside a canvas group that switched input off.</summary>
    public bool IsInteractableNow => Interactable && UiSystem.GroupsAllowInteraction(Owner);

    /// <summary>Presses the button as the pointer would (used by the script runner and tests).</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractableNow) return;
        for (var i = 0; i < onClick.Count; i++) onClick[i]();
    }

    /// <inheritdoc />
    public void OnPointerDown(PointerEvent e) => held = IsInteractableNow;

    /// <inheritdoc />
    public void OnPointerUp(PointerEvent e) => held = false;

    /// <inheritdoc />
    public void OnPointerClick(PointerEvent e) => Press();

    /// <inheritdoc />
    protected internal override void OnDeactivated() => held = false;
}
