using Curbside.Engine.Input;
using Curbside.Engine.Scenes;

namespace Curbside.Gameplay;

/// <summary>
/// Desktop keys for the driving panel's buttons while it is shown: G presses the gear button and
/// C the camera button, as a click on them would.
/// </summary>
public sealed class DrivingKeys : Behaviour
{
    /// <summary>The level controller whose buttons the keys press.</summary>
    public GameManager? manager;

    /// <inheritdoc />
    protected override void FrameStep()
    {
        if (manager?.gameplay is not { ActiveInHierarchy: true }) return;
        if (Input.GetKeyDown(Key.G)) manager._Reverse();
        if (Input.GetKeyDown(Key.C)) manager._ChangeCamera();
    }
}
