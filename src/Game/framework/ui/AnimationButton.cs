using System.Numerics;
using Updraft.Engine;
using Updraft.Engine.Animation;
using Updraft.Engine.Timing;
using Updraft.Engine.Tweens;
using Updraft.Engine.UI;

namespace MyLib.UI;

/// <summary>
/// The game's button: it animates its own press states, decides itself when a release counts as a
/// click, runs the top action of its click-action stack and then the hook shared by all buttons
/// (the click sound). It can also grow and fade itself in and out. Its object carries a
/// <see cref="Button"/> and an <see cref="Animator"/> with the states "Normal", "Down" and "Up"
/// (<see cref="ButtonAnimatorController"/> builds the standard one).
/// </summary>
public class AnimationButton : Component, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public const string StateNormal = "Normal", StateDown = "Down", StateUp = "Up";

    /// <summary>Run after every button's own click action unless the button opts out; one hook for all buttons.</summary>
    public static Action<AnimationButton>? OnClickCommonAction { get; set; }

    protected SceneObject? _disabledMask;
    protected Button? _button;
    protected bool _isIgnoreCommonClickAction;
    private readonly Stack<Action?> _stackClickActions = new();
    protected Tween? _tweener;
    protected CanvasGroup? _canvasGroup;
    protected float _openMinScale;
    protected float _openDuration;
    // Only a press this button accepted, and that was not cut off by a disable, may end in a click.
    private bool _pressAccepted;
    // The look of a disabled button: its mask when it has one, else its button's disabled tint
    // (taken as authored). Only a disable that shows the mask shows the look, so a button that is
    // disabled just for an open or slide animation keeps looking as it did.
    private Color? _disabledTint;
    private bool _isDisabledLookShown;

    /// <summary>Shown while the button is disabled (set in the scene; may be empty).</summary>
    public SceneObject? DisabledMask { get => _disabledMask; set => _disabledMask = value; }
    public Animator? SelfAnimator { get; protected set; }
    public bool IsDown { get; protected set; }
    public bool IsEnabled { get; protected set; } = true;
    /// <summary>Game time when a held press last left the button.</summary>
    public float PointerExitTime { get; protected set; }
    /// <summary>The pointer's window position at the last click.</summary>
    public Vector2 ScreenPosition { get; protected set; }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        if (!IsDown) return;
        IsDown = false;
        PointerExitTime = Time.GameTime;
        PlayAnimePointerExit();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        _pressAccepted = false;
        if (!IsEnabled) return;
        IsDown = true;
        _pressAccepted = true;
        PlayAnimePointerDown();
    }

    public virtual void Init(Action? onClick, bool isIgnoreCommonClickAction)
    {
        IsDown = false;
        _isIgnoreCommonClickAction = isIgnoreCommonClickAction;
        _stackClickActions.Push(onClick);
        _button = GetComponent<Button>();
        SelfAnimator = GetComponent<Animator>();
    }

    /// <summary>
    /// Switches presses on or off. Disabling also ends a press in progress, which then never
    /// clicks. Unless <paramref name="isIgnoreDisabledMask"/>, the disabled look (the mask, or the
    /// disabled tint of a button without one) follows; otherwise the look stays as it was.
    /// </summary>
    public void SetEnable(bool value, bool isIgnoreDisabledMask)
    {
        IsEnabled = value;
        if (!value) CancelPress();
        if (!isIgnoreDisabledMask) _isDisabledLookShown = !value;
        _button ??= GetComponent<Button>();
        ApplyDisabledLook();
        if (_button != null) _button.Interactable = value;
        if (!isIgnoreDisabledMask && HasMask) _disabledMask!.SetActive(!value);
    }

    /// <summary>Runs the top click action, then the shared hook unless this button skips it.</summary>
    public virtual void OnClick()
    {
        if (_stackClickActions.Count == 0) return; // not initialised: nothing to run
        _stackClickActions.Peek()?.Invoke();
        if (!_isIgnoreCommonClickAction) OnClickCommonAction?.Invoke(this);
    }

    public virtual void PlayAnimePointerExit() => SelfAnimator?.CrossFade(StateNormal, 0.1f, 0, 0f);
    public virtual void PlayAnimePointerDown() => SelfAnimator?.CrossFade(StateDown, 0.05f, 0, 0f);

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        bool accepted = _pressAccepted;
        _pressAccepted = false;
        if (!accepted || !IsEnabled) return;
        // A release counts while the finger is on the button, or if it left no more than one physics step ago.
        if (!IsDown && MathF.Abs(Time.GameTime - PointerExitTime) > Time.FixedDeltaTime) return;
        IsDown = false;
        ScreenPosition = eventData.Position;
        PlayAnimePointerUp();
        OnClick();
    }

    public virtual void PlayAnimePointerUp() => SelfAnimator?.CrossFade(StateUp, 0f, 0, 0f);

    /// <summary>Prepares the open and close animations and puts the button in their starting look.</summary>
    public void SetupOpenAnimation(float minScale, float duration, bool isCloseWait)
    {
        _openMinScale = minScale;
        _openDuration = duration;
        _canvasGroup = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        SetScale(isCloseWait ? 1f : minScale);
        _canvasGroup.Alpha = isCloseWait ? 1f : 0f;
        TakeOpenCloseScale(!isCloseWait); // waiting to be opened is the closed look
    }

    /// <summary>Grows and fades the button in; it stays disabled for the caller to enable.</summary>
    public virtual void PlayOpenAnimation(Action? onComplete)
    {
        SceneObject.SetActive(true);
        SetEnable(false, true);
        SetScale(_openMinScale);
        if (_canvasGroup != null) _canvasGroup.Alpha = 0f;
        TakeOpenCloseScale(false);
        PlayOpenClose(0f, 1f, onComplete);
    }

    /// <summary>
    /// Shrinks and fades the button out from full size, disabled; the object stays active, at the
    /// smallest scale and transparent to the pointer, until it is opened again.
    /// </summary>
    public virtual void PlayCloseAnimation(Action? onComplete)
    {
        SceneObject.SetActive(true);
        SetEnable(false, true);
        TakeOpenCloseScale(true);
        PlayOpenClose(1f, 0f, onComplete);
    }

    public void PushClickAction(Action? onClick) => _stackClickActions.Push(onClick);

    /// <summary>Removes the top click action; the stack must not be empty.</summary>
    public void PopClickAction()
    {
        if (_stackClickActions.Count == 0) throw new InvalidOperationException($"'{Name}' has no click action to remove.");
        _stackClickActions.Pop();
    }

    private void PlayOpenClose(float from, float to, Action? onComplete)
    {
        _tweener?.Kill();
        float t = from;
        _tweener = Tween.To(() => t, v =>
            {
                t = v;
                SetScale(_openMinScale + (1f - _openMinScale) * MathUtil.Clamp01(v));
                if (_canvasGroup != null) _canvasGroup.Alpha = v;
            }, to, _openDuration)
            .SetEase(Ease.Linear)
            // On the clock of the press animation: real time for a button shown while the game is paused.
            .SetUpdate(UpdateType.Late, SelfAnimator is { UpdateMode: AnimatorUpdateMode.UnscaledTime })
            .SetLink(SceneObject)
            .OnComplete(() =>
            {
                _tweener = null;
                onComplete?.Invoke();
            });
    }

    private void SetScale(float s) => Transform.LocalScale = new Vector3(s, s, s);

    private bool HasMask => _disabledMask != null && _disabledMask.IsAlive;

    private void CancelPress()
    {
        _pressAccepted = false;
        if (!IsDown) return;
        IsDown = false;
        PlayAnimePointerExit();
    }

    private void ApplyDisabledLook()
    {
        if (_button == null) return;
        _disabledTint ??= _button.DisabledTint;
        _button.DisabledTint = _isDisabledLookShown && !HasMask ? _disabledTint.Value : _button.NormalTint;
    }

    // A closed button (or one waiting to be opened) keeps its smallest scale and lets the pointer
    // through: its press animator, which poses the scale every frame, rests until it opens.
    private void TakeOpenCloseScale(bool isClosing)
    {
        if (SelfAnimator != null && SelfAnimator.IsAlive) SelfAnimator.Enabled = !isClosing;
        _canvasGroup ??= GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        _canvasGroup.BlocksRaycasts = !isClosing;
    }
}
