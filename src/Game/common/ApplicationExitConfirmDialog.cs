using Project.Common;
using Updraft.Engine;
using Updraft.Engine.UI;

namespace MyLib.UI;

/// <summary>
/// The exit confirmation that the back key opens over the game: a scene of its own, loaded on top,
/// with the game paused from the dialog's start until its scene has been unloaded again. Button 0
/// closes it (Enter: button 1), button 1 quits the application.
/// </summary>
public sealed class ApplicationExitConfirmDialog : AnimationButtonDialog
{
    public const int CloseButtonIndex = 0;
    public const int ExitButtonIndex = 1;

    private static readonly DialogSceneSlot _scene = new(CommonDefine.ApplicationExitConfirmDialogSceneName);
    private bool _isPausing;

    /// <summary>The dialog's scene while it is up (the handle that unloads it).</summary>
    public static DialogSceneSlot Scene => _scene;

    /// <summary>Switches <paramref name="eventSystem"/> off and starts loading the dialog over the game; returns at once.</summary>
    public static void OpenDialog(EventSystem? eventSystem) => _scene.Load(eventSystem);

    protected override void Start()
    {
        Director.Instance.Pause();
        _isPausing = true;
        Init(_scene.OpenerEventSystem, OnClickOutside, new Action?[] { OnClickCloseButton, OnClickExitButton });
        OnCompleteClose = () => _scene.Unload(Resume);
        Open();
    }

    public override void Close(bool isPressedBackKey)
    {
        if (Phase is DialogPhase.Closing or DialogPhase.Closed) return;
        base.Close(isPressedBackKey);
        if (isPressedBackKey) PlayClick();
    }

    public void OnClickCloseButton() => Close(false);

    public void OnClickExitButton() => Application.Quit();

    protected override void OnSubmitKey() => PressButton(ExitButtonIndex);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Its scene went away without its close (a scene load replaced everything): the game must not stay paused.
        if (_scene.ForgetIfLost()) Resume();
    }

    private void OnClickOutside()
    {
        PlayClick();
        Close(false);
    }

    private void Resume()
    {
        if (!_isPausing) return;
        _isPausing = false;
        if (Director.ExistsInstance) Director.Instance.UnPause();
    }

    private static void PlayClick() => Director.Instance.Sound?.PlayButtonClickSe(true);
}
