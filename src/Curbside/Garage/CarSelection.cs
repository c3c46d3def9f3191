using Curbside.Engine.Scenes;

namespace Curbside.Garage;

/// <summary>
/// The garage of the menu scene: one car of the fleet shown at a time, bought with coins or
/// unlocked by videos, painted and flagged. The saved car is the one the levels drive.
/// </summary>
public sealed class CarSelection : Behaviour
{
    /// <summary>The garage's start operation: shows the saved car again.</summary>
    public void Start()
    {
    }

    /// <summary>Claim of a watched video toward the shown car's unlock.</summary>
    public void OnCarUnlock()
    {
    }

    /// <summary>Claim of a watched video that unlocks the chosen flag.</summary>
    public void UnlockFlag()
    {
    }
}
