using Updraft.Engine;
using Updraft.Engine.Assets;
using Updraft.Engine.Audio;

namespace MyLib.Utility;

/// <summary>
/// Base of each scene's sound component: the common button click, stopping all sounds, and a
/// small vibration enum mapped onto the vibration service.
/// </summary>
public class CommonSoundManager : Component
{
    /// <summary>Vibrations a sound can come with (values differ from the service's own patterns).</summary>
    public enum SeVibration
    {
        None = 0,
        Once = 1,
        Triple = 2,
        DoubleStrong = 3,
    }

    protected AudioClip? _buttonClickSe;
    // The click as the catalogue's, taken at the start or on its first play (see SetButtonClickSe).
    private DeferredAsset<AudioClip>? _deferredButtonClickSe;

    /// <summary>The click sound (set in the scene).</summary>
    public AudioClip? ButtonClickSe
    {
        get => _buttonClickSe ??= _deferredButtonClickSe?.Value;
        set
        {
            _buttonClickSe = value;
            _deferredButtonClickSe = null;
        }
    }

    /// <summary>
    /// The click from the catalogue, taken once it is made: the scene that sets it does not wait for a
    /// worker still making it (the first play would).
    /// </summary>
    public void SetButtonClickSe(DeferredAsset<AudioClip> clip)
    {
        _buttonClickSe = null;
        _deferredButtonClickSe = clip ?? throw new ArgumentNullException(nameof(clip));
    }

    /// <summary>Takes the clips that are made by now, so that their first plays load nothing.</summary>
    protected override void Start() => _deferredButtonClickSe?.TakeIfReady();

    public void StopAll() => SoundManager.Instance.StopAll();

    /// <summary>Plays the click (one copy at most), then a single vibration pulse if asked.</summary>
    public void PlayButtonClickSe(bool isVibration)
    {
        SoundManager.Instance.PlaySE(ButtonClickSe, maxCount: 1);
        if (isVibration) VibrationManager.Instance.PlayVibrationOnce();
    }

    public void PlayVibration(SeVibration vibration)
    {
        switch (vibration)
        {
            case SeVibration.Once: VibrationManager.Instance.PlayVibrationOnce(); break;
            case SeVibration.Triple: VibrationManager.Instance.PlayVibrationTriple(); break;
            case SeVibration.DoubleStrong: VibrationManager.Instance.PlayVibrationDoubleStrong(); break;
        }
    }
}
