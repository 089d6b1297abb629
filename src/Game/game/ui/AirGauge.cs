using System.Numerics;
using Updraft.Engine;
using Updraft.Engine.Timing;
using Updraft.Engine.UI;

namespace Project.Game.UI;

/// <summary>The inflate phase's gauge, whose pointer rises with the fill of the balloon.</summary>
public sealed class AirGauge : Component
{
    /// <summary>Local y of the pointer at full fill, in canvas units.</summary>
    public const float PointerMaxPositionY = 418f;
    public const float StopIdleDuration = 0.5f;
    public const float FadeOutDuration = 0.3f;

    // Set in the scene.
    internal Transform? _pointer;
    internal SceneObject? _perfectAnime;

    private CanvasGroup? _canvasGroup;
    // The wait before the fade and the fade itself, counted here in game time: a release must not
    // allocate a timer and a tween in the middle of play. Below 0 when not running.
    private float _hideIn = -1f;
    private float _fadeLeft = -1f;
    private float _fadeFrom = 1f;

    public void Init()
    {
        SetPointerY(0f);
        _perfectAnime?.SetActive(false);
    }

    /// <summary>Puts the pointer at the fill <paramref name="value"/> (0 empty, 1 full).</summary>
    public void SetValue(float value) => SetPointerY(Math.Clamp(value, 0f, 1f) * PointerMaxPositionY);

    /// <summary>The release of a good inflation: the gauge stays a moment (cheering a perfect one), then fades away.</summary>
    public void Stop(bool isPerfect)
    {
        if (isPerfect) _perfectAnime?.SetActive(true);
        _hideIn = StopIdleDuration;
    }

    /// <summary>Fades the gauge out over <see cref="FadeOutDuration"/>, then hides it.</summary>
    public void Hide()
    {
        _canvasGroup ??= GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        _hideIn = -1f;
        _fadeFrom = _canvasGroup.Alpha;
        _fadeLeft = FadeOutDuration;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (_hideIn >= 0f)
        {
            _hideIn -= dt;
            if (_hideIn <= 1e-6f) Hide(); // the fade starts with the next frame, as a tween would
            return;
        }
        if (_fadeLeft < 0f || _canvasGroup == null) return;
        _fadeLeft -= dt;
        _canvasGroup.Alpha = _fadeFrom * Math.Clamp(_fadeLeft / FadeOutDuration, 0f, 1f);
        if (_fadeLeft > 1e-6f) return;
        _fadeLeft = -1f;
        SceneObject.SetActive(false);
    }

    private void SetPointerY(float y)
    {
        if (_pointer == null) return;
        var p = _pointer.LocalPosition;
        _pointer.LocalPosition = new Vector3(p.X, y, p.Z);
    }
}
