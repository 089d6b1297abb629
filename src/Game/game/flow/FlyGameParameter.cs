namespace Project.Game;

/// <summary>Tuning of the flight and the fall (also read by the inflate phase for the smallest balloon that flies).</summary>
public sealed class FlyGameParameter
{
    internal float _balloonDownScale = 0.2f;
    internal float _balloonStartHeight = 8f;
    internal float _startFallBalloonScale = 0.6f;
    internal float _moveAreaX = 2.6f;
    internal float _limitMoveX = 0.25f;
    internal float _fallSpeed = 12f;
    internal float _fallAccel = 18f;

    /// <summary>Balloon scale lost per second while it shrinks.</summary>
    public float BalloonDownScale => _balloonDownScale;
    /// <summary>Height at which the balloon starts to shrink.</summary>
    public float BalloonStartHeight => _balloonStartHeight;
    /// <summary>Balloon scale at which the fall starts; a balloon released at or below it cannot fly.</summary>
    public float StartFallBalloonScale => _startFallBalloonScale;
    /// <summary>Half-width of the steering band: the player's x stays within [-MoveAreaX, MoveAreaX].</summary>
    public float MoveAreaX => _moveAreaX;
    /// <summary>Largest steering displacement applied in one physics step.</summary>
    public float LimitMoveX => _limitMoveX;
    /// <summary>Top speed of the fall.</summary>
    public float FallSpeed => _fallSpeed;
    /// <summary>Acceleration of the fall per second.</summary>
    public float FallAccel => _fallAccel;
}
