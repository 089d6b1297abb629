using System.Numerics;
using Updraft.Engine.Tweens;

namespace Updraft.Engine.UI;

/// <summary>Tweens of UI properties. Like the transform tweens, they are not linked to the object unless asked (<c>SetLink</c>).</summary>
public static class UiTweens
{
    public static Tweener<float> TweenAlpha(this CanvasGroup group, float endValue, float duration) =>
        Tween.To(() => group.Alpha, v => group.Alpha = v, endValue, duration);

    /// <summary>Fades a graphic's own colour alpha.</summary>
    public static Tweener<float> TweenAlpha(this Graphic graphic, float endValue, float duration) =>
        Tween.To(() => graphic.Color.A, v => graphic.Color = graphic.Color with { A = v }, endValue, duration);

    /// <summary>Blends a graphic's colour to <paramref name="endValue"/>, from the colour it has when the tween starts.</summary>
    public static Tweener<float> TweenColor(this Graphic graphic, Color endValue, float duration)
    {
        var start = graphic.Color;
        // the getter runs once, when the tween starts: it takes the colour of that moment
        return Tween.To(() => { start = graphic.Color; return 0f; }, v => graphic.Color = Color.Lerp(start, endValue, v), 1f, duration);
    }

    public static Tweener<Vector2> TweenAnchoredPosition(this RectTransform rect, Vector2 endValue, float duration) =>
        Tween.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, endValue, duration);

    public static Tweener<Vector2> TweenSizeDelta(this RectTransform rect, Vector2 endValue, float duration) =>
        Tween.To(() => rect.SizeDelta, v => rect.SizeDelta = v, endValue, duration);
}
