using System.Numerics;
using Curbside.Engine.Input;
using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;

namespace Curbside.Engine.Ui;

/// <summary>
/// A horizontal slider: its own rectangle is the track (give the object an image so it takes the
/// pointer). A press on the track jumps the value there, a press on the handle keeps its grip,
/// dragging follows the pointer; the arrow keys step the value while the slider has the focus,
/// which a press gives it. Handlers hear every change of the value.
/// </summary>
public sealed class Slider : Behaviour, IPointerDownHandler, IDragHandler, IFocusHandler
{
    private static readonly Key[] StepKeys = { Key.Left, Key.Right, Key.Down, Key.Up };

    private readonly List<Action<float>> onValueChanged = new(1);
    private float min, max = 1f, value;
    private float grip;
    private KeyRepeat repeat;

    /// <summary>Lowest value (left end).</summary>
    public float Min
    {
        get => min;
        set { min = value; SetValueWithoutNotify(this.value); }
    }

    /// <summary>Highest value (right end).</summary>
    public float Max
    {
        get => max;
        set { max = value; SetValueWithoutNotify(this.value); }
    }

    /// <summary>Whether values snap to whole numbers (a count rather than a level).</summary>
    public bool WholeNumbers;

    /// <summary>Change per arrow key press; 0 takes a twentieth of the range (one for whole numbers).</summary>
    public float KeyStep;

    /// <summary>Whether the slider reacts to the pointer and keys.</summary>
    public bool Interactable = true;

    /// <summary>The filled part of the track: its right anchor follows the value.</summary>
    public RectTransform? Fill;

    /// <summary>The handle: its horizontal anchors follow the value (give it a centred pivot).</summary>
    public RectTransform? Handle;

    /// <summary>Handlers called with the new value whenever it changes, in order.</summary>
    public IList<Action<float>> OnValueChanged => onValueChanged;

    /// <summary>The value, kept within <see cref="Min"/>…<see cref="Max"/>; setting a new one calls the handlers.</summary>
    public float Value
    {
        get => value;
        set
        {
            var old = this.value;
            SetValueWithoutNotify(value);
            if (this.value == old) return;
            for (var i = 0; i < onValueChanged.Count; i++) onValueChanged[i](this.value);
        }
    }

    /// <summary>The value as a fraction of the range, 0…1.</summary>
    public float NormalizedValue
    {
        get => max > min ? (value - min) / (max - min) : 0f;
        set => Value = min + Math.Clamp(value, 0f, 1f) * (max - min);
    }

    /// <summary>Whether the slider has the keyboard.</summary>
    public bool IsFocused => Owner != null && Runtime.Current.Ui.Focused == this;

    /// <summary>Interactable and not inside a canvas group that switched input off.</summary>
    public bool IsInteractableNow => Interactable && UiSystem.GroupsAllowInteraction(Owner);

    /// <summary>Sets the value and moves the handle without calling the handlers (showing a saved value).</summary>
    public void SetValueWithoutNotify(float v)
    {
        var lo = MathF.Min(min, max);
        var hi = MathF.Max(min, max);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        value = v;
        Layout();
    }

    /// <inheritdoc />
    protected internal override void OnCreated() => Layout();

    /// <inheritdoc />
    protected internal override void OnDeactivated()
    {
        Runtime.Current.Ui.DropFocus(this);
        repeat.Reset();
    }

    /// <inheritdoc />
    protected internal override void FrameStep()
    {
        if (!IsFocused || !IsInteractableNow) return;
        var key = repeat.Poll(Runtime.Current.Input, StepKeys, Time.RealDeltaTime, out var times);
        if (key == Key.None) return;
        var step = KeyStep > 0 ? KeyStep : WholeNumbers ? 1f : (max - min) / 20f;
        for (var i = 0; i < times; i++) Value += key is Key.Left or Key.Down ? -step : step;
    }

    /// <inheritdoc />
    public void OnPointerDown(PointerEvent e)
    {
        if (!IsInteractableNow) return;
        // Grabbing the handle off-centre must not make it jump by the offset.
        grip = Handle != null && Handle.Owner.ActiveInHierarchy && Handle.ScreenRect.Contains(e.Position)
            ? e.Position.X - Handle.ScreenRect.Center.X
            : 0f;
        FollowPointer(e.Position);
    }

    /// <inheritdoc />
    public void OnDrag(PointerEvent e)
    {
        if (IsInteractableNow) FollowPointer(e.Position);
    }

    private void FollowPointer(Vector2 pixel)
    {
        var track = Owner.Rect?.ScreenRect ?? default;
        if (track.W <= 0) return;
        NormalizedValue = (pixel.X - grip - track.X) / track.W;
    }

    private void Layout()
    {
        var n = NormalizedValue;
        if (Fill != null)
        {
            Fill.AnchorMin = Fill.AnchorMin with { X = 0f };
            Fill.AnchorMax = Fill.AnchorMax with { X = n };
        }
        if (Handle != null)
        {
            Handle.AnchorMin = Handle.AnchorMin with { X = n };
            Handle.AnchorMax = Handle.AnchorMax with { X = n };
            Handle.AnchoredPosition = Handle.AnchoredPosition with { X = 0f };
        }
    }

    /// <inheritdoc />
    public bool AcceptsFocus => IsInteractableNow;

    /// <inheritdoc />
    public void OnFocusGained() => repeat.Reset();

    /// <inheritdoc />
    public void OnFocusLost() => repeat.Reset();
}
