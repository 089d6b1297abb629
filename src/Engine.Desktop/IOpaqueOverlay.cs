using Updraft.Engine.Desktop.Rendering;

namespace Updraft.Engine.Desktop;

/// <summary>
/// A module whose overlay paints parts of the window fully opaquely: it tells the host where before the
/// world is drawn, so the world's pixels there are not shaded for nothing (see <see cref="OpaqueCovers"/>).
/// </summary>
internal interface IOpaqueOverlay
{
    /// <summary>Adds every rectangle of the window that this frame's overlay will paint over with opaque colour, whatever lies beneath.</summary>
    void AddOpaqueAreas(GameRuntime runtime, OpaqueCovers covers);
}
