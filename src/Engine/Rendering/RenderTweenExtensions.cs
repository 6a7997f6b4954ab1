using PepperSnake.Engine.Core;
using PepperSnake.Engine.Tweening;

namespace PepperSnake.Engine.Rendering;

/// <summary>Tweens of sprite colours, targeted at the renderer so DOKill on it stops them.</summary>
public static class RenderTweenExtensions
{
    public static Tweener<float> DOFade(this SpriteRenderer renderer, float endAlpha, float duration) =>
        DOTween.To(() => renderer.color.a, a => renderer.color = renderer.color.WithAlpha(a), endAlpha, duration).SetTarget(renderer);

    public static Tweener<Color> DOColor(this SpriteRenderer renderer, Color endValue, float duration) =>
        DOTween.To(() => renderer.color, c => renderer.color = c, endValue, duration).SetTarget(renderer);
}
