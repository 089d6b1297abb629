namespace Project.Game.Player;

/// <summary>The phase of the player rig.</summary>
public enum PlayerState
{
    Idle = 0,
    Inflate = 1,
    Fly = 2,
    Fall = 3,
    /// <summary>Goal reached: the rig keeps rising in goal mode.</summary>
    Gaol = 4,
    /// <summary>Balloon lost while inflating, or the ragdoll landed.</summary>
    End = 5,
}
