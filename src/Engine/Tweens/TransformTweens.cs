/*
 * Wraps a property of a transform in a getter and a setter and hands both to Tween.To, which
 * registers the tween with the current runtime's TweenSystem. The getter runs once, when any delay
 * is over, unless From supplies the start; the setter then runs on each step.
 */
using System.Numerics;

namespace Updraft.Engine.Tweens;

/// <summary>Tweens of a transform's local placement. They are not linked to the object unless asked (<c>SetLink</c>).</summary>
public static class TransformTweens
{
    /// <summary>
    /// Writes all three axes each step, so a single-axis tween running on the same transform is
    /// overwritten by it, or overwrites it.
    /// </summary>
    public static Tweener<Vector3> TweenLocalMove(this Transform transform, Vector3 endValue, float duration) =>
        Tween.To(() => transform.LocalPosition, v => transform.LocalPosition = v, endValue, duration);

    /// <summary>
    /// Re-reads the position at each write, so Y and Z keep changes made meanwhile: from (1, 2, 3)
    /// to 5, linear progress 0.5 writes (3, 2, 3).
    /// </summary>
    public static Tweener<float> TweenLocalMoveX(this Transform transform, float endValue, float duration) =>
        Tween.To(() => transform.LocalPosition.X, x => transform.LocalPosition = transform.LocalPosition with { X = x }, endValue, duration);

    public static Tweener<float> TweenLocalMoveY(this Transform transform, float endValue, float duration) =>
        Tween.To(() => transform.LocalPosition.Y, y => transform.LocalPosition = transform.LocalPosition with { Y = y }, endValue, duration);

    public static Tweener<float> TweenLocalMoveZ(this Transform transform, float endValue, float duration) =>
        Tween.To(() => transform.LocalPosition.Z, z => transform.LocalPosition = transform.LocalPosition with { Z = z }, endValue, duration);

    /// <summary>Moves the world position.</summary>
    public static Tweener<Vector3> TweenMove(this Transform transform, Vector3 endValue, float duration) =>
        Tween.To(() => transform.Position, v => transform.Position = v, endValue, duration);

    /// <summary>
    /// Interpolation is unclamped: shrinking from 1 to 0, an eased progress of 1.1 writes -0.1.
    /// </summary>
    public static Tweener<Vector3> TweenScale(this Transform transform, Vector3 endValue, float duration) =>
        Tween.To(() => transform.LocalScale, v => transform.LocalScale = v, endValue, duration);

    /// <summary>
    /// Uniform scale; with SetRelative the value is added, not multiplied, so 2 takes scale 1 to 3.
    /// </summary>
    public static Tweener<Vector3> TweenScale(this Transform transform, float endValue, float duration) =>
        TweenScale(transform, new Vector3(endValue), duration);

    /// <summary>Turns the local rotation to the given Euler angles in degrees, the short way round.</summary>
    public static Tweener<Quaternion> TweenLocalRotate(this Transform transform, Vector3 endEulerDegrees, float duration) =>
        TweenLocalRotate(transform, MathUtil.FromEulerDegrees(endEulerDegrees), duration);

    /// <summary>
    /// With SetRelative, endValue is a turn in the start rotation's own frame.
    /// </summary>
    public static Tweener<Quaternion> TweenLocalRotate(this Transform transform, Quaternion endValue, float duration) =>
        Tween.To(() => transform.LocalRotation, q => transform.LocalRotation = q, endValue, duration);
}
