using Project.Game.Player;
using Project.Game.Stage;
using Project.Game.UI;
using Updraft.Engine;
using Updraft.Engine.Rendering;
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

    public Camera MainCamera => Required(_mainCamera);
    public CameraController CameraController => Required(_cameraController);
    public GameSoundManager Sound => Required(_sound);
    public GameEffectManager Effect => Required(_effect);
    public UiManager Ui => Required(_ui);
    public PlayerManager Player => Required(_player);

    public GameState State { get; private set; }
    public EventSystem? EventSystem { get; internal set; }
    public StageManager? Stage { get; internal set; }

    // SKELETON: the flow is to be written.
    public void GameOver(bool isSuccess) => throw new NotImplementedException();
    public void NextStage() => throw new NotImplementedException();

    private T Required<T>(T? reference) where T : class =>
        reference ?? throw new InvalidOperationException($"The main scene's controller has no {typeof(T).Name} set.");
}
