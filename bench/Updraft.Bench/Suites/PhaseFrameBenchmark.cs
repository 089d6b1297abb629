using BenchmarkDotNet.Attributes;
using Project.Game;

namespace Updraft.Bench;

/// <summary>
/// One whole headless frame of the real game (logic, physics with the rope and the ragdoll, UI) on
/// the main scene and the first stage, in each phase of an attempt; the allocation column is the
/// bytes of one frame. Each iteration starts a fresh attempt, drives it into the phase through the
/// input panel, lets the phase settle and then times frames; setup and cleanup fail the run when
/// the game is not in the phase measured, before or after.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1, 1)]
public class PhaseFrameBenchmark
{
    // Each phase is timed for as many frames as it lasts at least (a fall lands after about 140).
    private const int InflateFrames = 600, FlyFrames = 240, FallFrames = 100, ResultFrames = 600;
    private const int SettleFrames = 10;

    private BenchGame _game = null!;
    private GameState _phase;

    [GlobalSetup]
    public void StartGame()
    {
        _game = new BenchGame();
        _game.WaitUntilPlayable();
    }

    [GlobalCleanup]
    public void StopGame() => _game.Dispose();

    private void Enter(GameState phase)
    {
        _phase = phase;
        _game.Restart();
        _game.Enter(phase);
        _game.Host.RunFrames(SettleFrames);
        _game.Require(phase, "before timing");
    }

    [IterationSetup(Target = nameof(Inflating))] public void EnterInflate() => Enter(GameState.Inflate);
    [IterationSetup(Target = nameof(Flying))] public void EnterFly() => Enter(GameState.Fly);
    [IterationSetup(Target = nameof(Falling))] public void EnterFall() => Enter(GameState.Fall);
    [IterationSetup(Target = nameof(ResultPanel))] public void EnterResult() => Enter(GameState.Result);

    [IterationCleanup]
    public void StillInPhase() => _game.Require(_phase, "after timing");

    /// <summary>The finger down, the balloon filling.</summary>
    [Benchmark(OperationsPerInvoke = InflateFrames)]
    public void Inflating() => _game.Host.RunFrames(InflateFrames);

    /// <summary>Steady flight after a perfect release, the rope and the rig swaying.</summary>
    [Benchmark(OperationsPerInvoke = FlyFrames)]
    public void Flying() => _game.Host.RunFrames(FlyFrames);

    /// <summary>The ragdoll falling after the air ran out.</summary>
    [Benchmark(OperationsPerInvoke = FallFrames)]
    public void Falling() => _game.Host.RunFrames(FallFrames);

    /// <summary>The result panel open after the goal.</summary>
    [Benchmark(OperationsPerInvoke = ResultFrames)]
    public void ResultPanel() => _game.Host.RunFrames(ResultFrames);
}
