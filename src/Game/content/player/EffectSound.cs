using Updraft.Engine;

namespace Project.Game.Content.Player;

/// <summary>Plays a sound by name each time its effect becomes active (a pooled effect, rented again).</summary>
internal sealed class EffectSound : Component
{
    public string SoundName { get; set; } = "";
    public float Volume { get; set; } = 1f;

    protected override void OnEnable() => Play(SoundName, Volume);

    /// <summary>Through the sound manager when the run has one (a bare test scene has none).</summary>
    public static void Play(string name, float volume = 1f)
    {
        if (name.Length == 0 || !SoundManager.ExistsInstance) return;
        SoundManager.Instance.PlaySE(name, 0, volume);
    }
}
