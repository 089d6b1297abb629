using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Updraft.Engine.Physics;

/// <summary>
/// The runtime's physics world. Each fixed step it carries out the bodies' requests, steps the
/// simulation single-threaded in the deterministic solve mode (sub-stepped so that no solver
/// step exceeds 1/100 s), writes the bodies back to their objects and raises collision and
/// trigger callbacks on the components of both objects.
/// </summary>
public sealed class PhysicsWorld : RuntimeSystem, IBroadPhaseFilter
{
    /// <summary>Longest solver step the world allows itself.</summary>
    public const float MaxSolverStep = 0.01f;

    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<Joint> _joints = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly HashSet<(ulong, ulong)> _ignoredBodyPairs = new();
    private readonly PairTracker _contacts = new();
    private readonly PairTracker _overlaps = new();
    // Room for more events in a step than a stage has (a ragdoll landing among coins is some tens),
    // so that a step with more than any before it grows nothing in play.
    private readonly List<PendingEvent> _events = new(256);
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly Action<ColliderPair, bool> _reportContact;
    private readonly Action<ColliderPair, bool> _reportOverlap;
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly BodyPool _pool;
    // Sorting a span by a kept delegate allocates nothing (a list sorted by a comparer makes a delegate each time).
    private static readonly Comparison<PendingEvent> EventOrder = CompareEvents;
    private Collider? _leaving;
    private int _rayMask;
    private bool _rayHitsTriggers;

    public PhysicsWorld() : this(takeWorldMadeAhead: true) { }

    private PhysicsWorld(bool takeWorldMadeAhead)
    {
        _reportContact = (p, begin) => Queue(p, begin ? EventKind.CollisionEnter : EventKind.CollisionExit);
        _reportOverlap = (p, begin) => Queue(p, begin ? EventKind.TriggerEnter : EventKind.TriggerExit);
        _rayFilter = AcceptsRay;
        var madeAhead = takeWorldMadeAhead ? Interlocked.Exchange(ref _worldMadeAhead, null) : null;
        TookWorldMadeAhead = madeAhead != null;
        World = madeAhead ?? new World();
        World.SolveMode = SolveMode.Deterministic;
        World.Gravity = new JVector(0f, -9.81f, 0f);
        World.BroadPhaseFilter = this;
        _pool = new BodyPool(World);
    }

    // A bare engine world made on a warm-up worker, for the next physics world to take (see MakeWorldAhead).
    private static World? _worldMadeAhead;

    /// <summary>Whether this world took the engine's world made ahead on a worker instead of making its own.</summary>
    internal bool TookWorldMadeAhead { get; }

    /// <summary>
    /// Makes a bare engine world now, on the calling worker, for the next physics world to take instead of
    /// making its own: the splash's frame that made the game's world spent 1 to 4 ms of a natively compiled
    /// build in it (its buffers and the broad phase's pair set on the large object heap, whose first pages
    /// it faulted in while the workers making the sounds faulted in theirs). A physics world made before it is
    /// ready makes its own, as before; either moves alike (nothing is stepped or added in this one).
    /// </summary>
    public static void MakeWorldAhead()
    {
        var world = new World();
        if (Interlocked.CompareExchange(ref _worldMadeAhead, world, null) != null) world.Dispose();
    }

    /// <summary>
    /// The step the stock of bodies joins (see <see cref="BodyPool.BeginStock"/>): two seconds into
    /// the world's life, once the engine's code has run and been compiled (made before the first
    /// step, the stock's step was the first the engine's code ran and took some 20 ms).
    /// </summary>
    public const int StockStep = 100;

    internal World World { get; }
    public override int Order => -100;

    public CollisionMatrix Layers { get; } = new();
    public int BodyCount => _bodies.Count;
    public int StepCount { get; private set; }

    /// <summary>How many events of one step the queue holds before it must grow.</summary>
    internal int EventRoom => _events.Capacity;

    /// <summary>How many touching pairs the contact tracker holds before it must grow.</summary>
    internal int ContactPairRoom => _contacts.Room;

    public Vector3 Gravity
    {
        get => World.Gravity.ToNumerics();
        set => World.Gravity = value.ToJ();
    }

    public static PhysicsWorld Of(GameRuntime runtime) => runtime.GetSystem<PhysicsWorld>();

    // ---- Stepping ----

    protected internal override void FixedStep() => Step(Runtime.Time.FixedDeltaTime);

    /// <summary>One physics step of <paramref name="dt"/> seconds (the runtime calls this each fixed step).</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f)) return;
        World.SubstepCount = Math.Max(1, (int)MathF.Ceiling(dt / MaxSolverStep - 1e-4f));

        for (int i = 0; i < _joints.Count; i++) _joints[i].Refresh(this);
        for (int i = 0; i < _colliders.Count; i++) CheckColliderScale(_colliders[i]);
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].BeforeStep(dt);

        bool stocking = StepCount == StockStep;
        if (stocking) _pool.BeginStock();
        World.Step(dt, multiThread: false);
        if (stocking) _pool.EndStock();
        StepCount++;

        WriteBack();
        TrackContacts();
        TrackTriggers();
        DispatchEvents();
    }

    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].WriteTransform();
        // A body written before its parent's body was moved along with it: write those again.
        for (int pass = 0; pass < 4; pass++)
        {
            // Stops at the first pass in which no write returned true; the limit of four bounds
            // the work for deeply nested bodies.
            bool any = false;
            for (int i = 0; i < _bodies.Count; i++)
                if (_bodies[i].TransformDrifted()) any |= _bodies[i].WriteTransform();
            if (!any) break;
        }
    }

    private void TrackContacts()
    {
        // Makes the last step's pairs the previous set and starts an empty one. Touch must fill it
        // before EndStep compares the two, or every standing contact would be reported as ended.
        _contacts.BeginStep();
        var contacts = World.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var c = ref contacts[i];
            var a = OwnerOf(c.Key.Key1);
            var b = OwnerOf(c.Key.Key2);
            if (a == null || b == null) continue;
            // Two colliders may share several contacts; the set keeps the pair once.
            _contacts.Touch(new ColliderPair(a, b));
        }
        _contacts.EndStep(_reportContact);
    }

    private void TrackTriggers()
    {
        _overlaps.BeginStep();
        // Only colliders on rigid bodies meet triggers: a static trigger (a coin) away from all of them is passed over.
        bool anyOnBodies = BoundsOfCollidersOnBodies(out var onBodies);
        for (int t = 0; t < _triggers.Count; t++)
        {
            var trigger = _triggers[t];
            if (trigger.Shape == null || trigger.Body == null) continue;
            var box = trigger.Shape.WorldBoundingBox;
            if (trigger.AttachedRigidbody == null && (!anyOnBodies || JBoundingBox.Disjoint(box, onBodies))) continue;
            _candidates.Clear();
            World.DynamicTree.Query(_candidates, box);
            for (int i = 0; i < _candidates.Count; i++)
            {
                var shape = _candidates[i] as RigidBodyShape;
                if (shape == null || shape == trigger.Shape) continue;
                var other = OwnerOf(shape.ShapeId);
                if (other == null || other.IsTrigger) continue;
                if (other.Body == trigger.Body) continue;
                if (trigger.AttachedRigidbody == null && other.AttachedRigidbody == null) continue;
                if (!Layers.Collides(trigger.SceneObject.Layer, other.SceneObject.Layer)) continue;
                if (!Overlaps(trigger, other)) continue;
                _overlaps.Touch(new ColliderPair(trigger, other));
            }
        }
        _overlaps.EndStep(_reportOverlap);
    }

    /// <summary>The box around every solid collider on a rigid body; false when there is none.</summary>
    private bool BoundsOfCollidersOnBodies(out JBoundingBox bounds)
    {
        bounds = default;
        bool any = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.AttachedRigidbody == null || c.IsTrigger || c.Shape == null) continue;
            var box = c.Shape.WorldBoundingBox;
            bounds = any ? JBoundingBox.CreateMerged(bounds, box) : box;
            any = true;
        }
        return any;
    }

    /// <summary>The collider that made the shape, or null for a shape that is not (or no longer) one of ours.</summary>
    private Collider? OwnerOf(ulong shapeId) => _shapeOwners.GetValueOrDefault(shapeId);

    /// <summary>
    /// Both colliders must be attached. The body poses are enough, because a collider's offset from
    /// its body is built into its shape.
    /// </summary>
    private static bool Overlaps(Collider a, Collider b)
    {
        var ba = a.Body!;
        var bb = b.Body!;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(a.Shape!, b.Shape!, oa, ob, pa, pb);
    }

    // ---- Bodies ----

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Body != null) return;
        rb.ConfigureNewBody(_pool.RentMoving());
        _bodies.Add(rb);
        // Colliders at or below the body (up to the next body) now move with it.
        var found = new List<Collider>();
        rb.SceneObject.GetComponentsInChildren(found);
        foreach (var c in found)
        {
            if (!c.IsActiveAndEnabled || c.Shape == null) continue;
            if (c.SceneObject.GetComponentInParent<Rigidbody>() != rb) continue;
            DetachCollider(c, endPairs: false);
            AttachCollider(c);
        }
        rb.RefreshMass();
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        foreach (var j in _joints) if (j.Uses(body)) j.Teardown(this, bodyGone: false);
        for (int i = _colliders.Count - 1; i >= 0; i--)
        {
            var c = _colliders[i];
            if (c.Body != body) continue;
            // A collider that stays on stays in the world, now as static geometry.
            bool stays = c.IsActiveAndEnabled;
            DetachCollider(c, endPairs: !stays);
            if (stays) AttachCollider(c);
        }
        _bodies.Remove(rb);
        rb.ForgetBody();
        _pool.Return(body);
    }

    // ---- Colliders ----

    internal void AddCollider(Collider c)
    {
        if (c.Shape != null) return;
        AttachCollider(c);
    }

    internal void RemoveCollider(Collider c) => DetachCollider(c, endPairs: true);

    /// <summary>Replaces the collider's shape; its contacts and overlaps carry on without new events.</summary>
    internal void RebuildCollider(Collider c)
    {
        DetachCollider(c, endPairs: false);
        AttachCollider(c);
    }

    private void AttachCollider(Collider c)
    {
        var rb = c.SceneObject.GetComponentInParent<Rigidbody>();
        if (rb != null && rb.Body == null) rb = null;
        var scale = c.Transform.LossyScale;
        var shape = c.CreateShape(scale);

        RigidBody body;
        if (rb != null) body = rb.Body!;
        else
        {
            body = _pool.RentStatic(c.IsTrigger);
            body.Position = c.Transform.Position.ToJ();
            body.Orientation = c.Transform.Rotation.ToJ();
        }
        var (offset, turn) = Placement(c, rb, scale);
        if (IsPlaced(offset, turn))
            shape = new TransformedShape(shape, offset.ToJ(), JMatrix.CreateFromQuaternion(turn.ToJ()));

        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shape = shape;
        c.Body = body;
        c.OwnsStaticBody = rb == null;
        c.AttachedRigidbody = rb;
        c.BuiltScale = scale;
        _shapeOwners[shape.ShapeId] = c;
        if (!_colliders.Contains(c)) _colliders.Add(c);
        if (c.IsTrigger && !_triggers.Contains(c)) _triggers.Add(c);
        rb?.RefreshMass();
    }

    /// <summary>Where the collider's shape lies on its body: its centre and turn in the body's space.</summary>
    private static (Vector3 Offset, Quaternion Turn) Placement(Collider c, Rigidbody? rb, Vector3 scale)
    {
        if (rb == null) return (c.Center * scale, c.ShapeRotation);
        var inv = Quaternion.Inverse(rb.Transform.Rotation);
        var centre = c.Transform.TransformPoint(c.Center);
        return (Vector3.Transform(centre - rb.Transform.Position, inv), Quaternion.Normalize(inv * c.Transform.Rotation * c.ShapeRotation));
    }

    /// <summary>A shape off its body's origin or turned on it is wrapped in a transformed shape.</summary>
    private static bool IsPlaced(Vector3 offset, Quaternion turn) =>
        offset.LengthSquared() > 1e-12f || !JitterMath.NearlyEqual(turn, Quaternion.Identity);

    /// <summary>
    /// A collider whose object changed scale: its shape takes the new size in place (its contacts
    /// go on), or, for a shape that cannot, is built anew.
    /// </summary>
    private void Rescale(Collider c)
    {
        var shape = c.Shape;
        if (shape == null || c.Body == null) return;
        var scale = c.Transform.LossyScale;
        var (offset, turn) = Placement(c, c.AttachedRigidbody, scale);
        var placed = shape as TransformedShape;
        if (IsPlaced(offset, turn) != (placed != null) || !c.Resize(placed?.OriginalShape ?? shape, scale))
        {
            RebuildCollider(c);
            return;
        }
        if (placed != null)
        {
            placed.Translation = offset.ToJ();
            placed.Transformation = JMatrix.CreateFromQuaternion(turn.ToJ());
        }
        c.BuiltScale = scale;
        // The tree keeps each shape's box until the shape moves out of it: put the shape in anew.
        World.DynamicTree.Update(shape);
        c.AttachedRigidbody?.RefreshMass();
        // What rests against it may be asleep: it must feel the new size.
        var body = c.Body;
        Wake(body);
        foreach (var contact in body.Contacts)
        {
            Wake(contact.Body1);
            Wake(contact.Body2);
        }
    }

    private static void Wake(RigidBody body)
    {
        if (body.MotionType != MotionType.Static && !body.IsActive) body.SetActivationState(true);
    }

    /// <summary>
    /// Takes the collider's shape out of the world. With <paramref name="endPairs"/> the collider is
    /// leaving: whatever touched it is told so (the leaving collider itself is not).
    /// </summary>
    private void DetachCollider(Collider c, bool endPairs)
    {
        if (c.Shape == null) return;
        if (endPairs)
        {
            _leaving = c;
            _contacts.Forget(c, _reportContact);
            _overlaps.Forget(c, _reportOverlap);
            _leaving = null;
        }
        _shapeOwners.Remove(c.Shape.ShapeId);
        var body = c.Body!;
        body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        if (c.OwnsStaticBody) _pool.Return(body);
        else c.AttachedRigidbody?.RefreshMass();
        c.Shape = null;
        c.Body = null;
        c.AttachedRigidbody = null;
        c.OwnsStaticBody = false;
        _colliders.Remove(c);
        _triggers.Remove(c);
    }

    private void CheckColliderScale(Collider c)
    {
        // Nothing to follow while its transform has not moved since it was last looked at.
        int version = c.Transform.Version;
        if (version == c.CheckedTransformVersion) return;
        c.CheckedTransformVersion = version;
        if (c.OwnsStaticBody && c.Body != null)
        {
            // Static geometry follows its object when a script moves it.
            var p = c.Transform.Position;
            var r = c.Transform.Rotation;
            if (!JitterMath.NearlyEqual(p, c.Body.Position.ToNumerics())) c.Body.Position = p.ToJ();
            if (!JitterMath.NearlyEqual(r, c.Body.Orientation.ToNumerics())) c.Body.Orientation = r.ToJ();
        }
        if (!JitterMath.NearlyEqual(c.Transform.LossyScale, c.BuiltScale)) Rescale(c);
    }

    // ---- Joints ----

    internal void AddJoint(Joint j)
    {
        if (!_joints.Contains(j)) _joints.Add(j);
        // Joins at once if both bodies exist; otherwise each Step tries again.
        j.Refresh(this);
    }

    internal void RemoveJoint(Joint j)
    {
        j.Teardown(this);
        _joints.Remove(j);
    }

    internal void IgnorePair(RigidBody a, RigidBody b, bool ignore)
    {
        var key = BodyPairKey(a, b);
        if (ignore) _ignoredBodyPairs.Add(key);
        else _ignoredBodyPairs.Remove(key);
    }

    /// <summary>
    /// Smaller id first, so bodies 7 and 3 give (3, 7) in either order.
    /// </summary>
    private static (ulong, ulong) BodyPairKey(RigidBody a, RigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    // ---- Filters ----

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // True lets the pair go on to collide. Proxies without a collider of ours pass, as there
        // are no layers to judge them by.
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (!_shapeOwners.TryGetValue(a.ShapeId, out var ca) || !_shapeOwners.TryGetValue(b.ShapeId, out var cb)) return true;
        // Triggers never collide; their overlaps are found after the step.
        if (ca.IsTrigger || cb.IsTrigger) return false;
        if (!Layers.Collides(ca.SceneObject.Layer, cb.SceneObject.Layer)) return false;
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (_ignoredBodyPairs.Count > 0 && ba != null && bb != null && _ignoredBodyPairs.Contains(BodyPairKey(ba, bb))) return false;
        return true;
    }

    // ---- Queries ----

    /// <summary>The first collider along <paramref name="ray"/> within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers, bool hitTriggers = true)
    {
        hit = default;
        var dir = ray.Direction;
        float len = dir.Length();
        // Without a direction there is no ray; the negated test also refuses a NaN distance.
        if (len < 1e-12f || !(maxDistance > 0f)) return false;
        // With a unit direction, lambda is a distance in world units: for direction (0, 0, 5) and
        // a surface 3 units away it is 3, not 0.6.
        dir /= len;
        _rayMask = layerMask;
        _rayHitsTriggers = hitTriggers;
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!World.DynamicTree.RayCast(ray.Origin.ToJ(), dir.ToJ(), max, _rayFilter, null, out var proxy, out var normal, out var lambda))
            return false;
        if (proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape.ShapeId, out var collider)) return false;
        hit = new RaycastHit(collider, ray.Origin + dir * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>
    /// Filtering during the cast, not after it, lets the ray pass through unwanted colliders and
    /// find the ones behind them.
    /// </summary>
    private bool AcceptsRay(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape.ShapeId, out var c)) return false;
        if (c.IsTrigger && !_rayHitsTriggers) return false;
        // Tested against zero, not for being positive, because layer 31 is the sign bit.
        return (_rayMask & (1 << (c.SceneObject.Layer & 31))) != 0;
    }

    // ---- Events ----

    private enum EventKind { CollisionEnter, CollisionExit, TriggerEnter, TriggerExit }

    private readonly record struct PendingEvent(Collider Self, Collider Other, EventKind Kind);

    /// <summary>
    /// Each pair gives two events, one seen from either side, except for the side that is leaving.
    /// </summary>
    private void Queue(ColliderPair p, EventKind kind)
    {
        if (p.A != _leaving) _events.Add(new PendingEvent(p.A, p.B, kind));
        if (p.B != _leaving) _events.Add(new PendingEvent(p.B, p.A, kind));
    }

    // Pairs are kept in hash sets: sort the events so callbacks run in the same order every run.
    private static int CompareEvents(PendingEvent x, PendingEvent y)
    {
        int c = x.Self.Id.CompareTo(y.Self.Id);
        if (c != 0) return c;
        c = x.Other.Id.CompareTo(y.Other.Id);
        return c != 0 ? c : x.Kind.CompareTo(y.Kind);
    }

    private void DispatchEvents()
    {
        // Callbacks may add or remove bodies (and so queue more events): those wait for the next step.
        int count = _events.Count;
        if (count > 1) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_events)[..count].Sort(EventOrder);
        for (int i = 0; i < count; i++)
        {
            var e = _events[i];
            if (e.Self.IsDestroyed) continue;
            var info = new CollisionInfo(e.Other);
            var obj = e.Self.SceneObject;
            Deliver(obj, e.Kind, info);
            var rbObj = e.Self.AttachedRigidbody?.SceneObject;
            if (rbObj != null && rbObj != obj) Deliver(rbObj, e.Kind, info);
        }
        _events.RemoveRange(0, count);
    }

    private void Deliver(SceneObject obj, EventKind kind, in CollisionInfo info)
    {
        if (obj.IsDestroyed) return;
        var comps = obj.Components;
        // Indexed with Count read each time, so a callback may add components without breaking the
        // loop.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            // The try is inside the loop so that one component's exception is logged and the rest
            // still get their callback.
            try
            {
                switch (kind)
                {
                    case EventKind.CollisionEnter: c.OnCollisionEnter(info); break;
                    case EventKind.CollisionExit: c.OnCollisionExit(info); break;
                    case EventKind.TriggerEnter: c.OnTriggerEnter(info); break;
                    case EventKind.TriggerExit: c.OnTriggerExit(info); break;
                }
            }
            catch (Exception ex) { Runtime.Log.Exception(ex, c); }
        }
    }

    /// <summary>
    /// Makes a world of its own and steps it, a ball dropped onto a floor, then drops it: the first world a
    /// process makes loads the physics engine's types and runs their first calls (some 6 ms), and its first
    /// steps compile the framework's lists, spans and sorts over the engine's structs. A warm-up worker runs
    /// this before the game makes its world; it needs no runtime, and the worlds made after it move as they
    /// would without it.
    /// </summary>
    public static void WarmUp()
    {
        var scratch = new PhysicsWorld(takeWorldMadeAhead: false); // that one is the game's
        try
        {
            var floor = scratch.World.CreateRigidBody();
            floor.AddShape(new BoxShape(10f, 1f, 10f), MassInertiaUpdateMode.Preserve);
            floor.MotionType = MotionType.Static;
            var ball = scratch.World.CreateRigidBody();
            ball.AddShape(new SphereShape(0.5f));
            ball.Position = new JVector(0f, 1.2f, 0f);
            for (int i = 0; i < 30; i++) scratch.Step(1f / 50f);
        }
        finally { scratch.World.Dispose(); }
    }

    /// <summary>
    /// The Jitter world holds unmanaged memory, which the garbage collector does not free by
    /// itself.
    /// </summary>
    protected internal override void Shutdown() => World.Dispose();
}
