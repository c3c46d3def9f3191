/*
 * Mirrors scene bodies, colliders and wheels into a Jitter2 world and copies simulated poses back
 * to their transforms. Waking components are only queued; Flush, run at the start of a step and
 * before Physics.Raycast, creates engine bodies first, then shapes, then wheel links, because
 * shapes and wheels look for a finished body. Step then pushes moved transforms in, runs the
 * engine, writes poses out, and last updates triggers and runs callbacks. Contact, trigger and ray
 * code all turn a shape id back into its Collider through the byShape table.
 */
using System.Numerics;
using Curbside.Engine.Scenes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Curbside.Engine.Physics;

/// <summary>
/// The runtime's physics world on Jitter2: stepped once per fixed step on the frame-loop thread
/// (single-threaded, so a run repeats exactly), with our components mapped onto its bodies and
/// shapes. Contacts and trigger overlaps are collected during the engine's step and delivered to
/// the behaviours after it, when every transform is up to date.
/// </summary>
internal sealed partial class PhysicsWorld : IPhysicsWorld, INarrowPhaseFilter
{
    private readonly Runtime runtime;
    private readonly World world;
    /// <summary>
    /// Keyed by the id of the shape actually added to a body. A shape with no entry here gets no
    /// contact or trigger events and is invisible to rays.
    /// </summary>
    private readonly Dictionary<ulong, Collider> byShape = new(256);
    /// <summary>
    /// Holds only components whose Body is set: CreateBody sets it before adding, and the per-step
    /// loops rely on that.
    /// </summary>
    private readonly List<RigidBody> bodies = new(64);
    private readonly List<Collider> pendingColliders = new(64);
    private readonly List<RigidBody> pendingBodies = new(16);
    private readonly List<WheelCollider> wheels = new(8);
    /// <summary>
    /// Wheels that have found no active body yet; Flush tries them again each time it runs.
    /// </summary>
    private readonly List<WheelCollider> unattachedWheels = new(8);
    private readonly List<Collider> staticColliders = new(128);
    private readonly Action<Arbiter> onBegin, onEnd;
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    /// <summary>
    /// This field and rayHitsTriggers carry Cast's arguments to RayFilter, whose signature has no
    /// room for them.
    /// </summary>
    private JBody? rayIgnore;
    private bool rayHitsTriggers;
    private double stepTime;
    private int reservedBodies;

    private PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        world = new World();
        world.SubstepCount = 2;
        world.NarrowPhaseFilter = this;
        // The delegates are made once, so adding a body allocates none and RemoveBody unsubscribes
        // the same instances that CreateBody subscribed.
        onBegin = OnBeginCollide;
        onEnd = OnEndCollide;
        world.PreSubStep += OnPreSubStep;
        rayFilter = RayFilter;
        runtime.SceneUnloaded += OnSceneUnloaded;
    }

    /// <summary>The world of <paramref name="runtime"/>, made and installed on first use.</summary>
    public static PhysicsWorld Of(Runtime runtime)
    {
        if (runtime.Physics is PhysicsWorld w) return w;
        w = new PhysicsWorld(runtime);
        runtime.Physics = w;
        return w;
    }

    /// <summary>Gravity in m/s².</summary>
    public Vector3 Gravity
    {
        get => Conv.V(world.Gravity);
        set => world.Gravity = Conv.J(value);
    }

    /// <summary>Bodies registered now (for tools and tests).</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Game seconds simulated so far.</summary>
    public double SimulatedTime => stepTime;

    // ---------------------------------------------------------------- registration

    public void AddBody(RigidBody rb)
    {
        // World is set at once, but the engine body waits for Flush, so values set between waking
        // and the next flush still count.
        rb.World = this;
        if (!pendingBodies.Contains(rb)) pendingBodies.Add(rb);
    }

    public void AddCollider(Collider c)
    {
        c.World = this;
        if (!pendingColliders.Contains(c)) pendingColliders.Add(c);
    }

    public void AddWheel(WheelCollider w)
    {
        if (!unattachedWheels.Contains(w) && !wheels.Contains(w)) unattachedWheels.Add(w);
    }

    /// <summary>
    /// A wheel is either waiting or attached, so both lists are tried; only an attached one is also
    /// in its body's Wheels list.
    /// </summary>
    public void RemoveWheel(WheelCollider w)
    {
        unattachedWheels.Remove(w);
        if (wheels.Remove(w)) w.Body?.Wheels.Remove(w);
        w.Body = null;
    }

    /// <summary>
    /// Undoes CreateBody and hands the body's colliders and wheels back to the queues, so the next
    /// Flush attaches them to another active ancestor body or, for colliders, makes them static. A
    /// body still pending has no engine body and only leaves the queue.
    /// </summary>
    public void RemoveBody(RigidBody rb)
    {
        pendingBodies.Remove(rb);
        if (rb.Body == null) return;
        var jb = rb.Body;
        // Its colliders lose their shapes with the body; the ones still awake come back as static.
        for (var i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.Colliders[i];
            // Must run before Shape is cleared, because it reads the shape's id; it also sends
            // trigger exits immediately.
            ForgetShape(c);
            c.Shape = null;
            c.AttachedRigidBody = null;
            if (c.IsActiveAndEnabled && !pendingColliders.Contains(c)) pendingColliders.Add(c);
        }
        rb.Colliders.Clear();
        for (var i = rb.Wheels.Count - 1; i >= 0; i--)
        {
            var w = rb.Wheels[i];
            wheels.Remove(w);
            w.Body = null;
            w.IsGrounded = false;
            if (w.IsActiveAndEnabled) unattachedWheels.Add(w);
        }
        rb.Wheels.Clear();
        rb.Body = null;
        bodies.Remove(rb);
        // Handlers come off before the engine body is removed, so the removal itself cannot raise
        // contact events here; ForgetShape has already released the pairs.
        jb.BeginCollide -= onBegin;
        jb.EndCollide -= onEnd;
        world.Remove(jb);
    }

    /// <summary>
    /// Does nothing more than leave the queue if no shape was built yet. Otherwise the pairs end
    /// first, then the shape leaves its moving body, or the static body made just for it is removed
    /// whole.
    /// </summary>
    public void RemoveCollider(Collider c)
    {
        pendingColliders.Remove(c);
        if (c.Shape == null) return;
        ForgetShape(c);
        if (c.AttachedRigidBody is { Body: { } jb } rb)
        {
            // Preserve leaves mass and inertia alone during the removal; RefreshMass then works
            // them out once from the remaining shapes.
            jb.RemoveShape((RigidBodyShape)c.Shape, MassInertiaUpdateMode.Preserve);
            rb.Colliders.Remove(c);
            RefreshMass(rb);
        }
        else if (c.StaticBody != null)
        {
            world.Remove(c.StaticBody);
            staticColliders.Remove(c);
        }
        c.StaticBody = null;
        c.Shape = null;
        c.AttachedRigidBody = null;
    }

    /// <summary>Drops a collider's shape from the tables; trigger pairs it was in end now, both sides told.</summary>
    private void ForgetShape(Collider c)
    {
        if (c.Shape == null) return;
        var id = c.Shape.ShapeId;
        EndPairsOf(id);
        byShape.Remove(id);
    }

    public void RefreshMass(RigidBody rb)
    {
        // Inertia comes from the shapes, so a body without colliders keeps the mass data it has.
        if (rb.Body is not { } jb || rb.Colliders.Count == 0) return;
        jb.SetMassInertia(rb.Mass);
    }

    /// <summary>Brings bodies and colliders that woke since the last step into the engine's world.</summary>
    public void Flush()
    {
        if (pendingBodies.Count > 0)
        {
            for (var i = 0; i < pendingBodies.Count; i++)
            {
                var rb = pendingBodies[i];
                // Checked again here because the component may have been disabled, or already
                // given a body, since it was queued.
                if (rb.Body == null && rb.IsActiveAndEnabled) CreateBody(rb);
            }
            pendingBodies.Clear();
        }
        if (pendingColliders.Count > 0)
        {
            for (var i = 0; i < pendingColliders.Count; i++)
            {
                var c = pendingColliders[i];
                if (c.Shape == null && c.IsActiveAndEnabled) CreateShape(c);
            }
            pendingColliders.Clear();
        }
        // Runs backwards because entries are removed on the way. A wheel without a body stays
        // queued, while a disabled one is dropped.
        for (var i = unattachedWheels.Count - 1; i >= 0; i--)
        {
            var w = unattachedWheels[i];
            if (!w.IsActiveAndEnabled) { unattachedWheels.RemoveAt(i); continue; }
            var rb = FindBody(w.Owner);
            if (rb?.Body == null) continue;
            unattachedWheels.RemoveAt(i);
            AttachWheel(w, rb);
        }
    }

    /// <summary>
    /// Starts at the object itself and climbs; a disabled body is passed over, so the nearest
    /// active one wins.
    /// </summary>
    private static RigidBody? FindBody(SceneObject from)
    {
        for (var o = from; o != null; o = o.Parent)
        {
            var rb = o.GetBehaviour<RigidBody>();
            if (rb != null && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    private void CreateBody(RigidBody rb)
    {
        var jb = world.CreateRigidBody();
        jb.Tag = rb;
        var pos = rb.Transform.Position;
        var rot = rb.Transform.Rotation;
        // The engine's position is the centre of mass, not the object's origin. With the origin at
        // (0, 1, 0), no rotation and CenterOfMass (0, -0.2, 0), the body sits at (0, 0.8, 0);
        // WriteBack subtracts the same offset.
        jb.Position = Conv.J(pos + Vector3.Transform(rb.CenterOfMass, rot));
        jb.Orientation = Conv.J(rot);
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.AffectedByGravity = rb.UseGravity;
        jb.Damping = (Math.Clamp(rb.LinearDamping, 0f, 1f), Math.Clamp(rb.AngularDamping, 0f, 1f));
        jb.Restitution = 0f;
        // A year of rest before deactivation keeps the body awake in practice.
        if (!rb.CanSleep) jb.DeactivationTime = TimeSpan.FromDays(365);
        jb.BeginCollide += onBegin;
        jb.EndCollide += onEnd;
        rb.Body = jb;
        // The Written values hold the local pose last exchanged with the engine; PrepareBody takes
        // any difference from them as a move by game code.
        rb.WrittenPosition = rb.Transform.LocalPosition;
        rb.WrittenRotation = rb.Transform.LocalRotation;
        rb.PreviousPosition = rb.CurrentPosition = pos;
        rb.PreviousRotation = rb.CurrentRotation = rot;
        bodies.Add(rb);
        // The first body reserves room for 64, the 65th for 128, the 129th for 256. Static
        // colliders' bodies are not counted.
        if (bodies.Count > reservedBodies)
        {
            // Doubling keeps the reservations to a few per scene load.
            reservedBodies = Math.Max(64, reservedBodies * 2);
            JitterStacks.Reserve(world, reservedBodies);
        }
        // Kinematic bodies skip this because PrepareBody sets their velocity before each step.
        if (!rb.IsKinematic)
        {
            jb.Velocity = Conv.J(rb.PendingVelocity);
            jb.AngularVelocity = Conv.J(rb.PendingAngularVelocity);
        }
    }

    private void CreateShape(Collider c)
    {
        var scale = c.Transform.LossyScale;
        var shape = c.CreateShape(scale);
        var cPos = c.Transform.Position;
        var cRot = c.Transform.Rotation;
        var rb = FindBody(c.Owner);
        if (rb is { Body: { } jb })
        {
            var rbRot = rb.Transform.Rotation;
            var inv = Quaternion.Inverse(rbRot);
            var relRot = Quaternion.Normalize(inv * cRot);
            // The collider's place in the body's frame, measured from the centre of mass. Without
            // rotation, a collider 1 above the body, with Center (0, 0.5, 0), scale 2 and
            // CenterOfMass (0, 0.2, 0), lands at 1 + 1 - 0.2 = 1.8 on Y.
            var relPos = Vector3.Transform(cPos - rb.Transform.Position, inv)
                         + Vector3.Transform(c.Center * scale, relRot) - rb.CenterOfMass;
            var placed = Place(shape, relPos, relRot);
            jb.AddShape(placed, MassInertiaUpdateMode.Preserve);
            // Friction belongs to the whole body, so the highest value among the shapes added
            // wins: 0.5 and then 0.8 gives 0.8.
            if (c.Friction > jb.Friction) jb.Friction = c.Friction;
            c.Shape = placed;
            c.AttachedRigidBody = rb;
            rb.Colliders.Add(c);
            RefreshMass(rb);
        }
        else
        {
            var sb = world.CreateRigidBody();
            sb.MotionType = MotionType.Static;
            sb.Tag = c;
            sb.Position = Conv.J(cPos);
            sb.Orientation = Conv.J(cRot);
            sb.Friction = Math.Max(0f, c.Friction);
            // The static body already carries the collider's rotation, so only the centre offset
            // is left to apply.
            var placed = Place(shape, c.Center * scale, Quaternion.Identity);
            sb.AddShape(placed, MassInertiaUpdateMode.Preserve);
            c.Shape = placed;
            c.StaticBody = sb;
            c.AttachedRigidBody = null;
            staticColliders.Add(c);
        }
        // Uses the placed shape's id, not the inner one's, since the placed shape is what the
        // engine reports.
        byShape[c.Shape.ShapeId] = c;
    }

    private static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        // W is the cosine of half the angle, so turns below about half a degree are ignored. The
        // absolute value is needed because q and -q are the same rotation.
        var turned = MathF.Abs(rotation.W) < 0.99999f;
        if (offset.LengthSquared() < 1e-10f && !turned) return shape;
        var m = turned ? Conv.Matrix(rotation) : JMatrix.Identity;
        var t = Conv.J(offset);
        return new TransformedShape(shape, t, m);
    }

    private void AttachWheel(WheelCollider w, RigidBody rb)
    {
        var rbRot = rb.Transform.Rotation;
        // Measured once, from the body's origin rather than its centre of mass, and in the body's
        // unscaled frame.
        w.MountLocal = Vector3.Transform(w.Transform.Position - rb.Transform.Position, Quaternion.Inverse(rbRot));
        w.Body = rb;
        w.Length = w.SuspensionDistance;
        rb.Wheels.Add(w);
        wheels.Add(w);
    }

    private void OnSceneUnloaded(Scene old)
    {
        // The old scene's objects were destroyed and took their bodies with them; whatever is left
        // pending belongs to nobody now.
        pendingBodies.Clear();
        pendingColliders.Clear();
        unattachedWheels.Clear();
        // Anything still registered keeps the world and its tables alive, because its shapes are
        // still looked up there.
        if (bodies.Count == 0 && staticColliders.Count == 0)
        {
            world.Clear();
            byShape.Clear();
            ClearPairs();
        }
    }

    // ---------------------------------------------------------------- stepping

    /// <inheritdoc />
    public void Step(float dt)
    {
        Flush();
        for (var i = 0; i < bodies.Count; i++) PrepareBody(bodies[i], dt);
        world.Step(dt, false);
        // Advanced after the engine step, so contacts found during the step are stamped with the
        // time at its start.
        stepTime += dt;
        // Poses go out before triggers and delivery, so callbacks read this step's transforms.
        for (var i = 0; i < bodies.Count; i++) WriteBack(bodies[i]);
        UpdateTriggers();
        Deliver();
    }

    /// <summary>
    /// Wheels work inside each substep, before the engine adds gravity and solves contacts, so a
    /// car at rest on its springs reads a velocity of zero and its brakes hold exactly.
    /// </summary>
    private void OnPreSubStep(TimeStep step)
    {
        // With two substeps, a step of 0.02 s reaches the wheels as 0.01 s twice.
        var dt = step.SubstepDt;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.Wheels.Count > 0 && !rb.IsKinematic) WheelSolver.Solve(this, rb, dt);
        }
    }

    /// <summary>Teleports a body its game code moved, and steers kinematic bodies to their transform.</summary>
    private static void PrepareBody(RigidBody rb, float dt)
    {
        var jb = rb.Body!;
        var t = rb.Transform;
        // Compares local poses, so a dynamic body is not teleported when only its parent moves.
        var moved = t.LocalPosition != rb.WrittenPosition || t.LocalRotation != rb.WrittenRotation;
        if (rb.IsKinematic)
        {
            var rot = t.Rotation;
            var target = t.Position + Vector3.Transform(rb.CenterOfMass, rot);
            // The velocity that covers the gap in exactly one step: 0.1 m at dt 0.02 gives 5 m/s.
            // Moving by velocity lets the body push what it meets, and a still target gives zero.
            var v = (target - Conv.V(jb.Position)) / dt;
            jb.Velocity = Conv.J(v);
            if (moved) jb.Orientation = Conv.J(rot);
            rb.WrittenPosition = t.LocalPosition;
            rb.WrittenRotation = t.LocalRotation;
            return;
        }
        if (!moved) return;
        var r = t.Rotation;
        var p = t.Position;
        jb.Position = Conv.J(p + Vector3.Transform(rb.CenterOfMass, r));
        jb.Orientation = Conv.J(r);
        rb.WrittenPosition = t.LocalPosition;
        rb.WrittenRotation = t.LocalRotation;
        // A teleport is not drawn as a glide.
        rb.PreviousPosition = rb.CurrentPosition = p;
        rb.PreviousRotation = rb.CurrentRotation = r;
    }

    private static void WriteBack(RigidBody rb)
    {
        var jb = rb.Body!;
        // A kinematic body follows its transform, so nothing is copied back; a sleeping body has
        // not moved.
        if (rb.IsKinematic || !jb.IsActive) return;
        var rot = Quaternion.Normalize(Conv.Q(jb.Orientation));
        var pos = Conv.V(jb.Position) - Vector3.Transform(rb.CenterOfMass, rot);
        rb.PreviousPosition = rb.CurrentPosition;
        rb.PreviousRotation = rb.CurrentRotation;
        rb.CurrentPosition = pos;
        rb.CurrentRotation = rot;
        rb.Transform.SetPositionAndRotation(pos, rot);
        // Recorded after the transform is set, so the next PrepareBody does not mistake this write
        // for a move by game code.
        rb.WrittenPosition = rb.Transform.LocalPosition;
        rb.WrittenRotation = rb.Transform.LocalRotation;
    }

    // ---------------------------------------------------------------- ray casts

    /// <summary>The nearest hit along a ray, skipping one body's shapes and (unless asked) trigger volumes.</summary>
    public bool Cast(Vector3 origin, Vector3 direction, float maxDistance, JBody? ignore, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        var len = direction.Length();
        // A direction of no length cannot be normalized, and the negated test also turns away a
        // NaN distance.
        if (len < 1e-12f || !(maxDistance > 0)) return false;
        var dir = direction / len;
        rayIgnore = ignore;
        rayHitsTriggers = hitTriggers;
        // With a unit direction, lambda is the distance in world units: a direction of (0, -2, 0)
        // and lambda 3 hits 3 below the origin, not 6.
        var found = world.DynamicTree.RayCast(Conv.J(origin), Conv.J(dir), maxDistance, rayFilter, null,
            out var proxy, out var normal, out var lambda);
        rayIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || !byShape.TryGetValue(shape.ShapeId, out var c)) return false;
        hit = new RaycastHit(origin + dir * lambda, Conv.V(normal), lambda, c);
        return true;
    }

    /// <summary>
    /// False makes the ray pass through the proxy and go on to what lies behind it.
    /// </summary>
    private bool RayFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape) return false;
        if (rayIgnore != null && shape.RigidBody == rayIgnore) return false;
        if (!byShape.TryGetValue(shape.ShapeId, out var c)) return false;
        return rayHitsTriggers || !c.IsTrigger;
    }
}
