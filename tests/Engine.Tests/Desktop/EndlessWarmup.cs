using Updraft.Engine.Desktop;
using Updraft.Engine.Rendering;
using Updraft.Engine.Tests.Core;

namespace Updraft.Engine.Tests.Desktop;

/// <summary>
/// A shader warm-up that never runs out: each draw takes a millisecond of the test's clock and is noted under
/// the frame <paramref name="frame"/> names at the time.
/// </summary>
internal sealed class EndlessWarmup(SteppedClock clock, Func<long> frame) : IDesktopModule, IShaderWarmup
{
    public List<long> StepFrames { get; } = new();

    public bool WarmNext(ShaderWarmupPlan plan)
    {
        StepFrames.Add(frame());
        clock.Work(1);
        return true;
    }

    public int StepsIn(long frame) => StepFrames.Count(f => f == frame);

    public void Initialize(GameRuntime runtime) { }
    public void AfterTick(GameRuntime runtime) { }
    public void Draw3D(GameRuntime runtime, Camera camera) { }
    public void DrawOverlay(GameRuntime runtime) { }
    public void Shutdown() { }
}
