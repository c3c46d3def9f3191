using System.Numerics;
using Curbside.Engine.Scenes;

namespace Curbside.Levels;

/// <summary>
/// Turns a level file's map coordinates into the world's. A file is written as a map: x to the
/// right and z up the page, yaw clockwise like a compass. The world is right-handed with Y up, so
/// seen from the south edge its +X lies to the left: the file's x is the world's −X and its yaw
/// is the world's negative yaw. Everything that reads a level (builder, table, autopilot) goes
/// through here, so a level looks in the game as it does on the sheet.
/// </summary>
public static class LevelSpace
{
    /// <summary>The world point on the ground of a file's [x, z].</summary>
    public static Vector3 ToWorld(float[] xz, float y = 0f) => new(-xz[0], y, xz[1]);

    /// <summary>The world point on the ground of a map point.</summary>
    public static Vector3 ToWorld(Vector2 xz, float y = 0f) => new(-xz.X, y, xz.Y);

    /// <summary>The map point of a world position (height dropped).</summary>
    public static Vector2 ToMap(Vector3 world) => new(-world.X, world.Z);

    /// <summary>The world rotation of a file's yaw in degrees.</summary>
    public static Quaternion Rotation(float yaw) => Transform.EulerDegrees(0f, -yaw, 0f);

    /// <summary>The world yaw in degrees (about +Y, counter-clockwise from above) of a file's yaw.</summary>
    public static float WorldYaw(float yaw) => -yaw;

    /// <summary>The map direction a file's yaw faces: 0 is up the page (+z), 90 to the right (+x).</summary>
    public static Vector2 Heading(float yaw)
    {
        var r = yaw * MathF.PI / 180f;
        return new Vector2(MathF.Sin(r), MathF.Cos(r));
    }

    /// <summary>A file's [x, z] as a map point.</summary>
    public static Vector2 Map(float[] xz) => new(xz[0], xz[1]);
}
