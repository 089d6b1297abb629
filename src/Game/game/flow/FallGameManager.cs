using System.Numerics;
using Project.Game.Player;

namespace Project.Game;

/// <summary>
/// The fall: the character drops as a ragdoll that the player steers by dragging; a short pause
/// after the landing ends the stage.
/// </summary>
public sealed class FallGameManager : GameManagerBase
{
    /// <summary>Pause between the landing and the end of the phase.</summary>
    public const float GroundIdleDuration = 0.5f;

    // Set in the scene.
    internal FlyGameParameter _parameter = new();

    // Frame sums of single-precision steps must not leave the pause a frame late.
    private const double Tolerance = 1e-6;

    private static PlayerManager Player => GameSceneManager.Instance.Player;

    // When the pause after the landing ends, in game time; below 0 before the landing. Counted
    // here, so that the landing does not allocate a timer in the middle of play.
    private double _nextGameAt = -1;

    public override void StartGame()
    {
        base.StartGame();
        Player.StartGameFall(_parameter, OnGround);
    }

    public override void UpdateFixed() => Player.FixedUpdateFall(_parameter);

    public override void OnInputDrag(Vector2 screenPoint)
    {
        // A finger already down when the fall began has no position in this phase yet: its first
        // drag only records where it is, so the ragdoll does not jump by the distance from the origin.
        bool known = IsTapping;
        float oldX = TouchPosition.X;
        base.OnInputDrag(screenPoint);
        if (known) Player.MoveX(TouchPosition.X - oldX);
    }

    private void OnGround() => _nextGameAt = Runtime.Time.GameTime + GroundIdleDuration;

    protected override void Update()
    {
        if (_nextGameAt < 0 || Runtime.Time.GameTime < _nextGameAt - Tolerance) return;
        _nextGameAt = -1;
        OnNextGame?.Invoke();
    }
}
