using Updraft.Engine;

namespace Project.Game.Player;

/// <summary>
/// Advances the balloons' returns to upright in each fixed step after the physics step, as the
/// frame's tweens are: a return started by the steering in one step turns the body from the next.
/// </summary>
internal sealed class LeanReturns : RuntimeSystem
{
    private readonly List<PlayerBalloon> _balloons = new(4);

    internal void Add(PlayerBalloon balloon)
    {
        if (!_balloons.Contains(balloon)) _balloons.Add(balloon);
    }

    internal void Remove(PlayerBalloon balloon) => _balloons.Remove(balloon);

    protected override void FixedStep()
    {
        for (int i = 0; i < _balloons.Count; i++) _balloons[i].AdvanceReturn(Runtime.Time.FixedDeltaTime);
    }
}
