using System.Numerics;
using MyLib.UI;
using Project.Common;
using Project.Game.Player;
using Project.Game.Stage;
using Project.Game.UI;
using Updraft.Engine;
using Updraft.Engine.Rendering;
using Updraft.Engine.Scenes;
using Updraft.Engine.UI;

namespace Project.Game;

/// <summary>
/// The controller of the main scene: brings the stage up, runs the state machine over the phases,
/// forwards frames and physics steps to the active phase manager, and at the end of a stage saves
/// and reloads the main scene. The other parts of the scene reach each other through it.
/// </summary>
public sealed class GameSceneManager : SingletonBehaviour<GameSceneManager>
{
    public const float FadeInDuration = 0.5f;
    public const float FadeOutDuration = 0.3f;
    public const int SceneLoadPriority = 100;

    // Set in the scene.
    internal Camera? _mainCamera;
    internal CameraController? _cameraController;
    internal GameSoundManager? _sound;
    internal GameEffectManager? _effect;
    internal UiManager? _ui;
    internal StageCommonUi? _stageUi;
    internal InflateGameManager? _inflateGame;
    internal FlyGameManager? _flyGame;
    internal FallGameManager? _fallGame;
    internal PlayerManager? _player;
    // Off only where a test drives the HUD or the rig on their own, without a stage to load.
    internal bool _loadStageOnCreate = true;

    // Survives the reload of the scene: the old scene's controller forwards nothing once a load has begun.
    private static bool _isInit;

    private bool _isSuccess;
    private GameManagerBase? _game;
    // What the attempt log needs to know at the end of the attempt.
    private int _coinsAtTakeOff = -1;

    public Camera MainCamera => Required(_mainCamera);
    public CameraController CameraController => Required(_cameraController);
    public GameSoundManager Sound => Required(_sound);
    public GameEffectManager Effect => Required(_effect);
    public UiManager Ui => Required(_ui);
    public PlayerManager Player => Required(_player);

    /// <summary>The current phase; written only here.</summary>
    public GameState State { get; private set; }
    /// <summary>The scene's UI event system, switched off to block all touch input.</summary>
    public EventSystem? EventSystem { get; internal set; }
    /// <summary>The loaded stage's root.</summary>
    public StageManager? Stage { get; internal set; }

    /// <summary>True from the end of a stage's initialisation until the next <see cref="LoadScene"/>.</summary>
    public static bool IsInit => _isInit;

    /// <summary>The active phase manager (the inflate manager once initialised).</summary>
    public GameManagerBase? ActiveGame => _game;

    /// <summary>Starts a (re)load of the main scene: the stage scene is unloaded, then the main scene replaces every open scene.</summary>
    public static void LoadScene()
    {
        _isInit = false;
        var director = Director.Instance;
        director.Sound?.StopAll();
        director.GameResources.SceneLoader.UnloadAll(() =>
            GameRuntime.Current.Catalogue.LoadSceneAsync(CommonDefine.GameSceneName, LoadSceneMode.Single,
                activateOnLoad: true, priority: SceneLoadPriority));
    }

    protected override void Awake()
    {
        _isInit = false; // a new game run starts as a load does
        if (!_loadStageOnCreate) return;
        Ui.Fade.Init(true);
        Director.Instance.GameResources.Load(Initialize);
    }

    /// <summary>Brings the loaded stage up and starts the fade-in; the inflate phase follows it.</summary>
    public void Initialize()
    {
        if (IsDestroyed) return; // the scene was left while it loaded
        State = GameState.Home;
        _isSuccess = false;

        EventSystem = SceneObject.FindFirstObjectByType<EventSystem>();
        if (EventSystem != null) EventSystem.Enabled = false;

        AnimationButton.OnClickCommonAction = OnClickCommonAction;

        var resources = Director.Instance.GameResources;
        Stage = resources.Stage ?? throw new InvalidOperationException(
            $"The stage scene of stage id {resources.StageId} has no root tagged \"{StageSceneKeys.ControllerTag}\" with a StageManager.");
        Stage.Init(resources.StageId);

        Player.Init();
        Ui.Init();

        var panel = Ui.InputPanel;
        panel.OnInputDown = OnInputDown;
        panel.OnInputDrag = OnInputDrag;
        panel.OnInputUp = OnInputUp;

        Required(_stageUi).Init(Stage.GoalHeight);

        var inflate = Required(_inflateGame);
        _game = inflate;
        inflate.Init(StartFlyGame);
        Required(_flyGame).Init(StartFallGame);
        Required(_fallGame).Init(EndFallGame);
        StartHome();

        Director.Instance.SetSoundManager(Sound);

        var back = BackButtonManager.Instance;
        back.SetGenericAction(() =>
        {
            ApplicationExitConfirmDialog.OpenDialog(EventSystem);
            Sound.PlayButtonClickSe(true);
        });
        back.SetDisable();

        Ui.Fade.PlayFadeIn(FadeInDuration, 0f, OnFadeInComplete);
        _isInit = true;
    }

    private void OnFadeInComplete()
    {
        if (EventSystem != null) EventSystem.Enabled = true;
        BackButtonManager.Instance.SetEnable();
        StartInflateGame();
    }

    protected override void Update()
    {
        if (!_isInit || _game == null) return;
        _game.UpdateMain();
        Ui.UpdateMain();
    }

    protected override void FixedUpdate()
    {
        if (!_isInit || _game == null) return;
        _game.UpdateFixed();
    }

    // Until the first phase starts, the input panel talks to these.
    public void OnInputDown(Vector2 screenPoint) => _game?.OnInputDown(screenPoint);
    public void OnInputDrag(Vector2 screenPoint) => _game?.OnInputDrag(screenPoint);
    public void OnInputUp(Vector2 screenPoint) => _game?.OnInputUp(screenPoint);

    /// <summary>The shared click hook of every animated button: the click sound with a vibration.</summary>
    public void OnClickCommonAction(AnimationButton button) => Sound.PlayButtonClickSe(true);

    public void StartHome()
    {
        _game = Required(_inflateGame);
        State = GameState.Home;
    }

    public void StartInflateGame()
    {
        State = GameState.Inflate;
        _game?.StartGame();
    }

    public void StartFlyGame()
    {
        _coinsAtTakeOff = Ui.CoinCounter.Value;
        _game = Required(_flyGame);
        State = GameState.Fly;
        _game.StartGame();
    }

    public void StartFallGame()
    {
        _game = Required(_fallGame);
        State = GameState.Fall;
        _game.StartGame();
    }

    public void EndFallGame() => NextStage();

    /// <summary>Opens the result: called when the goal is reached.</summary>
    public void GameOver(bool isSuccess)
    {
        State = GameState.Result;
        _isSuccess = isSuccess;
        BackButtonManager.Instance.SetDisable();
        Ui.ResultSuccess.Open();
        Sound.PlaySe(isSuccess ? GameSe.ResultSuccess : GameSe.ResultFailure);
    }

    /// <summary>Saves what the attempt earned, fades out and reloads the main scene (the same stage, or the next after a win).</summary>
    public void NextStage()
    {
        // No further click: this runs at most once per stage.
        if (EventSystem != null) EventSystem.Enabled = false;
        RecordAttempt();

        var store = Director.Instance.SaveData.Game;
        var record = store.Data ?? throw new InvalidOperationException("The save record is not loaded.");
        if (_isSuccess)
        {
            record.SetNextStage();
            store.Save();
        }
        else
        {
            bool changed = record.SetHighScore(Player.Score);
            int coins = Ui.CoinCounter.Value;
            if (record.Coin != coins)
            {
                record.SetCoin(coins);
                store.Save();
            }
            else if (changed)
            {
                store.Save();
            }
        }
        Ui.Fade.PlayFadeOut(FadeOutDuration, 0f, LoadScene);
    }

    private void RecordAttempt()
    {
        var director = Director.Instance;
        // An attempt that ended without a win either failed while inflating or fell.
        var outcome = _isSuccess ? AttemptOutcome.Won : _inflateGame?.State switch
        {
            InflateGameManager.GameState.Burst => AttemptOutcome.Burst,
            InflateGameManager.GameState.NotEnoughAir => AttemptOutcome.NotEnoughAir,
            _ => AttemptOutcome.Fell,
        };
        float height = outcome switch
        {
            AttemptOutcome.Won => Stage?.GoalHeight ?? 0f,
            AttemptOutcome.Fell => Player.Score,
            _ => 0f,
        };
        int collected = _coinsAtTakeOff < 0 ? 0 : Math.Max(0, Ui.CoinCounter.Value - _coinsAtTakeOff);
        bool perfect = _inflateGame != null && _inflateGame.IsPerfect;
        director.Attempts.Add(new AttemptRecord(director.SaveData.Game.Data?.Stage ?? 0, outcome, height, collected, perfect));
    }

    private T Required<T>(T? reference) where T : class =>
        reference ?? throw new InvalidOperationException($"The main scene's controller has no {typeof(T).Name} set.");
}
