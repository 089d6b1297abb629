using MyLib.UI;
using Updraft.Engine.Animation;

namespace Project.Game.Content.Dialogs;

/// <summary>
/// The open and close animation of the game's dialogs. "None" (closed: the panel small, all see-through)
/// → "IsOpen" → "Open" (the panel pops up with a small overshoot while the dialog fades in) →
/// "Wait" (open, at rest) → "IsOpen" off → "Close" (the panel shrinks as the dialog fades out) →
/// "None". Built for the dialog's root object with the panel as the child <c>Panel</c>.
/// </summary>
public static class DialogAnimatorController
{
    public const string OpenState = "Open", CloseState = "Close";
    public const string PanelPath = "Panel";
    public const float OpenDuration = 0.28f;
    public const float CloseDuration = 0.18f;
    public const float ClosedScale = 0.75f;

    public static AnimatorController Create()
    {
        var controller = new AnimatorController("Dialog");
        controller.AddBool(AnimationDialog.OpenFragParameterName);

        var none = new AnimationClip(AnimationDialog.NoneAnimatorStateName, loop: true) { Length = 0.1f }
            .SetUniformScale(PanelPath, AnimationCurve.Constant(ClosedScale))
            .SetCurve("", AnimatedProperty.Alpha, AnimationCurve.Constant(0f));
        var open = new AnimationClip(OpenState) { Length = OpenDuration }
            .SetUniformScale(PanelPath, AnimationCurve.Through(CurveInterpolation.Smooth, OpenDuration, ClosedScale, 1.05f, 1f))
            .SetCurve("", AnimatedProperty.Alpha, AnimationCurve.EaseInOut(0f, 0f, OpenDuration * 0.6f, 1f));
        var wait = new AnimationClip(AnimationDialog.WaitAnimatorStateName, loop: true) { Length = 0.1f }
            .SetUniformScale(PanelPath, AnimationCurve.Constant(1f))
            .SetCurve("", AnimatedProperty.Alpha, AnimationCurve.Constant(1f));
        var close = new AnimationClip(CloseState) { Length = CloseDuration }
            .SetUniformScale(PanelPath, AnimationCurve.EaseInOut(0f, 1f, CloseDuration, ClosedScale))
            .SetCurve("", AnimatedProperty.Alpha, AnimationCurve.EaseInOut(0f, 1f, CloseDuration, 0f));

        var layer = controller.BaseLayer;
        var noneState = layer.AddState(AnimationDialog.NoneAnimatorStateName, none);
        var openState = layer.AddState(OpenState, open);
        var waitState = layer.AddState(AnimationDialog.WaitAnimatorStateName, wait);
        var closeState = layer.AddState(CloseState, close);
        layer.DefaultState = noneState;

        noneState.AddTransition(openState).When(AnimationDialog.OpenFragParameterName).WithDuration(0f);
        openState.AddTransition(waitState).WithExitTime(1f).WithDuration(0f);
        // A close asked for while the dialog still opens turns back at once.
        openState.AddTransition(closeState).When(AnimationDialog.OpenFragParameterName, AnimatorConditionMode.IfNot).WithDuration(0f);
        waitState.AddTransition(closeState).When(AnimationDialog.OpenFragParameterName, AnimatorConditionMode.IfNot).WithDuration(0f);
        closeState.AddTransition(noneState).WithExitTime(1f).WithDuration(0f);
        return controller;
    }
}
