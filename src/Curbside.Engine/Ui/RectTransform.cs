using System.Numerics;
using Curbside.Engine.Scenes;

namespace Curbside.Engine.Ui;

/// <summary>A rectangle in canvas units: origin top-left, y down.</summary>
public readonly record struct UiRect(float X, float Y, float W, float H)
{
    /// <summary>Centre point.</summary>
    public Vector2 Center => new(X + W / 2, Y + H / 2);
    /// <summary>Whether the point lies inside (edges included).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;
    /// <summary>The rectangle multiplied by a factor (canvas units to pixels).</summary>
    public UiRect Scaled(float f) => new(X * f, Y * f, W * f, H * f);
}

/// <summary>
/// Placement of a UI object inside its parent's rectangle: anchors and pivot as fractions of the
/// parent (0,0 top-left, 1,1 bottom-right), an offset from the anchors and a size added to the
/// anchors' span, plus scale and rotation about the pivot. Units are those of the reference
/// canvas (1920x1080), whatever the window size.
/// </summary>
public sealed class RectTransform
{
    internal RectTransform(SceneObject owner) => Owner = owner;

    /// <summary>The object placed.</summary>
    public SceneObject Owner { get; }

    /// <summary>Lower anchor (fractions of the parent).</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    /// <summary>Upper anchor (fractions of the parent).</summary>
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    /// <summary>The point of this rectangle that sits at the anchored position, as fractions of its size.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor point.</summary>
    public Vector2 AnchoredPosition;
    /// <summary>Size added to the span between the anchors (the size itself when both anchors coincide).</summary>
    public Vector2 SizeDelta = new(100, 100);
    /// <summary>Scale about the pivot, applied to this object and everything below it.</summary>
    public Vector2 Scale = Vector2.One;
    /// <summary>Rotation about the pivot in degrees, clockwise on screen; drawn, not used by hit tests.</summary>
    public float Rotation;

    /// <summary>Size in local (unscaled) units.</summary>
    public Vector2 Size => IsCanvasRoot ? CanvasSize : (AnchorMax - AnchorMin) * ParentSize + SizeDelta;

    private bool IsCanvasRoot => Owner.GetBehaviour<Canvas>() != null;

    private RectTransform? ParentRect => Owner.Parent?.Rect;

    private Vector2 ParentSize => ParentRect is { } p ? p.Size : CanvasSize;

    private static Vector2 CanvasSize => Runtime.Current.Ui.CanvasSize;

    /// <summary>Origin and cumulative scale: a local point q maps to Origin + ScaleSoFar * q on the canvas.</summary>
    internal void WorldFrame(out Vector2 origin, out Vector2 scale)
    {
        if (IsCanvasRoot)
        {
            // A canvas fills the screen.
            origin = Vector2.Zero;
            scale = Vector2.One;
        }
        else if (ParentRect is { } parent)
        {
            parent.WorldFrame(out var po, out var ps);
            Place(po, ps, parent.Size, out origin, out scale);
        }
        else
        {
            Place(Vector2.Zero, Vector2.One, CanvasSize, out origin, out scale);
        }
    }

    private void Place(Vector2 parentOrigin, Vector2 parentScale, Vector2 parentSize, out Vector2 origin, out Vector2 scale)
    {
        var size = (AnchorMax - AnchorMin) * parentSize + SizeDelta;
        var anchorPoint = (AnchorMin + (AnchorMax - AnchorMin) * Pivot) * parentSize;
        var pivotInParent = anchorPoint + AnchoredPosition;
        origin = parentOrigin + parentScale * (pivotInParent - Scale * Pivot * size);
        scale = parentScale * Scale;
    }

    /// <summary>The rectangle on the canvas, in reference units, after every ancestor's scale.</summary>
    public UiRect WorldRect
    {
        get
        {
            WorldFrame(out var o, out var s);
            var size = Size;
            return new UiRect(o.X, o.Y, size.X * s.X, size.Y * s.Y);
        }
    }

    /// <summary>The rectangle in window pixels.</summary>
    public UiRect ScreenRect => WorldRect.Scaled(Runtime.Current.Ui.ScaleFactor);

    /// <summary>The pivot point on the canvas.</summary>
    public Vector2 WorldPivot
    {
        get
        {
            var r = WorldRect;
            return new Vector2(r.X + r.W * Pivot.X, r.Y + r.H * Pivot.Y);
        }
    }

    /// <summary>Anchors both corners to one point of the parent and sets the size and offset.</summary>
    public RectTransform At(float anchorX, float anchorY, float x, float y, float w, float h)
    {
        AnchorMin = AnchorMax = new Vector2(anchorX, anchorY);
        Pivot = new Vector2(anchorX, anchorY);
        AnchoredPosition = new Vector2(x, y);
        SizeDelta = new Vector2(w, h);
        return this;
    }

    /// <summary>Stretches over the parent with the given margins (left, top, right, bottom).</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2, (top - bottom) / 2);
        return this;
    }
}
