using System.Numerics;
using Curbside.Engine.Scenes;

namespace Curbside.Engine.Ui;

/// <summary>Which axes a joystick reports.</summary>
public enum JoystickAxes
{
    /// <summary>Both axes.</summary>
    Both,
    /// <summary>Left and right only; the vertical value stays 0.</summary>
    Horizontal,
    /// <summary>Up and down only; the horizontal value stays 0.</summary>
    Vertical,
}

/// <summary>Where a joystick's background sits.</summary>
public enum JoystickPlacement
{
    /// <summary>Always where the scene put it.</summary>
    Fixed,
    /// <summary>Jumps to where the pointer goes down (inside the joystick's own area) and stays there until released.</summary>
    Floating,
}

/// <summary>
/// An on-screen joystick: a handle that moves inside a round background while the pointer holds
/// it. Put it on a UI object with a graphic that takes pointer hits (the touch area); the
/// background and the handle are its children. Values are −1…1, x to the right and y up; inside
/// the dead zone they read 0. With snapping on an axis that axis reads only −1, 0 or 1.
/// </summary>
public class VirtualJoystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private Vector2 input;

    /// <summary>The round background (its rectangle's smaller side is the diameter).</summary>
    public RectTransform? Background;

    /// <summary>The handle, a child of the background, centred on it at rest.</summary>
    public RectTransform? Handle;

    /// <summary>How far the handle travels, as a fraction of the background's radius.</summary>
    public float HandleRange = 1f;

    /// <summary>Inputs shorter than this (0…1) read as 0.</summary>
    public float DeadZone = 0.1f;

    /// <summary>Which axes are reported.</summary>
    public JoystickAxes Axes = JoystickAxes.Both;

    /// <summary>Horizontal value reads −1, 0 or 1: 0 while the stick points mostly up or down.</summary>
    public bool SnapX;

    /// <summary>Vertical value reads −1, 0 or 1: 0 while the stick points mostly left or right.</summary>
    public bool SnapY;

    /// <summary>Fixed or floating background.</summary>
    public JoystickPlacement Placement = JoystickPlacement.Fixed;

    private Vector2 restPosition;
    private bool held;

    /// <summary>The stick's direction and strength, −1…1 per axis, before snapping.</summary>
    public Vector2 Direction => input;

    /// <summary>Left (−1) to right (+1), snapped when <see cref="SnapX"/> is on.</summary>
    public float Horizontal => SnapX ? Snap(input.X, input, horizontal: true) : input.X;

    /// <summary>Down (−1) to up (+1), snapped when <see cref="SnapY"/> is on.</summary>
    public float Vertical => SnapY ? Snap(input.Y, input, horizontal: false) : input.Y;

    /// <summary>Whether the pointer holds the stick now.</summary>
    public bool IsHeld => held;

    /// <inheritdoc />
    protected internal override void OnCreated()
    {
        if (Background != null) restPosition = Background.AnchoredPosition;
    }

    /// <inheritdoc />
    public void OnPointerDown(PointerEvent e)
    {
        held = true;
        if (Placement == JoystickPlacement.Floating && Background != null) MoveBackgroundTo(e.Position);
        OnDrag(e);
    }

    /// <inheritdoc />
    public void OnDrag(PointerEvent e)
    {
        if (!held || Background == null) return;
        var scale = Runtime.Current.Ui.ScaleFactor;
        var rect = Background.WorldRect;
        var centre = rect.Center * scale;
        var radius = MathF.Min(rect.W, rect.H) * 0.5f * scale;
        if (radius < 1e-3f) return;
        // Screen y grows downwards; the stick's y grows upwards.
        var d = new Vector2(e.Position.X - centre.X, centre.Y - e.Position.Y) / (radius * MathF.Max(HandleRange, 1e-3f));
        if (Axes == JoystickAxes.Horizontal) d.Y = 0;
        else if (Axes == JoystickAxes.Vertical) d.X = 0;
        var m = d.Length();
        if (m > 1f) { d /= m; m = 1f; }
        input = m < DeadZone ? Vector2.Zero : d;
        PlaceHandle(d, radius / scale);
    }

    /// <inheritdoc />
    public void OnPointerUp(PointerEvent e) => Release();

    /// <inheritdoc />
    protected internal override void OnDeactivated() => Release();

    private void Release()
    {
        held = false;
        input = Vector2.Zero;
        if (Handle != null) Handle.AnchoredPosition = Vector2.Zero;
        if (Placement == JoystickPlacement.Floating && Background != null) Background.AnchoredPosition = restPosition;
    }

    private void PlaceHandle(Vector2 d, float radius)
    {
        if (Handle == null) return;
        // The handle is positioned in canvas units, y down.
        Handle.AnchoredPosition = new Vector2(d.X, -d.Y) * radius * HandleRange;
    }

    private void MoveBackgroundTo(Vector2 pixel)
    {
        var scale = Runtime.Current.Ui.ScaleFactor;
        var now = Background!.WorldRect.Center;
        Background.AnchoredPosition += pixel / scale - now;
    }

    /// <summary>
    /// The snapped value of one axis: 0 while the stick points within 22.5° of the other axis
    /// (so a push mostly upwards does not steer), else the sign.
    /// </summary>
    private float Snap(float value, Vector2 dir, bool horizontal)
    {
        if (value == 0f) return 0f;
        if (Axes != JoystickAxes.Both) return MathF.Sign(value);
        var angle = MathF.Atan2(MathF.Abs(horizontal ? dir.Y : dir.X), MathF.Abs(horizontal ? dir.X : dir.Y)) * (180f / MathF.PI);
        return angle > 67.5f ? 0f : MathF.Sign(value);
    }
}
