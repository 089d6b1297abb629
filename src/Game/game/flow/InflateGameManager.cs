using System.Numerics;
using MyLib.Utility;
using Project.Common;
using Project.Game.Player;
using Project.Game.UI;
using Updraft.Engine;

namespace Project.Game;

/// <summary>
/// The first phase of every stage and its timing test: while the player holds, the balloon grows
/// along a curve shown by the air gauge; a release hands over to the flight unless the balloon is
/// too small, holding too long bursts it, and a release just after full size counts as perfect.
/// </summary>
public sealed class InflateGameManager : GameManagerBase
{
    /// <summary>Pause between a failed inflation and the reload of the stage.</summary>
    public const float BurstIdleDuration = 1.0f;

    public enum GameState
    {
        Idle = 0,
        Run = 1,
        Stop = 2,
        NotEnoughAir = 3,
        Burst = 4,
    }

    // Set in the scene.
    internal InflateGameParameter _parameter = new();
    internal FlyGameParameter _flyGameParameter = new();
    internal SceneObject? _startGuide;

    private GameState _state;
    private SimpleTimer? _gameTimer;
    private float _balloonMaxScale;

    public GameState State => _state;
    /// <summary>The release fell inside the perfect window.</summary>
    public bool IsPerfect { get; private set; }
    public InflateGameParameter Parameter => _parameter;
    public FlyGameParameter FlyParameter => _flyGameParameter;

    private static PlayerManager Player => GameSceneManager.Instance.Player;
    private static AirGauge AirGauge => GameSceneManager.Instance.Ui.AirGauge;
    private SimpleTimer Timer => _gameTimer ?? throw new InvalidOperationException("The inflate phase has not been initialised.");

    public override void Init(Action onNextGame)
    {
        base.Init(onNextGame);
        _state = GameState.Idle;
        IsPerfect = false;
        _startGuide?.SetActive(false);
        _gameTimer = new SimpleTimer(this);
        Player.IdleGameInflate();
    }

    public override void StartGame()
    {
        base.StartGame();
        _startGuide?.SetActive(true);
    }

    public override void UpdateMain()
    {
        if (_state == GameState.Run) UpdateAir();
    }

    public override void UpdateFixed() => Player.FixedUpdateInflate(_state is GameState.Run or GameState.Stop);

    public override void OnInputDown(Vector2 screenPoint)
    {
        if (_state != GameState.Idle || IsTapping) return;
        base.OnInputDown(screenPoint);
        _state = GameState.Run;
        _startGuide?.SetActive(false);
        Player.RunInflate();
        GameSceneManager.Instance.Ui.StartGame(); // the upgrade panel closes: no more upgrades this attempt
        _balloonMaxScale = Director.Instance.MasterData.LevelUp.GetData(Director.Instance.SaveData.Game.Data!.SizeLevel)!.Size;
        Timer.StartTimer(_parameter.MaxDuration + _parameter.PermissibleDuration, null);
    }

    public override void OnInputUp(Vector2 screenPoint)
    {
        if (_state != GameState.Run || !IsTapping) return;
        IsTapping = false;
        _state = GameState.Stop;
        Player.StopInflate();
        UpdateAir();
        if (_state == GameState.Burst) return;

        if (Player.BalloonScale <= _flyGameParameter.StartFallBalloonScale)
        {
            _state = GameState.NotEnoughAir;
            Player.NotEnoughAir();
            Restart();
            return;
        }

        IsPerfect = !Timer.IsComplete && Timer.ElapsedTime >= _parameter.MaxDuration;
        AirGauge.Stop(IsPerfect);
        OnNextGame?.Invoke();
    }

    /// <summary>The fill step: the gauge and the balloon follow the curve of the time held.</summary>
    public void UpdateAir()
    {
        float a = MathF.Pow(Timer.ElapsedTime / _parameter.MaxDuration, _parameter.Difficulty);
        AirGauge.SetValue(a);
        if (_state == GameState.Burst) return;
        if (Timer.IsComplete)
        {
            _state = GameState.Burst;
            Player.BurstBalloon();
            Restart();
            return;
        }
        // Not clamped: in the permitted extra time the balloon keeps growing past its full size.
        if (_state is GameState.Run or GameState.Stop) Player.UpdateInflate(a * (_balloonMaxScale - 0.1f) + 0.1f);
    }

    /// <summary>The pause before the stage is loaded again.</summary>
    public void Restart() => Timer.StartTimer(BurstIdleDuration, GameSceneManager.Instance.NextStage);
}
