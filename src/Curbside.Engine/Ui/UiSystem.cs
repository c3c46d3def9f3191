using System.Numerics;
using Curbside.Engine.Scenes;

namespace Curbside.Engine.Ui;

/// <summary>
/// The UI of one runtime: the live canvases, the scale from canvas units to window pixels, the
/// pointer hit test and the routing of pointer events to handlers.
/// </summary>
public sealed class UiSystem
{
    private readonly List<Canvas> canvases = new(8);
    private readonly PointerEvent evt = new();
    private SceneObject? pressTarget, dragTarget;
    private Vector2 lastPointer;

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
        // Children draw after their parent, so they are hit first, last child first.
        for (var i = o.Children.Count - 1; i >= 0; i--)
            if (HitTest(o.Children[i], p) is { } hit) return hit;
        if (o.Rect == null) return null;
        foreach (var b in o.Behaviours)
            if (b is Graphic { RaycastTarget: true, Enabled: true } g && g.Color.A > 0.001f && o.Rect.WorldRect.Contains(p))
                return g;
        return null;
    }

    /// <summary>Whether no canvas group above the object switches interaction off.</summary>
    public static bool GroupsAllowInteraction(SceneObject o)
    {
        for (var n = o; n != null; n = n.Parent)
            if (n.GetBehaviour<CanvasGroup>() is { Interactable: false, Enabled: true }) return false;
        return true;
    }

    /// <summary>Routes this frame's pointer changes to handlers.</summary>
    internal void ProcessPointer(Input.InputState input)
    {
        var pos = input.Pointer;
        evt.Position = pos;
        evt.Delta = pos - lastPointer;
        if (input.PointerPressed)
        {
            evt.PressPosition = pos;
            var hit = HitTest(pos)?.Owner;
            pressTarget = FindHandler<IPointerDownHandler>(hit) ?? FindHandler<IPointerClickHandler>(hit);
            dragTarget = FindHandler<IDragHandler>(hit);
            if (pressTarget != null) Send(pressTarget, PointerCall.Down);
        }
        else if (input.PointerHeld && dragTarget != null && pos != lastPointer)
        {
            if (dragTarget.ActiveInHierarchy) Send(dragTarget, PointerCall.Drag);
        }
        if (input.PointerReleased)
        {
            var target = pressTarget;
            pressTarget = null;
            dragTarget = null;
            if (target != null && target.ActiveInHierarchy)
            {
                Send(target, PointerCall.Up);
                if (IsSelfOrAncestor(target, HitTest(pos)?.Owner)) Send(target, PointerCall.Click);
            }
        }
        lastPointer = pos;
    }

    private enum PointerCall { Down, Drag, Up, Click }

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
                case PointerCall.Drag when b is IDragHandler h: h.OnDrag(evt); break;
                case PointerCall.Up when b is IPointerUpHandler h: h.OnPointerUp(evt); break;
                case PointerCall.Click when b is IPointerClickHandler h: h.OnPointerClick(evt); break;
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
            foreach (var b in n.Behaviours)
                if (b is T && b.IsActiveAndEnabled) return n;
        return null;
    }

    internal void Reset()
    {
        pressTarget = dragTarget = null;
    }
}
