/*
 * Checks single tweens from creation to their end: timing, delay, loops, kills, links, clocks and
 * failing callbacks. A test creates a tween from a getter, a setter, an end value and a duration,
 * chains its settings, then runs frames through `TweenFixture`. Nothing moves at creation; the
 * start value is read when the tween begins or when a kill completes it. Frames last 0.125 s
 * unless a test asks otherwise, so expected values follow from counting eighths of a second. An
 * ended tween is inactive, and `IsComplete` tells a finished one from one that was cut off.
 */
using System.Numerics;
using Updraft.Engine.Tweens;

namespace Updraft.Engine.Tests.Tweens;

public class TweenTests
{
    /// <summary>
    /// Starts at 0 unless a test sets `Value`, and so gives the tween its start value.
    /// </summary>
    private sealed class Box { public float Value; }

    [Fact]
    public void Float_tween_reaches_the_end_value_on_time_and_completes_once()
    {
        using var f = new TweenFixture();
        var box = new Box();
        int completions = 0;
        var tween = Tween.To(() => box.Value, v => box.Value = v, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);

        f.Frames(4);
        // Four frames are 0.5 s, half of the way from 0 to 10.
        Assert.Equal(5f, box.Value, 4);
        Assert.True(tween.IsPlaying);
        f.Frames(4);
        Assert.Equal(10f, box.Value);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
        // Frames after the end must not raise the completion count again.
        f.Frames(4);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// Two frames are 0.25 s of 1 s, so a plain kill leaves 2.5 of 10 and no completion.
    /// </summary>
    [Theory]
    [InlineData(false, 2.5f, 0)]
    [InlineData(true, 10f, 1)]
    public void Kill_stops_where_it_stands_or_jumps_to_the_end_with_completion(bool complete, float expected, int expectedCompletions)
    {
        using var f = new TweenFixture();
        var box = new Box();
        int completions = 0;
        var tween = Tween.To(() => box.Value, v => box.Value = v, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        f.Frames(2);

        tween.Kill(complete);
        f.Frames(10);

        Assert.Equal(expected, box.Value, 4);
        Assert.Equal(expectedCompletions, completions);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsPlaying);
        tween.Kill(true); // an ended tween ignores later kills
        Assert.Equal(expectedCompletions, completions);
    }

    [Fact]
    public void Kill_with_completion_before_the_first_update_takes_the_start_value_and_ends()
    {
        using var f = new TweenFixture();
        var box = new Box { Value = 4f };
        int completions = 0;
        var tween = Tween.To(() => box.Value, v => box.Value = v, 2f, 1f).SetRelative().OnComplete(() => completions++);
        tween.Kill(complete: true);
        // The kill has to read the start value 4 itself, as no update has done so; the relative 2
        // is then added to it. Without that read the result would be 2.
        Assert.Equal(6f, box.Value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_linked_tween_dies_with_its_object_without_completing()
    {
        using var f = new TweenFixture();
        var obj = new SceneObject("linked");
        var box = new Box();
        bool completed = false;
        var tween = Tween.To(() => box.Value, v => box.Value = v, 1f, 1f).SetEase(Ease.Linear).SetLink(obj).OnComplete(() => completed = true);
        f.Frames(2);

        obj.Destroy();
        f.Frames(1); // the object goes at the end of this frame
        // Taken after the frame of destruction, because the tween may still advance in it.
        float atDestruction = box.Value;
        Assert.False(tween.IsActive);
        f.Frames(10);

        Assert.False(completed);
        Assert.False(tween.IsComplete);
        Assert.Equal(atDestruction, box.Value);
        Assert.Equal(0, TweenSystem.Current.ActiveCount);
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_tweens_but_not_real_time_ones()
    {
        using var f = new TweenFixture();
        var game = new Box();
        var real = new Box();
        bool realCompleted = false;
        Tween.To(() => game.Value, v => game.Value = v, 1f, 0.5f);
        Tween.To(() => real.Value, v => real.Value = v, 1f, 0.5f).SetUpdate(UpdateType.Normal, ignoreTimeScale: true)
            .OnComplete(() => realCompleted = true);
        var late = new Box();
        Tween.To(() => late.Value, v => late.Value = v, 1f, 0.5f).SetUpdate(UpdateType.Late, true);

        // Set before the first frame, so the game-time tween never gets any time.
        f.Runtime.Time.TimeScale = 0f;
        // Four frames make up the full 0.5 s on the real clock, for the normal and the late update
        // alike.
        f.Frames(4);

        Assert.Equal(0f, game.Value);
        Assert.Equal(1f, real.Value);
        Assert.Equal(1f, late.Value);
        Assert.True(realCompleted);
    }

    [Fact]
    public void Fixed_step_tweens_advance_once_per_fixed_step_by_the_fixed_delta()
    {
        using var f = new TweenFixture(frameDelta: 1f / 60f);
        var box = new Box();
        var values = new List<float>();
        Tween.To(() => box.Value, v => box.Value = v, 1f, 0.1f).SetEase(Ease.Linear).SetUpdate(UpdateType.Fixed)
            .OnUpdate(() => values.Add(box.Value));

        // A fixed step is 0.02 s, one fifth of the 0.1 s tween, so each step adds 0.2. Two steps
        // use 0.04 s and the remaining 0.01 s waits for later frames.
        f.Frames(3); // 0.05 s of game time owes two fixed steps
        Assert.Equal(new[] { 0.2f, 0.4f }, values.Select(v => MathF.Round(v, 4)));

        f.Runtime.Time.TimeScale = 0f;
        f.Frames(30);
        // With game time stopped no fixed steps are owed, so `OnUpdate` is not called either.
        Assert.Equal(2, values.Count);

        f.Runtime.Time.TimeScale = 1f;
        f.Frames(30);
        // Half a second owes far more than the three missing steps; the list stops at five because
        // the tween has ended.
        Assert.Equal(new[] { 0.2f, 0.4f, 0.6f, 0.8f, 1f }, values.Select(v => MathF.Round(v, 4)));
    }

    [Fact]
    public void A_tween_of_duration_zero_completes_on_its_first_update()
    {
        using var f = new TweenFixture();
        var box = new Box();
        bool completed = false;
        Tween.To(() => box.Value, v => box.Value = v, 3f, 0f).OnComplete(() => completed = true);
        var endless = new Box();
        // Endless loops of zero length would never use up a frame's time, so such a tween must end
        // after its first update instead of looping on.
        var looping = Tween.To(() => endless.Value, v => endless.Value = v, 1f, 0f).SetLoops(-1);
        // Creation alone writes nothing, even when there is no time to wait for.
        Assert.Equal(0f, box.Value);
        f.Frames(1);
        Assert.Equal(3f, box.Value);
        Assert.True(completed);
        Assert.Equal(1f, endless.Value);
        Assert.False(looping.IsActive);
    }

    [Fact]
    public void A_tween_created_in_a_callback_starts_at_the_next_update()
    {
        using var f = new TweenFixture();
        var first = new Box();
        var second = new Box();
        Tween.To(() => first.Value, v => first.Value = v, 1f, 0f)
            .OnComplete(() => Tween.To(() => second.Value, v => second.Value = v, 1f, 0f));
        f.Frames(1);
        Assert.Equal(1f, first.Value);
        // Were the new tween to join the running pass, its zero duration would already have
        // brought it to 1.
        Assert.Equal(0f, second.Value);
        f.Frames(1);
        Assert.Equal(1f, second.Value);
    }

    [Fact]
    public void Delay_waits_before_taking_the_start_value_and_relative_moves_add_to_it()
    {
        using var f = new TweenFixture();
        var box = new Box { Value = 1f };
        var tween = Tween.To(() => box.Value, v => box.Value = v, 2f, 0.5f).SetDelay(0.25f).SetRelative().SetEase(Ease.Linear);
        f.Frames(1);
        box.Value = 5f; // changed during the delay: the tween starts from here
        f.Frames(1);
        // The 0.25 s delay ends exactly here, with no time left over for the move: the value is
        // still the start.
        Assert.Equal(5f, box.Value);
        // Known only once the start is taken: 5 + 2 = 7. Reading the start at creation would have
        // given 3.
        Assert.Equal(7f, tween.EndValue);
        f.Frames(2);
        // Two frames are half of the 0.5 s move, so half of the relative 2 has been added.
        Assert.Equal(6f, box.Value, 4);
        f.Frames(2);
        Assert.Equal(7f, box.Value);
    }

    [Fact]
    public void Int_tween_counts_in_whole_numbers()
    {
        using var f = new TweenFixture();
        int value = 10;
        var seen = new List<int>();
        Tween.To(() => value, v => { value = v; seen.Add(v); }, 0, 1f).SetEase(Ease.Linear);
        f.Frames(8);
        // Halves go up: 7.5 gives 8 and 2.5 gives 3, where rounding to the even number would give
        // 2. The setter is called once a frame, eight times in all.
        Assert.Equal(new[] { 9, 8, 6, 5, 4, 3, 1, 0 }, seen); // 8.75 rounds to 9, 6.25 to 6...
    }

    [Fact]
    public void Killing_inside_callbacks_is_safe()
    {
        using var f = new TweenFixture();
        var a = new Box();
        var b = new Box();
        bool aCompleted = false, bCompleted = false;
        // Both are declared ahead so that each callback can name a tween created after it.
        Tweener<float>? tb = null;
        Tweener<float>? ta = null;
        // In the first frame `ta` ends itself and completes `tb` from within the update pass, so
        // the pass must bear changes to tweens it is still working through.
        ta = Tween.To(() => a.Value, v => a.Value = v, 1f, 1f).SetEase(Ease.Linear)
            .OnUpdate(() => { ta!.Kill(); tb!.Kill(complete: true); })
            .OnComplete(() => aCompleted = true);
        // Completing calls `Kill` on the tween once more; it must already count as ended, or the
        // two would call each other without end.
        tb = Tween.To(() => b.Value, v => b.Value = v, 1f, 1f).OnComplete(() => { bCompleted = true; tb!.Kill(true); });

        f.Frames(3);

        // The value of one frame: `ta` stopped in its first update and the other two frames left
        // it alone.
        Assert.Equal(0.125f, a.Value, 4);
        Assert.False(aCompleted);
        Assert.Equal(1f, b.Value);
        Assert.True(bCompleted);
        Assert.Equal(0, TweenSystem.Current.ActiveCount);
    }

    [Fact]
    public void Transform_moves_and_loops()
    {
        using var f = new TweenFixture();
        var obj = new SceneObject("mover");
        obj.Transform.LocalPosition = new Vector3(1, 2, 3);
        obj.Transform.TweenLocalMoveY(-120f, 0.5f).SetRelative().SetEase(Ease.Linear);
        obj.Transform.TweenScale(2f, 0.5f);
        var yoyo = new Box();
        // Two loops of 0.25 s: out to 1 by the second frame and back to 0 by the fourth.
        Tween.To(() => yoyo.Value, v => yoyo.Value = v, 1f, 0.25f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        f.Frames(2);
        Assert.Equal(1f, yoyo.Value);
        f.Frames(2);
        // The relative move adds -120 to the starting Y of 2, and X and Z stay as they were.
        Assert.Equal(new Vector3(1, -118, 3), obj.Transform.LocalPosition);
        Assert.Equal(new Vector3(2), obj.Transform.LocalScale);
        Assert.Equal(0f, yoyo.Value);
    }

    /// <summary>
    /// The restart rows differ from yoyo in the second loop: at 1.125 s a restart is 0.125 into its
    /// way out, while yoyo is 0.125 into its way back from 1. In the third loop both run outwards.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 2, 0.25f)] // 0.25 s: on the way out
    [InlineData(LoopType.Yoyo, 9, 0.875f)] // 1.125 s: the second loop comes back
    [InlineData(LoopType.Yoyo, 18, 0.25f)] // 2.25 s: the third goes out again
    [InlineData(LoopType.Restart, 9, 0.125f)]
    [InlineData(LoopType.Restart, 18, 0.25f)]
    public void Loops_pass_through_the_values_between_their_ends(LoopType loopType, int frames, float expected)
    {
        using var f = new TweenFixture();
        var box = new Box();
        var tween = Tween.To(() => box.Value, v => box.Value = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(3, loopType);
        f.Frames(frames);
        Assert.Equal(expected, box.Value, 4);
        // Three loops last 3 s and the longest row stops at 2.25 s.
        Assert.True(tween.IsActive);
    }

    /// <summary>
    /// An even number of yoyo loops ends at the start value, an odd number at the end value.
    /// </summary>
    [Theory]
    [InlineData(2, 0f)] // back where it started
    [InlineData(3, 1f)]
    public void Killing_a_yoyo_with_completion_ends_where_its_last_loop_ends(int loops, float expected)
    {
        using var f = new TweenFixture();
        var box = new Box();
        var tween = Tween.To(() => box.Value, v => box.Value = v, 1f, 1f).SetLoops(loops, LoopType.Yoyo);
        // 0.375 s is still inside the first loop, so the kill has to work out the end of loops
        // that were never played.
        f.Frames(3);
        tween.Kill(complete: true);
        Assert.Equal(expected, box.Value);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void The_total_duration_counts_the_delay_and_every_loop_and_a_sequence_waits_for_it()
    {
        using var f = new TweenFixture();
        var looping = new Box();
        var after = new Box();
        var tween = Tween.To(() => looping.Value, v => looping.Value = v, 1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f).SetLoops(3, LoopType.Yoyo);
        // The delay counts once, not per loop: 0.25 + 3 * 0.5 = 1.75.
        Assert.Equal(1.75, tween.TotalDuration, 6);
        Assert.Equal(double.PositiveInfinity, Tween.To(() => 0f, _ => { }, 1f, 0.5f).SetLoops(-1).TotalDuration);

        Tween.Sequence().Append(tween).Append(Tween.To(() => after.Value, v => after.Value = v, 1f, 0.5f).SetEase(Ease.Linear));
        f.Frames(13); // 1.625 s: the third loop is still going out
        // The third loop begins at 0.25 + 2 * 0.5 = 1.25 s, and 0.375 s of its 0.5 s have passed.
        Assert.Equal(0.75f, looping.Value, 4);
        Assert.Equal(0f, after.Value);
        f.Frames(3); // 2 s
        Assert.Equal(1f, looping.Value);
        // `after` starts at 1.75 s, when the looping tween is over, and has had 0.25 s of its 0.5
        // s.
        Assert.Equal(0.5f, after.Value, 4);
    }

    [Fact]
    public void Bad_settings_are_refused()
    {
        using var f = new TweenFixture();
        var box = new Box();
        // The duration is refused by `Tween.To` itself, the delay and the loop count by their
        // setters. Zero loops are refused, while -1 is the accepted value for endless ones.
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.To(() => box.Value, v => box.Value = v, 1f, -1f));
        var t = Tween.To(() => box.Value, v => box.Value = v, 1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetDelay(float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetLoops(0));
        // This frame starts `t`; a tween that plays on its own can no longer be placed in a
        // sequence.
        f.Frames(1);
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(t)); // already running
    }

    [Fact]
    public void A_failing_callback_is_logged_and_ends_only_its_own_tween()
    {
        using var f = new TweenFixture();
        var ok = new Box();
        // Throws in its first update, while the other tween still has a frame to go.
        var bad = Tween.To(() => 0f, _ => { }, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        Tween.To(() => ok.Value, v => ok.Value = v, 1f, 0.25f);
        // Two frames are the full 0.25 s of the healthy tween; `RunFrames` must return normally
        // despite the exception.
        f.Frames(2);
        Assert.False(bad.IsActive);
        Assert.Equal(1f, ok.Value);
        Assert.True(f.Runtime.Log.Contains("boom"));
    }
}
