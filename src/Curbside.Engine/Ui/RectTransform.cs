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

    /// <summary>
    /// The centre of the picture as drawn: the rectangle's centre turned by this object's and
    /// every ancestor's rotation about their pivots, as the renderer turns them.
    /// </summary>
    public Vector2 DrawnCenter
    {
        get
        {
            var p = WorldRect.Center;
            for (var r = this; r != null; r = r.ParentRect)
            {
                if (r.Rotation == 0f) continue;
                var pivot = r.WorldPivot;
                var (sin, cos) = MathF.SinCos(r.Rotation * (MathF.PI / 180f));
                var d = p - pivot;
                // Clockwise on screen, where y grows downwards.
                p = pivot + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
            }
            return p;
        }
    }

    /// <summary>The pivot point on the canvas.</summary>
    public Vector2 WorldPivot
    {
        get
        {
            var r = WorldRect;
            return new Vector2(r.X + r.W * Pivot.X, r.Y + r.H * Pivot.Y);
        }
    }

    /// <summary>Places the rectangle as <paramref name="place"/> says.</summary>
    public RectTransform Set(in Place place)
    {
        var (min, max) = place.Anchor.Fractions();
        var m = place.Margin;
        var size = place.Size;
        var offset = place.Offset;
        // Along a stretched axis the margins inset both ends; along a pinned axis the size counts.
        if (min.X != max.X) { size.X = -(m.Left + m.Right); offset.X += m.Left; }
        else offset.X += min.X == 0f ? m.Left : min.X == 1f ? -m.Right : 0f;
        if (min.Y != max.Y) { size.Y = -(m.Top + m.Bottom); offset.Y += m.Top; }
        else offset.Y += min.Y == 0f ? m.Top : min.Y == 1f ? -m.Bottom : 0f;

        // Where the rectangle's top-left corner lands relative to the anchors' start, for the
        // natural pivot (the anchor point itself, or the start of a stretched span).
        var natural = new Vector2(min.X != max.X ? 0f : min.X, min.Y != max.Y ? 0f : min.Y);
        var pivot = place.Pivot ?? (min == max ? min : new Vector2(0.5f, 0.5f));
        AnchorMin = min;
        AnchorMax = max;
        Pivot = pivot;
        SizeDelta = size;
        // A pivot other than the natural one turns and scales the picture about itself but does
        // not move it: shift the anchored position by the pivot's distance from the natural one.
        AnchoredPosition = offset + (pivot - natural) * size;
        if (min.X != max.X) AnchoredPosition.X = offset.X + pivot.X * size.X;
        if (min.Y != max.Y) AnchoredPosition.Y = offset.Y + pivot.Y * size.Y;
        return this;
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

/// <summary>
/// Where a rectangle hangs in its parent: one of the nine points of the parent (its own matching
/// point sits there), a band stretched along one edge, or the whole parent.
/// </summary>
public enum Anchor
{
    /// <summary>Top-left corner.</summary>
    TopLeft,
    /// <summary>Middle of the top edge.</summary>
    Top,
    /// <summary>Top-right corner.</summary>
    TopRight,
    /// <summary>Middle of the left edge.</summary>
    Left,
    /// <summary>Centre.</summary>
    Center,
    /// <summary>Middle of the right edge.</summary>
    Right,
    /// <summary>Bottom-left corner.</summary>
    BottomLeft,
    /// <summary>Middle of the bottom edge.</summary>
    Bottom,
    /// <summary>Bottom-right corner.</summary>
    BottomRight,
    /// <summary>A band across the top: full width less the side margins, height from the size.</summary>
    StretchTop,
    /// <summary>A band across the bottom.</summary>
    StretchBottom,
    /// <summary>A band down the left side: full height less the top and bottom margins, width from the size.</summary>
    StretchLeft,
    /// <summary>A band down the right side.</summary>
    StretchRight,
    /// <summary>A band across the middle, full width.</summary>
    StretchMiddle,
    /// <summary>The whole parent less the margins.</summary>
    Fill,
}

/// <summary>Margins from the parent's edges, in canvas units.</summary>
/// <param name="Left">From the left edge.</param>
/// <param name="Top">From the top edge.</param>
/// <param name="Right">From the right edge.</param>
/// <param name="Bottom">From the bottom edge.</param>
public readonly record struct Margins(float Left, float Top, float Right, float Bottom)
{
    /// <summary>The same margin on every side.</summary>
    public static Margins All(float m) => new(m, m, m, m);

    /// <summary>One margin left and right, another top and bottom.</summary>
    public static Margins Symmetric(float horizontal, float vertical) => new(horizontal, vertical, horizontal, vertical);
}

/// <summary>
/// A placement that reads like a layout: <c>new Place { Anchor = Anchor.TopRight, Offset = new(-40, 40), Size = new(130, 120) }</c>.
/// The offset moves the rectangle from its anchor (x right, y down); margins keep it off the
/// parent's edges (and inset a stretched band); the pivot, centre by default for stretched
/// placements and the anchor point otherwise, is where it turns and scales without moving it.
/// </summary>
public readonly record struct Place
{
    /// <summary>Which point, edge or whole of the parent it hangs from.</summary>
    public Anchor Anchor { get; init; }
    /// <summary>Movement from the anchored position.</summary>
    public Vector2 Offset { get; init; }
    /// <summary>Size along the axes that are not stretched.</summary>
    public Vector2 Size { get; init; }
    /// <summary>Distance kept from the parent's edges.</summary>
    public Margins Margin { get; init; }
    /// <summary>The point of the rectangle it turns and scales about, as fractions of its size.</summary>
    public Vector2? Pivot { get; init; }

    /// <summary>The whole parent, with optional margins.</summary>
    public static Place Fill(Margins margin = default) => new() { Anchor = Anchor.Fill, Margin = margin };
}

/// <summary>The anchor fractions behind each <see cref="Anchor"/>.</summary>
public static class AnchorFractions
{
    /// <summary>Lower and upper anchors as fractions of the parent.</summary>
    public static (Vector2 Min, Vector2 Max) Fractions(this Anchor a) => a switch
    {
        Anchor.StretchTop => (new(0, 0), new(1, 0)),
        Anchor.StretchBottom => (new(0, 1), new(1, 1)),
        Anchor.StretchLeft => (new(0, 0), new(0, 1)),
        Anchor.StretchRight => (new(1, 0), new(1, 1)),
        Anchor.StretchMiddle => (new(0, 0.5f), new(1, 0.5f)),
        Anchor.Fill => (Vector2.Zero, Vector2.One),
        _ => Point((int)a),
    };

    private static (Vector2, Vector2) Point(int i)
    {
        var p = new Vector2(i % 3 * 0.5f, i / 3 * 0.5f);
        return (p, p);
    }
}
