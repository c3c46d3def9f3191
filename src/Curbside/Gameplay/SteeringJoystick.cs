using Curbside.Engine.Ui;
using Curbside.Services;
using Curbside.Core;

namespace Curbside.Gameplay;

/// <summary>
/// The on-screen joystick of the joystick control type. The first one made publishes itself as
/// <see cref="Instance"/>, which the car reads; a second one destroys its own object.
/// </summary>
public sealed class SteeringJoystick : VirtualJoystick
{
    /// <summary>The joystick the car reads.</summary>
    public static SteeringJoystick? Instance;

    /// <summary>The live joystick's horizontal value, or 0 when there is none.</summary>
    public static float SharedHorizontal => Singleton.Live(Instance)?.Horizontal ?? 0f;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (Singleton.Claim(ref Instance, this)) base.OnCreated();
    }
}
