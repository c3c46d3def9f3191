using Curbside.Engine.Input;
using Curbside.Engine.Scenes;
using Curbside.Engine.Services;

namespace Curbside.Gameplay;

/// <summary>
/// Desktop keys for the driving panel's buttons while it is shown: G presses the gear button and
/// C the camera button, as a click on them would; Escape or P pauses, and on the pause panel resumes. Space, Down and S hold the brake pedal.
/// Under a full-screen advert they press nothing, as a click cannot reach the panel there (Escape closes the advert instead, once it can be closed).
/// </summary>
public sealed class DrivingKeys : Behaviour
{
    /// <summary>
    /// The keys that hold the on-screen brake pedal. The keyboard's axes give throttle and steering,
    /// but the car has a gear for reversing, so the keys a player reaches for to slow down or back
    /// up (Down, S) brake, in either gear, and never change the gear.
    /// </summary>
    public static readonly Key[] BrakeKeys = { Key.Space, Key.Down, Key.S };

    /// <summary>The level controller whose buttons the keys press.</summary>
    public GameManager? manager;

    // Before the physics steps, where a click on the same buttons lands: a gear change by key
    // reaches the wheels in the frame it is pressed, as one by the pointer does.
    /// <inheritdoc />
    protected override void InputStep()
    {
        if (manager == null || AdPlatform.Current.Covering) return;
        var pauseKey = Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.P);
        if (pauseKey && manager.pause is { ActiveInHierarchy: true })
        {
            manager._ResumeButton();
            return;
        }
        if (manager.gameplay is not { ActiveInHierarchy: true }) return;
        if (pauseKey) manager._PauseButton();
        if (Input.GetKeyDown(Key.G)) manager._Reverse();
        if (Input.GetKeyDown(Key.C)) manager._ChangeCamera();
    }
}
