using Updraft.Engine;
using Updraft.Engine.Animation;

namespace MyLib.Utility;

/// <summary>
/// A parameterless event with listeners set up with the scene (kept) and listeners added by
/// code (removed by <see cref="RemoveAllListeners"/>).
/// </summary>
public sealed class EndEvent
{
    private readonly List<Action> _persistent = new();
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _persistent.Count + _listeners.Count;

    public void AddPersistentListener(Action listener) => _persistent.Add(listener);
    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    /// <summary>Removes the listeners added by code; those set up with the scene stay.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var l in _persistent.ToArray()) l();
        foreach (var l in _listeners.ToArray()) l();
    }
}

/// <summary>
/// For an effect whose end is the end of an animation: once the animator's first layer has
/// played its state through, deactivates its object and fires <see cref="OnEnd"/>.
/// </summary>
public class AnimationEndReceiver : Component
{
    private readonly EndEvent _onEnd = new();
    protected Animator? _animator;

    public EndEvent OnEnd => _onEnd;

    protected override void Update()
    {
        if (_animator == null || _animator.IsDestroyed) _animator = GetComponent<Animator>();
        if (_animator == null) return;
        if (_animator.GetCurrentAnimatorStateInfo(0).NormalizedTime < 1.0f) return;
        SceneObject.SetActive(false);
        _onEnd.Invoke();
    }
}
