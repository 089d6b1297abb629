/*
 * Builds one looping clip per standing, waiting, pumping and flying pose plus a one-shot cheer,
 * and joins them into a controller steered by the flags IsRun, IsInflate and IsFly. Build runs the
 * clip methods first, hands each clip to a state and then adds the transitions between the states.
 * The clip methods share the bone paths and the small curve helpers at the end. Pelvis keys are
 * absolute heights, so the caller has to pass the pelvis height of the very figure the clips will
 * move. The looping clips begin and end on equal values, so a repeat shows no jump.
 */
using Project.Game.Player;
using Updraft.Engine.Animation;

namespace Project.Game.Content.Player;

/// <summary>
/// The character's animator controller: standing, waiting at the pump, pumping, hanging from the
/// rope in flight and the cheering jump of a level-up. Clips turn the parts of the humanoid model
/// (paths below its "Model" object); the figure stands 1.5 units tall.
/// </summary>
internal static class CharacterAnimations
{
    /// <summary>
    /// Build names its states with these four constants; the cheer's name comes from PlayerHuman
    /// instead, so the two classes have to agree on it.
    /// </summary>
    public const string IdleState = "Idle";
    public const string InflateIdleState = "InflateIdle";
    public const string PumpState = "Pump";
    public const string FlyState = "Fly";

    /// <summary>One pump stroke; the pump's own stroke lasts as long.</summary>
    public const float PumpStroke = 0.4f;
    /// <summary>The level-up cheer and the wait at the pump last as long, so the cheer's timer fits it whichever is current.</summary>
    public const float CheerLength = 1.2f;

    /// <summary>
    /// A child's path begins with its parent's, and turns add up along it: an upper arm's turn
    /// carries the forearm, whose own curve then bends it further.
    /// </summary>
    private const string Pelvis = "Pelvis";
    private const string Torso = "Pelvis/Torso";
    private const string Head = "Pelvis/Torso/Head";
    private const string LeftArm = "Pelvis/Torso/LeftUpperArm";
    private const string LeftForearm = "Pelvis/Torso/LeftUpperArm/LeftLowerArm";
    private const string RightArm = "Pelvis/Torso/RightUpperArm";
    private const string RightForearm = "Pelvis/Torso/RightUpperArm/RightLowerArm";
    private const string LeftLeg = "Pelvis/LeftUpperLeg";
    private const string LeftShin = "Pelvis/LeftUpperLeg/LeftLowerLeg";
    private const string RightLeg = "Pelvis/RightUpperLeg";
    private const string RightShin = "Pelvis/RightUpperLeg/RightLowerLeg";

    /// <summary>
    /// The pelvis height goes unchanged into each clip as the standing level. PlayerRigBuilder
    /// takes it from the humanoid layout at the character's height; a value for another height
    /// would sink the figure into the ground or lift it off.
    /// </summary>
    public static AnimatorController Build(float pelvisHeight)
    {
        var controller = new AnimatorController("Character")
            .AddBool("IsRun")
            .AddBool("IsInflate")
            .AddBool("IsFly");
        var layer = controller.BaseLayer;
        // The clips are made here, once per call, so each controller owns its own set.
        var idle = layer.AddState(IdleState, Idle(pelvisHeight));
        var wait = layer.AddState(InflateIdleState, InflateIdle(pelvisHeight));
        var pump = layer.AddState(PumpState, Pump(pelvisHeight));
        var fly = layer.AddState(FlyState, Fly(pelvisHeight));
        // No transition below leads into the cheer, so it does not start from the flags; its
        // exits, however, follow them.
        var cheer = layer.AddState(PlayerHuman.LevelUpStateName, Cheer(pelvisHeight));
        layer.DefaultState = idle;

        const float fade = 0.15f;
        // Flight can be entered from any state, and no transition added here leads out of it
        // again.
        layer.AddAnyStateTransition(fly).When("IsFly").WithDuration(0.25f);
        idle.AddTransition(pump).When("IsRun").WithDuration(fade);
        idle.AddTransition(wait).When("IsInflate").WithDuration(fade);
        wait.AddTransition(pump).When("IsRun").WithDuration(fade);
        wait.AddTransition(idle).When("IsInflate", AnimatorConditionMode.IfNot).WithDuration(fade);
        // With both flags off, both exits of the pump match: this one to idle and the next one to
        // the wait. Idle is added first; keep that order when adding more.
        pump.AddTransition(idle).When("IsInflate", AnimatorConditionMode.IfNot).WithDuration(fade);
        pump.AddTransition(wait).When("IsRun", AnimatorConditionMode.IfNot).WithDuration(fade);
        // Without an exit time, a new pump stroke cuts the cheer short instead of waiting for the
        // jump to finish.
        cheer.AddTransition(pump).When("IsRun").WithDuration(0.1f);
        cheer.AddTransition(wait).When("IsInflate").WithExitTime(1f).WithDuration(0.2f);
        // This exit has no flag, only the end of the clip, so the cheer cannot get stuck. It
        // overlaps with the exit to the wait when IsInflate is on, and is therefore added after
        // it.
        cheer.AddTransition(idle).WithExitTime(1f).WithDuration(0.2f);
        return controller;
    }

    private static AnimationClip Idle(float pelvisY)
    {
        // Pelvis, torso, arms and head share one period, so they breathe together. The arms mirror
        // each other about z: -8 to -11 on the left, 8 to 11 on the right.
        const float t = 2.4f;
        var clip = new AnimationClip("Idle", loop: true) { Length = t };
        clip.SetPosition(Pelvis, null, Smooth(t, pelvisY, pelvisY - 0.01f, pelvisY), null);
        clip.SetRotation(Torso, Smooth(t, 0f, 3f, 0f), null, null);
        clip.SetRotation(LeftArm, null, null, Smooth(t, -8f, -11f, -8f));
        clip.SetRotation(RightArm, null, null, Smooth(t, 8f, 11f, 8f));
        clip.SetRotation(Head, Smooth(t, 0f, -4f, 0f), Smooth(t, -6f, 6f, -6f), null);
        return clip;
    }

    // Left hand on the pump's handle, right hand on the hip.
    private static AnimationClip InflateIdle(float pelvisY)
    {
        const float t = CheerLength;
        var clip = new AnimationClip("InflateIdle", loop: true) { Length = t };
        clip.SetPosition(Pelvis, null, Smooth(t, pelvisY, pelvisY - 0.01f, pelvisY), null);
        // A null axis gets no curve, while Const pins the axis to a value. The arm values here are
        // also the ones each pump stroke starts and ends on, which keeps the hand on the handle
        // through the fade between the two clips.
        clip.SetRotation(LeftArm, Const(-12f), null, Const(-38f));
        clip.SetRotation(LeftForearm, Const(-8f), null, null);
        clip.SetRotation(RightArm, Const(0f), null, Const(28f));
        clip.SetRotation(RightForearm, Const(0f), null, Const(-75f));
        clip.SetRotation(Head, Smooth(t, 6f, 3f, 6f), Const(12f), Smooth(t, 0f, 4f, 0f));
        return clip;
    }

    // Knees dip and the left arm pushes the handle down, once a stroke.
    private static AnimationClip Pump(float pelvisY)
    {
        const float t = PumpStroke;
        var clip = new AnimationClip("Pump", loop: true) { Length = t };
        // The pelvis drops 0.09 in the middle of the stroke, at the same moment as the knees bend
        // most and the torso leans furthest; change these together or the feet leave the ground.
        clip.SetPosition(Pelvis, null, Smooth(t, pelvisY, pelvisY - 0.09f, pelvisY), null);
        clip.SetRotation(Torso, Smooth(t, 4f, 14f, 4f), null, Smooth(t, 0f, -6f, 0f));
        clip.SetRotation(LeftArm, Smooth(t, -12f, -4f, -12f), null, Smooth(t, -38f, -30f, -38f));
        clip.SetRotation(LeftForearm, Smooth(t, -8f, -2f, -8f), null, null);
        clip.SetRotation(RightArm, Const(0f), null, Const(28f));
        clip.SetRotation(RightForearm, Const(0f), null, Const(-75f));
        foreach (var (leg, shin) in new[] { (LeftLeg, LeftShin), (RightLeg, RightShin) })
        {
            // The shin hangs below the leg, so the turns add: at the deepest point -28 and 45
            // leave the shin 17 from upright.
            clip.SetRotation(leg, Smooth(t, 0f, -28f, 0f), null, null);
            clip.SetRotation(shin, Smooth(t, 0f, 45f, 0f), null, null);
        }
        clip.SetRotation(Head, Smooth(t, 8f, 16f, 8f), Const(12f), null);
        return clip;
    }

    // Hanging by the left hand: that arm straight up, the other waving, the legs kicking a little.
    private static AnimationClip Fly(float pelvisY)
    {
        const float t = 1.0f;
        var clip = new AnimationClip("Fly", loop: true) { Length = t };
        // Held constant, the pelvis returns to standing height even when flight interrupts a
        // stroke or a jump halfway.
        clip.SetPosition(Pelvis, null, Const(pelvisY), null);
        clip.SetRotation(LeftArm, Const(0f), null, Const(-172f));
        clip.SetRotation(LeftForearm, Const(0f), null, Const(0f));
        clip.SetRotation(RightArm, null, null, Smooth(t, 40f, 70f, 40f));
        clip.SetRotation(RightForearm, null, null, Smooth(t, 10f, 40f, 10f));
        // The legs run in opposite phase: when the left is at -14 the right is at 12, and halfway
        // through the second they have swapped.
        clip.SetRotation(LeftLeg, Smooth(t, -14f, 12f, -14f), null, null);
        clip.SetRotation(RightLeg, Smooth(t, 12f, -14f, 12f), null, null);
        clip.SetRotation(LeftShin, Smooth(t, 20f, 5f, 20f), null, null);
        clip.SetRotation(RightShin, Smooth(t, 5f, 20f, 5f), null, null);
        clip.SetRotation(Head, Const(-14f), null, Smooth(t, 6f, -6f, 6f));
        return clip;
    }

    // A crouch, a jump with both arms thrown up, a landing.
    private static AnimationClip Cheer(float pelvisY)
    {
        const float t = CheerLength;
        // Not looped, so the exits at the clip's end get a finished jump.
        var clip = new AnimationClip("LvUp", loop: false) { Length = t };
        // Crouch 0.12 below standing at 0.15 s, peak 0.32 above at 0.42 s, landing dip of 0.06 at
        // 0.7 s, upright from 0.85 s. The leg keys below use the same times and have to move with
        // these.
        clip.SetPosition(Pelvis, null, Keys((0f, pelvisY), (0.15f, pelvisY - 0.12f), (0.42f, pelvisY + 0.32f), (0.7f, pelvisY - 0.06f), (0.85f, pelvisY), (t, pelvisY)), null);
        // Both arms start and end in the pose of the wait at the pump (-38 left, 28 right, forearm
        // -75), so the fade back to it has little to bridge.
        clip.SetRotation(LeftArm, null, null, Keys((0f, -38f), (0.15f, -20f), (0.4f, -155f), (0.9f, -150f), (t, -38f)));
        clip.SetRotation(RightArm, null, null, Keys((0f, 28f), (0.15f, 20f), (0.4f, 155f), (0.9f, 150f), (t, 28f)));
        clip.SetRotation(RightForearm, null, null, Keys((0f, -75f), (0.3f, 0f), (0.9f, 0f), (t, -75f)));
        foreach (var (leg, shin) in new[] { (LeftLeg, LeftShin), (RightLeg, RightShin) })
        {
            clip.SetRotation(leg, Keys((0f, 0f), (0.15f, -35f), (0.42f, 5f), (0.7f, -25f), (0.85f, 0f)), null, null);
            clip.SetRotation(shin, Keys((0f, 0f), (0.15f, 55f), (0.42f, 30f), (0.7f, 40f), (0.85f, 0f)), null, null);
        }
        clip.SetRotation(Head, Keys((0f, 0f), (0.42f, -15f), (0.9f, -10f), (t, 0f)), null, null);
        return clip;
    }

    private static AnimationCurve Const(float value) => AnimationCurve.Constant(value);

    /// <summary>
    /// The first value belongs to the start and the last to the end of the duration; for a loop
    /// they have to be equal.
    /// </summary>
    private static AnimationCurve Smooth(float duration, params float[] values) =>
        AnimationCurve.Through(CurveInterpolation.Smooth, duration, values);

    /// <summary>
    /// Unlike Smooth, this takes its own time for each value. The pairs are copied in the order
    /// given, without sorting, so callers list them by rising time.
    /// </summary>
    private static AnimationCurve Keys(params (float Time, float Value)[] keys)
    {
        var frames = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++) frames[i] = new Keyframe(keys[i].Time, keys[i].Value);
        return new AnimationCurve(CurveInterpolation.Smooth, frames);
    }
}
