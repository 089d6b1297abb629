namespace Updraft.Engine.Desktop;

/// <summary>
/// Something drawing with GL programs that can draw once with each before the game needs it. Software
/// GL builds a program's machine code for each state on its first draw with it, not at link, which
/// stalls the first frame showing a new kind of shape or surface; the host calls this while the game
/// loads, a few draws a frame, where the frame's clear wipes what was drawn.
/// </summary>
internal interface IShaderWarmup
{
    /// <summary>Draws with the next program (in its state) of <paramref name="plan"/> not yet drawn with; false when none is left.</summary>
    bool WarmNext(ShaderWarmupPlan plan);
}
