using Updraft.Engine.Input;

/// <summary>
/// Turns the back key (Escape) into actions: a press runs and removes the action on top of the
/// stack, or the generic back action when the stack is empty. Dialogs push their close operation.
/// </summary>
public sealed class BackButtonManager : SingletonBehaviour<BackButtonManager>
{
    private static readonly Action DoNothing = static () => { };

    private readonly Stack<Action<bool>> backActionStack = new();
    private bool isEnable = true;
    private Action genericBackAction = DoNothing;

    public bool IsEnable => isEnable;
    public int ActionCount => backActionStack.Count;

    public void SetEnable() => isEnable = true;
    public void SetDisable() => isEnable = false;

    public void SetGenericAction(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        genericBackAction = action;
    }

    /// <summary>Pushes an action that learns whether the back key (true) or something else (false) ran it.</summary>
    public void SetAction(Action<bool> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        backActionStack.Push(action);
    }

    public void SetAction(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        backActionStack.Push(_ => action());
    }

    public void PopAction() => PopAction(false);

    /// <summary>Removes the top action and runs it; an empty stack or a failing action is passed over silently.</summary>
    public void PopAction(bool isPressedBackButton)
    {
        try { backActionStack.Pop()(isPressedBackButton); }
        catch (Exception) { /* a back action must never break the back key */ }
    }

    public void DestroyOneAction() => backActionStack.TryPop(out _);

    public void DestroyAllAction() => backActionStack.Clear();

    protected override void Update()
    {
        if (!isEnable || !Input.GetKeyDown(Key.Escape)) return;
        if (backActionStack.Count < 1) genericBackAction();
        else PopAction(true);
    }
}
