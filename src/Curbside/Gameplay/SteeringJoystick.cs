using Curbside.Core;
using Curbside.Engine;
using Curbside.Engine.Ui;

namespace Curbside.Gameplay;

/// <summary>
/// The on-screen joystick of the joystick control type. The first one made in a run is the one the
/// car reads (<see cref="Instance"/>); a second one destroys its own object.
/// </summary>
public sealed class SteeringJoystick : VirtualJoystick
{
    /// <summary>The joystick the car reads, while it is live.</summary>
    public static SteeringJoystick? Instance => Singleton.Live(Runtime.Current.Local<Shared>().Joystick);

    /// <summary>The live joystick's horizontal value, or 0 when there is none.</summary>
    public static float SharedHorizontal => Instance?.Horizontal ?? 0f;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (Singleton.Claim(ref Runtime.Current.Local<Shared>().Joystick, this)) base.OnCreated();
    }

    // The run's joystick: it goes with the run, as the scene objects do.
    private sealed class Shared
    {
        public SteeringJoystick? Joystick;
    }
}
