using Curbside.Engine.Scenes;

namespace Curbside.Engine.Ui;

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
