using Curbside.Engine.Scenes;

namespace Curbside.Engine.Ui;

/// <summary>
/// The root of a UI tree, drawn over the 3D view. Laid out at the reference resolution of
/// 1920x1080 and scaled to the window so that the whole reference area stays visible.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Reference width in canvas units.</summary>
    public const float ReferenceWidth = 1920f;
    /// <summary>Reference height in canvas units.</summary>
    public const float ReferenceHeight = 1080f;

    /// <summary>Canvases with a higher order draw on top and are hit first.</summary>
    public int SortOrder;

    /// <inheritdoc />
    protected internal override void OnActivated() => Runtime.Current.Ui.AddCanvas(this);

    /// <inheritdoc />
    protected internal override void OnDeactivated() => Runtime.Current.Ui.RemoveCanvas(this);
}

/// <summary>Fades and gates a UI sub-tree: alpha for drawing, and whether it takes input.</summary>
public sealed class CanvasGroup : Behaviour
{
    /// <summary>Opacity multiplier of everything below, 0…1.</summary>
    public float Alpha = 1f;
    /// <summary>Whether buttons below can be pressed.</summary>
    public bool Interactable = true;
    /// <summary>Whether the sub-tree takes pointer hits at all.</summary>
    public bool BlocksRaycasts = true;
}
