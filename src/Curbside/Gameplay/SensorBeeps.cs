using System.Numerics;
using Curbside.Core;
using Curbside.Engine.Audio;
using Curbside.Engine.Physics;

namespace Curbside.Gameplay;

/// <summary>
/// The rhythm of the parking sensor while it sounds (when it starts and stops is the car's trigger
/// rule): rays from the car body find the nearest obstacle, and the beeps come every 0.6 s at the
/// distance the car entered the sensor volume at, faster as it closes in, and as one continuous tone
/// from <see cref="ContinuousAt"/> in.
/// </summary>
public sealed class SensorBeeps
{
    /// <summary>The interval at the edge of the volume, seconds.</summary>
    public const float EdgeInterval = 0.6f;
    /// <summary>The distance from the body, metres, at and under which the tone is continuous.</summary>
    public const float ContinuousAt = 0.3f;
    /// <summary>How far the rays look, metres.</summary>
    public const float Range = 10f;
    // Shorter than this and one beep would run into the next: the beeps hold here until the tone takes over.
    private const float ShortestInterval = 0.14f;
    // How far outside the body box the rays start.
    private const float Margin = 0.05f;

    // Eight directions round the body in the car's frame: ahead, behind, the sides and the corners.
    private static readonly Vector3[] Directions = Rays();

    private bool sounding;
    private float edge = float.PositiveInfinity;
    private BoxCollider? body;

    /// <summary>The distance from the body to the nearest obstacle at the last update (infinite when none is in range).</summary>
    public float Distance { get; private set; } = float.PositiveInfinity;

    /// <summary>The beep interval for an obstacle <paramref name="distance"/> away when the volume's edge was <paramref name="edgeDistance"/> away; 0 means continuous.</summary>
    public static float Interval(float distance, float edgeDistance)
    {
        if (distance <= ContinuousAt) return 0f;
        if (float.IsInfinity(distance) || !(edgeDistance > ContinuousAt)) return EdgeInterval;
        var t = Math.Clamp((distance - ContinuousAt) / (edgeDistance - ContinuousAt), 0f, 1f);
        return Math.Max(ShortestInterval, EdgeInterval * t);
    }

    /// <summary>
    /// Sets the sensor source for the next start when it is silent; while it sounds, measures and
    /// sets its rhythm (beeps repeated, or the continuous tone).
    /// </summary>
    public void Update(PlayerController car, AudioSource sensor)
    {
        if (!sensor.IsPlaying)
        {
            sounding = false;
            edge = float.PositiveInfinity;
            Beeps(sensor, EdgeInterval, restart: false);
            return;
        }
        Distance = Nearest(car);
        if (!sounding || float.IsInfinity(edge))
        {
            sounding = true;
            // A volume entered already close still leaves room to speed up.
            if (!float.IsInfinity(Distance)) edge = Math.Max(Distance, ContinuousAt + 0.5f);
        }
        var interval = Interval(Distance, edge);
        if (interval > 0f) Beeps(sensor, interval, restart: true);
        else if (sensor.Clip != CarSounds.SensorTone)
        {
            sensor.Clip = CarSounds.SensorTone;
            sensor.Loop = true;
            sensor.RepeatInterval = 0f;
            sensor.Play();
        }
    }

    private static void Beeps(AudioSource sensor, float interval, bool restart)
    {
        sensor.RepeatInterval = interval;
        if (sensor.Clip == CarSounds.Sensor) return;
        sensor.Clip = CarSounds.Sensor;
        sensor.Loop = false;
        if (restart) sensor.Play();
    }

    /// <summary>The distance from the car's body box to the nearest obstacle along the rays (not the ground, not the car).</summary>
    public float Nearest(PlayerController car)
    {
        body ??= car.Owner.GetBehaviour<BoxCollider>();
        var half = (body?.Size ?? Vector3.One) * 0.5f;
        var transform = car.Transform;
        // From the physics body's own pose: the drawn car lags it by up to a step, and a ray from
        // the drawn box would start inside the body it should leave.
        var rb = car._rb;
        var centre = rb != null
            ? rb.WorldCenterOfMass + transform.TransformDirection((body?.Center ?? Vector3.Zero) - rb.CenterOfMass)
            : transform.Position + transform.TransformDirection(body?.Center ?? Vector3.Zero);
        var nearest = float.PositiveInfinity;
        foreach (var local in Directions)
        {
            // Start just outside the box, so the ray does not meet the car itself.
            var toSurface = MathF.Min(
                local.X != 0f ? half.X / MathF.Abs(local.X) : float.PositiveInfinity,
                local.Z != 0f ? half.Z / MathF.Abs(local.Z) : float.PositiveInfinity) + Margin;
            var dir = transform.TransformDirection(local);
            if (!Physics.Raycast(centre + dir * toSurface, dir, out var hit, Range)) continue;
            var tag = hit.Object.Tag;
            if (tag == Tags.Ground || tag == Tags.Player) continue;
            nearest = MathF.Min(nearest, hit.Distance + Margin);
        }
        return nearest;
    }

    private static Vector3[] Rays()
    {
        var rays = new Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            rays[i] = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        }
        return rays;
    }
}
