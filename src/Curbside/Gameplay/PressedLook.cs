using System.Numerics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;

namespace Curbside.Gameplay;

/// <summary>Shows a hold button being held: its plate darkens and sinks a little with the button's value.</summary>
public sealed class PressedLook : Behaviour
{
    /// <summary>The hold button whose value is shown.</summary>
    public UIController? button;

    /// <summary>The plate that darkens.</summary>
    public Image? plate;

    private Colour normal;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (plate != null) normal = plate.Color;
    }

    /// <inheritdoc />
    protected override void FrameStep()
    {
        if (button == null || plate == null) return;
        var t = button.input;
        plate.Color = Colour.Lerp(normal, normal * new Colour(0.72f, 0.72f, 0.72f), t);
        var s = 1f - 0.05f * t;
        plate.Rect.Scale = new Vector2(s, s);
    }
}
