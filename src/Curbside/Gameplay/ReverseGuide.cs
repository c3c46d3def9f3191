using System.Numerics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Ui;

namespace Curbside.Gameplay;

/// <summary>
/// The reversing guide: while the car is in reverse gear, two curved lines on the ground show
/// where its rear wheels will run at the front wheels' current steering angle, yellow and solid
/// near the car, blue and dashed further back (a pair that stays apart for red-green colour
/// blindness, and apart by shape for any colour vision). Each line
/// is a chain of short flat strips that are moved, never rebuilt, so the guide costs the frame
/// no garbage and the renderer keeps one mesh for all of them.
/// </summary>
public sealed class ReverseGuide : Behaviour
{
    /// <summary>Strips per line.</summary>
    public const int Strips = 18;

    /// <summary>How far back the lines reach along the rear axle's path, metres.</summary>
    public const float Reach = 4.5f;

    /// <summary>Where the colour changes from near to far, metres along the line.</summary>
    public const float NearPart = 2f;

    /// <summary>Width of a line, metres.</summary>
    public const float Width = 0.08f;

    /// <summary>How much of its step a dash of the far part covers.</summary>
    public const float DashShare = 0.55f;

    /// <summary>Height of the lines over the ground, metres: clear of the paint, under any kerb.</summary>
    public const float Lift = 0.03f;

    /// <summary>The car whose wheels the lines follow.</summary>
    public PlayerController? car;

    private static readonly Mesh StripMesh = Mesh.Plane(1f, 1f);
    private static readonly Material NearMaterial = new("reverseGuideNear", Palette.Yellow) { Unlit = true };
    private static readonly Material FarMaterial = new("reverseGuideFar", Palette.Blue) { Unlit = true };

    private readonly Transform[] strips = new Transform[2 * Strips];
    private readonly Vector3[] points = new Vector3[2 * (Strips + 1)];
    private SceneObject? lines;
    private Vector2 rearLeft, rearRight;
    private float wheelBase = 2.5f;

    /// <summary>Puts a guide on <paramref name="car"/>'s scene object, its strips as hidden children.</summary>
    public static ReverseGuide AddTo(PlayerController car)
    {
        var guide = car.Owner.Add<ReverseGuide>();
        guide.car = car;
        guide.lines = new SceneObject("reverseGuide", car.Owner);
        for (var i = 0; i < 2 * Strips; i++)
        {
            var strip = new SceneObject("guideStrip", guide.lines);
            var r = MeshRenderer.On(strip, StripMesh, i % Strips * (Reach / Strips) < NearPart ? NearMaterial : FarMaterial, castShadows: false);
            r.ReceiveShadows = false;
            guide.strips[i] = strip.Transform;
        }
        guide.lines.Hide();
        return guide;
    }

    /// <summary>Whether the lines are shown now.</summary>
    public bool Shown => lines is { ActiveInHierarchy: true };

    /// <summary>
    /// Point <paramref name="k"/> (0 at the wheel, <see cref="Strips"/> at the far end) of line
    /// <paramref name="side"/> (0 the rear wheel on the car's left, 1 its right), in world space.
    /// </summary>
    public Vector3 WorldPoint(int side, int k) => Vector3.Transform(points[side * (Strips + 1) + k], Owner.Transform.WorldMatrix);

    /// <inheritdoc />
    protected override void BeforeFirstFrame()
    {
        if (car?.wheelColliders is not [{ } fl, { } fr, { } rl, { } rr]) return;
        // The lines live in the car's own space, from the rear wheels' contact points.
        var front = (fl.Transform.LocalPosition + fr.Transform.LocalPosition) / 2;
        var rear = (rl.Transform.LocalPosition + rr.Transform.LocalPosition) / 2;
        wheelBase = MathF.Abs(front.Z - rear.Z);
        rearLeft = new Vector2(rl.Transform.LocalPosition.X, rl.Transform.LocalPosition.Z);
        rearRight = new Vector2(rr.Transform.LocalPosition.X, rr.Transform.LocalPosition.Z);
        // The strips' renderers come to life on their first showing, which costs the frame loop
        // its bookkeeping; shown and hidden here, before anything is drawn, the first gear change
        // in a level allocates nothing.
        if (lines is { ActiveSelf: false })
        {
            lines.Show();
            lines.Hide();
        }
    }

    /// <inheritdoc />
    protected override void LateFrameStep()
    {
        if (lines == null || car == null) return;
        var show = car.Level is { Reverse: true, Over: false };
        if (show != lines.ActiveSelf)
        {
            if (show) lines.Show();
            else lines.Hide();
        }
        if (!show) return;
        var steer = 0f;
        if (car.wheelColliders is [{ } fl, { } fr, ..]) steer = (fl.SteerAngle + fr.SteerAngle) / 2;
        var rearZ = (rearLeft.Y + rearRight.Y) / 2;
        Trace(0, rearLeft, steer, rearZ);
        Trace(1, rearRight, steer, rearZ);
    }

    /// <summary>
    /// Where a rear wheel runs as the car backs up with the front wheels at <paramref name="steer"/>
    /// degrees: a circle about the turning centre on the rear axle's line, the centre on the side
    /// the car steers to (its right is −x in its own space); straight back when the wheels point ahead.
    /// </summary>
    private void Trace(int side, Vector2 wheel, float steer, float rearZ)
    {
        var tan = MathF.Tan(steer * MathF.PI / 180f);
        var first = side * (Strips + 1);
        var straight = MathF.Abs(tan) < 1e-4f;
        var radius = straight ? 0f : wheelBase / tan;
        var centre = new Vector2(-radius, rearZ);
        for (var k = 0; k <= Strips; k++)
        {
            var s = Reach * k / Strips; // distance the rear axle has backed
            Vector2 p;
            if (straight) p = wheel - new Vector2(0, s);
            else
            {
                var a = -s / radius;
                var (sin, cos) = MathF.SinCos(a);
                var rel = wheel - centre;
                p = centre + new Vector2(rel.X * cos - rel.Y * sin, rel.X * sin + rel.Y * cos);
            }
            points[first + k] = new Vector3(p.X, Lift, p.Y);
        }
        for (var k = 0; k < Strips; k++)
        {
            var a = points[first + k];
            var b = points[first + k + 1];
            var d = b - a;
            var t = strips[side * Strips + k];
            t.LocalPosition = (a + b) / 2;
            t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
            // Near the car a little longer than the gap, so the strips overlap at the bends instead
            // of parting; further back shorter than it, so the far part reads as a dashed line.
            var near = k * (Reach / Strips) < NearPart;
            t.LocalScale = new Vector3(Width, 1f, near ? d.Length() + Width : d.Length() * DashShare);
        }
    }
}
