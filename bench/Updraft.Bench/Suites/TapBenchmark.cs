using BenchmarkDotNet.Attributes;

namespace Updraft.Bench;

/// <summary>One tap on the gallery's camera button with its settling frames; the allocation column is the bytes of one tap.</summary>
[MemoryDiagnoser]
public class TapBenchmark
{
    private GalleryTap _tap = null!;

    [GlobalSetup]
    public void Setup() => _tap = new GalleryTap();

    [Benchmark]
    public void Tap() => _tap.Tap();

    [GlobalCleanup]
    public void Cleanup() => _tap.Dispose();
}
