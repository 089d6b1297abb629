using System.Numerics;
using Updraft.Engine;
using Updraft.Engine.Animation;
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

        Bind(go, pool, key);
        return go;
    }

    /// <summary>
    /// Fills the pool with <paramref name="count"/> instances of <paramref name="template"/>, each
    /// built and woken once and put to sleep, so that playing the effect later builds and wakes
    /// nothing. Call it out of play (behind a fade) and outside a scene's build, which would hold
    /// the wake back. <paramref name="quiet"/> switches off (false) and back on (true) what must not
    /// act on this first wake, such as a sound.
    /// </summary>
    protected void Warm(ObjectTemplate template, int key, int count, Action<SceneObject, bool>? quiet = null)
    {
        var pool = _pool ?? throw new InvalidOperationException($"The effect manager on '{Name}' has no pool.");
        pool.Warm(template, key, count, pool.Transform,
            beforeWake: quiet == null ? null : go => quiet(go, false),
            asleep: go =>
            {
                quiet?.Invoke(go, true);
                Bind(go, pool, key);
                // Animators bind their rig at their first step: here, rather than in play.
                foreach (var animator in go.GetComponentsInChildren<Animator>(includeInactive: true)) animator.Rebind();
            });
    }

    /// <summary>
    /// Once the pool is filled: wakes all its waiting effects together and puts them back to sleep,
    /// so that playing as many at once later grows nothing (filled one at a time, never more than
    /// one was awake). <paramref name="quiet"/> is as for <see cref="Warm"/>.
    /// </summary>
    protected void WakeAllTogether(Action<SceneObject, bool>? quiet = null)
    {
        var pool = _pool ?? throw new InvalidOperationException($"The effect manager on '{Name}' has no pool.");
        pool.WakeIdleTogether(
            beforeWake: quiet == null ? null : go => quiet(go, false),
            asleep: quiet == null ? null : go => quiet(go, true));
    }

    // The effect goes back to the pool when its particle or animation receiver reports the end.
    private static void Bind(SceneObject go, ObjectPool pool, int key)
    {
        var back = go.GetComponent<PoolReturn>() ?? go.AddComponent<PoolReturn>();
        back.Bind(pool, key);
        var particleReceiver = go.GetComponentInChildren<ParticleEventReceiver>(includeInactive: true);
        if (particleReceiver != null)
        {
            particleReceiver.OnEnd.RemoveAllListeners();
            particleReceiver.OnEnd.AddListener(back.ReturnToPool);
        }
        var animationReceiver = go.GetComponentInChildren<AnimationEndReceiver>(includeInactive: true);
        if (animationReceiver != null)
        {
            animationReceiver.OnEnd.RemoveAllListeners();
            animationReceiver.OnEnd.AddListener(back.ReturnToPool);
        }
    }
}
