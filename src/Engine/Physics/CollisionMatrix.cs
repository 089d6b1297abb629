namespace Updraft.Engine.Physics;

/// <summary>Which pairs of the 32 layers collide (and meet in triggers). All pairs do at first.</summary>
public sealed class CollisionMatrix
{
    private readonly uint[] _masks = new uint[LayerRegistry.Count];

    public CollisionMatrix() => Array.Fill(_masks, uint.MaxValue);

    public bool Collides(int a, int b) => (_masks[a & 31] & (1u << (b & 31))) != 0;

    public void SetCollides(int a, int b, bool collides)
    {
        Check(a);
        Check(b);
        if (collides)
        {
            _masks[a] |= 1u << b;
            _masks[b] |= 1u << a;
        }
        else
        {
            _masks[a] &= ~(1u << b);
            _masks[b] &= ~(1u << a);
        }
    }

    /// <summary>The layers that layer <paramref name="a"/> collides with, as a mask.</summary>
    public int GetMask(int a) { Check(a); return unchecked((int)_masks[a]); }

    private static void Check(int layer)
    {
        if ((uint)layer >= LayerRegistry.Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
    }
}
