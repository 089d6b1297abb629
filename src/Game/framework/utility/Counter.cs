namespace MyLib.Utility;

/// <summary>
/// An integer kept within [<see cref="Min"/>, <see cref="Max"/>]. The lower bound is tested first,
/// so with Min above Max every value below Min gives Min and every other value gives Max.
/// </summary>
public class Counter
{
    public int Min { get; private set; }
    public int Max { get; private set; }
    public int Value { get; private set; }

    public void Init(int value, int min, int max)
    {
        Min = min;
        Max = max;
        Value = Clamp(value);
    }

    public void SetValue(int value) => Value = Clamp(value);

    /// <summary>Adds <paramref name="value"/>; a sum beyond the 32-bit range clamps like any other (no wrap-around).</summary>
    public void AddValue(int value) => Value = Clamp((long)Value + value);

    private int Clamp(long value)
    {
        if (value < Min) return Min;
        if (value > Max) return Max;
        return (int)value;
    }
}
