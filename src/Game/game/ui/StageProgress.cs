using System.Numerics;
using Updraft.Engine;
using Updraft.Engine.Tweens;
using Updraft.Engine.UI;

namespace Project.Game.UI;

/// <summary>
/// The height progress bar of the flight: a vertical fill that follows the player's progress
/// towards the goal and never shrinks, hidden until the flight begins and then slid in from the left.
/// </summary>
public sealed class StageProgress : Component
{
    public const float CutInDelay = 0.5f;
    public const float CutInDuration = 0.2f;
    /// <summary>How far left of its place the bar waits before sliding in, in canvas units.</summary>
    public const float CutInMove = 100f;

    // Set in the scene.
    internal RectTransform? _fillRectTransform;
    internal CanvasGroup? _canvasGroup;
    // Where the progress comes from; the player's unless something else is put in (the HUD preview, tests).
    internal Func<float>? _progressSource;

    private Vector2 _defaultPosition;
    private Vector2 _fillSize;
    private float _progress;

    /// <summary>The highest progress shown so far, 0 to 1.</summary>
    public float Progress => _progress;

    public void Init()
    {
        _progress = 0f;
        var p = Transform.LocalPosition;
        _defaultPosition = new Vector2(p.X, p.Y);
        if (_fillRectTransform != null) _fillSize = _fillRectTransform.SizeDelta;
        UpdateProgress();
        Transform.LocalPosition = new Vector3(_defaultPosition.X - CutInMove, p.Y, p.Z);
        if (_canvasGroup != null) _canvasGroup.Alpha = 0f;
        SceneObject.SetActive(false);
    }

    public void UpdateProgress()
    {
        float p = Math.Clamp(_progressSource?.Invoke() ?? GameSceneManager.Instance.Player.GetProgress(), 0f, 1f);
        if (p < _progress) return; // the bar never shrinks (the balloon sinking, the fall)
        _progress = p;
        if (_fillRectTransform != null) _fillRectTransform.SizeDelta = new Vector2(_fillSize.X, p * _fillSize.Y);
    }

    public void UpdateMain() => UpdateProgress();

    /// <summary>The flight has begun: after a moment the bar slides in from the left and fades in.</summary>
    public void Show()
    {
        SceneObject.SetActive(true);
        var sequence = Tween.Sequence().AppendInterval(CutInDelay);
        if (_canvasGroup != null) sequence.Append(_canvasGroup.TweenAlpha(1f, CutInDuration).SetEase(Ease.Linear));
        var slide = Transform.TweenLocalMoveX(_defaultPosition.X, CutInDuration).SetEase(Ease.OutSine);
        if (_canvasGroup != null) sequence.Join(slide);
        else sequence.Append(slide);
        sequence.SetLink(SceneObject);
    }
}
