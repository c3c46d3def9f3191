namespace Curbside.Engine.Ui;

/// <summary>Receives pointer moves while it is held after going down on the object.</summary>
public interface IDragHandler
{
    /// <summary>The held pointer moved.</summary>
    void OnDrag(PointerEvent e);
}
