using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Tweening;

/// <summary>
/// Shakes a transform's local position in x and y around where it stood when the shake started,
/// through random points no farther than the strength, and ends exactly where it began.
/// </summary>
public sealed class ShakeTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector2[] _points;
    private readonly bool _snapping;
    private Vector3 _origin;

    internal ShakeTween(Transform transform, float duration, float strength, int vibrato, float randomness, bool snapping, bool fadeOut, Random random)
    {
        _transform = transform;
        _snapping = snapping;
        Target = transform;
        Duration = MathF.Max(0f, duration);
        EaseType = Ease.Linear;

        // One point per vibration; the first and last are the rest position.
        var count = Math.Max(2, (int)MathF.Round(vibrato * Duration));
        _points = new Vector2[count + 1];
        var angle = (float)(random.NextDouble() * 360.0);
        randomness = Math.Clamp(randomness, 0f, 180f);
        for (var i = 1; i < count; i++)
        {
            var fade = fadeOut ? 1f - (float)i / count : 1f;
            // Each kick goes roughly opposite the last, turned by up to the randomness either way.
            angle += 180f + (float)(random.NextDouble() * 2.0 - 1.0) * randomness;
            var rad = angle * Mathf.Deg2Rad;
            var length = strength * fade;
            _points[i] = new Vector2(MathF.Cos(rad) * length, MathF.Sin(rad) * length);
        }
    }

    protected override void OnFirstStart() => _origin = _transform.localPosition;

    protected override void ApplyAt(float progress, float loopTime)
    {
        if (progress <= 0f || progress >= 1f)
        {
            _transform.localPosition = _origin;
            return;
        }

        var eased = EaseCurves.Evaluate(EaseCurves.Resolve(EaseType), progress);
        var segments = _points.Length - 1;
        var at = Math.Clamp(eased, 0f, 1f) * segments;
        var index = Math.Min((int)at, segments - 1);
        var offset = Vector2.LerpUnclamped(_points[index], _points[index + 1], at - index);
        var x = _origin.x + offset.x;
        var y = _origin.y + offset.y;
        if (_snapping)
        {
            x = MathF.Round(x);
            y = MathF.Round(y);
        }

        _transform.localPosition = new Vector3(x, y, _origin.z);
    }

    protected override void ApplyStart() => _transform.localPosition = _origin;
}
