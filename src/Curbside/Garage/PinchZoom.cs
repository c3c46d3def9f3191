using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Scenes;

namespace Curbside.Garage;

/// <summary>
/// Turns a two-finger pinch into a zoom amount for the orbit camera: each frame,
/// <see cref="touchWhell"/> is how much the fingers' distance changed, in pixels (positive as they
/// spread). On the desktop the mouse wheel zooms instead: <see cref="wheelNotches"/> holds this
/// frame's notches (wheel up brings the camera closer), 0 over the UI. A notch is not a pinch of
/// so many pixels: the orbit moves a share of its zoom range for it, so the zoom takes the same
/// number of notches whatever the range.
/// </summary>
public sealed class PinchZoom : Behaviour
{
    /// <summary>This frame's change of the distance between two fingers, in pixels; positive when they move apart.</summary>
    public float touchWhell;
    /// <summary>This frame's mouse-wheel notches, positive toward the car; 0 while the pointer is over the UI.</summary>
    public float wheelNotches;

    /// <inheritdoc />
    protected override void FrameStep()
    {
        var input = Runtime.Current.Input;
        // The runtime reads one pointer; a held mouse button is one touch, never two, so on the
        // desktop the pinch itself stays at 0 and the wheel does the zooming.
        var touches = input.PointerHeld ? 1 : 0;
        var overUi = garageOrbit.IsPointerOverUIObject();
        touchWhell = Pinch(touches, default, default, default, default, overUi, touchWhell);
        wheelNotches = overUi ? 0f : input.Wheel;
    }

    /// <summary>
    /// The pinch amount for one frame: 0 unless exactly two touches are down; the previous
    /// frame's amount while the pointer is over the UI; else the change of the distance between
    /// the touches at <paramref name="a"/> and <paramref name="b"/>, which moved by
    /// <paramref name="aMoved"/> and <paramref name="bMoved"/> this frame.
    /// </summary>
    public static float Pinch(int touches, Vector2 a, Vector2 aMoved, Vector2 b, Vector2 bMoved, bool overUi, float previous)
    {
        if (touches != 2) return 0f;
        if (overUi) return previous;
        return Vector2.Distance(a, b) - Vector2.Distance(a - aMoved, b - bMoved);
    }
}
