/*
 * Pins EaseCurves.Evaluate to known values. One test checks both ends and the midpoint of each
 * listed ease, the other samples a few curves elsewhere, where a wrong branch or a swapped in and
 * out half would show.
 */
using PepperSnake.Engine.Tweening;

namespace PepperSnake.Engine.Tests.Tweening;

public sealed class EaseCurvesTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.Unset, 0.75f)]
    public void Each_ease_starts_at_zero_ends_at_one_and_passes_its_midpoint_value(Ease ease, float atHalf)
    {
        // The ends are compared without a tolerance, so a curve has to return exactly 0 and 1
        // there; only the midpoint may differ by rounding.
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f));
        Assert.Equal(atHalf, EaseCurves.Evaluate(ease, 0.5f), 5);
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f));
    }

    [Theory]
    [InlineData(Ease.InBack, 0.2f, -0.046451f)]
    [InlineData(Ease.OutBack, 0.8f, 1.046451f)]
    [InlineData(Ease.OutBounce, 0.9f, 0.988125f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    public void Eases_follow_their_curves_between_the_ends(Ease ease, float t, float expected)
    {
        // InOutCubic at 0.75 is 1 - 4 * 0.25^3 = 0.9375. The back eases leave the 0 to 1 range, so
        // results must not be clamped.
        Assert.Equal(expected, EaseCurves.Evaluate(ease, t), 4);
    }
}
