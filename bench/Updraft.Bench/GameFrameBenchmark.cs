using BenchmarkDotNet.Attributes;
using Project.Game.Content;
using Updraft.Engine.Hosting;

namespace Updraft.Bench;

/// <summary>
/// Cost and allocations of one frame of the whole game at 60 frames a second, and the time from
/// a new runtime to the first frame of the main scene.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmark
{
    private const int Frames = 600;
    private HeadlessHost _host = null!;

    [GlobalSetup(Target = nameof(MainSceneFrame))]
    public void Setup()
    {
        _host = new HeadlessHost();
        GameContent.Register(_host.Runtime);
        _host.Start(GameContent.FirstScene);
        _host.RunFrames(120);
    }

    /// <summary>One frame of the main scene; the allocation column should read 0 B.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void MainSceneFrame() => _host.RunFrames(Frames);

    [GlobalCleanup(Target = nameof(MainSceneFrame))]
    public void Cleanup() => _host.Dispose();

    /// <summary>Start-up: content registration, the root object, the splash scene and the main scene's first frame.</summary>
    [Benchmark]
    public void StartUpToMainScene()
    {
        using var host = new HeadlessHost();
        GameContent.Register(host.Runtime);
        host.Start(GameContent.FirstScene);
        host.RunUntil(() => host.Runtime.Scenes.ActiveScene?.Key == "MainScene", 60);
        host.RunFrames(1);
    }
}
