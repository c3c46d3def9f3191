using System.Numerics;
using Curbside.Effects;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using static Curbside.Content.ContentColours;

namespace Curbside.Content;

/// <summary>
/// The arrow that floats over a level's finish bay, pointing down into it in the bay's glow
/// colour: it bobs (game clock, so it rests while the game is paused) and turns (real time), so
/// the bay reads from the far end of the lot.
/// </summary>
public static class FinishMarker
{
    /// <summary>Height of the arrow's tip above the bay at the bottom of its bob, metres: just clear of the tallest car's roof.</summary>
    public const float Lift = 1.9f;
    /// <summary>Metres per unit of the drawn arrow: it stands 1.1 x this tall.</summary>
    public const float Scale = 1.3f;
    /// <summary>Degrees per second the arrow turns.</summary>
    public const float TurnSpeed = 90f;

    // Four-sided, so its faces catch the light as it turns. Built once and shared by every level.
    private static readonly Lazy<Mesh> Arrow = new(BuildArrow);
    private static readonly Material Glow = new("finishMarker", FinishGlow) { Emission = FinishGlow * new Colour(0.55f, 0.55f, 0.55f) };

    /// <summary>Adds the marker "finishMarker" under <paramref name="parent"/>, over <paramref name="bayCentre"/> (world).</summary>
    public static SceneObject Build(SceneObject parent, Vector3 bayCentre)
    {
        var marker = new SceneObject("finishMarker", parent);
        marker.Transform.Position = bayCentre + new Vector3(0, Lift, 0);
        MeshRenderer.On(marker, Arrow.Value, Glow);
        var bob = marker.Add<PingPong>();
        // At the finish's own height, wherever the level sets its bay.
        bob.length = bayCentre.Y + Lift;
        var turn = marker.Add<Rotate>();
        turn.speed = TurnSpeed;
        turn._axis = Rotate.AXIS.Y;
        return marker;
    }

    private static Mesh BuildArrow()
    {
        // Drawn pointing up (a shaft with the head on top, 1.1 units in all), then turned over,
        // lifted so the tip sits at the object's origin and the shaft rises above it, and scaled up
        // to read from the far end of a lot.
        var b = new MeshBuilder
        {
            Placement = Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0, 1.1f, 0) * Matrix4x4.CreateScale(Scale),
        };
        b.Frustum(Vector3.Zero, 0.16f, 0.16f, 0.6f, 4, Colour.White);
        b.Frustum(new Vector3(0, 0.55f, 0), 0.42f, 0f, 0.55f, 4, Colour.White);
        return b.Build("finishMarker");
    }
}
