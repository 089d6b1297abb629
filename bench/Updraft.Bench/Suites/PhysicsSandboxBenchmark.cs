using BenchmarkDotNet.Attributes;
using Project.Game.Content.Sandbox;
using Updraft.Engine;
using Updraft.Engine.Hosting;

namespace Updraft.Bench;

/// <summary>
/// Cost of one fixed step (one frame of exactly one step) of the physics sandbox: rigid bodies,
/// a welded pair, a rope and a 15-body ragdoll. Each operation runs 1,000 steps and reports the
/// mean per step: once on the running scene, once from a fresh load (the ragdoll's fall included).
/// </summary>
[MemoryDiagnoser]
public class PhysicsSandboxBenchmark
{
    private const int Steps = 1000;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost { FrameDelta = 0.02f };
        PhysicsSandboxContent.Register(_host.Runtime);
        _host.Start(PhysicsSandboxContent.SceneKey);
        _host.RunFrames(10);
        // A sandbox that failed to build would time empty steps.
        if (_host.Runtime.Scenes.ActiveScene?.Key != PhysicsSandboxContent.SceneKey
            || SceneObject.FindFirstObjectByType<Updraft.Engine.Physics.Rigidbody>() == null
            || _host.Runtime.Log.ErrorCount > 0)
            throw new BenchSetupException("The physics sandbox did not start with its bodies.");
    }

    /// <summary>1,000 fixed steps of the running sandbox.</summary>
    [Benchmark(OperationsPerInvoke = Steps)]
    public void FixedStep() => _host.RunFrames(Steps);

    [IterationSetup(Target = nameof(FirstStepsAfterLoad))]
    public void Reload()
    {
        _host.Runtime.Scenes.LoadScene(PhysicsSandboxContent.SceneKey);
        _host.RunFrames(1);
    }

    /// <summary>The first 1,000 fixed steps after the scene loads.</summary>
    [Benchmark(OperationsPerInvoke = Steps)]
    public void FirstStepsAfterLoad() => _host.RunFrames(Steps);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
