/*
 * Maps linear progress to eased progress with pure formulas, one per ease. Evaluate answers the
 * two ends itself, picks the formula for everything between, and sends an unset ease through
 * Resolve, which reads the shared default on DOTween. Changing that default therefore also affects
 * running tweens that resolve their ease as they play.
 */
namespace PepperSnake.Engine.Tweening;

/// <summary>The ease curves: progress 0..1 in, eased progress out (the back eases leave 0..1 on the way).</summary>
public static class EaseCurves
{
    /// <summary>
    /// Sets how far the back eases swing out: with this value InBack dips to about -0.1 near t =
    /// 0.42, and OutBack peaks at about 1.1.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    private const float HalfPi = MathF.PI / 2f;

    public static float Evaluate(Ease ease, float t)
    {
        // The ends are exact so that a finished tween lands on its end value to the bit.
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine:
                return MathF.Sin(t * HalfPi);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad:
                // Two half-height parabolas that meet at 0.5; at t = 0.75 the second gives 1 - 0.5
                // * 0.5 / 2 = 0.875.
                return t < 0.5f ? 2f * t * t : 1f - Pow2(-2f * t + 2f) / 2f;
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1f - Pow3(1f - t);
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - Pow3(-2f * t + 2f) / 2f;
            case Ease.InBack:
                return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Ease.OutBack:
                return 1f + (BackOvershoot + 1f) * Pow3(t - 1f) + BackOvershoot * Pow2(t - 1f);
            case Ease.InOutBack:
            {
                // Each half is scaled to half height, which would halve the swing too; the larger
                // constant brings it back to about 0.1 beyond either end.
                const float c = BackOvershoot * 1.525f;
                return t < 0.5f
                    ? Pow2(2f * t) * ((c + 1f) * 2f * t - c) / 2f
                    : (Pow2(2f * t - 2f) * ((c + 1f) * (2f * t - 2f) + c) + 2f) / 2f;
            }
            case Ease.OutBounce:
                return OutBounce(t);
            default:
                // Unset lands here; Resolve swaps it for the default, and the second call finds
                // its case.
                return Evaluate(Resolve(ease), t);
        }
    }

    /// <summary>The ease a tween actually uses: Unset becomes the default.</summary>
    internal static Ease Resolve(Ease ease)
    {
        if (ease != Ease.Unset)
        {
            return ease;
        }

        // A default of Unset would send Evaluate round in circles.
        return DOTween.defaultEaseType == Ease.Unset ? Ease.OutQuad : DOTween.defaultEaseType;
    }

    /// <summary>
    /// Four arcs of one parabola, split at about 0.364, 0.727 and 0.909. Since n equals d * d, the
    /// first arc reaches exactly 1 at t = 1 / d. Each later arc is shifted to its own middle and
    /// raised so that it touches 1 at its edges: at t = 0.5 the second gives about 0.0156 + 0.75 =
    /// 0.7656. Change n, d or an offset alone and the arcs no longer join.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }

        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    private static float Pow2(float v) => v * v;

    private static float Pow3(float v) => v * v * v;
}
