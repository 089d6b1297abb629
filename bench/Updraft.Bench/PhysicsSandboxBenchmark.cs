using BenchmarkDotNet.Attributes;
using Project.Game.Content.Sandbox;
using Updraft.Engine;
using Updraft.Engine.Hosting;

namespace Updraft.Bench;

/// <summary>
/// Cost of the physics sandbox (rigid bodies, a welded pair, a rope and a 15-body ragdoll)
/// per fixed step: each operation runs 1,000 frames of exactly one fixed step each.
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
    }

    /// <summary>1,000 fixed steps of the running sandbox (divide by 1,000 for one step).</summary>
    [Benchmark(OperationsPerInvoke = Steps)]
    public void FixedStep() => _host.RunFrames(Steps);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
