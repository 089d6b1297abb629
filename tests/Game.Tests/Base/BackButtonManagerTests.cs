/*
 * Presses a simulated Escape key on a headless host and checks which registered actions run, and
 * in what order. The constructor starts a scene that holds a BackButtonManager and takes it from
 * Instance; a test then registers actions, presses the key and compares the strings gathered in
 * _calls. xUnit builds a new object of this class per test, so host, manager and list start fresh.
 */
using Updraft.Engine;
using Updraft.Engine.Hosting;
using Updraft.Engine.Input;

namespace Project.Game.Tests.Base;

public sealed class BackButtonManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly BackButtonManager _back;
    private readonly List<string> _calls = new();

    public BackButtonManagerTests()
    {
        // The scene's builder adds the manager, so Instance can be read only once Start has run.
        _host.Runtime.Catalogue.RegisterScene("S", _ => new SceneObject("Back").AddComponent<BackButtonManager>());
        _host.Start("S");
        _back = BackButtonManager.Instance;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The recorded text holds the flag handed to the action: a key press on "second" gives
    /// "second:True".
    /// </summary>
    private void Push(string name) => _back.SetAction(pressed => _calls.Add($"{name}:{pressed}"));

    [Fact]
    public void Back_key_with_nothing_set_does_nothing()
    {
        _host.PressKey(Key.Escape);
        Assert.Equal(0, _host.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void Back_key_closes_the_last_opened_first_then_runs_the_generic_action()
    {
        _back.SetGenericAction(() => _calls.Add("exit"));
        Push("first");
        Push("second");

        _host.PressKey(Key.Escape);
        _host.PressKey(Key.Escape);
        // The first two presses used up both entries, so this one falls through to the generic
        // action.
        _host.PressKey(Key.Escape);

        Assert.Equal(new[] { "second:True", "first:True", "exit" }, _calls);
    }

    [Fact]
    public void A_press_while_disabled_is_dropped_and_holding_counts_once()
    {
        _back.SetGenericAction(() => _calls.Add("exit"));
        _back.SetDisable();
        _host.PressKey(Key.Escape);
        _back.SetEnable();
        // Two further frames after enabling show that the press was dropped and not queued.
        _host.RunFrames(2);
        Assert.Empty(_calls);

        // The key goes down and is not released, so three frames with one "exit" prove that only
        // the change to pressed counts.
        _host.Runtime.Input.KeyDown(Key.Escape);
        _host.RunFrames(3);
        Assert.Equal(new[] { "exit" }, _calls);
    }

    [Fact]
    public void A_dialog_closed_by_its_button_leaves_no_stale_entry()
    {
        _back.SetGenericAction(() => _calls.Add("exit"));
        _back.SetAction(() => _calls.Add("plain"));
        Push("dialog");

        // Drops "dialog" without calling it. PopAction then runs "plain" and removes it, so Escape
        // finds no entry and reaches "exit".
        _back.DestroyOneAction(); // the dialog's own button closed it
        _back.PopAction();        // the caller runs the entry below by hand
        _host.PressKey(Key.Escape);

        Assert.Equal(new[] { "plain", "exit" }, _calls);
        _back.DestroyOneAction();
        _back.PopAction(); // empty: nothing happens, no error
        Assert.Equal(0, _host.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void A_failing_action_is_swallowed_and_removed()
    {
        Push("below");
        _back.SetAction(() => throw new InvalidOperationException("broken dialog"));

        _host.PressKey(Key.Escape);
        // The entry that threw is gone too: the count falls from 2 to 1, and the next press
        // reaches "below".
        Assert.Equal(1, _back.ActionCount);
        _host.PressKey(Key.Escape);

        Assert.Equal(new[] { "below:True" }, _calls);
        Assert.Equal(0, _host.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void DestroyAllAction_empties_without_calling()
    {
        Push("a");
        Push("b");
        _back.DestroyAllAction();
        _host.PressKey(Key.Escape);
        Assert.Empty(_calls);
        Assert.Equal(0, _back.ActionCount);
    }
}
