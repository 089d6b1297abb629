using BenchmarkDotNet.Attributes;
using Updraft.Engine;
using Updraft.Engine.Hosting;
using Updraft.Engine.Rendering;

namespace Updraft.Bench;

/// <summary>
/// Cost and allocations of the hierarchy lookups game code makes during frames, over a tree of
/// 1 + 8 + 64 objects; the allocation column should read 0 B.
/// </summary>
[MemoryDiagnoser]
public class SceneLookupBenchmark
{
    private readonly List<MeshRenderer> _found = new();
    private HeadlessHost _host = null!;
    private SceneObject _root = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.Runtime.Catalogue.RegisterScene("Lookup", _ =>
        {
            _root = new SceneObject("Root");
            for (int i = 0; i < 8; i++)
            {
                var branch = new SceneObject("Branch", _root.Transform);
                for (int j = 0; j < 8; j++) new SceneObject("Leaf", branch.Transform).AddComponent<MeshRenderer>();
            }
        });
        _host.Start("Lookup");
        _host.RunFrames(1);
        if (GetComponentsInChildren() != 64)
            throw new BenchSetupException("The lookup scene was not built: the benchmark would search nothing.");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int GetComponentsInChildren()
    {
        _found.Clear();
        _root.GetComponentsInChildren(_found);
        return _found.Count;
    }

    /// <summary>The whole tree is walked: nothing in it is a camera.</summary>
    [Benchmark]
    public Camera? GetComponentInChildrenMissing() => _root.GetComponentInChildren<Camera>();

    [Benchmark]
    public Camera? FindFirstObjectByTypeMissing()
    {
        _host.Runtime.MakeCurrent();
        return SceneObject.FindFirstObjectByType<Camera>();
    }
}
