using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;

namespace Curbside.Garage;

/// <summary>
/// The inspection's orbit camera: one pointer drags the view round the car with momentum that
/// dies away, a pinch (or the mouse wheel, through <see cref="PinchZoom"/>) moves it nearer or
/// farther. The camera circles the origin of its parent, the orbit pivot at the car. The view is
/// set up the first time the camera is shown and goes on from where it was left after that.
/// </summary>
// The behaviour keeps the name the game's design gives it, lower case and all.
#pragma warning disable IDE1006
public sealed class garageOrbit : Behaviour
#pragma warning restore IDE1006
{
    /// <summary>Momentum added per pixel of drag, in degrees.</summary>
    public const float DragDegreesPerPixel = 0.01f;
    /// <summary>Distance change per pixel of pinch.</summary>
    public const float ZoomPerPixel = 0.05f;
    /// <summary>The share of the zoom range one mouse-wheel notch moves: ten notches from farthest to nearest.</summary>
    public const float NotchShareOfRange = 0.1f;

    /// <summary>The orbit runs only while a target is set.</summary>
    public Transform? target;
    /// <summary>The camera's current distance from the pivot.</summary>
    public float distance = 4.5f;
    /// <summary>Lowest pitch, in degrees.</summary>
    public float yMinLimit = -20f;
    /// <summary>Highest pitch, in degrees.</summary>
    public float yMaxLimit = 80f;
    /// <summary>Nearest target distance.</summary>
    public float distanceMin = 0.5f;
    /// <summary>Farthest target distance.</summary>
    public float distanceMax = 15f;
    /// <summary>Damping rate of the drag momentum, per second.</summary>
    public float smoothTime = 2f;
    /// <summary>Yaw in degrees, unbounded.</summary>
    public float rotationYAxis;
    /// <summary>Pitch in degrees, within the limits.</summary>
    public float rotationXAxis;
    /// <summary>Yaw momentum, degrees per frame.</summary>
    public float velocityX;
    /// <summary>Pitch momentum, degrees per frame.</summary>
    public float velocityY;
    /// <summary>The distance the camera is moving to.</summary>
    public float tDistance;
    /// <summary>The pinch source.</summary>
    public PinchZoom? touchZoom;
    /// <summary>The orbit runs only while this is set.</summary>
    public bool enorbit = true;
    /// <summary>What the camera circles (the turntable with the shown car): its visible meshes set the nearest distance.</summary>
    public SceneObject? subject;
    /// <summary>How far, in metres, the camera stays outside the farthest point of <see cref="subject"/> from the pivot.</summary>
    public float clearance = 0.5f;

    private Vector2 lastPointer;
    private bool wasHeld;
    private float nearest;
    private readonly List<MeshRenderer> renderers = [];

    /// <inheritdoc />
    protected override void OnCreated()
    {
        // Created at the camera's first showing: the view starts here and is kept across showings.
        tDistance = 4.5f;
        rotationYAxis = 130f;
        rotationXAxis = 10f;
    }

    /// <inheritdoc />
    protected override void OnActivated()
    {
        wasHeld = false;
        // The car may have changed since the last showing: a view left close to a small car
        // starts no nearer than the new one allows, rather than easing out from inside it.
        nearest = NearestDistance();
        tDistance = Math.Max(tDistance, nearest);
        distance = Math.Max(distance, nearest);
    }

    /// <summary>
    /// The nearest the camera comes to the pivot: <see cref="distanceMin"/>, or farther when the
    /// subject reaches beyond it. The camera circles the pivot and the table may stand at any yaw,
    /// so what counts is the subject's farthest point from the pivot, plus the clearance that keeps
    /// the near plane out of the body.
    /// </summary>
    public float NearestDistance()
    {
        if (subject == null || target == null) return distanceMin;
        var pivot = target.Position;
        var reach = 0f;
        renderers.Clear();
        subject.GetBehavioursInChildren(renderers);
        foreach (var r in renderers)
        {
            if (!r.IsActiveAndEnabled || r.Mesh is not { } mesh) continue;
            var world = r.Transform.WorldMatrix;
            foreach (var p in mesh.Positions) reach = MathF.Max(reach, Vector3.Distance(Vector3.Transform(p, world), pivot));
        }
        renderers.Clear();
        return reach > 0f ? MathF.Max(distanceMin, reach + clearance) : distanceMin;
    }

    /// <inheritdoc />
    protected override void LateFrameStep()
    {
        var input = Runtime.Current.Input;
        // A press that starts this frame has not moved yet; the drag counts from where it went down.
        var moved = input.PointerHeld && wasHeld ? input.Pointer - lastPointer : Vector2.Zero;
        lastPointer = input.Pointer;
        wasHeld = input.PointerHeld;
        if (!enorbit || target == null) return;
        // Screen y grows downwards; a drag upwards is a negative vertical movement in the orbit's terms.
        Orbit(input.PointerHeld ? 1 : 0, new Vector2(moved.X, -moved.Y), IsPointerOverUIObject(), touchZoom?.touchWhell ?? 0f, touchZoom?.wheelNotches ?? 0f, Time.DeltaTime);
    }

    /// <summary>
    /// One frame of the orbit: the drag of a single touch (<paramref name="moved"/> in pixels, y up)
    /// adds momentum unless the pointer is over the UI, the momentum turns the view, the pinch
    /// (in pixels) and the wheel (in notches, each a share of the zoom range) move the target
    /// distance, the distance follows it, the camera is placed, the momentum decays.
    /// </summary>
    public void Orbit(int touches, Vector2 moved, bool overUi, float pinch, float notches, float frameTime)
    {
        if (touches == 1 && !overUi && moved != Vector2.Zero)
        {
            velocityX += DragDegreesPerPixel * moved.X;
            velocityY += DragDegreesPerPixel * moved.Y;
        }
        rotationYAxis += velocityX;
        rotationXAxis = ClampAngle(rotationXAxis - velocityY, yMinLimit, yMaxLimit);
        var rotation = Engine.Scenes.Transform.EulerDegrees(rotationXAxis, rotationYAxis, 0f);
        var near = MathF.Max(distanceMin, nearest);
        var far = MathF.Max(near, distanceMax);
        tDistance = Math.Clamp(tDistance - ZoomPerPixel * pinch - notches * NotchShareOfRange * (far - near), near, far);
        distance += (tDistance - distance) * MathF.Min(1f, 5f * frameTime);
        Transform.LocalRotation = rotation;
        Transform.LocalPosition = Vector3.Transform(new Vector3(0, 0, -distance), rotation);
        var damping = 1f - MathF.Min(1f, frameTime * smoothTime);
        velocityX *= damping;
        velocityY *= damping;
    }

    /// <summary>Yaw and pitch back to 0; the argument is ignored and the distance kept.</summary>
    public void ResetPosition(int direction)
    {
        rotationYAxis = 0f;
        rotationXAxis = 0f;
    }

    /// <summary>Brings <paramref name="angle"/> once into −360…360, then clamps it to <paramref name="min"/>…<paramref name="max"/>.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }

    /// <summary>Whether a UI element that takes pointer hits lies under the pointer.</summary>
    public static bool IsPointerOverUIObject()
    {
        var runtime = Runtime.Current;
        return runtime.Ui.HitTest(runtime.Input.Pointer) != null;
    }
}
