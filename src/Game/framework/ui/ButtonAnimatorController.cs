using Updraft.Engine;
using Updraft.Engine.Animation;

namespace MyLib.UI;

/// <summary>
/// The standard press animation of the game's buttons, for their <see cref="Animator"/>: on the base
/// layer "Normal" (full size), "Down" (pressed in a little) and "Up" (springs back with a small
/// overshoot); on layer 1 "Normal" and "Pressed", which drive nothing here and are there for
/// buttons that add their own looks on that layer. Every state drives the scale of its part; on
/// the button itself, the open and close animations (late in the frame) win while they run.
/// </summary>
public static class ButtonAnimatorController
{
    public const string Normal = "Normal", Down = "Down", Up = "Up", Pressed = "Pressed";

    /// <param name="downScale">The button's scale while held.</param>
    /// <param name="path">The part that is scaled, relative to the animator's object ("" for the button itself).</param>
    public static AnimatorController Create(float downScale = 0.92f, string path = "")
    {
        var controller = new AnimatorController("Button");
        var normal = new AnimationClip(Normal, loop: true) { Length = 0.1f }
            .SetUniformScale(path, AnimationCurve.Constant(1f));
        var down = new AnimationClip(Down) { Length = 0.1f }
            .SetUniformScale(path, AnimationCurve.EaseInOut(0f, 1f, 0.08f, downScale));
        var up = new AnimationClip(Up) { Length = 0.2f }
            .SetUniformScale(path, AnimationCurve.Through(CurveInterpolation.Smooth, 0.2f, downScale, 1.06f, 1f));
        controller.BaseLayer.AddState(Normal, normal);
        controller.BaseLayer.AddState(Down, down);
        controller.BaseLayer.AddState(Up, up);

        var overlay = controller.AddLayer("Overlay");
        overlay.AddState(Normal);
        overlay.AddState(Pressed);
        return controller;
    }

    /// <summary>
    /// Gives <paramref name="button"/> an animator with the standard press animation, on real time
    /// unless told otherwise: a button keeps its press feedback while the game is paused (a dialog's
    /// buttons are shown at time scale 0), and its open and close animations follow the same clock.
    /// </summary>
    public static Animator AddTo(SceneObject button, bool realTime = true, float downScale = 0.92f, string path = "") =>
        button.AddComponent<Animator>(a =>
        {
            a.Controller = Create(downScale, path);
            a.UpdateMode = realTime ? AnimatorUpdateMode.UnscaledTime : AnimatorUpdateMode.Normal;
        });
}
