using System.Numerics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;

namespace Curbside.Engine.Rendering;

/// <summary>
/// A viewpoint the world is drawn from. The world is right-handed with Y up; the camera looks
/// along its transform's forward (+Z of its object) with its up (+Y) up, so the screen's right
/// is the object's −X. The first active camera in scene order (the played scene, then the
/// objects that survive loads) is the one drawn.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    /// <summary>Distance of the near clipping plane.</summary>
    public float Near = 0.1f;

    /// <summary>Distance of the far clipping plane.</summary>
    public float Far = 400f;

    /// <summary>The sky's colour at the horizon, and what the screen is cleared to.</summary>
    public Colour Background = Colour.Rgb(178, 222, 245);

    /// <summary>The sky's colour straight up; the renderer blends from <see cref="Background"/> to it.</summary>
    public Colour SkyTop = Colour.Rgb(84, 160, 228);

    /// <summary>World-to-view matrix for this camera's current pose (System.Numerics, row vectors).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pos = Transform.Position;
            return Matrix4x4.CreateLookAt(pos, pos + Transform.Forward, Transform.Up);
        }
    }

    /// <summary>View-to-clip matrix for a picture of this aspect ratio (width over height).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 180f, Math.Max(aspect, 1e-3f), Near, Far);

    /// <summary>Turns the camera's object to look at <paramref name="target"/> with world up kept up.</summary>
    public void LookAt(Vector3 target) => Transform.Rotation = LookRotation(target - Transform.Position, Vector3.UnitY);

    /// <summary>The rotation that turns +Z toward <paramref name="forward"/> and keeps +Y as close to <paramref name="up"/> as it can.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(Vector3.UnitZ, f); // looking straight up or down
        if (r.LengthSquared() < 1e-10f) r = Vector3.UnitX;
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Columns of the rotation are the images of X, Y and Z; System.Numerics keeps them as rows.
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>
    /// Where a world point lands on a picture of <paramref name="width"/> by <paramref name="height"/>
    /// pixels (origin top-left); false when the point is behind the camera.
    /// </summary>
    public bool WorldToScreen(Vector3 world, int width, int height, out Vector2 screen)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewMatrix * ProjectionMatrix(width / (float)Math.Max(1, height)));
        screen = default;
        if (clip.W <= 1e-6f) return false;
        screen = new Vector2((clip.X / clip.W * 0.5f + 0.5f) * width, (1f - (clip.Y / clip.W * 0.5f + 0.5f)) * height);
        return true;
    }
}
