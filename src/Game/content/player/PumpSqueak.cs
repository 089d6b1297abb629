/*
 * Polls the animator each frame and plays a sound when the whole-number part of the stroke state's
 * normalized time changes.
 */
using Updraft.Engine;
using Updraft.Engine.Animation;

namespace Project.Game.Content.Player;

/// <summary>Squeaks the pump once a stroke while its animator plays the stroke.</summary>
internal sealed class PumpSqueak : Component
{
    private static readonly int PushHash = Animator.StringToHash(PumpAnimations.PushState);
    private Animator? _animator;
    private int _lastStroke = -1;

    protected override void Update()
    {
        _animator ??= GetComponent<Animator>();
        if (_animator == null) return;
        var state = _animator.GetCurrentAnimatorStateInfo(0);
        if (state.ShortNameHash != PushHash || _animator.Speed <= 0f)
        {
            // Forgetting the stroke here lets the next push squeak at once, even if it begins
            // again at stroke 0.
            _lastStroke = -1;
            return;
        }
        // Times from 2.0 up to just under 3.0 all give stroke 2, hence one squeak.
        int stroke = (int)MathF.Floor(state.NormalizedTime);
        if (stroke == _lastStroke) return;
        _lastStroke = stroke;
        EffectSound.Play(SoundRecipes.PumpName, 0.6f);
    }
}
