using Updraft.Engine;
using Updraft.Engine.Diagnostics;
using Updraft.Engine.Input;
using Input = Updraft.Engine.Input.Input;

namespace Project.Game;

/// <summary>
/// M mutes all sound and unmutes it again, with the sound manager's stored switches for music and
/// effects, so the choice stays for the next run. Muting when anything plays; unmuting when all is off.
/// </summary>
public sealed class SoundMuteKey : Component
{
    public const Key MuteKey = Key.M;

    protected override void Update()
    {
        if (!Input.GetKeyDown(MuteKey) || !SoundManager.ExistsInstance) return;
        var sound = SoundManager.Instance;
        bool anyOn = sound.IsEnabled(SoundType.BGM) || sound.IsEnabled(SoundType.SE);
        sound.SaveEnabledBGM(!anyOn);
        sound.SaveEnabledSE(!anyOn);
        Log.Info(anyOn ? "Sound muted (M unmutes)." : "Sound on.");
    }
}
