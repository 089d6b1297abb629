namespace Updraft.Engine.Particles;

/// <summary>
/// A small seeded random sequence (SplitMix64) kept by value: an effect taken from a pool starts
/// its sequence again on every play without allocating, as a seeded <see cref="Random"/> would.
/// </summary>
internal struct ParticleRandom(int seed)
{
    private ulong _state = unchecked((ulong)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL);

    /// <summary>The next value in [0, 1).</summary>
    public float NextFloat()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 40) * (1f / (1 << 24)); // 24 bits: every value is exact in a float and below 1
    }
}
