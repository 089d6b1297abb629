using System.Numerics;
using MyLib.UI;
using Updraft.Engine;
using Updraft.Engine.Input;
using Updraft.Engine.UI;
using Input = Updraft.Engine.Input.Input;

namespace Project.Game.UI;

/// <summary>
/// The panel buttons from the keyboard and the gamepad: the up and down keys (left and right too, or
/// the pad's arrows) walk the upgrade buttons in order, the open result panel holds its button in focus, and Enter
/// (or the pad's A) presses the focused button as a tap would. A frame drawn over the focused
/// button shows which one it is. While a button holds the focus, the pad's A presses it instead of
/// pumping.
/// </summary>
public sealed class ButtonKeyFocus : Component
{
    // Set in the scene.
    internal RectTransform? _frame;

    private AnimationButton? _focused;
    private int _upgradeIndex = -1;
    private readonly AnimationButton?[] _upgrades = new AnimationButton?[3];

    public AnimationButton? Focused => _focused;

    protected override void Update()
    {
        _focused = null;
        if (GameSceneManager.ExistsInstance && GameSceneManager.IsInit) Choose(GameSceneManager.Instance);
        else _upgradeIndex = -1;
        var finger = Runtime.Input.Finger;
        finger.PadPressBlocked = _focused != null;
        // Only in flight and fall do the arrows touch the screen to steer; before, they would start the pump.
        finger.SteerTouches = !GameSceneManager.ExistsInstance || !GameSceneManager.IsInit
            || GameSceneManager.Instance.State is GameState.Fly or GameState.Fall;
        ShowFrame();
    }

    private void Choose(GameSceneManager scene)
    {
        var ui = scene.Ui;
        // A dialog over the game takes the keys (Enter is its own).
        bool inputOn = scene.EventSystem is { Enabled: true } && !AnimationDialog.IsAnyShown;
        if (scene.State == GameState.Result)
        {
            _focused = Usable(ui.ResultSuccess._okButton);
        }
        else if (scene.State == GameState.Inflate && ui.Reinforce.SceneObject.ActiveInHierarchy
                 && scene._inflateGame is { State: InflateGameManager.GameState.Idle })
        {
            var panel = ui.Reinforce;
            _upgrades[0] = panel._sizeButton;
            _upgrades[1] = panel._speedButton;
            _upgrades[2] = panel._coinButton;
            // Down (and, as the buttons stand in a row, right) walks on; up and left walk back.
            if (inputOn && AnyDown(Key.Down, Key.GamepadDown, Key.Right, Key.D, Key.GamepadRight)) _upgradeIndex = (_upgradeIndex + 1) % 3;
            if (inputOn && AnyDown(Key.Up, Key.GamepadUp, Key.Left, Key.A, Key.GamepadLeft)) _upgradeIndex = _upgradeIndex <= 0 ? 2 : _upgradeIndex - 1;
            // Focus stays on an unaffordable button (it can be walked past), but only a usable one is pressed.
            if (_upgradeIndex >= 0) _focused = _upgrades[_upgradeIndex];
        }
        else _upgradeIndex = -1;

        if (_focused == null || !inputOn) return;
        // Alt+Enter is the window's, not the button's.
        bool alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);
        if ((Input.GetKeyDown(Key.Enter) && !alt) || Input.GetKeyDown(Key.GamepadA)) Press(_focused);
    }

    private static bool AnyDown(Key a, Key b, Key c, Key d, Key e) =>
        Input.GetKeyDown(a) || Input.GetKeyDown(b) || Input.GetKeyDown(c) || Input.GetKeyDown(d) || Input.GetKeyDown(e);

    private static AnimationButton? Usable(AnimationButton? button) =>
        button != null && !button.IsDestroyed && button.SceneObject.ActiveInHierarchy ? button : null;

    // As a tap on it: the press look, the release look, then the click.
    private static void Press(AnimationButton button)
    {
        if (!button.IsEnabled || !button.SceneObject.ActiveInHierarchy) return;
        button.PlayAnimePointerDown();
        button.PlayAnimePointerUp();
        button.OnClick();
    }

    private void ShowFrame()
    {
        if (_frame == null) return;
        var rect = _focused?.GetComponent<RectTransform>();
        bool show = rect != null && _focused!.SceneObject.ActiveInHierarchy;
        if (_frame.SceneObject.ActiveSelf != show) _frame.SceneObject.SetActive(show);
        if (!show) return;
        var bounds = rect!.CanvasBounds;
        var centre = bounds.Center;
        var size = new Vector2(bounds.Width, bounds.Height) + new Vector2(28f, 28f);
        _frame.Place(new Vector2(0.5f, 0.5f),
            new Vector2(centre.X - CanvasMapping.ReferenceWidth * 0.5f, CanvasMapping.ReferenceHeight * 0.5f - centre.Y), size);
    }
}
