using Updraft.Engine;
using Updraft.Engine.Physics;

namespace Project.Game.Tests.Flow;

/// <summary>
/// Counts the bytes the game allocates on this thread while frames run, apart from those of the
/// physics step (the physics engine's own bookkeeping, counted apart), which it measures
/// with two systems run just before and just after the physics world's step. Callbacks the
/// physics step makes (triggers, contacts) fall on its side. (The stream system shares the
/// physics world's order; the game has no fixed-step streams.)
/// </summary>
internal sealed class AllocationMeter
{
    private readonly PhysicsBytes _physics;
    private long _start, _physicsAtStart;

    public AllocationMeter(GameRuntime runtime)
    {
        runtime.GetSystem<PhysicsWorld>();
        _physics = runtime.GetSystem<PhysicsBytes>();
        runtime.GetSystem<PhysicsBytes.After>().Before = _physics;
    }

    public void Start()
    {
        _physicsAtStart = _physics.Total;
        _start = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Bytes allocated since <see cref="Start"/>, physics step excluded.</summary>
    public long OutsidePhysics => GC.GetAllocatedBytesForCurrentThread() - _start - PhysicsStep;

    /// <summary>Bytes the physics steps allocated since <see cref="Start"/>.</summary>
    public long PhysicsStep => _physics.Total - _physicsAtStart;

    private sealed class PhysicsBytes : RuntimeSystem
    {
        private long _before;
        public long Total;

        public override int Order => -101; // the physics world steps at -100
        protected override void FixedStep() => _before = GC.GetAllocatedBytesForCurrentThread();

        public sealed class After : RuntimeSystem
        {
            public PhysicsBytes? Before;

            public override int Order => -99;
            protected override void FixedStep()
            {
                if (Before != null) Before.Total += GC.GetAllocatedBytesForCurrentThread() - Before._before;
            }
        }
    }
}
