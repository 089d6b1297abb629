namespace Updraft.Engine.Animation;

/// <summary>
/// A snapshot of the state a layer plays. <see cref="NormalizedTime"/> counts whole plays in its
/// integer part: 1 means a non-looping state has played through once.
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, int ShortNameHash, float NormalizedTime, float Length, float Speed, bool Loop)
{
    public static readonly AnimatorStateInfo None = new("", 0, 0f, 0f, 0f, false);

    public bool IsName(string name) => Animator.StringToHash(name) == ShortNameHash;
}

/// <summary>Which clock drives an animator.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>The game clock: stands still while the time scale is 0.</summary>
    Normal,
    /// <summary>The real-time clock: keeps animating while the game is paused (dialogs).</summary>
    UnscaledTime,
}
