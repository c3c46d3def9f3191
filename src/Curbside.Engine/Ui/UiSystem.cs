using System.Numerics;
using Curbside.Engine.Scenes;

namespace Curbside.Engine.Ui;

/// <summary>
/// The UI of one runtime: the live canvases, the scale from canvas units to window pixels, the
/// pointer hit test, the routing of pointer and wheel events to handlers, the mouse hover and the
/// keyboard focus.
/// </summary>
public sealed class UiSystem
{
    private readonly List<Canvas> canvases = new(8);
    private readonly PointerEvent evt = new();
    private SceneObject? pressTarget, dragTarget, hovered;
    private Behaviour? focused;
    private bool dragging;
    private Vector2 lastPointer;

    /// <summary>How far (canvas units) the pointer moves on a button before the scroll view behind it drags instead.</summary>
    public const float DragThreshold = 12f;

    /// <summary>Window size in pixels.</summary>
    public Vector2 ScreenSize { get; private set; } = new(Canvas.ReferenceWidth, Canvas.ReferenceHeight);

    /// <summary>Window pixels per canvas unit: the whole reference area always fits.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas size in canvas units (the reference size, widened or heightened to the window's shape).</summary>
    public Vector2 CanvasSize => ScreenSize / ScaleFactor;

    /// <summary>Live canvases, lowest sort order first (draw order).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The object currently held by the pointer, if any.</summary>
    public SceneObject? PressedObject => pressTarget;

    /// <summary>Sets the window size; the host calls it when the window changes.</summary>
    public void SetScreenSize(float width, float height)
    {
        if (width < 1 || height < 1) return;
        ScreenSize = new Vector2(width, height);
        ScaleFactor = MathF.Min(width / Canvas.ReferenceWidth, height / Canvas.ReferenceHeight);
    }

    internal void AddCanvas(Canvas c)
    {
        canvases.Add(c);
        // Stable insertion sort: canvases are few and change rarely.
        for (var i = canvases.Count - 1; i > 0 && canvases[i - 1].SortOrder > canvases[i].SortOrder; i--)
            (canvases[i - 1], canvases[i]) = (canvases[i], canvases[i - 1]);
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    /// <summary>The topmost graphic that takes pointer hits at this window position, or null.</summary>
    public Graphic? HitTest(Vector2 pixel)
    {
        var p = pixel / ScaleFactor;
        for (var i = canvases.Count - 1; i >= 0; i--)
            if (HitTest(canvases[i].Owner, p) is { } hit) return hit;
        return null;
    }

    private static Graphic? HitTest(SceneObject o, Vector2 p)
    {
        if (!o.ActiveSelf) return null;
        if (o.GetBehaviour<CanvasGroup>() is { BlocksRaycasts: false, Enabled: true }) return null;
        // Content scrolled out of a view (or letters beyond a text field) cannot be pressed.
        if (o.Rect != null && ClipsChildren(o) && !o.Rect.WorldRect.Contains(p)) return null;
        // Children draw after their parent, so they are hit first, last child first.
        var children = o.Children;
        for (var i = children.Count - 1; i >= 0; i--)
            if (HitTest(children[i], p) is { } hit) return hit;
        if (o.Rect == null) return null;
        var behaviours = o.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is Graphic { RaycastTarget: true, Enabled: true } g && g.Color.A > 0.001f && o.Rect.WorldRect.Contains(p))
                return g;
        return null;
    }

    /// <summary>Whether an enabled behaviour of the object clips its children to its rectangle.</summary>
    public static bool ClipsChildren(SceneObject o)
    {
        var behaviours = o.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is IClipChildren && behaviours[i].Enabled) return true;
        return false;
    }

    /// <summary>Whether no canvas group above the object switches interaction off.</summary>
    public static bool GroupsAllowInteraction(SceneObject o)
    {
        for (var n = o; n != null; n = n.Parent)
            if (n.GetBehaviour<CanvasGroup>() is { Interactable: false, Enabled: true }) return false;
        return true;
    }

    /// <summary>The control that takes the keyboard now (a slider or text field), if any.</summary>
    public Behaviour? Focused => focused;

    /// <summary>The button the mouse rests over while no pointer is held, if any.</summary>
    public SceneObject? HoveredObject => hovered;

    /// <summary>Gives the focus to a control (null: to none); the old one is told first.</summary>
    public void SetFocus(Behaviour? control)
    {
        if (control == focused) return;
        var old = focused;
        focused = control;
        (old as IFocusHandler)?.OnFocusLost();
        // The old control's handler may have moved the focus again.
        if (focused == control) (control as IFocusHandler)?.OnFocusGained();
    }

    /// <summary>Drops the focus from this control without telling it (it is going away).</summary>
    public void DropFocus(Behaviour control)
    {
        if (focused == control) focused = null;
    }

    /// <summary>Routes this frame's pointer changes to handlers.</summary>
    internal void ProcessPointer(Input.InputState input)
    {
        var pos = input.Pointer;
        evt.Position = pos;
        evt.Delta = pos - lastPointer;
        evt.ScrollDelta = 0;
        var hit = HitTest(pos)?.Owner;
        if (input.PointerPressed)
        {
            evt.PressPosition = pos;
            // A press moves the focus first, so a button pressed next sees a text field already submitted.
            SetFocus(FindFocusable(hit));
            pressTarget = FindHandler<IPointerDownHandler>(hit) ?? FindHandler<IPointerClickHandler>(hit);
            dragTarget = FindHandler<IDragHandler>(hit);
            dragging = false;
            if (pressTarget != null) Send(pressTarget, PointerCall.Down);
        }
        else if (input.PointerHeld && dragTarget != null && pos != lastPointer && dragTarget.ActiveInHierarchy)
        {
            if (!dragging) BeginDragWhenFar(pos);
            if (dragging) Send(dragTarget, PointerCall.Drag);
        }
        if (input.PointerReleased)
        {
            var target = pressTarget;
            var drag = dragging ? dragTarget : null;
            pressTarget = null;
            dragTarget = null;
            dragging = false;
            if (target != null && target.ActiveInHierarchy)
            {
                Send(target, PointerCall.Up);
                if (IsSelfOrAncestor(target, HitTest(pos)?.Owner)) Send(target, PointerCall.Click);
            }
            if (drag != null && drag.ActiveInHierarchy) Send(drag, PointerCall.EndDrag);
        }
        if (input.Wheel != 0f && FindHandler<IScrollHandler>(hit) is { } scrolled)
        {
            evt.ScrollDelta = input.Wheel;
            Send(scrolled, PointerCall.Scroll);
        }
        // Hover is a mouse look: while a pointer is held (a finger on a pedal) nothing else lights up.
        hovered = input.PointerHeld ? null : FindHandler<Button>(hit);
        lastPointer = pos;
    }

    /// <summary>
    /// The pressed object drags at once; an ancestor (a scroll view behind a button) only once the
    /// pointer has moved a few units, and then the press is cancelled so letting go is no click.
    /// </summary>
    private void BeginDragWhenFar(Vector2 pos)
    {
        if (dragTarget != pressTarget && Vector2.Distance(pos, evt.PressPosition) < DragThreshold * ScaleFactor) return;
        dragging = true;
        if (pressTarget != null && pressTarget != dragTarget)
        {
            var cancelled = pressTarget;
            pressTarget = null;
            if (cancelled.ActiveInHierarchy) Send(cancelled, PointerCall.Up);
        }
        Send(dragTarget!, PointerCall.BeginDrag);
        // The first drag carries the whole way from the press, so the content stays under the finger.
        evt.Delta = pos - evt.PressPosition;
    }

    private enum PointerCall { Down, BeginDrag, Drag, EndDrag, Up, Click, Scroll }

    /// <summary>Calls every live handler of that kind on the object (a drag comes every frame: no allocation here).</summary>
    private void Send(SceneObject o, PointerCall call)
    {
        var behaviours = o.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.IsActiveAndEnabled) continue;
            switch (call)
            {
                case PointerCall.Down when b is IPointerDownHandler h: h.OnPointerDown(evt); break;
                case PointerCall.BeginDrag when b is IBeginDragHandler h: h.OnBeginDrag(evt); break;
                case PointerCall.Drag when b is IDragHandler h: h.OnDrag(evt); break;
                case PointerCall.EndDrag when b is IEndDragHandler h: h.OnEndDrag(evt); break;
                case PointerCall.Up when b is IPointerUpHandler h: h.OnPointerUp(evt); break;
                case PointerCall.Click when b is IPointerClickHandler h: h.OnPointerClick(evt); break;
                case PointerCall.Scroll when b is IScrollHandler h: h.OnScroll(evt); break;
            }
        }
    }

    private static bool IsSelfOrAncestor(SceneObject target, SceneObject? o)
    {
        for (var n = o; n != null; n = n.Parent)
            if (n == target) return true;
        return false;
    }

    private static SceneObject? FindHandler<T>(SceneObject? from) where T : class
    {
        for (var n = from; n != null; n = n.Parent)
        {
            var behaviours = n.Behaviours;
            for (var i = 0; i < behaviours.Count; i++)
                if (behaviours[i] is T && behaviours[i].IsActiveAndEnabled) return n;
        }
        return null;
    }

    private static Behaviour? FindFocusable(SceneObject? from)
    {
        for (var n = from; n != null; n = n.Parent)
        {
            var behaviours = n.Behaviours;
            for (var i = 0; i < behaviours.Count; i++)
                if (behaviours[i] is IFocusHandler { AcceptsFocus: true } && behaviours[i].IsActiveAndEnabled) return behaviours[i];
        }
        return null;
    }

    internal void Reset()
    {
        pressTarget = dragTarget = hovered = null;
        focused = null;
        dragging = false;
    }
}
