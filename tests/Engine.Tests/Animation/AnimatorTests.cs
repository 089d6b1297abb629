/*
 * Checks animation playback through a small rig whose arm position tells which state, or what
 * blend of states, is being applied. Rig builds a host, a two-object hierarchy and a controller,
 * and the tests read the result from the arm's transform and from the animator's state queries.
 * Some tests call Update with an exact number of seconds, so no frames run in between to add time
 * of their own; others let the host run frames, where 60 frames make one second. The curve tests
 * at the end need neither host nor rig and evaluate AnimationCurve directly.
 */
using System.Numerics;
using Updraft.Engine.Animation;
using Updraft.Engine.Hosting;

namespace Updraft.Engine.Tests.Animation;

public class AnimatorTests
{
    // A rig with one child "Arm"; states hold the arm at x = 0 ("A", 2 s long) or x = 10 ("B", 1 s).
    private static (HeadlessHost host, Animator animator, Transform arm) Rig(Action<AnimatorController>? extra = null)
    {
        // The host is handed back to the caller, which must dispose it; each test does so with a
        // using declaration right after the call.
        var host = TestScenes.StartEmpty();
        var root = new SceneObject("Rig");
        var arm = new SceneObject("Arm", root.Transform).Transform;
        var controller = new AnimatorController();
        // The length matters to the expected numbers: a normalised fade of 0.25 lasts 0.25 × 2 =
        // 0.5 s, and one second of play is a normalised time of 0.5.
        var a = new AnimationClip("A", loop: true) { Length = 2f }.SetCurve("Arm", AnimatedProperty.PositionX, AnimationCurve.Constant(0f));
        var b = new AnimationClip("B") { Length = 1f }.SetCurve("Arm", AnimatedProperty.PositionX, AnimationCurve.Constant(10f));
        controller.BaseLayer.AddState("A", a);
        controller.BaseLayer.AddState("B", b);
        // Runs after both states exist, so a callback can look them up with FindState, and before
        // the animator receives the controller, so it starts with the added parameters,
        // transitions and layers.
        extra?.Invoke(controller);
        var animator = root.AddComponent<Animator>(x => x.Controller = controller);
        return (host, animator, arm);
    }

    [Theory]
    [InlineData(false, 0.5f)] // 0.5 s
    [InlineData(true, 0.25f)] // a quarter of A's 2 s
    public void Cross_fade_blends_over_fixed_or_normalised_time(bool normalised, float duration)
    {
        var (host, animator, arm) = Rig();
        using var _ = host;
        // A step of no length enters the default state A first, so that there is a state to fade
        // from.
        animator.Update(0f);
        // Both rows describe the same fade of 0.5 s, which is why one set of expected values
        // serves for both: the normalised duration is measured in lengths of the state being left,
        // not of B.
        if (normalised) animator.CrossFade("B", duration); else animator.CrossFadeInFixedTime("B", duration);
        Assert.Equal("A", animator.CurrentStateName()); // requests take effect at the next step

        // Takes up the request without advancing time: the fade has begun with B at weight 0, so
        // the current state is still A and the arm has not moved.
        animator.Update(0f);
        Assert.True(animator.IsInTransition(0));
        Assert.Equal("A", animator.CurrentStateName());
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("B"));
        Assert.Equal(0f, arm.LocalPosition.X, 3);

        // 0.25 s of the 0.5 s fade gives B a weight of one half: 0 × 0.5 + 10 × 0.5 = 5.
        animator.Update(0.25f);
        Assert.Equal(5f, arm.LocalPosition.X, 3);
        // The fade reaches its full 0.5 s and B becomes the current state. B has been playing
        // since the fade began, so it stands at 0.5 s of its 1 s and not at zero.
        animator.Update(0.25f);
        Assert.False(animator.IsInTransition(0));
        Assert.Equal("B", animator.CurrentStateName());
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        Assert.Equal(10f, arm.LocalPosition.X, 3);
    }

    [Fact]
    public void An_animator_shown_again_starts_over_from_its_default_state_without_allocating()
    {
        var (host, animator, arm) = Rig(c => c.AddParameter("Go", AnimatorParameterType.Bool));
        using var _ = host;
        // Frames run before anything is measured, so the animator's first start is not part of the
        // allocation count below.
        host.RunFrames(2);
        animator.SetBool("Go", true);
        animator.Play("B");
        host.RunFrames(30);
        Assert.Equal("B", animator.CurrentStateName());
        animator.SceneObject.SetActive(false);

        // The counter covers this thread only, which is also the one that runs the frames. Hiding
        // the animator comes before the first reading, so only showing it again and two frames are
        // measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        animator.SceneObject.SetActive(true);
        host.RunFrames(2);
        // Read before the assertions, since whatever those allocate would otherwise be counted
        // too.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("A", animator.CurrentStateName());
        Assert.False(animator.GetBool("Go"));
        Assert.Equal(0f, arm.LocalPosition.X, 3);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Unscaled_animator_keeps_running_while_the_game_is_paused()
    {
        // Both animators share one controller, so the different times expected below also show
        // that playback time belongs to the animator and not to the controller.
        var (host, scaled, _) = Rig();
        using var __ = host;
        var other = new SceneObject("Other").AddComponent<Animator>(a =>
        {
            a.Controller = scaled.Controller;
            a.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        });
        // Set only after both animators exist and before any frame runs, so neither has played at
        // normal speed.
        host.Runtime.Time.TimeScale = 0f;
        host.RunFrames(60);
        Assert.Equal(0f, scaled.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        Assert.Equal(0.5f, other.GetCurrentAnimatorStateInfo(0).NormalizedTime, 2); // 1 s of a 2 s state
    }

    [Fact]
    public void Transitions_follow_bools_and_consume_triggers()
    {
        var (host, animator, arm) = Rig(c =>
        {
            c.AddBool("IsRun").AddTrigger("Push");
            var a = c.BaseLayer.FindState("A")!;
            var b = c.BaseLayer.FindState("B")!;
            // With a duration of 0 the switch is complete within the step that takes it, so a
            // single Update(0f) is enough to see both the new state and its pose.
            a.AddTransition(b).When("IsRun").WithDuration(0f);
            b.AddTransition(a).When("Push").WithDuration(0f);
        });
        using var _ = host;
        animator.SetBool("IsRun", true);
        animator.Update(0f);
        Assert.Equal("B", animator.CurrentStateName());
        Assert.Equal(10f, arm.LocalPosition.X, 3);

        // The bool is not consumed as a trigger is: left true, it would still satisfy the
        // transition from A to B after the return to A.
        animator.SetBool("IsRun", false);
        // Set through the hash and read back by name below, so both ways must reach the same
        // parameter.
        animator.SetTrigger(Animator.StringToHash("Push"));
        animator.Update(0f);
        Assert.Equal("A", animator.CurrentStateName());
        Assert.False(animator.GetBool("Push")); // used up by the transition
    }

    [Fact]
    public void Exit_time_transition_fires_when_the_state_has_played_through()
    {
        var (host, animator, _) = Rig(c =>
        {
            var b = c.BaseLayer.FindState("B")!;
            // The exit time is in lengths of the state, so 1 means one full pass of B's 1 s. No
            // condition is attached: 0.9 s is too early, and 0.9 + 0.2 = 1.1 s is past it.
            b.AddTransition(c.BaseLayer.FindState("A")!).WithExitTime(1f).WithDuration(0f);
        });
        using var __ = host;
        animator.Play("B");
        animator.Update(0.9f);
        Assert.Equal("B", animator.CurrentStateName());
        animator.Update(0.2f);
        Assert.Equal("A", animator.CurrentStateName());
    }

    [Fact]
    public void Upper_layer_overrides_what_it_drives_by_its_weight_and_speed_zero_freezes()
    {
        var (host, animator, arm) = Rig(c =>
        {
            // The weight of 0.5 mixes this layer half and half with what lies beneath. After 0.5 s
            // the scale curve from 1 to 3 stands at 2, so the arm's scale is 1 + (2 − 1) × 0.5 =
            // 1.5.
            var layer = c.AddLayer("Upper", 0.5f);
            layer.AddState("Grow", new AnimationClip("Grow", loop: true)
                .SetCurve("Arm", AnimatedProperty.PositionX, AnimationCurve.Constant(4f))
                .SetUniformScale("Arm", AnimationCurve.Linear(0f, 1f, 1f, 3f)));
        });
        using var _ = host;
        animator.Update(0.5f);
        Assert.Equal(2f, arm.LocalPosition.X, 3); // halfway between the base layer's 0 and 4
        Assert.Equal(1.5f, arm.LocalScale.Y, 3); // rest scale 1 blended half with 2

        animator.Speed = 0f;
        // The scale is compared because its curve is still rising at this point; the position
        // curve is constant and would look frozen at any speed.
        var before = arm.LocalScale;
        host.RunFrames(10);
        Assert.Equal(before, arm.LocalScale);
    }

    /// <summary>
    /// The smooth rows follow 3t² − 2t³ between the keys: at 0.25 that is 0.1875 − 0.03125 =
    /// 0.15625, times 10. A constant curve keeps the earlier key's value right up to the next key,
    /// hence 0 at 0.99.
    /// </summary>
    [Theory]
    [InlineData(CurveInterpolation.Linear, 0.25f, 2.5f)]
    [InlineData(CurveInterpolation.Smooth, 0.5f, 5f)]
    [InlineData(CurveInterpolation.Smooth, 0.25f, 1.5625f)] // eased: slower near the ends
    [InlineData(CurveInterpolation.Constant, 0.99f, 0f)]
    [InlineData(CurveInterpolation.Linear, 5f, 10f)] // holds the last key
    public void Curves_interpolate(CurveInterpolation mode, float time, float expected)
    {
        var curve = new AnimationCurve(mode, new Keyframe(0f, 0f), new Keyframe(1f, 10f));
        Assert.Equal(expected, curve.Evaluate(time), 3);
    }

    [Fact]
    public void Smooth_curve_does_not_overshoot_its_keys()
    {
        // Two equal keys of 1 side by side are where a spline with slopes taken from its
        // neighbours would bulge above 1. Both bounds of the range check are inclusive, so
        // touching 0 or 1 is allowed.
        var curve = AnimationCurve.Through(CurveInterpolation.Smooth, 1f, 0f, 1f, 1f, 0f);
        for (float t = 0f; t <= 1f; t += 0.01f) Assert.InRange(curve.Evaluate(t), 0f, 1f);
    }
}
