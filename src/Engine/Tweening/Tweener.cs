namespace PepperSnake.Engine.Tweening;

/// <summary>A tween of one value from where it is when the tween starts to an end value.</summary>
public abstract class Tweener : Tween
{
}

/// <summary>Moves a value of type <typeparamref name="T"/> through a getter and a setter.</summary>
public sealed class Tweener<T> : Tweener
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> lerp)
    {
        _getter = getter;
        _setter = setter;
        _lerp = lerp;
        EndValue = endValue;
        Duration = MathF.Max(0f, duration);
    }

    /// <summary>The value read when the tween started (after its delay).</summary>
    public T? StartValue { get; private set; }

    public T EndValue { get; }

    protected override void OnFirstStart() => StartValue = _getter();

    protected override void ApplyAt(float progress, float loopTime)
    {
        if (progress >= 1f)
        {
            _setter(EndValue);
            return;
        }

        if (progress <= 0f)
        {
            _setter(StartValue!);
            return;
        }

        _setter(_lerp(StartValue!, EndValue, EaseCurves.Evaluate(EaseCurves.Resolve(EaseType), progress)));
    }

    protected override void ApplyStart() => _setter(StartValue!);
}
