using System.Numerics;
using Updraft.Engine;
using Updraft.Engine.Assets;

namespace MyLib.Utility;

/// <summary>
/// Plays effects from templates through an <see cref="ObjectPool"/>: an effect goes back to the
/// pool by itself when its particle or animation receiver reports the end.
/// </summary>
public class CommonEffectManager : Component
{
    protected ObjectPool? _pool;

    /// <summary>The pool to use (set in the scene).</summary>
    public ObjectPool? Pool
    {
        get => _pool;
        set => _pool = value;
    }

    /// <summary>A pooled instance of <paramref name="template"/> placed at <paramref name="position"/>, turned by Euler <paramref name="angle"/> (degrees) and scaled.</summary>
    public SceneObject PlayCore(ObjectTemplate template, int key, Vector3 position, Vector3 angle, float scale)
    {
        var pool = _pool ?? throw new InvalidOperationException($"The effect manager on '{Name}' has no pool.");
        var go = pool.Rental(template, key, pool.Transform);
        go.Transform.Position = position;
        go.Transform.Rotation = MathUtil.FromEulerDegrees(angle);
        go.Transform.LocalScale = new Vector3(scale, scale, scale);

        var particleReceiver = go.GetComponentInChildren<ParticleEventReceiver>(includeInactive: true);
        if (particleReceiver != null)
        {
            particleReceiver.OnEnd.RemoveAllListeners();
            particleReceiver.OnEnd.AddListener(() => pool.Return(go, key));
        }
        var animationReceiver = go.GetComponentInChildren<AnimationEndReceiver>(includeInactive: true);
        if (animationReceiver != null)
        {
            animationReceiver.OnEnd.RemoveAllListeners();
            animationReceiver.OnEnd.AddListener(() => pool.Return(go, key));
        }
        return go;
    }
}
