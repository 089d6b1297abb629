/*
 * Opens the notice over a running game, dismisses it by its button, the Enter key or a tap
 * outside, and follows it from opening until its scene is unloaded.
 */
using MyLib.UI;
using Project.Common;
using Project.Common.UI;
using Updraft.Engine.UI;

namespace Project.Game.Tests.Dialogs;

public sealed class UnableWatchVideoDialogTests : IDisposable
{
    private readonly DialogGame _g = new();

    public void Dispose() => _g.Dispose();

    [Theory]
    [InlineData("ok")]
    [InlineData("enter")]
    [InlineData("outside")]
    public void A_caller_opens_it_over_the_running_game_and_each_way_out_closes_it_with_the_click(string way)
    {
        UnableWatchVideoDialog.OpenDialog(_g.Events);
        Assert.False(_g.Events.Enabled); // until it has opened
        var notice = _g.WaitOpen<UnableWatchVideoDialog>();
        Assert.Equal(1f, _g.TimeScale);
        Assert.True(_g.Events.Enabled);
        // Counted once the notice is open, so the one extra vibration below can come only from
        // closing it.
        int before = _g.Vibrations;

        switch (way)
        {
            case "ok": _g.Game.TapOn(notice.Buttons[UnableWatchVideoDialog.CloseButtonIndex].GetComponent<RectTransform>()!); break;
            case "enter": _g.Enter(); break;
            default: _g.Game.Host.Tap(60f, 1850f); break;
        }
        // Checked before the wait below, because the notice passes through Closing while its scene
        // is still in use.
        Assert.Equal(DialogPhase.Closing, notice.Phase);
        Assert.Equal(before + 1, _g.Vibrations);
        Assert.Equal(0, _g.Back.ActionCount);
        _g.WaitUnloaded(CommonDefine.UnableWatchVideoDialogSceneName);
        Assert.False(UnableWatchVideoDialog.Scene.InUse);
    }
}
