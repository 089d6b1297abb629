namespace Updraft.Engine.Tweens;

/// <summary>Which phase of the frame advances a tween.</summary>
public enum UpdateType
{
    /// <summary>Once a frame, after the components' updates.</summary>
    Normal,
    /// <summary>Once a frame, after the components' late updates.</summary>
    Late,
    /// <summary>Once per fixed (physics) step, by the fixed delta.</summary>
    Fixed,
}

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Every loop runs from the start value to the end value.</summary>
    Restart,
    /// <summary>Loops alternate forwards and backwards.</summary>
    Yoyo,
}
