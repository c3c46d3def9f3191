using System.Numerics;
using System.Runtime.CompilerServices;
using Curbside.Engine.Scenes;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Curbside.Engine.Physics;

/// <summary>Two shapes, by id, smaller first.</summary>
internal readonly record struct ShapePair(ulong A, ulong B)
{
    public static ShapePair Of(ulong x, ulong y) => x < y ? new ShapePair(x, y) : new ShapePair(y, x);
    public bool Has(ulong id) => A == id || B == id;
}

/// <summary>Two objects in either order.</summary>
internal readonly struct ObjectPair : IEquatable<ObjectPair>
{
    public readonly SceneObject A, B;
    public ObjectPair(SceneObject a, SceneObject b) { A = a; B = b; }
    public bool Equals(ObjectPair o) => (ReferenceEquals(A, o.A) && ReferenceEquals(B, o.B)) || (ReferenceEquals(A, o.B) && ReferenceEquals(B, o.A));
    public override bool Equals(object? obj) => obj is ObjectPair o && Equals(o);
    public override int GetHashCode() => RuntimeHelpers.GetHashCode(A) ^ RuntimeHelpers.GetHashCode(B);
}

internal enum PhysicsEventKind { ContactBegin, TriggerEnter, TriggerExit }

internal struct PhysicsEvent
{
    public PhysicsEventKind Kind;
    public SceneObject Target, Other;
    public Vector3 Point, Normal;
}

internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// A pair of objects whose contacts ended less than this long ago does not report a new begin:
    /// a car pressed into a wall touches and parts by millimetres every few steps, and that is one
    /// hit, not a burst.
    /// </summary>
    internal const double ContactRearmSeconds = 0.25;

    private readonly Dictionary<ShapePair, ObjectPair> contactShapes = new(128);
    private readonly Dictionary<ObjectPair, int> contactCounts = new(64);
    private readonly Dictionary<ObjectPair, double> contactEnded = new(64);
    private readonly HashSet<ShapePair> triggerSeen = new(64);
    private readonly Dictionary<ShapePair, ObjectPair> triggerShapes = new(64);
    private readonly Dictionary<ObjectPair, int> triggerCounts = new(64);
    private readonly List<ShapePair> scratch = new(64);
    private readonly List<PhysicsEvent> events = new(32);

    // ---------------------------------------------------------------- contacts

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = ShapePair.Of(data.Key.Key1, data.Key.Key2);
        if (contactShapes.ContainsKey(key)) return; // raised for each body of the pair
        if (!byShape.TryGetValue(key.A, out var ca) || !byShape.TryGetValue(key.B, out var cb)) return;
        var a = ca.ReportingObject;
        var b = cb.ReportingObject;
        if (ReferenceEquals(a, b)) return;
        var pair = new ObjectPair(a, b);
        contactShapes[key] = pair;
        contactCounts.TryGetValue(pair, out var n);
        contactCounts[pair] = n + 1;
        if (n > 0) return;
        if (contactEnded.Remove(pair, out var endedAt) && stepTime - endedAt < ContactRearmSeconds) return;

        var c = data.Contact0;
        var point = Conv.V(c.RelativePosition1 + arbiter.Body1.Position);
        var normal = Conv.V(c.Normal);
        Queue(PhysicsEventKind.ContactBegin, a, b, point, normal);
        Queue(PhysicsEventKind.ContactBegin, b, a, point, -normal);
        if (!ReferenceEquals(ca.Owner, a)) Queue(PhysicsEventKind.ContactBegin, ca.Owner, b, point, normal);
        if (!ReferenceEquals(cb.Owner, b)) Queue(PhysicsEventKind.ContactBegin, cb.Owner, a, point, -normal);
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = ShapePair.Of(data.Key.Key1, data.Key.Key2);
        if (!contactShapes.Remove(key, out var pair)) return;
        ReleaseContact(pair);
    }

    private void ReleaseContact(ObjectPair pair)
    {
        if (!contactCounts.TryGetValue(pair, out var n)) return;
        if (n > 1) { contactCounts[pair] = n - 1; return; }
        contactCounts.Remove(pair);
        contactEnded[pair] = stepTime;
    }

    // ---------------------------------------------------------------- triggers

    /// <inheritdoc />
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (!byShape.TryGetValue(shapeA.ShapeId, out var ca) || !byShape.TryGetValue(shapeB.ShapeId, out var cb)) return true;
        if (!ca.IsTrigger && !cb.IsTrigger) return true;
        // Speculative contacts arrive before the shapes touch; a volume is entered only on overlap.
        if (penetration >= 0f) triggerSeen.Add(ShapePair.Of(shapeA.ShapeId, shapeB.ShapeId));
        return false;
    }

    private void UpdateTriggers()
    {
        // Leaves first: a car that moves from one volume straight into the next ends up inside.
        scratch.Clear();
        foreach (var kv in triggerShapes)
            if (!triggerSeen.Contains(kv.Key) && EitherAwake(kv.Key)) scratch.Add(kv.Key);
        for (var i = 0; i < scratch.Count; i++) EndTriggerPair(scratch[i], immediate: false);

        foreach (var key in triggerSeen)
        {
            if (triggerShapes.ContainsKey(key)) continue;
            if (!byShape.TryGetValue(key.A, out var ca) || !byShape.TryGetValue(key.B, out var cb)) continue;
            var a = ca.ReportingObject;
            var b = cb.ReportingObject;
            if (ReferenceEquals(a, b)) continue;
            var pair = new ObjectPair(a, b);
            triggerShapes[key] = pair;
            triggerCounts.TryGetValue(pair, out var n);
            triggerCounts[pair] = n + 1;
            if (n == 0)
            {
                Queue(PhysicsEventKind.TriggerEnter, a, b, default, default);
                Queue(PhysicsEventKind.TriggerEnter, b, a, default, default);
            }
        }
        triggerSeen.Clear();
    }

    /// <summary>
    /// The engine reports an overlap only while a body of the pair is awake, so a missing report
    /// from two resting bodies is not a leave.
    /// </summary>
    private bool EitherAwake(ShapePair key) => IsAwake(key.A) || IsAwake(key.B);

    private bool IsAwake(ulong shape) =>
        byShape.TryGetValue(shape, out var c) && c.AttachedRigidBody is { Body: { IsActive: true } };

    private void EndTriggerPair(ShapePair key, bool immediate)
    {
        if (!triggerShapes.Remove(key, out var pair)) return;
        triggerCounts.TryGetValue(pair, out var n);
        if (n > 1) { triggerCounts[pair] = n - 1; return; }
        triggerCounts.Remove(pair);
        if (immediate)
        {
            // A collider going away (hidden, destroyed) ends its overlaps at once, on both sides.
            Send(PhysicsEventKind.TriggerExit, pair.A, pair.B, default, default);
            Send(PhysicsEventKind.TriggerExit, pair.B, pair.A, default, default);
        }
        else
        {
            Queue(PhysicsEventKind.TriggerExit, pair.A, pair.B, default, default);
            Queue(PhysicsEventKind.TriggerExit, pair.B, pair.A, default, default);
        }
    }

    /// <summary>Ends every pair a shape is in: trigger pairs with their exits, contact pairs silently.</summary>
    private void EndPairsOf(ulong shape)
    {
        scratch.Clear();
        foreach (var kv in triggerShapes)
            if (kv.Key.Has(shape)) scratch.Add(kv.Key);
        for (var i = 0; i < scratch.Count; i++) EndTriggerPair(scratch[i], immediate: true);
        scratch.Clear();
        foreach (var p in triggerSeen)
            if (p.Has(shape)) scratch.Add(p);
        for (var i = 0; i < scratch.Count; i++) triggerSeen.Remove(scratch[i]);

        scratch.Clear();
        foreach (var kv in contactShapes)
            if (kv.Key.Has(shape)) scratch.Add(kv.Key);
        for (var i = 0; i < scratch.Count; i++)
            if (contactShapes.Remove(scratch[i], out var pair)) ReleaseContact(pair);
    }

    private void ClearPairs()
    {
        contactShapes.Clear();
        contactCounts.Clear();
        contactEnded.Clear();
        triggerSeen.Clear();
        triggerShapes.Clear();
        triggerCounts.Clear();
        events.Clear();
    }

    // ---------------------------------------------------------------- delivery

    private void Queue(PhysicsEventKind kind, SceneObject target, SceneObject other, Vector3 point, Vector3 normal) =>
        events.Add(new PhysicsEvent { Kind = kind, Target = target, Other = other, Point = point, Normal = normal });

    private void Deliver()
    {
        // Index loop: a callback may hide or destroy objects, which can queue more exits.
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            Send(e.Kind, e.Target, e.Other, e.Point, e.Normal);
        }
        events.Clear();
        // Forget parted pairs once they can no longer suppress a begin.
        if (contactEnded.Count > 32) PruneEnded();
    }

    private void PruneEnded()
    {
        scratchObjects.Clear();
        foreach (var kv in contactEnded)
            if (stepTime - kv.Value >= ContactRearmSeconds) scratchObjects.Add(kv.Key);
        for (var i = 0; i < scratchObjects.Count; i++) contactEnded.Remove(scratchObjects[i]);
    }

    private readonly List<ObjectPair> scratchObjects = new(32);

    private static void Send(PhysicsEventKind kind, SceneObject target, SceneObject other, Vector3 point, Vector3 normal)
    {
        if (target.IsDestroyed) return;
        var list = target.Behaviours;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            switch (kind)
            {
                case PhysicsEventKind.ContactBegin:
                    if (b.IsActiveAndEnabled) b.OnContactBegin(new Contact(other, point, normal));
                    break;
                case PhysicsEventKind.TriggerEnter:
                    if (b.IsActiveAndEnabled) b.OnTriggerEnter(other);
                    break;
                case PhysicsEventKind.TriggerExit:
                    // Exits also reach the behaviours of an object being hidden, so every enter gets its leave.
                    if (!b.Destroyed) b.OnTriggerExit(other);
                    break;
            }
        }
    }
}
