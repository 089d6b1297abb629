namespace Updraft.Engine.Tweens;

/// <summary>Fluent setters shared by every kind of tween; each returns the tween it was called on.</summary>
public static class TweenSettings
{
    /// <summary>Waits <paramref name="delay"/> seconds (on the tween's clock) before starting.</summary>
    public static T SetDelay<T>(this T tween, float delay) where T : Tween
    {
        if (float.IsNaN(delay) || delay < 0f || float.IsInfinity(delay))
            throw new ArgumentOutOfRangeException(nameof(delay), delay, "A delay must be a number of at least 0.");
        tween.Delay = delay;
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Runs <paramref name="action"/> after every step that changed the value. Replaces an earlier one.</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetOnUpdate(action);
        return tween;
    }

    /// <summary>Runs <paramref name="action"/> once the tween reaches its end. Replaces an earlier one.</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetOnComplete(action);
        return tween;
    }

    /// <summary>
    /// Chooses the phase that advances the tween and whether it runs on real time
    /// (unscaled, going on at time scale 0). Fixed-step tweens advance by the fixed delta
    /// and, like physics, stand still while the game clock does.
    /// </summary>
    public static T SetUpdate<T>(this T tween, UpdateType updateType, bool ignoreTimeScale = false) where T : Tween
    {
        tween.UpdateType = updateType;
        tween.IgnoreTimeScale = ignoreTimeScale;
        return tween;
    }

    /// <summary>Keeps the update phase and chooses real time (true) or game time (false).</summary>
    public static T SetUpdate<T>(this T tween, bool ignoreTimeScale) where T : Tween
    {
        tween.IgnoreTimeScale = ignoreTimeScale;
        return tween;
    }

    /// <summary>Binds the tween to an object's lifetime: when the object is destroyed the tween is killed without completing.</summary>
    public static T SetLink<T>(this T tween, SceneObject sceneObject) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        tween.Link = sceneObject;
        return tween;
    }

    /// <summary>Binds the tween to the lifetime of a component's scene object.</summary>
    public static T SetLink<T>(this T tween, Component component) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(component);
        tween.Link = component.SceneObject;
        return tween;
    }
}
