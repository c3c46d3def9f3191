using Curbside.Engine.Input;
using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;
using Curbside.Engine.Ui;

namespace Curbside.Gameplay;

/// <summary>
/// An on-screen hold button (a pedal or a steering button): its value rises to 1 while a pointer
/// holds it and falls back to 0 when let go, both in 0.2 s. Hiding it drops the value at once.
/// </summary>
public sealed class UIController : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>True while a pointer holds the button.</summary>
    public bool pressing;

    /// <summary>The button's value, 0…1, read by the car.</summary>
    public float input;

    /// <summary>Rise rate per second while held; fixed.</summary>
    public readonly float sensitivity = 5f;

    /// <summary>Fall rate per second while not held; fixed.</summary>
    public readonly float gravity = 5f;

    /// <summary>Desktop keys that hold the button as a pointer does (the brake pedal has Space, Down and S); empty for none.</summary>
    public Key[] holdKeys = System.Array.Empty<Key>();

    /// <inheritdoc />
    public void OnPointerDown(PointerEvent e) => pressing = true;

    /// <inheritdoc />
    public void OnPointerUp(PointerEvent e) => pressing = false;

    // Before the physics steps, so the car applies this frame's value in this frame.
    /// <inheritdoc />
    protected override void InputStep()
    {
        var held = pressing || AnyKeyHeld();
        if (held) input += Time.DeltaTime * sensitivity;
        else input -= Time.DeltaTime * gravity;
        input = Math.Clamp(input, 0f, 1f);
    }

    private bool AnyKeyHeld()
    {
        foreach (var k in holdKeys)
            if (Input.GetKey(k)) return true;
        return false;
    }

    /// <inheritdoc />
    protected override void OnDeactivated()
    {
        input = 0f;
        pressing = false;
    }
}
