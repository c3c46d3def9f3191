namespace Curbside.Engine.Ui;

/// <summary>Receives the pointer going down on the object (or a child that does not take it).</summary>
public interface IPointerDownHandler
{
    /// <summary>The pointer went down.</summary>
    void OnPointerDown(PointerEvent e);
}
