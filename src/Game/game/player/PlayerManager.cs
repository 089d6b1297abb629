using Updraft.Engine;

namespace Project.Game.Player;

/// <summary>
/// The root of the player rig: moves the character, the balloon, the pump and the rope between
/// them through the inflate, fly and fall phases.
/// </summary>
public sealed class PlayerManager : Component
{
    // SKELETON: the members below are the surface the flow and the UI call; bodies to be written.
    public PlayerState State { get; private set; }
    public float BalloonScale => 0f;
    public float Score { get; set; }

    public void Init() => throw new NotImplementedException();
    public void LevelUp() => throw new NotImplementedException();
    public void IdleGameInflate() => throw new NotImplementedException();
    public void RunInflate() => throw new NotImplementedException();
    public void UpdateInflate(float balloonScale) => throw new NotImplementedException();
    public void FixedUpdateInflate(bool isRunInflate) => throw new NotImplementedException();
    public void StopInflate() => throw new NotImplementedException();
    public void NotEnoughAir() => throw new NotImplementedException();
    public void BurstBalloon() => throw new NotImplementedException();
    public void StartGameFly(Action onGoal) => throw new NotImplementedException();
    public bool FixedUpdateFly(FlyGameParameter gameParameter) => throw new NotImplementedException();
    public void StartGameFall(FlyGameParameter gameParameter, Action onGround) => throw new NotImplementedException();
    public void FixedUpdateFall(FlyGameParameter gameParameter) => throw new NotImplementedException();
    public void MoveX(float value) => throw new NotImplementedException();
    public float GetProgress() => throw new NotImplementedException();
}
