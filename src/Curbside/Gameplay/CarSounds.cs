using Curbside.Content;
using Curbside.Engine.Audio;

namespace Curbside.Gameplay;

/// <summary>
/// The car's sounds: an engine loop (its pitch follows the speed), a crash, a gear shift, the
/// parking sensor's beep and close-range tone, and the engine start. They are synthesised off the
/// first frame's path (see <see cref="SoundBank"/>), from fixed seeds, so every run sounds the same.
/// </summary>
public static class CarSounds
{
    /// <summary>The engine loop; at pitch 0.2 it idles, at 2 and above it revs.</summary>
    public static AudioClip Engine => SoundBank.Engine;
    /// <summary>A bump into an obstacle.</summary>
    public static AudioClip Crash => SoundBank.Crash;
    /// <summary>A gear-lever clunk.</summary>
    public static AudioClip GearShift => SoundBank.GearShift;
    /// <summary>One beep; the sensor repeats it faster as the car closes in.</summary>
    public static AudioClip Sensor => SoundBank.SensorBeep;
    /// <summary>The sensor's continuous tone, looped when the car is all but touching.</summary>
    public static AudioClip SensorTone => SoundBank.SensorTone;
    /// <summary>The starter and the engine catching.</summary>
    public static AudioClip EngineStart => SoundBank.EngineStart;
}
