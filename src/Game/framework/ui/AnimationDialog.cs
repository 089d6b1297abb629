using Updraft.Engine;
using Updraft.Engine.Animation;
using Updraft.Engine.Input;
using Updraft.Engine.Streams;
using Updraft.Engine.UI;

namespace MyLib.UI;

/// <summary>Where a dialog is in its open and close cycle.</summary>
public enum DialogPhase { Closed, Opening, Open, Closing }

/// <summary>
/// A dialog that opens and closes itself through its animator ("IsOpen" true runs it to the state
/// "Wait", false back to "None"), keeps the opener's UI input and the back key off while it
/// animates, and puts its close on the back-button stack while it is open. Without an animator it
/// opens and closes at once, within the call. Enter presses the dialog's confirming choice.
/// </summary>
public class AnimationDialog : Component
{
    public const string NoneAnimatorStateName = "None";
    public const string WaitAnimatorStateName = "Wait";
    public const string OpenFragParameterName = "IsOpen";

    public static readonly int IsOpen = Animator.StringToHash(OpenFragParameterName);
    private static readonly int NoneStateHash = Animator.StringToHash(NoneAnimatorStateName);
    private static readonly int WaitStateHash = Animator.StringToHash(WaitAnimatorStateName);

    // The dialogs not closed, in the order they opened: the last one is on top, and only it answers Enter.
    private static readonly List<AnimationDialog> _shown = new();

    // Set in the scene; may be empty.
    internal Animator? _dialogAnimator;
    // The opener's, switched off while the dialog animates.
    protected EventSystem? _eventSystem;
    private StreamSubscription? _watch;
    private Action<bool>? _closeAction;
    // The back key's state when the dialog opened: an opener that had it off gets it back off.
    private bool _backKeyWasEnabled = true;

    /// <summary>Called when opening has finished.</summary>
    public Action? OnCompleteOpen { get; set; }
    /// <summary>Called when closing has finished.</summary>
    public Action? OnCompleteClose { get; set; }

    public Animator? DialogAnimator { get => _dialogAnimator; set => _dialogAnimator = value; }
    public DialogPhase Phase { get; private set; }

    /// <summary>Whether a dialog of the current run is up (opening, open or closing): the game below takes no keys then.</summary>
    public static bool IsAnyShown
    {
        get
        {
            if (!GameRuntime.HasCurrent) return false;
            var runtime = GameRuntime.Current;
            for (int i = 0; i < _shown.Count; i++)
                if (_shown[i].IsAlive && ReferenceEquals(_shown[i].Runtime, runtime)) return true;
            return false;
        }
    }

    /// <summary>Keeps the opener's event system and hides the dialog until it opens.</summary>
    public virtual void Init(EventSystem? eventSystem)
    {
        _eventSystem = eventSystem;
        SceneObject.SetActive(false);
    }

    public void SetEnableInput()
    {
        if (_eventSystem != null && !_eventSystem.IsDestroyed) _eventSystem.Enabled = true;
        BackButtonManager.Instance.SetEnable();
    }

    public void SetDisableInput()
    {
        if (_eventSystem != null && !_eventSystem.IsDestroyed) _eventSystem.Enabled = false;
        BackButtonManager.Instance.SetDisable();
    }

    public virtual void Open()
    {
        if (Phase is DialogPhase.Opening or DialogPhase.Open) return;
        _backKeyWasEnabled = BackButtonManager.Instance.IsEnable;
        // Dialogs of a run that has ended (a test's runtime) are not on top of anything.
        _shown.RemoveAll(d => d.IsDestroyed || !ReferenceEquals(d.Runtime, Runtime));
        _shown.Remove(this);
        _shown.Add(this);
        if (HasAnimator)
        {
            OpenNoAnimation();
            _dialogAnimator!.SetBool(IsOpen, true);
            WatchFor(WaitStateHash, OnCompleteOpenNoAnimation);
            return;
        }
        BackButtonManager.Instance.SetAction(CloseAction);
        SceneObject.SetActive(true);
        Phase = DialogPhase.Opening;
        OnCompleteOpenNoAnimation();
    }

    /// <param name="isPressedBackKey">True only when the back-button stack closes the dialog (its entry is then already gone).</param>
    public virtual void Close(bool isPressedBackKey)
    {
        // A second close would take another dialog's entry off the back-button stack.
        if (Phase is DialogPhase.Closing or DialogPhase.Closed) return;
        if (HasAnimator)
        {
            CloseNoAnimation(isPressedBackKey);
            _dialogAnimator!.SetBool(IsOpen, false);
            WatchFor(NoneStateHash, OnCompleteCloseNoAnimation);
            return;
        }
        Phase = DialogPhase.Closing;
        if (!isPressedBackKey) BackButtonManager.Instance.DestroyOneAction();
        OnCompleteCloseNoAnimation();
    }

    /// <summary>The first half of an animated open: input off, the dialog shown, its close on the back-button stack.</summary>
    public void OpenNoAnimation()
    {
        Phase = DialogPhase.Opening;
        SetDisableInput();
        SceneObject.SetActive(true);
        BackButtonManager.Instance.SetAction(CloseAction);
    }

    public void OnCompleteOpenNoAnimation()
    {
        Phase = DialogPhase.Open;
        SetEnableInput();
        OnCompleteOpen?.Invoke();
    }

    /// <summary>The first half of a close: input off; a close that is not the back key's takes the dialog's entry off the stack.</summary>
    public void CloseNoAnimation(bool isPressedBackKey)
    {
        Phase = DialogPhase.Closing;
        SetDisableInput();
        if (!isPressedBackKey) BackButtonManager.Instance.DestroyOneAction();
    }

    public void OnCompleteCloseNoAnimation()
    {
        Phase = DialogPhase.Closed;
        _shown.Remove(this);
        SetEnableInput();
        if (!_backKeyWasEnabled) BackButtonManager.Instance.SetDisable();
        SceneObject.SetActive(false);
        OnCompleteClose?.Invoke();
    }

    /// <summary>What Enter does while the dialog is open and on top: nothing unless a dialog says so.</summary>
    protected virtual void OnSubmitKey() { }

    protected override void Update()
    {
        if (Phase != DialogPhase.Open || !Input.GetKeyDown(Key.Enter)) return;
        if (Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt)) return; // Alt+Enter is the window's
        if (_eventSystem != null && !_eventSystem.IsDestroyed && !_eventSystem.Enabled) return;
        if (IsTopmost()) OnSubmitKey();
    }

    protected override void OnDestroy()
    {
        _watch?.Dispose();
        _shown.Remove(this);
        // Gone while up (a scene load replaced it): its close must not stay on the back-button stack.
        if (Phase is DialogPhase.Opening or DialogPhase.Open && GameRuntime.HasCurrent && BackButtonManager.ExistsInstance)
            BackButtonManager.Instance.DestroyOneAction();
        Phase = DialogPhase.Closed;
    }

    // The back-button stack holds the most derived close, made once so that it is the same entry each time.
    private Action<bool> CloseAction => _closeAction ??= Close;

    private bool HasAnimator => _dialogAnimator != null && _dialogAnimator.IsAlive && _dialogAnimator.Controller != null;

    private void WatchFor(int stateHash, Action onReached)
    {
        _watch?.Dispose();
        var animator = _dialogAnimator!;
        _watch = FrameStream.EveryUpdate()
            .TakeWhile(_ => animator.IsAlive && animator.GetCurrentAnimatorStateInfo(0).ShortNameHash != stateHash)
            .Subscribe(static _ => { }, () =>
            {
                _watch = null;
                if (animator.IsAlive) onReached();
            })
            .AddTo(SceneObject);
    }

    private bool IsTopmost()
    {
        for (int i = _shown.Count - 1; i >= 0; i--)
        {
            var other = _shown[i];
            if (ReferenceEquals(other, this)) return true;
            if (other.IsAlive && ReferenceEquals(other.Runtime, Runtime)) return false;
        }
        return false;
    }
}
