using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;
using Curbside.Core;

namespace Curbside.Gameplay;

/// <summary>A brake or reverse light of the car: its intensity fades toward the brake input or the gear.</summary>
public sealed class LightController : Behaviour
{
    /// <summary>Which lamp this is.</summary>
    public enum LightType
    {
        /// <summary>Glows dimly, brightly while braking.</summary>
        BrakeLight = 0,
        /// <summary>Glows while in reverse.</summary>
        ReverseLight = 1,
    }

    /// <summary>Which lamp this is; set in the scene.</summary>
    public LightType lightType;

    internal Light? _light;
    internal PlayerController? _playerController;

    /// <inheritdoc />
    protected override void BeforeFirstFrame()
    {
        _playerController = SceneObject.FindWithTag(Tags.Player)?.GetBehaviour<PlayerController>();
        _light = GetBehaviour<Light>();
        if (_light == null) return;
        _light.Enabled = true;
        _light.Intensity = 0f;
        // It lights nothing: what the player sees is the lamp's glow, driven by the intensity.
        _light.PerVertex = true;
        _light.CullingMask = 0;
    }

    /// <inheritdoc />
    protected override void FrameStep()
    {
        var target = lightType == LightType.BrakeLight
            ? (_playerController == null || _playerController.m_brakeInput < 0.1f ? 0.3f : 1.0f)
            : (_playerController?.Level is { Reverse: true } ? 1.0f : 0f);
        Lighting(target);
    }

    /// <summary>Moves the intensity toward <paramref name="input"/>, about a twentieth of a second behind.</summary>
    public void Lighting(float input)
    {
        if (_light == null) return;
        _light.Intensity += (input - _light.Intensity) * MathF.Min(1f, 20f * Time.DeltaTime);
    }
}
