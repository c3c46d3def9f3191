using Curbside.Engine.Audio;

namespace Curbside.Gameplay;

/// <summary>
/// What the car needs of the level it drives in, and where it says what happened. The car drives
/// and counts; what a hit means (the display, a revive or the end, the crash) is the level's call.
/// </summary>
public interface ICarLevel
{
    /// <summary>Reverse gear engaged.</summary>
    bool Reverse { get; }

    /// <summary>The camera view, 0–2.</summary>
    int CameraView { get; }

    /// <summary>The level is over, won or lost: the car holds its brakes and counts no hits.</summary>
    bool Over { get; }

    /// <summary>The engine loop, whose pitch the car sets from its speed.</summary>
    AudioSource? EngineSound { get; }

    /// <summary>The gear lever, played at each gear change.</summary>
    AudioSource? GearShiftSound { get; }

    /// <summary>The parking sensor's beep.</summary>
    AudioSource? SensorSound { get; }

    /// <summary>The car is set up and wants its first camera view, as the camera button gives it.</summary>
    void NextCameraView();

    /// <summary>The car counted a hit; its <see cref="PlayerController.hitCount"/> already has it.</summary>
    void HitCounted(PlayerController car);
}
