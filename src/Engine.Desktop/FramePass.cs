namespace Updraft.Engine.Desktop;

/// <summary>The parts of a drawn frame, in the order the window draws them.</summary>
internal enum FramePass
{
    /// <summary>The game's frames and the modules' work after them, before anything is drawn.</summary>
    Tick,
    /// <summary>The world's meshes, lines and shadows, and the sky behind them.</summary>
    World,
    /// <summary>What the modules draw in the 3D pass (particles).</summary>
    Effects,
    /// <summary>The supersampled world scaled down into the window.</summary>
    Composite,
    /// <summary>The modules' overlays: the UI.</summary>
    Overlay,
    /// <summary>The frame handed to the display.</summary>
    Present,
    /// <summary>A frame's world handed to GL but not shown (in place of the overlays and the hand-over): the last picture stays on the screen.</summary>
    Unshown,
}
