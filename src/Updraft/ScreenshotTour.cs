using System.Numerics;
using Project.Common;
using Project.Game;
using MyLib.UI;
using Project.Common.UI;
using Project.Game.Player;
using Updraft.Engine;
using Updraft.Engine.Input;
using Updraft.Engine.UI;

namespace Updraft;

/// <summary>
/// Plays the game from the splash as a player would and names a screenshot of each screen and phase
/// on the way: the splash, the upgrade panel before the first touch, the exit, settings and video
/// dialogs, the pumping, a perfect release, the flight among the coins, the fall, the landing, the
/// upgrade panel with coins to spend and, in a second attempt with the upgrades bought up, the won
/// stage's result. Each step waits for its moment in the game (not for a clock),
/// so the set shows the same screens on a fast or a slow machine.
/// </summary>
internal sealed class ScreenshotTour
{
    /// <summary>How long one step may wait for its moment before the tour gives up (real seconds).</summary>
    public const double StepTimeout = 60;

    /// <summary>A point of the input panel away from every button (canvas pixels).</summary>
    private static readonly Vector2 PlayPoint = new(540f, 1000f);

    private readonly List<Step> _steps = new();
    private readonly string _folder;
    private readonly Action<string, double> _capture;
    private int _next;
    private double _stepStarted = -1, _readySince = -1;
    private double _pumpStarted = -1;

    /// <param name="folder">Where the PNGs go.</param>
    /// <param name="capture">Asks for a PNG of the first frame drawn at or after a game time.</param>
    public ScreenshotTour(string folder, Action<string, double> capture)
    {
        _folder = folder;
        _capture = capture;

        Shot("01-splash", () => ActiveScene == CommonDefine.SplashScreenSceneName, 0);
        Shot("02-idle-upgrades", () => Playable, 0.8);
        Dialogs();
        PumpAndReleasePerfectly(shots: true);
        Shot("08-flight-coins", () => State == GameState.Fly, 2.2);
        Shot("09-fall", () => State == GameState.Fall, 0.5);
        Shot("10-landing", () => State == GameState.Fall && Manager.Player.State == PlayerState.End, 0.3);
        Shot("11-upgrades-affordable", () => Director.Instance.Attempts.Count >= 1 && Playable, 0.8);

        // The second attempt flies with the best balloon and speed, as a player who bought them would, to reach the goal.
        Act("buy the upgrades", () => Director.Instance.Attempts.Count >= 1 && Playable, 0.3, () =>
        {
            var save = Director.Instance.SaveData.Game.Data!;
            var table = Director.Instance.MasterData.LevelUp;
            save.SetSizeLevel(table.MaxSizeLevel);
            save.SetSpeedLevel(table.MaxSpeedLevel);
        });
        PumpAndReleasePerfectly(shots: false);
        Shot("12-result", () => State == GameState.Result, 1.6);
    }

    /// <summary>The file names of the set, in the order they are taken.</summary>
    public IEnumerable<string> ShotNames => _steps.Where(s => s.Shot != null).Select(s => s.Shot! + ".png");

    public bool Finished => _next >= _steps.Count;

    /// <summary>Why the tour stopped before its end, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>Runs before each frame's tick: feeds the player's input and asks for the shots that are due.</summary>
    public void BeforeTick(GameRuntime runtime)
    {
        if (Finished || Failure != null) return;
        // Steps wait on the real clock: a dialog pauses the game's.
        double now = runtime.Time.RealTime;
        var step = _steps[_next];
        if (_stepStarted < 0) _stepStarted = now;
        if (_readySince < 0)
        {
            if (step.Ready()) _readySince = now;
            else if (now - _stepStarted > StepTimeout)
            {
                Failure = $"the screenshot tour waited {StepTimeout:0} s for '{step.Name}' in vain (phase {State?.ToString() ?? "none"})";
                return;
            }
        }
        if (_readySince < 0 || now - _readySince < step.Settle) return;

        step.Then?.Invoke(runtime);
        if (step.Shot != null) _capture(Path.Combine(_folder, step.Shot + ".png"), runtime.Time.GameTime);
        _next++;
        _stepStarted = _readySince = -1;
    }

    private void PumpAndReleasePerfectly(bool shots)
    {
        Act("press to pump", () => Playable, shots ? 0.1 : 0.3, rt => Pointer(rt, InputEventKind.PointerDown));
        Act("pumping", () => Inflate is { State: InflateGameManager.GameState.Run }, 0, rt => _pumpStarted = rt.Time.GameTime);
        if (shots) Shot("06-inflating", () => true, MaxPumpSeconds * 0.7);
        // A release just after the gauge is full and before the balloon is held too long is perfect.
        Act("let go at the top", () => Inflate is { } m && Now - _pumpStarted >= m.Parameter.MaxDuration + 0.03, 0,
            rt => Pointer(rt, InputEventKind.PointerUp));
        if (shots) Shot("07-perfect-release", () => State == GameState.Fly, 0.3);
    }

    /// <summary>
    /// The dialogs over the waiting stage: the exit question through the back key, the settings
    /// through the gear, each closed again by the back key; and the notice that a video cannot be shown,
    /// opened directly (nothing in this build offers a video to watch).
    /// </summary>
    private void Dialogs()
    {
        BackKey(() => Playable);
        Shot("03-exit-dialog", () => IsOpen<ApplicationExitConfirmDialog>(), 0.3);
        BackKey(() => true);
        Act("press the gear", () => !ApplicationExitConfirmDialog.Scene.InUse && Playable, 0, rt => Pointer(rt, InputEventKind.PointerDown, SettingsButton));
        Act("release the gear", () => true, 0, rt => Pointer(rt, InputEventKind.PointerUp, SettingsButton));
        Shot("04-settings", () => IsOpen<SetupDialog>(), 0.3);
        BackKey(() => true);
        Act("open the video notice", () => !SetupDialog.Scene.InUse && Playable, 0.2, () => UnableWatchVideoDialog.OpenDialog(Manager.EventSystem));
        Shot("05-video-notice", () => IsOpen<UnableWatchVideoDialog>(), 0.3);
        BackKey(() => true);
        Act("wait for the notice to close", () => !UnableWatchVideoDialog.Scene.InUse && Playable, 0.2, () => { });
    }

    /// <summary>A press and release of the back key once <paramref name="when"/> holds.</summary>
    private void BackKey(Func<bool> when)
    {
        Act("press the back key", when, 0.2, rt => Key(rt, InputEventKind.KeyDown));
        Act("release the back key", () => true, 0, rt => Key(rt, InputEventKind.KeyUp));
    }

    private static bool IsOpen<T>() where T : AnimationDialog => SceneObject.FindFirstObjectByType<T>() is { Phase: DialogPhase.Open };

    private void Shot(string name, Func<bool> ready, double settle) => _steps.Add(new Step(name, ready, settle, null, name));

    private void Act(string name, Func<bool> ready, double settle, Action<GameRuntime> then) =>
        _steps.Add(new Step(name, ready, settle, then, null));

    private void Act(string name, Func<bool> ready, double settle, Action then) => Act(name, ready, settle, _ => then());

    private static void Pointer(GameRuntime runtime, InputEventKind kind) => Pointer(runtime, kind, PlayPoint);

    private static void Pointer(GameRuntime runtime, InputEventKind kind, Vector2 canvasPoint)
    {
        var at = CanvasMapping.For(runtime.Screen).ToScreen(canvasPoint);
        runtime.Input.Enqueue(new InputEvent(kind, at));
    }

    private static void Key(GameRuntime runtime, InputEventKind kind) =>
        runtime.Input.Enqueue(new InputEvent(kind, runtime.Input.PointerPosition, Engine.Input.Key.Escape));

    /// <summary>The centre of the settings button (canvas pixels).</summary>
    private static Vector2 SettingsButton =>
        Manager.Ui.SceneObject.GetComponentsInChildren<AnimationButton>().FirstOrDefault(b => b.Name == "Setup Button") is { } button
            ? button.GetComponent<RectTransform>()!.CanvasBounds.Center
            : Vector2.Zero;

    private static double Now => GameRuntime.Current.Time.GameTime;
    private static string? ActiveScene => GameRuntime.Current.Scenes.ActiveScene?.Key;
    private static GameSceneManager Manager => GameSceneManager.Instance;
    private static GameState? State => GameSceneManager.ExistsInstance && GameSceneManager.IsInit ? Manager.State : null;
    private static InflateGameManager? Inflate => State == GameState.Inflate ? Manager.ActiveGame as InflateGameManager : null;
    private static float MaxPumpSeconds => Inflate?.Parameter.MaxDuration ?? 1.6f;

    /// <summary>The attempt waits for its first touch and the screen has faded in.</summary>
    private static bool Playable => Inflate is { State: InflateGameManager.GameState.Idle } && Manager.EventSystem is { Enabled: true };

    private sealed record Step(string Name, Func<bool> Ready, double Settle, Action<GameRuntime>? Then, string? Shot);
}
