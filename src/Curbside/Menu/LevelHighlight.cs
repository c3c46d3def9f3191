using System.Numerics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;
using Curbside.Engine.Ui;

namespace Curbside.Menu;

/// <summary>
/// The pulse of the next level on the map, on the button's upper face: the face breathes a little
/// larger and back while a halo ripples out from behind it. The map enables it on the next level
/// only; disabled, the face rests at its size and the halo is hidden. Real time, so it pulses
/// whatever the game's time scale.
/// </summary>
public sealed class LevelHighlight : Behaviour
{
    /// <summary>Pulses per second.</summary>
    public float rate = 0.9f;
    /// <summary>How much larger the face grows at the top of a pulse.</summary>
    public float grow = 0.12f;
    /// <summary>The ripple behind the face; may be absent.</summary>
    public Image? halo;

    private float phase;

    /// <inheritdoc />
    protected override void OnActivated()
    {
        phase = 0f;
        halo?.Owner.Show();
        Pose();
    }

    /// <inheritdoc />
    protected override void OnDeactivated()
    {
        if (Owner.Rect is { } face) face.Scale = Vector2.One;
        halo?.Owner.Hide();
    }

    /// <inheritdoc />
    protected override void FrameStep()
    {
        phase += Time.RealDeltaTime * rate;
        if (phase >= 1f) phase -= MathF.Floor(phase);
        Pose();
    }

    private void Pose()
    {
        var breath = 0.5f - 0.5f * MathF.Cos(phase * 2f * MathF.PI);
        if (Owner.Rect is { } face) face.Scale = new Vector2(1f + grow * breath);
        if (halo == null) return;
        // The ripple grows from the plate's edge and fades as it goes.
        halo.Rect.Scale = new Vector2(1.02f + 0.55f * phase);
        halo.Color = halo.Color with { A = 0.85f * (1f - phase) };
    }
}
