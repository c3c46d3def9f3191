using Curbside.Core;
using Curbside.Engine.Audio;
using Curbside.Engine.Physics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;
using Curbside.Engine.Ui;
using Curbside.Ui;

namespace Curbside.Gameplay;

/// <summary>
/// The parking bay's trigger volume, as wide and deep as the bay's lines. While the car overlaps it
/// the bay judges it each physics step (<see cref="ParkJudge"/>): once the car's whole body lies
/// inside the lines and it has stopped, the level is won. Until then the parking ring shows in
/// yellow, a quarter of its first half per corner, how many corners of the car are inside; once
/// parked it turns green and fills from empty. Leaving the bay and parking again starts another
/// completion (the level still pays once).
/// </summary>
public sealed class FinishLine : Behaviour
{
    /// <summary>The share of the parking ring that a car wholly inside the lines, but not yet stopped, fills.</summary>
    public const float InsideFill = 0.5f;

    /// <summary>The sound of reaching the finish.</summary>
    public AudioSource? otherFX;

    private readonly ParkJudge judge = new();
    private BoxCollider? bay;
    private BoxCollider? carBody;
    private RigidBody? carMotion;
    private bool completed;

    /// <summary>The judge of the car in the bay now.</summary>
    public ParkJudge Judge => judge;

    /// <inheritdoc />
    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.Tag != Tags.Player) return;
        bay ??= Owner.GetBehaviour<BoxCollider>();
        carBody = other.GetBehaviour<BoxCollider>();
        carMotion = other.GetBehaviour<RigidBody>();
        judge.Reset();
        completed = false;
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(SceneObject other)
    {
        if (other.Tag != Tags.Player || carBody == null || other != carBody.Owner) return;
        carBody = null;
        carMotion = null;
        judge.Reset();
        if (!completed) ShowProgress(0f, Palette.Green);
        completed = false;
    }

    /// <inheritdoc />
    protected override void PhysicsStep()
    {
        if (completed || bay == null || carBody == null) return;
        var parked = judge.Step(bay, carBody, carMotion?.Velocity ?? default, Time.FixedDeltaTime);
        if (!parked)
        {
            ShowProgress(InsideFill * judge.CornersInside / 4f, Palette.Yellow);
            return;
        }
        completed = true;
        ShowProgress(0f, Palette.Green);
        otherFX?.Play();
        Singleton.Live(GameManager.Instance)?.OnLevelComplete();
    }

    private static void ShowProgress(float fill, Colour colour)
    {
        if (Singleton.Live(GameManager.Instance)?.parkingSprite is not { } ring) return;
        ring.FillAmount = fill;
        ring.Color = colour;
    }
}
