namespace Curbside.Engine.Ui;

/// <summary>Receives the mouse wheel turned while the pointer is over the object.</summary>
public interface IScrollHandler
{
    /// <summary>The wheel turned by <see cref="PointerEvent.ScrollDelta"/> notches.</summary>
    void OnScroll(PointerEvent e);
}

/// <summary>Told when a drag starts: at once for the object pressed, after a few pixels for an ancestor.</summary>
public interface IBeginDragHandler
{
    /// <summary>The pointer started dragging this object.</summary>
    void OnBeginDrag(PointerEvent e);
}

/// <summary>Told when the pointer that dragged the object goes up.</summary>
public interface IEndDragHandler
{
    /// <summary>The drag ended.</summary>
    void OnEndDrag(PointerEvent e);
}

/// <summary>
/// A control that takes the keyboard while it has the focus (sliders, text fields). A press on it
/// gives it the focus; a press anywhere else takes the focus away.
/// </summary>
public interface IFocusHandler
{
    /// <summary>Whether a press may give it the focus now (false while not interactable).</summary>
    bool AcceptsFocus { get; }
    /// <summary>The control has the focus now.</summary>
    void OnFocusGained();
    /// <summary>The control lost the focus (another press, or it was hidden).</summary>
    void OnFocusLost();
}

/// <summary>Marks a UI object whose children are drawn and hit only inside its own rectangle.</summary>
public interface IClipChildren
{
}
