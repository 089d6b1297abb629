/*
 * Checks the HUD's widgets as a player would see them: labels, height bar, air gauge, coin
 * counter, result panel and settings button. A test builds a HudFixture, optionally preparing the
 * save record first, then calls a widget or taps it and advances the host's frames. Animations
 * move only while frames run, so what is checked straight after a call is the state before any
 * movement. Times are checked a little before or after a boundary, to allow for whole frames.
 */
using MyLib.UI;
using Project.Game.UI;
using Updraft.Engine;
using Updraft.Engine.UI;

namespace Project.Game.Tests.Ui;

public class HudTests
{
    [Fact]
    public void A_stage_starts_with_its_number_its_coins_an_empty_gauge_and_the_panels_put_away()
    {
        // Without the reveal, the fade still covers the screen as it does when a stage begins.
        using var f = new HudFixture(r => { r.SetStage(12); r.SetCoin(34); }, reveal: false);
        Assert.Equal("LEVEL 12", f.Ui._stageNumberText!.Text);
        Assert.Equal((34, "34"), (f.Ui.CoinCounter.Value, f.Ui.CoinCounter.CountText!.Text));
        Assert.Equal(0f, f.Ui.AirGauge._pointer!.LocalPosition.Y);
        Assert.False(f.Ui.AirGauge._perfectAnime.Shown());
        Assert.False(f.Ui.StageProgress.SceneObject.ActiveSelf);
        Assert.False(f.Ui.ResultSuccess.SceneObject.ActiveSelf);
        Assert.True(f.Ui.Reinforce.SceneObject.ActiveSelf);
        Assert.True(f.Ui.InputPanel.SceneObject.ActiveSelf);
        Assert.True(f.Ui.Fade.SceneObject.ActiveSelf); // covering until the stage fades in
    }

    [Fact]
    public void The_height_bar_follows_the_highest_progress_within_its_full_height_and_slides_in_with_the_flight()
    {
        using var f = new HudFixture();
        var bar = f.Ui.StageProgress;
        float full = bar._fillRectTransform!.ParentRect!.Size.Y; // the fill spans its track when full
        // The bar waits to the left of its place by the length of its slide, so its resting
        // position is that much further right.
        float home = bar.Local().X + StageProgress.CutInMove;
        Assert.Equal(0f, bar._fillRectTransform.SizeDelta.Y);

        (float Progress, float Shown)[] steps = { (0.3f, 0.3f), (0.2f, 0.3f), (0.8f, 0.8f), (1.4f, 1f), (-1f, 1f) };
        // The steps run in order on one bar. After 0.3 a fall to 0.2 keeps 0.3, 1.4 is cut to the
        // full height, and a negative progress leaves it there.
        foreach (var (progress, shown) in steps)
        {
            f.Progress = progress;
            f.Ui.UpdateMain();
            Assert.Equal(shown * full, bar._fillRectTransform.SizeDelta.Y, 2);
        }

        bar.Show();
        Assert.True(bar.SceneObject.ActiveSelf);
        // Just before the delay is over, the bar is active but still transparent and at its
        // starting place.
        f.Seconds(StageProgress.CutInDelay - 0.02f);
        Assert.Equal((home - StageProgress.CutInMove, 0f), (bar.Local().X, bar._canvasGroup!.Alpha));
        f.Seconds(StageProgress.CutInDuration + 0.05f);
        Assert.Equal((home, 1f), (bar.Local().X, bar._canvasGroup.Alpha));
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.5f, 209f)]
    [InlineData(1f, 418f)]
    [InlineData(1.5f, 418f)]
    public void The_gauge_pointer_rises_with_the_fill_clamped_to_its_travel(float value, float y)
    {
        using var f = new HudFixture();
        // The travel is 418 units: half a fill gives 209, and values outside 0 to 1 stop at the
        // ends.
        f.Ui.AirGauge.SetValue(value);
        Assert.Equal(y, f.Ui.AirGauge._pointer!.LocalPosition.Y, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_a_release_the_gauge_stays_half_a_second_then_fades_out_cheering_only_a_perfect_one(bool isPerfect)
    {
        using var f = new HudFixture();
        var gauge = f.Ui.AirGauge;
        gauge.SetValue(0.9f);
        gauge.Stop(isPerfect);
        Assert.Equal(isPerfect, gauge._perfectAnime.Shown());

        f.Seconds(AirGauge.StopIdleDuration - 0.02f);
        Assert.True(gauge.SceneObject.ActiveSelf);
        Assert.Equal(1f, gauge.GetComponent<CanvasGroup>()!.Alpha);
        // About 0.13 s past the idle time, so the fade has begun but not ended.
        f.Seconds(0.15f);
        Assert.InRange(gauge.GetComponent<CanvasGroup>()!.Alpha, 0.2f, 0.9f); // fading
        Assert.True(gauge.SceneObject.ActiveSelf);
        f.Seconds(AirGauge.FadeOutDuration);
        Assert.False(gauge.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_later_release_with_the_gauge_fading_away_allocates_nothing()
    {
        using var f = new HudFixture();
        var gauge = f.Ui.AirGauge;
        const float Gone = AirGauge.StopIdleDuration + AirGauge.FadeOutDuration + 0.1f;
        // A first release lets anything that is created once be made before the measurement
        // begins.
        gauge.Stop(false);
        f.Seconds(Gone);
        gauge.SceneObject.SetActive(true); // as the next attempt shows it again
        gauge.GetComponent<CanvasGroup>()!.Alpha = 1f;

        // The per-thread counter covers the release and the frames of its fade. The assertions
        // come after the second reading, so their own allocations are not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        gauge.Stop(false);
        f.Seconds(Gone);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(gauge.SceneObject.ActiveSelf);
        Assert.Equal(0f, gauge.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_single_coin_is_added_at_once_and_a_bigger_one_counts_up_over_a_fifth_of_a_second()
    {
        using var f = new HudFixture(r => r.SetCoin(10));
        var counter = f.Ui.CoinCounter;
        counter.AddValueWithGetCoinAnime(1);
        Assert.Equal((11, "11"), (counter.Value, counter.CountText!.Text));

        counter.AddValueWithGetCoinAnime(9);
        // The value is complete at once and only the label counts up, so code that needs the
        // amount must read Value and not the text.
        Assert.Equal(20, counter.Value);
        f.Seconds(0.1f);
        // Halfway through the count, the label is between 11 and 20.
        Assert.InRange(int.Parse(counter.CountText.Text), 12, 19);
        f.Seconds(0.1f);
        Assert.Equal("20", counter.CountText.Text);
    }

    [Fact]
    public void A_single_coin_collected_while_the_counter_counts_is_not_lost_from_the_label()
    {
        using var f = new HudFixture(r => r.SetCoin(10));
        var counter = f.Ui.CoinCounter;
        counter.AddValueWithGetCoinAnime(5);
        f.Seconds(0.05f);
        // The count towards 15 is still running. When it ends, the label has to show 10 + 5 + 1 =
        // 16 and not the 15 it was heading for.
        counter.AddValueWithGetCoinAnime(1);
        f.Seconds(0.5f);
        Assert.Equal((16, "16"), (counter.Value, counter.CountText!.Text));
    }

    [Fact]
    public void The_level_and_the_coin_count_sit_on_opaque_pills_that_nothing_of_the_world_shows_through()
    {
        using var f = new HudFixture();
        foreach (var number in new[] { f.Ui._stageNumberText!, f.Ui.CoinCounter.CountText! })
        {
            var pill = number.Transform.Parent!.SceneObject.GetComponent<Image>()!;
            // A pill may blend from one colour at its top to another at its bottom. Without a
            // bottom colour both ends are the same, so checking the two ends covers both kinds.
            var bottom = pill.BottomColor is { } b ? pill.Tinted(b) : pill.DrawColor;
            Assert.True(pill.DrawColor.A >= 1f && bottom.A >= 1f,
                $"'{number.Text}' sits on {pill.Name}, see-through from {pill.DrawColor.A} at its top to {bottom.A} at its bottom");
            // Opacity helps only if the number really lies on its pill, so its centre must be
            // inside it.
            Assert.True(pill.Rect.ContainsCanvasPoint(number.Rect.CanvasBounds.Center), $"'{number.Text}' is off {pill.Name}");
        }
    }

    [Fact]
    public void The_result_panel_shows_the_won_stage_when_opened()
    {
        using var f = new HudFixture(r => r.SetStage(7));
        f.Ui.OpenResult(true);
        Assert.True(f.Ui.ResultSuccess.SceneObject.ActiveSelf);
        Assert.Equal("LEVEL 7", f.Ui.ResultSuccess._stageText!.Text);
        // The button must be usable as soon as the panel opens.
        Assert.True(f.Ui.ResultSuccess._okButton!.IsEnabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_settings_button_clicks_and_opens_the_settings_scene_once_there_is_one(bool registered)
    {
        using var f = new HudFixture();
        bool opened = false;
        // Without a registered scene, the tap must still count as a click while nothing opens.
        if (registered) f.Host.Runtime.Catalogue.RegisterScene(Project.Common.CommonDefine.SetupDialogSceneName, _ => opened = true);
        f.Tap(f.Ui._setupButton!);
        // The scene is opened within a few frames of the tap, not necessarily during it.
        f.Host.RunFrames(3);
        Assert.Equal(new[] { "Setup Button" }, f.Clicks);
        Assert.Equal(registered, opened);
    }
}
