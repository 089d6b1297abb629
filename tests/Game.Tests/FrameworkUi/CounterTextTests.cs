/*
 * Runs a CounterText through frames of a UI scene and compares the value it holds with the number
 * it shows. Value jumps to the clamped target at once, while the label and AnimeValue follow over
 * scaled game time. Make builds scene, label and counter for the tests that read a label; the
 * allocation test records plain numbers through NumberCounter instead.
 */
using MyLib.UI;
using Updraft.Engine.UI;

namespace Project.Game.Tests.FrameworkUi;

public class CounterTextTests
{
    /// <summary>
    /// The caller owns the returned scene and has to dispose it. CountText is set before Init,
    /// because Init already writes the start value to the label.
    /// </summary>
    private static (UiScene Scene, CounterText Counter, Label Label) Make(int value, int min = 0, int max = 999_999)
    {
        var scene = new UiScene();
        var label = UiFactory.CreateLabel("Coins", scene.Canvas, "", 64, new System.Numerics.Vector2(300, 100));
        var counter = label.SceneObject.AddComponent<CounterText>(c => c.CountText = label);
        counter.Init(value, min, max);
        return (scene, counter, label);
    }

    [Fact]
    public void An_animated_add_changes_the_value_at_once_and_counts_the_label_up_to_the_clamped_target()
    {
        var (scene, counter, label) = Make(90, max: 100);
        using var _ = scene;
        Assert.Equal("90", label.Text);
        counter.AddValueWithAnime(50, 0.2f);
        Assert.Equal(100, counter.Value);
        Assert.Equal("90", label.Text);
        // Six frames are about 0.1 s, half of the count, so the label must lie strictly between 90
        // and 100; ten more frames pass its end.
        scene.Host.RunFrames(6);
        Assert.InRange(int.Parse(label.Text), 91, 99);
        scene.Host.RunFrames(10);
        Assert.Equal("100", label.Text);
        Assert.Equal(100, counter.AnimeValue);
    }

    [Fact]
    public void Spending_counts_down_and_a_second_add_continues_from_the_shown_number()
    {
        var (scene, counter, label) = Make(300);
        using var _ = scene;
        counter.AddValueWithAnime(-300, 0.3f);
        Assert.Equal(0, counter.Value);
        scene.Host.RunFrames(6); // 0.1 s: about a third of the way down
        int shown = int.Parse(label.Text);
        Assert.InRange(shown, 180, 220);
        Assert.Equal(shown, counter.AnimeValue);

        counter.AddValueWithAnime(50, 0.3f);
        Assert.Equal(50, counter.Value);
        scene.Host.RunFrames(1);
        Assert.InRange(int.Parse(label.Text), 50, shown); // from the shown number towards 50, not from 0
        scene.Host.RunFrames(30);
        Assert.Equal("50", label.Text);
    }

    [Fact]
    public void The_count_stands_still_while_the_game_clock_does()
    {
        var (scene, counter, label) = Make(0);
        using var _ = scene;
        scene.Runtime.Time.TimeScale = 0;
        counter.AddValueWithAnime(10, 0.2f);
        // At normal speed 60 frames would finish this 0.2 s count several times over.
        scene.Host.RunFrames(60);
        Assert.Equal("0", label.Text);
        scene.Runtime.Time.TimeScale = 1;
        scene.Host.RunFrames(20);
        Assert.Equal("10", label.Text);
    }

    // Shows nothing: what a count costs apart from formatting its numbers.
    private sealed class NumberCounter : CounterText
    {
        /// <summary>
        /// Room for 64 numbers keeps the list from growing during the 20 measured frames, which
        /// would count as an allocation.
        /// </summary>
        public readonly List<int> Shown = new(64);
        public override void SetText(int value) => Shown.Add(value);
    }

    [Fact]
    public void A_later_count_allocates_nothing_but_its_number_texts()
    {
        using var scene = new UiScene();
        var counter = new Updraft.Engine.SceneObject("Counter").AddComponent<NumberCounter>();
        counter.Init(1000, 0, 999_999);
        // The first count runs unmeasured, so that what only a first run has to set up is not
        // charged to the later one.
        counter.AddValueWithAnime(500, 0.2f);
        scene.Host.RunFrames(20);
        counter.Shown.Clear();

        long before = GC.GetAllocatedBytesForCurrentThread();
        counter.AddValueWithAnime(500, 0.2f);
        scene.Host.RunFrames(20);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(2000, counter.Shown[^1]);
        Assert.True(counter.Shown.Count >= 10, "the number did not count up");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Set_value_shows_the_clamped_value_but_remembers_the_given_one_as_the_count_start()
    {
        var (scene, counter, label) = Make(0, max: 100);
        using var _ = scene;
        counter.SetValue(-5);
        Assert.Equal(("0", 0, -5), (label.Text, counter.Value, counter.AnimeValue));
        // The sum starts from the clamped Value, 0 + 7 = 7, and not from the remembered -5, which
        // would give 2.
        counter.AddValue(7);
        Assert.Equal("7", label.Text);
    }
}
