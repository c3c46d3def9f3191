using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;

namespace Curbside.Effects;

/// <summary>
/// Hides its own object a delay of game time after each activation (with no delay, on the next
/// frame): a notice that takes itself away.
/// </summary>
public sealed class DisableAfterTime : Behaviour
{
    /// <summary>Game seconds the object stays shown.</summary>
    public float delay;

    /// <inheritdoc />
    protected override void OnActivated() => StartRoutine(HideLater());

    private async Routine HideLater()
    {
        await Wait.Seconds(delay);
        Owner.Hide();
    }
}
