using System.Numerics;
using Project.Game.Item;
using Project.Game.Player;

namespace Project.Game;

/// <summary>
/// The flight: the character rises on the balloon towards the goal, the player steers by dragging
/// and collects coins; the phase ends at the goal (the result) or when the balloon has shrunk to
/// its fall size (the fall).
/// </summary>
public sealed class FlyGameManager : GameManagerBase
{
    // Set in the scene.
    internal FlyGameParameter _parameter = new();

    public FlyGameParameter Parameter => _parameter;

    private static PlayerManager Player => GameSceneManager.Instance.Player;

    public override void StartGame()
    {
        base.StartGame();
        Player.StartGameFly(OnGoal);
        ItemCoin.ResetCoinRate();
        GameSceneManager.Instance.Ui.StageProgress.Show();
    }

    public override void UpdateFixed()
    {
        if (Player.FixedUpdateFly(_parameter)) OnNextGame?.Invoke();
    }

    public override void OnInputDrag(Vector2 screenPoint)
    {
        // Only a finger that went down in this phase steers.
        if (!IsTapping) return;
        float oldX = TouchPosition.X;
        base.OnInputDrag(screenPoint);
        Player.MoveX(TouchPosition.X - oldX);
    }

    public override void OnInputUp(Vector2 screenPoint) => IsTapping = false;

    private void OnGoal() => GameSceneManager.Instance.GameOver(true);
}
