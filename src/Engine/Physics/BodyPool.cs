using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Updraft.Engine.Physics;

/// <summary>
/// Bodies of the physics engine given back when their rigid body or static collider went away,
/// kept in its world and handed to the next one instead of a new body, and a stock of them that
/// joins one of the world's steps. A new body's lists of contacts and connections start empty and
/// grow on its first contacts, in the middle of play (a ragdoll made at each release, the ground of
/// each reloaded stage); a stocked body already has the room, and a kept one the room its earlier
/// owners grew. A kept body has no shapes, joints or contacts, so nothing meets it.
/// </summary>
internal sealed class BodyPool
{
    /// <summary>Moving bodies stocked when the world is made: as many as a stage ever holds at once.</summary>
    public const int StockedMoving = 20;
    /// <summary>Static bodies stocked for solid geometry (the ground of the stage and of the one loading behind it).</summary>
    public const int StockedSolid = 4;

    private readonly World _world;
    private readonly List<RigidBody> _moving = new();
    private readonly List<RigidBody> _static = new();
    private readonly TimeSpan _deactivationTime;
    private int _madeMoving, _madeStatic;
    // The stocked bodies, wherever they are.
    private readonly HashSet<RigidBody> _roomy = new();
    private readonly List<(RigidBody Body, RigidBodyShape Shape)> _crowd = new();

    public BodyPool(World world)
    {
        _world = world;
        // Every body is made with the engine's default and none changes it: a kept body gets it back.
        _deactivationTime = world.NullBody.DeactivationTime;
    }

    /// <summary>
    /// Adds the stock for the engine's next step: bodies that all touch each other, far below
    /// everything, so that in that step each one's lists of contacts and connections (and the
    /// world's own lists of a step) get room for more than a fallen ragdoll's part or the ground
    /// under it ever holds. <see cref="EndStock"/> takes their shapes after the step and keeps
    /// them. The game's bodies move exactly as without the stock: it is an island of its own, and
    /// the solver orders its work by the ids of shapes and joints, which keep their order.
    /// </summary>
    public void BeginStock()
    {
        var where = new JVector(0f, -100_000f, 0f);
        for (int i = 0; i < StockedMoving + StockedSolid; i++)
        {
            bool moving = i < StockedMoving;
            var body = moving ? Made(_moving, ref _madeMoving) : Made(_static, ref _madeStatic);
            if (!moving) body.MotionType = MotionType.Static;
            body.AffectedByGravity = false;
            // Spread a little so that no two spheres share a centre.
            body.Position = where + new JVector(0.01f * i, 0.007f * (i % 5), 0.003f * (i % 7));
            var shape = new SphereShape(1f);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            _crowd.Add((body, shape));
        }
    }

    /// <summary>
    /// After the step: the stock's contacts get their lock entries, the stock's shapes go and its
    /// bodies wait here.
    /// </summary>
    public void EndStock()
    {
        foreach (var (body, _) in _crowd)
            foreach (var contact in body.Contacts) PrepareLock(contact);
        foreach (var (body, shape) in _crowd)
        {
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            body.AffectedByGravity = true;
        }
        foreach (var (body, _) in _crowd) _roomy.Add(body);
        foreach (var (body, _) in _crowd) Return(body);
        _crowd.Clear();
    }

    /// <summary>
    /// Locks <paramref name="contact"/> once. The engine keeps a body's contacts in a set, which takes
    /// each contact's identity hash code, and locks a contact every step it adds points to it. Natively
    /// compiled, the first lock of an object whose hash code sits in its header moves both into a lock
    /// entry taken from the managed heap (64 bytes); under the JIT the runtime keeps those entries
    /// outside it. The stock's contacts, hashed in their one step, go back to the engine's pool of
    /// contacts when their shapes go, and play takes its contacts from that pool: locked once here,
    /// they already have their entries, and a first contact in play allocates nothing.
    /// </summary>
    private static void PrepareLock(Arbiter contact)
    {
        Monitor.Enter(contact);
        Monitor.Exit(contact);
    }

    /// <summary>
    /// A body for a rigid body: awake and dynamic, as the engine makes a new one. A kept one waits
    /// awake (it has nothing to touch and takes no gravity) so that it is handed out in the state
    /// of a new body: a woken body is only awake from the engine's next step, and a body asleep in
    /// its first step would miss what it starts out touching.
    /// </summary>
    public RigidBody RentMoving()
    {
        var body = Take(_moving, awakeOnly: true, roomy: true);
        if (body == null) return Made(_moving, ref _madeMoving);
        body.DeactivationTime = _deactivationTime;
        ClearCarriedMotion(body);
        return body;
    }

    /// <summary>
    /// A static body for a collider of its own. Triggers meet nothing (their overlaps are found
    /// apart): they take the stocked bodies last, which are for the ground.
    /// </summary>
    public RigidBody RentStatic(bool trigger)
    {
        var body = Take(_static, awakeOnly: false, roomy: !trigger);
        if (body != null)
        {
            ClearCarriedMotion(body);
            return body;
        }
        var created = Made(_static, ref _madeStatic);
        created.MotionType = MotionType.Static;
        return created;
    }

    /// <summary>
    /// Takes back the body of a rigid body or collider that is gone; one still holding anything
    /// leaves the world. Nothing is allocated: the kept list has room for every body the pool has made.
    /// </summary>
    public void Return(RigidBody body)
    {
        if (body.Shapes.Count > 0 || body.Constraints.Count > 0 || body.Contacts.Count > 0 || body.Connections.Count > 0)
        {
            _world.Remove(body);
            return;
        }
        body.Tag = null;
        if (body.MotionType == MotionType.Static)
        {
            _static.Add(body);
            return;
        }
        // Once there is a stock, a moving body made before it leaves: kept bodies wait awake, and
        // each costs the step a little.
        if (_roomy.Count > 0 && !_roomy.Contains(body))
        {
            _world.Remove(body);
            return;
        }
        body.MotionType = MotionType.Dynamic;
        body.Velocity = default;
        body.AngularVelocity = default;
        body.AffectedByGravity = false;
        // It stays awake while it waits (see RentMoving); one asleep wakes at the next step.
        body.DeactivationTime = TimeSpan.MaxValue;
        body.SetActivationState(true);
        _moving.Add(body);
    }

    /// <summary>A new body: the kept list of its kind makes room for it now, while play allocates anyway.</summary>
    private RigidBody Made(List<RigidBody> kept, ref int made)
    {
        kept.EnsureCapacity(++made);
        return _world.CreateRigidBody();
    }

    /// <summary>
    /// A kept body that was stocked (or, with <paramref name="roomy"/> false, one that was not),
    /// else any kept body, else null.
    /// </summary>
    private RigidBody? Take(List<RigidBody> kept, bool awakeOnly, bool roomy)
    {
        int any = -1;
        for (int i = kept.Count - 1; i >= 0; i--)
        {
            var body = kept[i];
            if (awakeOnly && !body.IsActive) continue;
            if (_roomy.Contains(body) == roomy) return TakeAt(kept, i);
            if (any < 0) any = i;
        }
        return any < 0 ? null : TakeAt(kept, any);
    }

    private static RigidBody TakeAt(List<RigidBody> kept, int index)
    {
        var body = kept[index];
        kept[index] = kept[^1];
        kept.RemoveAt(kept.Count - 1);
        return body;
    }

    /// <summary>
    /// The velocity change the engine carries from one step into the next (gravity's, contacts'):
    /// a new body starts without one, and so must a kept one, or its first step would move it.
    /// </summary>
    private static void ClearCarriedMotion(RigidBody body)
    {
        ref var data = ref body.Data;
        data.DeltaVelocity = default;
        data.DeltaAngularVelocity = default;
    }
}
