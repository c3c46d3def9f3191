using Curbside.Engine.Timing;

namespace Curbside.Engine.Scenes;

/// <summary>
/// One role of a scene object. The runtime calls the lifecycle methods in the frame loop's order;
/// a behaviour on an object that starts hidden is created at its first activation.
/// </summary>
public abstract class Behaviour
{
    private bool enabled = true;

    /// <summary>The scene object this behaviour belongs to.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    /// <summary>Shortcut for the owner's transform.</summary>
    public Transform Transform => Owner.Transform;

    internal bool Created;
    internal bool Started;
    internal bool Live;           // OnActivated has run and OnDeactivated not since
    internal bool Destroyed;

    /// <summary>Whether this behaviour takes part in the frame loop while its object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Owner?.RefreshBehaviour(this);
        }
    }

    /// <summary>True when the behaviour is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && Owner is { ActiveInHierarchy: true } && !Destroyed;

    /// <summary>Once, when first made live (first activation of its object).</summary>
    protected internal virtual void OnCreated() { }
    /// <summary>Each time it becomes active in the hierarchy.</summary>
    protected internal virtual void OnActivated() { }
    /// <summary>Each time it stops being active in the hierarchy (hidden, disabled or destroyed).</summary>
    protected internal virtual void OnDeactivated() { }
    /// <summary>Once, before its first frame step or physics step.</summary>
    protected internal virtual void BeforeFirstFrame() { }
    /// <summary>Every frame.</summary>
    protected internal virtual void FrameStep() { }
    /// <summary>Every frame, after every behaviour's frame step.</summary>
    protected internal virtual void LateFrameStep() { }
    /// <summary>Every physics step (0.02 s of game time).</summary>
    protected internal virtual void PhysicsStep() { }
    /// <summary>A contact with another object's collider began.</summary>
    protected internal virtual void OnContactBegin(Contact contact) { }
    /// <summary>Another object's collider entered a trigger volume of this object, or this object entered one.</summary>
    protected internal virtual void OnTriggerEnter(SceneObject other) { }
    /// <summary>The counterpart of <see cref="OnTriggerEnter"/>.</summary>
    protected internal virtual void OnTriggerExit(SceneObject other) { }
    /// <summary>Once, when the behaviour or its object is destroyed.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>Starts a timed routine owned by this behaviour (<c>StartRoutine(FillImage(2))</c>); its first step runs at once.</summary>
    public Routine StartRoutine(Routine routine) => Runtime.Current.Routines.Start(this, routine);

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllRoutines() => Runtime.Current.Routines.StopAllOf(this);

    /// <summary>The first behaviour of type <typeparamref name="T"/> on the same object.</summary>
    public T? GetBehaviour<T>() where T : class => Owner.GetBehaviour<T>();
}

/// <summary>A contact between two colliders as a behaviour sees it.</summary>
public readonly record struct Contact(SceneObject Other, System.Numerics.Vector3 Point, System.Numerics.Vector3 Normal);
