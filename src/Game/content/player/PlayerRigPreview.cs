/*
 * Runs a timed demonstration: Update keeps the clock, starts the inflation after WaitTime and then
 * feeds the rig a growing scale. Start comes first, as it initialises the human, balloon and
 * inflator. The _pumping flag set in Update also switches FixedUpdate from giving the balloon the
 * hand's position to pushing it with a force.
 */
using System.Numerics;
using Project.Game.Player;
using Updraft.Engine;

namespace Project.Game.Content.Player;

/// <summary>
/// Drives the rig of the look-at scene without the game's flow: waits at the pump, pumps the
/// balloon up to its level-1 size and holds it there; the effects play in turn beside the rig.
/// </summary>
internal sealed class PlayerRigPreview : Component
{
    private const float WaitTime = 1.0f;
    private const float PumpTime = 1.6f;
    private const float FullScale = 1.2f;
    private float _time;
    private float _nextEffect = 0.5f;
    private int _effect;
    private bool _pumping;

    /// <summary>
    /// Must be assigned before Start runs; Effects may stay null, and then no effect plays.
    /// </summary>
    public PlayerManager? Rig { get; set; }
    public GameEffectManager? Effects { get; set; }

    protected override void Start()
    {
        var rig = Rig!;
        rig.Human.Init();
        rig.Balloon.Init();
        rig._inflator!.Init();
        rig.Human.IdleGameInflate();
        rig.HandPoint.IsKinematic = true;
    }

    protected override void FixedUpdate()
    {
        var rig = Rig!;
        if (_pumping) rig.Balloon.AddForce(RiseForce(rig));
        else rig.Balloon.UpdateGame_Inflate(rig.Human.ModelHandPosition);
        rig.HandPoint.MovePosition(rig.Human.ModelHandPosition);
    }

    protected override void Update()
    {
        var rig = Rig!;
        _time += Runtime.Time.DeltaTime;
        if (!_pumping && _time >= WaitTime)
        {
            _pumping = true;
            rig.RunInflate();
        }
        if (_pumping)
        {
            float a = MathF.Min((_time - WaitTime) / PumpTime, 1f);
            // Grows from 0.1 to 1.2: halfway, a = 0.5 gives 0.5 * 1.1 + 0.1 = 0.65. As a stops at
            // 1, the size then holds.
            rig.UpdateInflate(a * (FullScale - 0.1f) + 0.1f);
        }
        if (_time >= _nextEffect && Effects != null)
        {
            // Advancing the due time, not the clock reading, keeps the beat at 0.5, 1.7, 2.9
            // seconds whatever the frame length.
            _nextEffect += 1.2f;
            var at = new Vector3(-1.6f, 1.2f, 0f);
            switch (_effect++ % 3)
            {
                case 0: Effects.Play(GameEffect.GetCoin, at, Vector3.Zero, 1f)?.GetComponent<Project.Game.UI.CoinGetEffect>()?.SetCoinValue(5); break;
                case 1: Effects.Play(GameEffect.LevelUp, new Vector3(-1.6f, 0f, 0f), Vector3.Zero, 1f); break;
                default: Effects.Play(GameEffect.BalloonBurst, at, Vector3.Zero, 1f); break;
            }
        }
    }

    /// <summary>
    /// The sideways pull grows with the distance from x = 0 and z = 0, and the whole force with the
    /// balloon's scale.
    /// </summary>
    private static Vector3 RiseForce(PlayerManager rig)
    {
        var p = rig.Balloon.Transform.Position;
        float s = rig.Balloon.Scale;
        return new Vector3(-p.X * s, PlayerManager.BalloonRiseForceOffset * s, -p.Z * s);
    }
}
