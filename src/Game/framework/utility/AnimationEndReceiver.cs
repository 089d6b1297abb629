using Updraft.Engine;
using Updraft.Engine.Animation;

namespace MyLib.Utility;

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
