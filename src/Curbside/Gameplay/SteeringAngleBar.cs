using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;

namespace Curbside.Gameplay;

/// <summary>
/// The HUD's bar of the front wheels' angle: a fill grows from the centre mark toward the side
/// the wheels are turned to, reaching the end at full lock, so a player steering with keys sees
/// how much of the lock is held.
/// </summary>
public sealed class SteeringAngleBar : Behaviour
{
    /// <summary>The level controller, whose car is read.</summary>
    public GameManager? manager;
    /// <summary>The fill, anchored at the bar's centre.</summary>
    public RectTransform? fill;
    /// <summary>How far the fill may reach each side of the centre, canvas units.</summary>
    public float halfWidth;

    /// <summary>The share of the lock shown, −1 (left) … 1 (right).</summary>
    public float Shown { get; private set; }

    /// <inheritdoc />
    protected override void FrameStep()
    {
        Shown = manager?.Player?.SteerShare ?? 0f;
        if (fill == null) return;
        var reach = Shown * halfWidth;
        fill.SizeDelta.X = MathF.Abs(reach);
        fill.AnchoredPosition.X = reach / 2;
    }
}
