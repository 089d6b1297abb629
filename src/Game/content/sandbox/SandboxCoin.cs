/*
 * Builds a layer mask in Awake, so the player layers must be defined by then, and tests each
 * entering collider against it. The first match logs the collection and deactivates the coin.
 */
using Updraft.Engine;
using Updraft.Engine.Physics;

namespace Project.Game.Content.Sandbox;

/// <summary>A coin that spins and is collected by whatever enters it on the player's layers.</summary>
public sealed class SandboxCoin : Component
{
    private int _playerMask;

    public bool Collected { get; private set; }

    protected override void Awake() =>
        _playerMask = Runtime.Layers.GetMask(PhysicsSandboxContent.PlayerLayerName, PhysicsSandboxContent.PlayerBalloonLayerName);

    /// <summary>
    /// Computed from game time, not accumulated: 3 radians a second, one turn in about 2.1 seconds.
    /// </summary>
    protected override void Update() =>
        Transform.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, (float)Runtime.Time.GameTime * 3f);

    protected override void OnTriggerEnter(CollisionInfo other)
    {
        // Each layer is one bit: layer 8 tests 1 << 8 = 256 against the mask.
        if (Collected || (_playerMask & (1 << other.Layer)) == 0) return;
        Collected = true;
        Runtime.Log.Info($"{Name} collected by {other.SceneObject.Name}");
        SceneObject.SetActive(false);
    }
}
