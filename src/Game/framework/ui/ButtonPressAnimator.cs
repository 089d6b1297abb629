using System.Numerics;
using Updraft.Engine;
using Updraft.Engine.Tweens;

namespace MyLib.UI;

/// <summary>
/// A button's press look as a small animator: "Down" shrinks the target a little, "Up" springs it
/// back with a slight overshoot, "Normal" returns it to full size and "Pressed" (layer 1) gives a
/// short pulse. Each state lasts <see cref="StateLength"/> seconds; cross-fade lengths are shares of it.
/// </summary>
public class ButtonPressAnimator : Component, IButtonAnimator
{
    public const string Normal = "Normal", Down = "Down", Up = "Up", Pressed = "Pressed";

    private Tween? _tween;

    /// <summary>The transform that is scaled (by default the button's own).</summary>
    public Transform? Target { get; set; }
    public float DownScale { get; set; } = 0.92f;
    public float StateLength { get; set; } = 0.15f;
    /// <summary>Animate on real time, for buttons of dialogs shown while the game is paused.</summary>
    public bool UnscaledTime { get; set; }
    /// <summary>The state most recently asked for on each layer.</summary>
    public string CurrentState { get; private set; } = Normal;
    public string CurrentLayer1State { get; private set; } = Normal;

    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer, float normalizedTimeOffset)
    {
        if (layer == 1) { CurrentLayer1State = stateName; if (stateName != Pressed) return; }
        else CurrentState = stateName;

        var target = Target ?? Transform;
        _tween?.Kill();
        float fade = MathF.Max(0f, normalizedTransitionDuration) * StateLength;
        switch (stateName)
        {
            case Down:
                _tween = ScaleTo(target, DownScale, MathF.Max(fade, 0.05f), Ease.OutQuad);
                break;
            case Up:
            case Pressed:
                _tween = Tween.Sequence()
                    .Append(ScaleTo(target, 1.06f, StateLength * 0.5f, Ease.OutQuad))
                    .Append(ScaleTo(target, 1f, StateLength * 0.5f, Ease.InOutQuad))
                    .SetUpdate(UnscaledTime).SetLink(SceneObject);
                break;
            default:
                _tween = ScaleTo(target, 1f, MathF.Max(fade, 0.05f), Ease.OutQuad);
                break;
        }
    }

    private Tweener<Vector3> ScaleTo(Transform target, float scale, float duration, Ease ease) =>
        target.TweenScale(scale, duration).SetEase(ease).SetUpdate(UnscaledTime).SetLink(SceneObject);
}
