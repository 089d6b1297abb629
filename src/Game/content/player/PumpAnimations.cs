/*
 * Builds a two-state controller whose clips both move only the "Plunger" part, so a part of that
 * name has to exist under the animator. PumpSqueak recognises the stroke by the PushState name.
 */
using Project.Game.Player;
using Updraft.Engine.Animation;

namespace Project.Game.Content.Player;

/// <summary>The pump's animator: the handle at rest ("Idle"), and strokes down and up once "PushTrigger" is set.</summary>
internal static class PumpAnimations
{
    public const string PushState = "Push";
    public const float PlungerUp = 0.86f;
    public const float PlungerDown = 0.7f;

    public static AnimatorController Build()
    {
        var controller = new AnimatorController("Pump").AddTrigger("PushTrigger");
        var layer = controller.BaseLayer;
        var idle = layer.AddState(Inflator.IdleStateName, Rest());
        var push = layer.AddState(PushState, Stroke());
        // This is the only transition added, so once triggered the looping stroke goes on and does
        // not return to rest by itself.
        idle.AddTransition(push).When("PushTrigger").WithDuration(0.05f);
        return controller;
    }

    private static AnimationClip Rest() =>
        new AnimationClip("PumpRest", loop: true) { Length = 1f }
            .SetPosition("Plunger", null, AnimationCurve.Constant(PlungerUp), null);

    private static AnimationClip Stroke()
    {
        const float t = CharacterAnimations.PumpStroke;
        // The curve starts and ends at PlungerUp, so the loop joins without a jump.
        return new AnimationClip("PumpStroke", loop: true) { Length = t }
            .SetPosition("Plunger", null, AnimationCurve.Through(CurveInterpolation.Smooth, t, PlungerUp, PlungerDown, PlungerUp), null);
    }
}
