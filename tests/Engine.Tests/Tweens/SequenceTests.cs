/*
 * Checks how a sequence places tweens, gaps and callbacks on one timeline and plays them as a
 * unit. `Append` puts an item after what is there, `Join` starts it together with the last
 * appended tween, and the sequence drives its children from its own clock. Tests advance that
 * clock in frames of 0.125 s through `TweenFixture` and compare values and the order of logged
 * events. Killing with completion, linking to an object and killing from a callback cover the
 * early ends.
 */
using Updraft.Engine.Tweens;

namespace Updraft.Engine.Tests.Tweens;

public class SequenceTests
{
    /// <summary>
    /// Starts at 0, which a tween reads through its getter as the start value.
    /// </summary>
    private sealed class Box { public float Value; }

    [Fact]
    public void Append_join_interval_and_callback_keep_their_places_on_the_timeline()
    {
        using var f = new TweenFixture();
        Box a = new(), b = new(), c = new();
        var events = new List<string>();
        var seq = Tween.Sequence()
            .Append(Tween.To(() => a.Value, v => a.Value = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Join(Tween.To(() => b.Value, v => b.Value = v, 1f, 0.25f).SetEase(Ease.Linear).OnComplete(() => events.Add("b")))
            .AppendInterval(0.25f)
            .AppendCallback(() => events.Add("callback"))
            .Append(Tween.To(() => c.Value, v => c.Value = v, 1f, 0.5f).SetEase(Ease.Linear))
            .OnComplete(() => events.Add("done"));
        // `a` fills 0 to 0.5 s with `b` beside it, the gap lasts to 0.75 s and `c` to 1.25 s. The
        // joined tween adds no length because it is shorter than `a`.
        Assert.Equal(1.25f, seq.Duration);

        f.Frames(2); // 0.25 s
        Assert.Equal((0.5f, 1f, 0f), (a.Value, b.Value, c.Value));
        Assert.Equal(new[] { "b" }, events);

        f.Frames(2); // 0.5 s: interval begins
        Assert.Equal(1f, a.Value);
        Assert.Equal(new[] { "b" }, events);

        f.Frames(2); // 0.75 s
        Assert.Equal(new[] { "b", "callback" }, events);
        // The callback and the start of `c` share 0.75 s: the callback has run, while `c` has not
        // moved yet.
        Assert.Equal(0f, c.Value);

        f.Frames(2); // 1.0 s
        Assert.Equal(0.5f, c.Value, 4);
        Assert.True(seq.IsActive);

        f.Frames(2); // 1.25 s
        Assert.Equal(1f, c.Value);
        // The sequence's own completion comes after its last tween has written its end value.
        Assert.Equal(new[] { "b", "callback", "done" }, events);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Delayed_join_and_the_sequence_ease_shape_the_whole_timeline()
    {
        using var f = new TweenFixture();
        Box fade = new(), move = new();
        // Wait 0.5 s, then fade and move together over 0.5 s; InQuad over the whole second.
        Tween.Sequence()
            .AppendInterval(0.5f)
            .Append(Tween.To(() => fade.Value, v => fade.Value = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Join(Tween.To(() => move.Value, v => move.Value = v, 10f, 0.5f).SetEase(Ease.Linear))
            .SetEase(Ease.InQuad);
        f.Frames(6); // 0.75 s of 1 s, eased by InQuad to 0.5625 s: 0.0625 s into the fade
        // 0.0625 s is one eighth of the 0.5 s tweens, giving 0.125 of 1 and 1.25 of 10. The
        // sequence ease bends the clock that the children read, and their own linear ease then
        // applies to that time.
        Assert.Equal(0.125f, fade.Value, 4);
        Assert.Equal(1.25f, move.Value, 4);
        f.Frames(2);
        Assert.Equal((1f, 10f), (fade.Value, move.Value));
    }

    [Fact]
    public void Killing_a_sequence_with_completion_finishes_its_tweens_and_callbacks()
    {
        using var f = new TweenFixture();
        Box a = new();
        var events = new List<string>();
        var seq = Tween.Sequence()
            .Append(Tween.To(() => a.Value, v => a.Value = v, 3f, 1f))
            .AppendCallback(() => events.Add("callback"))
            .OnComplete(() => events.Add("done"));
        f.Frames(1);
        // No frame is run afterwards, so the end value and both callbacks must come from within
        // the `Kill` call, in timeline order.
        seq.Kill(complete: true);
        Assert.Equal(3f, a.Value);
        Assert.Equal(new[] { "callback", "done" }, events);
    }

    [Fact]
    public void A_linked_sequence_dies_with_its_object_and_its_tweens_never_run_alone()
    {
        using var f = new TweenFixture();
        var obj = new SceneObject("panel");
        Box a = new();
        bool done = false;
        var inner = Tween.To(() => a.Value, v => a.Value = v, 1f, 1f).SetEase(Ease.Linear);
        Tween.Sequence().AppendInterval(0.5f).Append(inner).SetLink(obj).OnComplete(() => done = true);
        f.Frames(2);
        // Running by itself the tween would stand at 0.25 after these two frames.
        Assert.Equal(0f, a.Value); // the inner tween waits for its place in the sequence
        obj.Destroy();
        // Twenty frames are 2.5 s, longer than the whole 1.5 s sequence, so a surviving one would
        // have completed.
        f.Frames(20);
        Assert.False(done);
        Assert.Equal(0f, a.Value);
        Assert.Equal(0, TweenSystem.Current.ActiveCount);
    }

    [Fact]
    public void A_callback_may_kill_its_own_sequence()
    {
        using var f = new TweenFixture();
        Box a = new(), b = new();
        var events = new List<string>();
        // Declared first so that the callback can capture the sequence it belongs to.
        Sequence? seq = null;
        seq = Tween.Sequence()
            .Append(Tween.To(() => a.Value, v => a.Value = v, 1f, 0.25f))
            .AppendCallback(() => seq!.Kill(complete: true))
            .Append(Tween.To(() => b.Value, v => b.Value = v, 2f, 1f))
            .OnComplete(() => events.Add("done"));
        f.Frames(2);
        // The callback falls due at 0.25 s, in the second frame. Its kill jumps over the remaining
        // second, so `b` is at its end although it never played.
        Assert.Equal((1f, 2f), (a.Value, b.Value));
        // One entry: the sequence was completed from inside its own update and must not complete
        // again when that update resumes, nor in later frames.
        Assert.Equal(new[] { "done" }, events);
        f.Frames(10);
        Assert.Equal(new[] { "done" }, events);
    }
}
