namespace Project.Game;

/// <summary>Tuning of the inflation: the fill curve and the timing windows.</summary>
public sealed class InflateGameParameter
{
    internal float _difficulty = 2f;
    internal float _maxDuration = 1.6f;
    internal float _permissibleDuration = 0.25f;

    /// <summary>Exponent of the fill curve.</summary>
    public float Difficulty => _difficulty;
    /// <summary>Holding time after which the balloon has its full (upgrade) size.</summary>
    public float MaxDuration => _maxDuration;
    /// <summary>Further holding time that is still allowed; holding longer bursts the balloon.</summary>
    public float PermissibleDuration => _permissibleDuration;
}
