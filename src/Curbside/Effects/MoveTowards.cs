using System.Numerics;
using Curbside.Core;
using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;

namespace Curbside.Effects;

/// <summary>
/// Moves its object every frame towards a point near the scene's "SpawnPoint", by at most
/// <see cref="speed"/> per second of game time and never past it, and hides the object once it is
/// within <c>offset.Y</c> of the spawn point itself. A UI object moves on its canvas (its pivot, in
/// canvas units, y down), a 3D object in the world.
/// </summary>
public sealed class MoveTowards : Behaviour
{
    /// <summary>Units per second of game time.</summary>
    public float speed = 1f;
    /// <summary>The spawn point; found by its tag before the first frame.</summary>
    public Transform? target;
    /// <summary>From the spawn point to the destination; its y is also how close to the spawn point the object hides.</summary>
    public Vector3 offset;

    /// <inheritdoc />
    protected override void BeforeFirstFrame() => target = SceneObject.FindWithTag(Tags.SpawnPoint)?.Transform;

    /// <inheritdoc />
    protected override void FrameStep()
    {
        if (target is not { Owner.IsDestroyed: false }) return;
        var spawn = Placement.Of(target.Owner);
        var to = spawn + offset;
        var at = Placement.Of(Owner);
        var step = speed * Time.DeltaTime;
        var gap = to - at;
        var length = gap.Length();
        at = length <= step ? to : at + gap / length * step;
        Placement.Set(Owner, at);
        if (Vector3.Distance(at, spawn) <= offset.Y) Owner.Hide();
    }
}
