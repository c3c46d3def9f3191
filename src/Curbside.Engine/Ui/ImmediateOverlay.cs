namespace Curbside.Engine.Ui;

/// <summary>Draws what an overlay asks for, in window pixels; the host supplies one when it draws.</summary>
public interface IOverlayPainter
{
    /// <summary>A line of text inside <paramref name="pixels"/> (x and y from the window's top-left corner).</summary>
    void Label(UiRect pixels, string text);
}

/// <summary>A behaviour that draws on the immediate-mode overlay each time the host draws it.</summary>
public interface IOverlayDrawer
{
    /// <summary>Lower depths draw later, on top of higher ones.</summary>
    int OverlayDepth { get; }

    /// <summary>Draws this frame's overlay through <paramref name="painter"/>.</summary>
    void DrawOverlay(IOverlayPainter painter);
}

/// <summary>
/// The immediate-mode overlay of one runtime: drawn above every canvas, in window pixels, by
/// whoever registered while they are live. The frame loop does not touch it; hosts that draw call
/// <see cref="Draw"/> after the canvases.
/// </summary>
public sealed class ImmediateOverlay
{
    private readonly List<IOverlayDrawer> drawers = new(4);

    /// <summary>The overlay of <paramref name="runtime"/>.</summary>
    public static ImmediateOverlay Of(Runtime runtime) => runtime.Local<ImmediateOverlay>();

    /// <summary>Drawers now registered, in drawing order.</summary>
    public IReadOnlyList<IOverlayDrawer> Drawers => drawers;

    /// <summary>Registers a drawer (once); it draws until removed.</summary>
    public void Add(IOverlayDrawer drawer)
    {
        if (drawers.Contains(drawer)) return;
        drawers.Add(drawer);
        // Deepest first, so lower depths end on top; a stable insertion keeps equal depths in order.
        for (var i = drawers.Count - 1; i > 0 && drawers[i - 1].OverlayDepth < drawers[i].OverlayDepth; i--)
            (drawers[i - 1], drawers[i]) = (drawers[i], drawers[i - 1]);
    }

    /// <summary>Unregisters a drawer.</summary>
    public void Remove(IOverlayDrawer drawer) => drawers.Remove(drawer);

    /// <summary>Lets every drawer draw, deepest first.</summary>
    public void Draw(IOverlayPainter painter)
    {
        for (var i = 0; i < drawers.Count; i++) drawers[i].DrawOverlay(painter);
    }
}
