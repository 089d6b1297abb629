using MyLib.Utility;
using Updraft.Engine.Audio;

namespace Project.Game;

/// <summary>The main scene's sounds: the two result jingles with their vibration patterns, and the click of its base.</summary>
public sealed class GameSoundManager : CommonSoundManager
{
    // Set in the scene.
    internal AudioClip? _seResultSuccess;
    internal AudioClip? _seResultFailure;

    private Dictionary<GameSe, (AudioClip? Clip, SeVibration Vibration)>? _seTable;

    public (AudioClip? Clip, SeVibration Vibration) GetSeData(GameSe se)
    {
        _seTable ??= new Dictionary<GameSe, (AudioClip?, SeVibration)>
        {
            [GameSe.ResultSuccess] = (_seResultSuccess, SeVibration.Triple),
            [GameSe.ResultFailure] = (_seResultFailure, SeVibration.Once),
        };
        return _seTable.TryGetValue(se, out var data) ? data : (null, SeVibration.None);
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
