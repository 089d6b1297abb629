using MyLib.UI;
using Updraft.Engine.UI;

namespace Project.Common.UI;

/// <summary>
/// The settings dialog over the game: one slider for the music and effect volume, the vibration
/// switch, a close button and the area around the panel. The game is paused while it is up and
/// runs again once its scene has been unloaded. Changes apply at once and are stored, only when
/// they differ from the settings it opened with, when it closes.
/// </summary>
public sealed class SetupDialog : AnimationDialog
{
    private static readonly DialogSceneSlot _scene = new(CommonDefine.SetupDialogSceneName);

    // Set in the scene.
    internal Button? _outsideCloseButton;
    internal Button? _closeButton;
    internal CommonSlider? _bgmVolumeSlider;
    internal Toggle? _vibrationToggle;

    private float _bgmVolume;
    private bool _isVibration;
    private bool _isPausing;

    /// <summary>The dialog's scene while it is up.</summary>
    public static DialogSceneSlot Scene => _scene;

    public CommonSlider? VolumeSlider => _bgmVolumeSlider;
    public Toggle? VibrationToggle => _vibrationToggle;
    public Button? CloseButton => _closeButton;
    public Button? OutsideCloseButton => _outsideCloseButton;

    /// <summary>
    /// Switches <paramref name="eventSystem"/> off and starts loading the dialog over the game; returns at once.
    /// <paramref name="onChangedLanguage"/> is accepted for callers that pass one: this game has one language.
    /// </summary>
    public static void OpenDialog(EventSystem? eventSystem, Action? onChangedLanguage)
    {
        _ = onChangedLanguage;
        _scene.Load(eventSystem);
    }

    protected override void Start()
    {
        Init(_scene.OpenerEventSystem);
        Director.Instance.Pause();
        _isPausing = true;
        _bgmVolume = SoundManager.Instance.GetVolume(SoundType.BGM);
        _isVibration = VibrationManager.Instance.IsEnable;
        _outsideCloseButton?.OnClick.AddListener(OnClickCloseButton);
        _closeButton?.OnClick.AddListener(OnClickCloseButton);
        _bgmVolumeSlider?.Init(_bgmVolume, OnValueChangedBgmVolume);
        if (_vibrationToggle != null)
        {
            // Listening first: a switch authored in the other state reports the stored one once, here.
            _vibrationToggle.OnValueChanged.AddListener(OnValueChangedVibration);
            _vibrationToggle.IsOn = _isVibration;
        }
        OnCompleteClose = () => _scene.Unload(Resume);
        Open();
    }

    /// <summary>The slider was let go after a move: both volumes follow it at once (they are stored when the dialog closes).</summary>
    public void OnValueChangedBgmVolume(float value)
    {
        var sound = SoundManager.Instance;
        sound.ChangeVolume(SoundType.BGM, value);
        sound.ChangeVolume(SoundType.SE, value);
        Director.Instance.Sound?.PlayButtonClickSe(false);
        // The switch as it stands now, before it is stored.
        if (_isVibration) NativeUtils.PlayVibrationOnce();
    }

    public void OnValueChangedVibration(bool value)
    {
        _isVibration = value;
        Director.Instance.Sound?.PlayButtonClickSe(false);
        if (_isVibration) NativeUtils.PlayVibrationOnce();
    }

    public void OnClickCloseButton()
    {
        if (Phase != DialogPhase.Open) return;
        Close(false);
        Director.Instance.Sound?.PlayButtonClickSe(true);
    }

    public override void Close(bool isPressedBackKey)
    {
        if (Phase is DialogPhase.Closing or DialogPhase.Closed) return;
        var sound = SoundManager.Instance;
        if (MathF.Abs(sound.GetVolume(SoundType.BGM) - _bgmVolume) > float.Epsilon)
        {
            sound.SaveVolumeBGM();
            sound.SaveVolumeSE();
        }
        var vibration = VibrationManager.Instance;
        if (_isVibration != vibration.IsEnable) vibration.SaveEnable(_isVibration);
        base.Close(isPressedBackKey);
        // After storing: with vibration just switched off, the back key's click comes without a pulse.
        if (isPressedBackKey) Director.Instance.Sound?.PlayButtonClickSe(true);
    }

    protected override void OnSubmitKey() => OnClickCloseButton();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_scene.ForgetIfLost()) Resume();
    }

    private void Resume()
    {
        if (!_isPausing) return;
        _isPausing = false;
        if (Director.ExistsInstance) Director.Instance.UnPause();
    }
}
