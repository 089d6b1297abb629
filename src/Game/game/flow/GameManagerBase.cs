using System.Numerics;
using Updraft.Engine;

namespace Project.Game;

/// <summary>
/// Base of the three phase managers (inflate, fly, fall): the operations through which the game
/// scene manager drives a phase, the hand-over callback to the next phase, and the bookkeeping of
/// the finger (whether it is down, and where it is in the world).
/// </summary>
public class GameManagerBase : Component
{
    /// <summary>A finger that this manager saw go down (or drag) is on the screen.</summary>
    public bool IsTapping { get; protected set; }

    /// <summary>World position of the last touch event this manager recorded.</summary>
    protected Vector3 TouchPosition { get; private set; }

    /// <summary>Called by the manager when its phase is over.</summary>
    protected Action? OnNextGame { get; private set; }

    public virtual void Init(Action onNextGame) => OnNextGame = onNextGame;

    /// <summary>From now on the input panel talks to this manager.</summary>
    public virtual void StartGame()
    {
        var panel = GameSceneManager.Instance.Ui.InputPanel;
        panel.OnInputDown = OnInputDown;
        panel.OnInputDrag = OnInputDrag;
        panel.OnInputUp = OnInputUp;
    }

    public virtual void UpdateMain() { }

    public virtual void UpdateFixed() { }

    public virtual void OnInputDown(Vector2 screenPoint)
    {
        if (IsTapping) return;
        IsTapping = true;
        TouchPosition = GetWorldTouchPosition(screenPoint);
    }

    public virtual void OnInputDrag(Vector2 screenPoint)
    {
        IsTapping = true;
        TouchPosition = GetWorldTouchPosition(screenPoint);
    }

    public virtual void OnInputUp(Vector2 screenPoint) => IsTapping = false;

    // The point under the finger at the depth of the cameras' target, so that a finger moved across
    // the screen moves the world point by what the same movement covers at the player.
    private static Vector3 GetWorldTouchPosition(Vector2 screenPoint)
    {
        var manager = GameSceneManager.Instance;
        var camera = manager.MainCamera;
        float depth = Vector3.Distance(camera.Transform.Position, manager.CameraController.GetTargetPosition());
        return manager.Ui.InputPanel.GetWorldPosition(camera, new Vector3(screenPoint.X, screenPoint.Y, depth));
    }
}
