/*
 * Each shortcut wraps one property in a getter and a setter for DOTween.To and returns the tween,
 * so callers can chain further settings.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Tweening;
using PepperSnake.Engine.UI.Graphics;

namespace PepperSnake.Engine.UI;

/// <summary>Tween shortcuts for UI: fades and anchored positions. The component is the target of each.</summary>
public static class UiTweenExtensions
{
    public static Tweener<float> DOFade(this CanvasGroup group, float endValue, float duration) =>
        DOTween.To(() => group.alpha, a => group.alpha = a, endValue, duration).SetTarget(group);

    /// <summary>
    /// The colour is read again on each write and only its alpha replaced, so a hue changed while
    /// the fade runs is kept.
    /// </summary>
    public static Tweener<float> DOFade(this Graphic graphic, float endValue, float duration) =>
        DOTween.To(() => graphic.color.a, a => graphic.color = WithAlpha(graphic.color, a), endValue, duration).SetTarget(graphic);

    public static Tweener<Vector2> DOAnchorPos(this RectTransform rt, Vector2 endValue, float duration) =>
        DOTween.To(() => rt.anchoredPosition, p => rt.anchoredPosition = p, endValue, duration).SetTarget(rt);

    /// <summary>
    /// x is taken afresh on each write, so other code can move the rectangle sideways meanwhile.
    /// </summary>
    public static Tweener<float> DOAnchorPosY(this RectTransform rt, float endValue, float duration) =>
        DOTween.To(() => rt.anchoredPosition.y, y => rt.anchoredPosition = new Vector2(rt.anchoredPosition.x, y), endValue, duration).SetTarget(rt);

    private static Color WithAlpha(Color c, float a)
    {
        c.a = a;
        return c;
    }
}
