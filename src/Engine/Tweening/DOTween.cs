/*
 * Builds tweens from a getter, a setter, an end value and an interpolation function, and registers
 * them with the TweenManager of the current engine context. The To overloads differ only in value
 * type and the matching function. Killing and querying go to the same manager, so they reach the
 * tweens of the current context.
 */
using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Tweening;

/// <summary>Creates tweens and sequences in the current engine context and kills them by target.</summary>
public static class DOTween
{
    /// <summary>The ease of tweens that were given none.</summary>
    public static Ease defaultEaseType { get; set; } = Ease.OutQuad;

    /// <summary>
    /// None of these functions clamps t, because the back eases leave 0..1 and have to carry the
    /// value past its ends: from 0 to 10 at t = 1.1 gives 11.
    /// </summary>
    private static readonly Func<float, float, float, float> LerpFloat = (a, b, t) => a + (b - a) * t;
    /// <summary>
    /// Rounds instead of truncating, with halves going to the even number: from 0 to 5 at t = 0.5
    /// is 2.5 and gives 2.
    /// </summary>
    private static readonly Func<int, int, float, int> LerpInt = (a, b, t) => (int)MathF.Round(a + (b - a) * t);
    private static readonly Func<Vector2, Vector2, float, Vector2> LerpVector2 = Vector2.LerpUnclamped;
    private static readonly Func<Vector3, Vector3, float, Vector3> LerpVector3 = Vector3.LerpUnclamped;
    private static readonly Func<Color, Color, float, Color> LerpColor = (a, b, t) =>
        new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    private static TweenManager Manager => EngineScope.Service<TweenManager>();

    /// <summary>
    /// No target is set here; the caller chains SetTarget so that Kill and IsTweening can find the
    /// tween by its object.
    /// </summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Manager.Add(new Tweener<float>(getter, setter, endValue, duration, LerpFloat));

    public static Tweener<int> To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Manager.Add(new Tweener<int>(getter, setter, endValue, duration, LerpInt));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Manager.Add(new Tweener<Vector2>(getter, setter, endValue, duration, LerpVector2));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Manager.Add(new Tweener<Vector3>(getter, setter, endValue, duration, LerpVector3));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Manager.Add(new Tweener<Color>(getter, setter, endValue, duration, LerpColor));

    /// <summary>
    /// The sequence is registered like any tween and starts empty; tweens added to it get it as
    /// Parent and are then advanced by it.
    /// </summary>
    public static Sequence Sequence() => Manager.Add(new Sequence());

    /// <summary>Kills the running tweens of <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Manager.Kill(target, complete);

    public static int KillAll(bool complete = false) => Manager.KillAll(complete);

    /// <summary>Whether <paramref name="target"/> has a tween that is alive and not yet complete.</summary>
    public static bool IsTweening(object target) => Manager.IsTweening(target);

    /// <summary>
    /// ShakeTween sets the transform as its own target, so no SetTarget is needed. Its random
    /// points are drawn in the constructor, so loops of one shake repeat the same path.
    /// </summary>
    internal static ShakeTween Shake(Transform transform, float duration, float strength, int vibrato, float randomness, bool snapping, bool fadeOut) =>
        Manager.Add(new ShakeTween(transform, duration, strength, vibrato, randomness, snapping, fadeOut, Random.Shared));
}
