using Updraft.Engine.UI;

namespace MyLib.UI;

/// <summary>
/// A dialog with a row of animated buttons and an area around it that closes it when tapped.
/// Every dialog button also runs the buttons' shared click hook (the click sound).
/// </summary>
public class AnimationButtonDialog : AnimationDialog
{
    // Set in the scene.
    internal Button? _outsideCloseButton;
    internal AnimationButton[] _buttons = Array.Empty<AnimationButton>();

    public Button? OutsideCloseButton { get => _outsideCloseButton; set => _outsideCloseButton = value; }
    public IReadOnlyList<AnimationButton> Buttons => _buttons;

    /// <param name="onClickButtons">One action per button, in the buttons' order (more are ignored).</param>
    public void Init(EventSystem? eventSystem, Action? onClickOutsideClose, IReadOnlyList<Action?> onClickButtons)
    {
        ArgumentNullException.ThrowIfNull(onClickButtons);
        if (onClickButtons.Count < _buttons.Length)
            throw new ArgumentException($"'{Name}' has {_buttons.Length} buttons but {onClickButtons.Count} actions for them.", nameof(onClickButtons));
        Init(eventSystem);
        if (_outsideCloseButton != null && onClickOutsideClose != null) _outsideCloseButton.OnClick.AddListener(onClickOutsideClose);
        for (int i = 0; i < _buttons.Length; i++) _buttons[i].Init(onClickButtons[i], false);
    }

    /// <summary>Clicks button <paramref name="index"/> as a tap would: its release animation, its action, the shared hook.</summary>
    protected void PressButton(int index)
    {
        var button = _buttons[index];
        if (!button.IsEnabled) return;
        button.PlayAnimePointerUp();
        button.OnClick();
    }
}
