using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;
using Curbside.Engine.Ui;

namespace Curbside.Gameplay;

/// <summary>
/// The steering wheel control: dragged round by the pointer, up to 200 degrees either way, and
/// back to the centre at <see cref="returnToCenterSpeed"/> when let go. The angle belongs to the
/// class, so the car reads it without a reference and it survives from one level to the next.
/// </summary>
public sealed class SteeringWheel : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The angle at which the wheel stops, in degrees.</summary>
    public static readonly float maximumSteeringAngle = 200f;

    /// <summary>The wheel's angle in degrees: positive clockwise (steer right), negative anticlockwise.</summary>
    public static float wheelAngle;

    /// <summary>The wheel graphic that turns; its rectangle defines the centre.</summary>
    public Graphic? steeringWheelGraphic;

    /// <summary>The image on this behaviour's own object, tinted by <see cref="steerColor"/>.</summary>
    public Image? steerImage;

    /// <summary>The rectangle of <see cref="steeringWheelGraphic"/>.</summary>
    public RectTransform? rectT;

    /// <summary>The wheel's centre in window pixels.</summary>
    public Vector2 centerPoint;

    /// <summary>How fast a released wheel turns back, degrees per second.</summary>
    public float returnToCenterSpeed = 400f;

    /// <summary>The pointer's angle at the previous press or drag event.</summary>
    public float wheelPrevAngle;

    /// <summary>True between press and release.</summary>
    public bool wheelBeingHeld;

    /// <summary>The wheel's tint; its alpha is set by <see cref="SetAlpha"/>.</summary>
    public Colour steerColor = Colour.White;

    private Vector2 screenWhenMeasured;

    /// <inheritdoc />
    protected override void BeforeFirstFrame()
    {
        rectT = steeringWheelGraphic?.Rect;
        steerImage = GetBehaviour<Image>();
        steerColor = Colour.White;
        SetAlpha(1f);
        UpdateRect();
    }

    /// <inheritdoc />
    protected override void FrameStep()
    {
        // A window can be resized at any time on the desktop; a stale centre would turn the
        // wheel the wrong way, so it is measured again when the window changes.
        if (Runtime.Current.Ui.ScreenSize != screenWhenMeasured) UpdateRect();

        if (!wheelBeingHeld && wheelAngle != 0f)
        {
            var step = returnToCenterSpeed * Time.DeltaTime;
            if (MathF.Abs(step) > MathF.Abs(wheelAngle)) wheelAngle = 0f;
            else if (wheelAngle > 0f) wheelAngle -= step;
            else wheelAngle += step;
        }
        if (rectT != null) rectT.Rotation = wheelAngle;
    }

    /// <inheritdoc />
    protected override void OnDeactivated() => wheelBeingHeld = false; // a hidden wheel gets no release

    /// <summary>The steering input, −1…1.</summary>
    public float GetClampedValue() => wheelAngle / maximumSteeringAngle;

    /// <summary>Sets the alpha of <see cref="steerColor"/> and tints the wheel's image with it.</summary>
    public void SetAlpha(float _alph)
    {
        steerColor = steerColor.WithAlpha(_alph);
        if (steerImage != null) steerImage.Color = steerColor;
    }

    /// <summary>Measures the wheel's centre on the screen from its rectangle's corners.</summary>
    public void UpdateRect()
    {
        screenWhenMeasured = Runtime.Current.Ui.ScreenSize;
        if (rectT == null) return;
        var r = rectT.ScreenRect;
        var bottomLeft = new Vector2(r.X, r.Y + r.H);
        var topRight = new Vector2(r.X + r.W, r.Y);
        centerPoint = (bottomLeft + topRight) * 0.5f;
    }

    /// <summary>The pointer went down on the wheel.</summary>
    public void PressEvent(PointerEvent eventData)
    {
        wheelBeingHeld = true;
        wheelPrevAngle = PointerAngle(eventData.Position);
        SetAlpha(1f);
    }

    /// <summary>The pointer moved while holding the wheel.</summary>
    public void DragEvent(PointerEvent eventData)
    {
        var p = eventData.Position;
        var a = PointerAngle(p);
        if (Vector2.Distance(p, centerPoint) > 20f)
        {
            if (p.X > centerPoint.X) wheelAngle += a - wheelPrevAngle;
            else wheelAngle -= a - wheelPrevAngle;
        }
        wheelAngle = Math.Clamp(wheelAngle, -maximumSteeringAngle, maximumSteeringAngle);
        wheelPrevAngle = a;
    }

    /// <summary>The pointer let go of the wheel; its last movement still counts.</summary>
    public void ReleaseEvent(PointerEvent eventData)
    {
        DragEvent(eventData);
        wheelBeingHeld = false;
        SetAlpha(1f);
    }

    /// <summary>Unsigned angle in degrees (0…180) between the screen's up direction and the pointer seen from the centre.</summary>
    private float PointerAngle(Vector2 p)
    {
        // Window pixels grow downwards, so the screen's up is −y here.
        var d = p - centerPoint;
        var len = d.Length();
        if (len < 1e-4f) return 0f;
        var cos = Math.Clamp(-d.Y / len, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }

    void IPointerDownHandler.OnPointerDown(PointerEvent e) => PressEvent(e);
    void IDragHandler.OnDrag(PointerEvent e) => DragEvent(e);
    void IPointerUpHandler.OnPointerUp(PointerEvent e) => ReleaseEvent(e);
}
