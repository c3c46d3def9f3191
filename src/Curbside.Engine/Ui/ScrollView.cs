using System.Numerics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;

namespace Curbside.Engine.Ui;

/// <summary>
/// A view onto content larger than itself. Its own rectangle is the window onto the content: what
/// lies outside is not drawn and cannot be pressed. The content moves by its anchored position, so
/// code may also move it directly (a map scrolling itself toward a level); the view keeps it
/// within its ends. Dragging moves it (a drag that starts on a button in the content cancels that
/// button's press), the mouse wheel steps it, and a flick carries on after release and slows down.
/// Give the view's object an image (it may be nearly transparent) so it takes the pointer between items.
/// </summary>
public sealed class ScrollView : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IClipChildren
{
    private Vector2 velocity;
    private Vector2 lastPosition;
    private bool dragging;

    /// <summary>The moving content, a child of the view's object.</summary>
    public RectTransform? Content;

    /// <summary>Whether the content moves sideways.</summary>
    public bool Horizontal;

    /// <summary>Whether the content moves up and down.</summary>
    public bool Vertical = true;

    /// <summary>Whether a flick carries on after the pointer lets go.</summary>
    public bool Inertia = true;

    /// <summary>Part of the flick speed left after one second (lower stops sooner).</summary>
    public float DecelerationRate = 0.135f;

    /// <summary>Canvas units one wheel notch moves the content.</summary>
    public float WheelStep = 90f;

    /// <summary>Speed of the content now, in canvas units a second (a flick after release).</summary>
    public Vector2 Velocity => velocity;

    /// <summary>Whether the pointer is dragging the content now.</summary>
    public bool IsDragging => dragging;

    /// <summary>How far the content has scrolled along each axis, 0 at the start (left, top) to 1 at the end.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            Measure(out var view, out var content);
            return new Vector2(Fraction(view.X, view.W, content.X, content.W), Fraction(view.Y, view.H, content.Y, content.H));
        }
        set
        {
            velocity = Vector2.Zero;
            Measure(out var view, out var content);
            var wanted = new Vector2(view.X - Math.Clamp(value.X, 0f, 1f) * MathF.Max(0f, content.W - view.W),
                                     view.Y - Math.Clamp(value.Y, 0f, 1f) * MathF.Max(0f, content.H - view.H));
            MoveContentBy(new Vector2(Horizontal ? wanted.X - content.X : 0f, Vertical ? wanted.Y - content.Y : 0f));
        }
    }

    /// <summary>The horizontal part of <see cref="NormalizedPosition"/>.</summary>
    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = NormalizedPosition with { X = value };
    }

    /// <summary>The vertical part of <see cref="NormalizedPosition"/>.</summary>
    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = NormalizedPosition with { Y = value };
    }

    /// <summary>Stops a flick where it is.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    /// <inheritdoc />
    protected internal override void OnDeactivated()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    /// <inheritdoc />
    public void OnPointerDown(PointerEvent e) => velocity = Vector2.Zero;

    /// <inheritdoc />
    public void OnBeginDrag(PointerEvent e)
    {
        dragging = true;
        velocity = Vector2.Zero;
        lastPosition = ContentPosition();
    }

    /// <inheritdoc />
    public void OnDrag(PointerEvent e)
    {
        var d = e.Delta / Runtime.Current.Ui.ScaleFactor;
        MoveContentBy(new Vector2(Horizontal ? d.X : 0f, Vertical ? d.Y : 0f));
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEvent e) => dragging = false;

    /// <inheritdoc />
    public void OnScroll(PointerEvent e)
    {
        velocity = Vector2.Zero;
        // A wheel turned away from the user brings back what is above (or, on a sideways view, to the left).
        var step = e.ScrollDelta * WheelStep;
        MoveContentBy(Vertical ? new Vector2(0f, step) : new Vector2(step, 0f));
    }

    /// <inheritdoc />
    protected internal override void LateFrameStep()
    {
        if (Content == null) return;
        var input = Runtime.Current.Input;
        // A finger put down on a button in the content catches a flick too.
        if (input.PointerPressed && Owner.Rect != null && Owner.Rect.ScreenRect.Contains(input.Pointer)) velocity = Vector2.Zero;
        var dt = Time.RealDeltaTime;
        if (dragging)
        {
            var now = ContentPosition();
            if (dt > 0f)
            {
                // Smoothed, so the speed at release is that of the last few frames, not of one jittery one.
                var frameVelocity = (now - lastPosition) / dt;
                velocity = Vector2.Lerp(velocity, frameVelocity, MathF.Min(1f, dt * 10f));
            }
            lastPosition = now;
            return;
        }
        if (Inertia && velocity != Vector2.Zero && dt > 0f)
        {
            velocity *= MathF.Pow(DecelerationRate, dt);
            // Below a few units a second the creep is invisible: stop rather than crawl for seconds.
            if (velocity.Length() < 10f) velocity = Vector2.Zero;
            var before = ContentPosition();
            MoveContentBy(velocity * dt);
            var moved = ContentPosition() - before;
            // Hitting an end stops the flick along that axis.
            if (MathF.Abs(moved.X) < MathF.Abs(velocity.X * dt) * 0.5f) velocity.X = 0f;
            if (MathF.Abs(moved.Y) < MathF.Abs(velocity.Y * dt) * 0.5f) velocity.Y = 0f;
        }
        else if (!Inertia) velocity = Vector2.Zero;
        // Code may have moved the content past an end (a map scrolling itself to a far level).
        MoveContentBy(Vector2.Zero);
    }

    /// <summary>Moves the content by a canvas-unit offset, then keeps it within the ends.</summary>
    private void MoveContentBy(Vector2 canvasDelta)
    {
        if (Content == null) return;
        Measure(out var view, out var content);
        var x = content.X + canvasDelta.X;
        var y = content.Y + canvasDelta.Y;
        // The content's near edge may go no further than the view's near edge, its far edge no
        // nearer than the view's far edge; content smaller than the view stays at the start.
        x = Math.Clamp(x, view.X - MathF.Max(0f, content.W - view.W), view.X);
        y = Math.Clamp(y, view.Y - MathF.Max(0f, content.H - view.H), view.Y);
        var shift = new Vector2(Horizontal ? x - content.X : 0f, Vertical ? y - content.Y : 0f);
        if (shift == Vector2.Zero) return;
        Content.AnchoredPosition += shift / ParentScale();
    }

    /// <summary>The content's top-left corner on the canvas (speeds are in canvas units, whatever the parent's scale).</summary>
    private Vector2 ContentPosition() => Content?.WorldRect is { } r ? new Vector2(r.X, r.Y) : Vector2.Zero;

    private void Measure(out UiRect view, out UiRect content)
    {
        view = Owner.Rect?.WorldRect ?? default;
        content = Content?.WorldRect ?? view;
    }

    /// <summary>Canvas units per local unit of the content's parent (anchored positions are in those).</summary>
    private Vector2 ParentScale()
    {
        if (Content?.Owner.Parent?.Rect is not { } parent) return Vector2.One;
        parent.WorldFrame(out _, out var s);
        return new Vector2(s.X == 0 ? 1 : s.X, s.Y == 0 ? 1 : s.Y);
    }

    private static float Fraction(float viewStart, float viewSize, float contentStart, float contentSize)
    {
        var overflow = contentSize - viewSize;
        return overflow <= 0.01f ? 0f : Math.Clamp((viewStart - contentStart) / overflow, 0f, 1f);
    }
}
