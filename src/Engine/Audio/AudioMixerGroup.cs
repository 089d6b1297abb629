namespace Updraft.Engine.Audio;

/// <summary>An output group: sources routed to it are scaled by its volume and those of its parents.</summary>
public sealed class AudioMixerGroup
{
    private float _volume = 1f;

    public AudioMixerGroup(string name, AudioMixerGroup? parent = null)
    {
        Name = name;
        Parent = parent;
    }

    public string Name { get; }
    public AudioMixerGroup? Parent { get; }
    public bool Mute { get; set; }

    /// <summary>Linear gain in [0, 1].</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The gain after this group and all its parents.</summary>
    public float EffectiveVolume
    {
        get
        {
            float v = 1f;
            for (var g = this; g != null; g = g.Parent) v *= g.Mute ? 0f : g._volume;
            return v;
        }
    }

    public override string ToString() => Name;
}
