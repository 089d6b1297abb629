namespace Updraft.Engine.Streams;

/// <summary>The frame phase in which a stream delivers its ticks.</summary>
public enum FramePhase
{
    /// <summary>Once a frame, after the components' updates.</summary>
    Update,
    /// <summary>Once a frame, after the components' late updates.</summary>
    LateUpdate,
    /// <summary>Once per fixed (physics) step.</summary>
    FixedUpdate,
}
