namespace Curbside.Engine.Ui;

/// <summary>Receives the pointer going up after it went down on the object.</summary>
public interface IPointerUpHandler
{
    /// <summary>The pointer went up.</summary>
    void OnPointerUp(PointerEvent e);
}
