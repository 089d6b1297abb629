using MyLib.UI;
using Updraft.Engine.UI;

namespace Project.Common.UI;

/// <summary>
/// A notice that a reward video cannot be shown now, with one close button. It does not pause the
/// game. Nothing in this game opens it; a reward-video feature would call <see cref="OpenDialog"/>
/// when no video is available.
/// </summary>
public sealed class UnableWatchVideoDialog : AnimationButtonDialog
{
    public const int CloseButtonIndex = 0;

    private static readonly DialogSceneSlot _scene = new(CommonDefine.UnableWatchVideoDialogSceneName);

    /// <summary>The dialog's scene while it is up.</summary>
    public static DialogSceneSlot Scene => _scene;

    /// <summary>Switches <paramref name="eventSystem"/> off and starts loading the notice; returns at once.</summary>
    public static void OpenDialog(EventSystem? eventSystem) => _scene.Load(eventSystem);

    protected override void Start()
    {
        Init(_scene.OpenerEventSystem, OnClickOutside, new Action?[] { OnClickCloseButton });
        OnCompleteClose = () => _scene.Unload(null);
        Open();
    }

    /// <summary>Closes the notice; the buttons' shared click hook then plays the click.</summary>
    public void OnClickCloseButton() => Close(false);

    public override void Close(bool isPressedBackKey)
    {
        if (Phase is DialogPhase.Closing or DialogPhase.Closed) return;
        base.Close(isPressedBackKey);
        if (isPressedBackKey) Director.Instance.Sound?.PlayButtonClickSe(true);
    }

    protected override void OnSubmitKey() => PressButton(CloseButtonIndex);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _scene.ForgetIfLost();
    }

    private void OnClickOutside()
    {
        Director.Instance.Sound?.PlayButtonClickSe(true);
        Close(false);
    }
}
