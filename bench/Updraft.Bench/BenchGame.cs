using System.Numerics;
using System.Runtime;
using Project.Common;
using Project.Game;
using Updraft.Engine;
using Updraft.Engine.Hosting;
using Updraft.Engine.Security;
using Updraft.Engine.Storage;

namespace Updraft.Bench;

/// <summary>A benchmark's setup found the game somewhere other than where it should measure.</summary>
public sealed class BenchSetupException(string message) : Exception(message);

/// <summary>
/// The whole game started headless from the splash scene, with the shipped key, tables and stages
/// and a throwaway data folder, driven into the phase a benchmark measures through the input panel.
/// Every step checks that it got there and throws <see cref="BenchSetupException"/> otherwise, so a
/// benchmark can never time a game that did not start.
/// </summary>
public sealed class BenchGame : IDisposable
{
    /// <summary>A point of the input panel away from every button (canvas pixels).</summary>
    public static readonly Vector2 PlayPoint = new(540f, 1000f);

    private readonly string _dataPath;

    public BenchGame()
    {
        // As the game's launcher does: the code is compiled ahead on a worker.
        GameLauncher.StartCodeWarmup();
        CodeWarmup.WarmPhysicsWorldNow();
        GameLauncher.WarmComponentHooks();
        _dataPath = Path.Combine(Path.GetTempPath(), "updraft-bench-" + Guid.NewGuid().ToString("N"));
        // As the launcher does: the shipped start-up profile is compiled on a worker (a first run's copy of it).
        StartupProfile.Start(_dataPath);
        PeltoStorageManager.Reset();
        Host = new HeadlessHost(new RuntimeOptions { Headless = true, DataPath = _dataPath, LogWriter = TextWriter.Null });
        // The key ships beside the executable (Updraft's settings file is copied into this output); the
        // environment is not asked, so a key set in the shell cannot change what is measured.
        var firstScene = GameLauncher.Prepare(Host.Runtime, new LaunchOptions(), CipherSettings.LoadInBackground(AppContext.BaseDirectory, _ => null));
        Host.Start(firstScene);
    }

    public HeadlessHost Host { get; }
    public GameRuntime Runtime => Host.Runtime;
    public static GameSceneManager Manager => GameSceneManager.Instance;
    public int AttemptsEnded => Director.Instance.Attempts.Count;

    /// <summary>The stage waits for its first touch: the fade-in is over and the input panel listens.</summary>
    public static bool IsPlayable => GameSceneManager.ExistsInstance && GameSceneManager.IsInit
        && Manager.State == GameState.Inflate && Manager.EventSystem is { Enabled: true }
        && Manager._inflateGame is { State: InflateGameManager.GameState.Idle };

    /// <summary>The game is in <paramref name="phase"/> (for inflating: with the finger down and the balloon filling).</summary>
    public static bool IsIn(GameState phase) => GameSceneManager.ExistsInstance && GameSceneManager.IsInit
        && Manager.State == phase
        && (phase != GameState.Inflate || Manager._inflateGame is { State: InflateGameManager.GameState.Run });

    /// <summary>Throws unless the game is in <paramref name="phase"/> and nothing has gone wrong.</summary>
    public void Require(GameState phase, string when)
    {
        if (Runtime.Application.FatalError is { } fatal) throw new BenchSetupException($"The game stopped {when}: {fatal}");
        if (Runtime.Log.ErrorCount > 0) throw new BenchSetupException($"The game logged {Runtime.Log.ErrorCount} error(s) {when}.");
        if (!IsIn(phase))
            throw new BenchSetupException($"The game is not in the {phase} phase {when} (scene {Runtime.Scenes.ActiveScene?.Key ?? "none"}, "
                + $"state {(GameSceneManager.ExistsInstance ? Manager.State.ToString() : "no main scene")}).");
    }

    private void RunUntil(Func<bool> condition, int maxFrames, string what)
    {
        if (!Host.RunUntil(condition, maxFrames))
            throw new BenchSetupException($"{what} within {maxFrames} frames (scene {Runtime.Scenes.ActiveScene?.Key ?? "none"}, "
                + $"fatal error: {Runtime.Application.FatalError ?? "none"}).");
    }

    /// <summary>From the splash (or the end of an attempt) to the stage waiting for its first touch.</summary>
    public void WaitUntilPlayable() => RunUntil(() => IsPlayable, 1200, "The stage did not become playable");

    /// <summary>
    /// Runs frames until the music loop, made on a worker from the start on, is ready. Headless frames run
    /// so fast that a natively compiled bench's few warm-up rounds can be over before then, and the music's
    /// first start (once a process, a second into a player's run) would fall in the timed frames.
    /// </summary>
    public void WaitUntilMusicIsMade() =>
        RunUntil(() => Runtime.Catalogue.IsReady(global::SoundRecipes.MusicName), 1_000_000, "The music loop was not made");

    /// <summary>
    /// Presses the input panel and keeps it pressed: the balloon fills. The fill time is stretched
    /// so that the phase lasts as long as a benchmark measures it.
    /// </summary>
    public void StartInflating(float fillSeconds = 1_000f)
    {
        WaitUntilPlayable();
        var inflate = Manager._inflateGame!;
        inflate._parameter._maxDuration = fillSeconds;
        Host.PointerDown(PlayPoint.X, PlayPoint.Y);
        Host.RunFrames(2);
        Require(GameState.Inflate, "after pressing the input panel");
    }

    /// <summary>A perfect release, into steady flight; <paramref name="endless"/> keeps the balloon from shrinking.</summary>
    public void StartFlying(bool endless)
    {
        WaitUntilPlayable();
        var inflate = Manager._inflateGame!;
        inflate._parameter._maxDuration = 1f;
        inflate._parameter._permissibleDuration = 0.5f;
        if (endless) inflate._flyGameParameter._balloonStartHeight = 1_000_000f;
        Host.PointerDown(PlayPoint.X, PlayPoint.Y);
        Host.RunFrames((int)(1f / Host.FrameDelta) + 1);
        Host.PointerUp(PlayPoint.X, PlayPoint.Y);
        Host.RunFrames(1);
        Require(GameState.Fly, "after a perfect release");
    }

    /// <summary>A short flight that runs out of air: the ragdoll falls.</summary>
    public void StartFalling()
    {
        StartFlying(endless: false);
        RunUntil(() => Manager.State == GameState.Fall, 3000, "The flight did not end in a fall");
        Host.RunFrames(1);
        Require(GameState.Fall, "after the flight ran out");
    }

    /// <summary>A flight that reaches the goal, and the result panel open.</summary>
    public void OpenResult()
    {
        StartFlying(endless: true);
        RunUntil(() => Manager.State == GameState.Result, 60_000, "The flight did not reach the goal");
        Host.RunSeconds(1.5f); // the panel opens
        Require(GameState.Result, "after reaching the goal");
    }

    /// <summary>Drives the game into <paramref name="phase"/> from wherever an attempt begins.</summary>
    public void Enter(GameState phase)
    {
        switch (phase)
        {
            case GameState.Inflate: StartInflating(); break;
            case GameState.Fly: StartFlying(endless: true); break;
            case GameState.Fall: StartFalling(); break;
            case GameState.Result: OpenResult(); break;
            default: throw new ArgumentOutOfRangeException(nameof(phase), phase, "Not a phase of play.");
        }
    }

    /// <summary>
    /// Runs <paramref name="round"/> again and again until the JIT has settled, at most
    /// <paramref name="maxRounds"/> times. Tiered compilation moves hot code to its final tier only
    /// after a quiet spell of wall-clock time with no new code to compile and enough calls at each
    /// tier in between; a game running headless as fast as the CPU goes spends little wall-clock time
    /// on a round, so a fixed few rounds leave much of it on its first, slower tier. Settled: two
    /// rounds in a row compiled nothing. Returns the rounds run and whether it settled.
    /// </summary>
    public static (int Rounds, bool Settled) WarmUpUntilCompiled(Action round, int maxRounds = 60)
    {
        int quiet = 0;
        for (int rounds = 1; rounds <= maxRounds; rounds++)
        {
            long before = JitInfo.GetCompiledMethodCount();
            round();
            quiet = JitInfo.GetCompiledMethodCount() == before ? quiet + 1 : 0;
            if (quiet == 2) return (rounds, true);
        }
        return (maxRounds, false);
    }

    /// <summary>Ends the current attempt by reloading the main scene, as the game does after one.</summary>
    public void Restart()
    {
        Host.PointerUp(PlayPoint.X, PlayPoint.Y);
        GameSceneManager.LoadScene();
        RunUntil(() => !GameSceneManager.IsInit, 120, "The main scene did not start to reload");
        WaitUntilPlayable();
    }

    public void Dispose()
    {
        Host.Dispose();
        try { if (Directory.Exists(_dataPath)) Directory.Delete(_dataPath, recursive: true); }
        catch (IOException) { } // a leftover temporary folder is harmless
    }
}
