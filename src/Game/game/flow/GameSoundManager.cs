using MyLib.Utility;
using Updraft.Engine.Assets;
using Updraft.Engine.Audio;

namespace Project.Game;

/// <summary>The main scene's sounds: the two result jingles with their vibration patterns, and the click of its base.</summary>
public sealed class GameSoundManager : CommonSoundManager
{
    // Set in the scene: the jingles are synthesised on workers and taken once they are made.
    internal DeferredAsset<AudioClip>? _seResultSuccess;
    internal DeferredAsset<AudioClip>? _seResultFailure;

    private Dictionary<GameSe, (DeferredAsset<AudioClip>? Clip, SeVibration Vibration)>? _seTable;

    /// <summary>Takes the jingles that are made by now, so that the first result loads nothing.</summary>
    protected override void Start()
    {
        base.Start();
        _seResultSuccess?.TakeIfReady();
        _seResultFailure?.TakeIfReady();
    }

    public (AudioClip? Clip, SeVibration Vibration) GetSeData(GameSe se)
    {
        _seTable ??= new Dictionary<GameSe, (DeferredAsset<AudioClip>?, SeVibration)>
        {
            [GameSe.ResultSuccess] = (_seResultSuccess, SeVibration.Triple),
            [GameSe.ResultFailure] = (_seResultFailure, SeVibration.Once),
        };
        return _seTable.TryGetValue(se, out var data) ? (data.Clip?.Value, data.Vibration) : (null, SeVibration.None);
    }

    public void PlaySe(GameSe se)
    {
        if (se == GameSe.None) return;
        var (clip, vibration) = GetSeData(se);
        if (clip == null) return;
        SoundManager.Instance.PlaySE(clip, static () => { }, 1, 1.0f, 1.0f);
        PlayVibration(vibration);
    }
}
