/*
 * Each shortcut wraps one transform property in a getter and a setter, passes them to DOTween.To
 * and makes the transform the target, which is how DOKill finds the tween later. The shake goes
 * through DOTween.Shake instead and sets its target itself. Single-axis shortcuts go through With,
 * which replaces one component and keeps the others. The tween is returned, so callers can chain
 * settings or add it to a sequence.
 */
using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Tweening;

/// <summary>Tween shortcuts on transforms; the transform is the target of each.</summary>
public static class TweenExtensions
{
    /// <summary>
    /// Writes all three axes on each update, so an axis tween on the same position running
    /// alongside is overwritten or overwrites it, depending on which is applied last.
    /// </summary>
    public static Tweener<Vector3> DOMove(this Transform t, Vector3 endValue, float duration) =>
        DOTween.To(() => t.position, v => t.position = v, endValue, duration).SetTarget(t);

    /// <summary>
    /// The setter reads the position afresh at each write and replaces only x, so DOMoveX and
    /// DOMoveY can run together: (1, 2, 3) with x = 5 becomes (5, 2, 3).
    /// </summary>
    public static Tweener<float> DOMoveX(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.position.x, x => t.position = With(t.position, 0, x), endValue, duration).SetTarget(t);

    public static Tweener<float> DOMoveY(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.position.y, y => t.position = With(t.position, 1, y), endValue, duration).SetTarget(t);

    public static Tweener<float> DOMoveZ(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.position.z, z => t.position = With(t.position, 2, z), endValue, duration).SetTarget(t);

    /// <summary>
    /// DOShakePosition writes this same property in full, from the origin it stored at its start,
    /// so running both at once makes them fight over the position.
    /// </summary>
    public static Tweener<Vector3> DOLocalMove(this Transform t, Vector3 endValue, float duration) =>
        DOTween.To(() => t.localPosition, v => t.localPosition = v, endValue, duration).SetTarget(t);

    public static Tweener<float> DOLocalMoveX(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.localPosition.x, x => t.localPosition = With(t.localPosition, 0, x), endValue, duration).SetTarget(t);

    public static Tweener<float> DOLocalMoveY(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.localPosition.y, y => t.localPosition = With(t.localPosition, 1, y), endValue, duration).SetTarget(t);

    /// <summary>
    /// Changes only z, yet it still clashes with a running shake, which puts back the z it stored
    /// at its start.
    /// </summary>
    public static Tweener<float> DOLocalMoveZ(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.localPosition.z, z => t.localPosition = With(t.localPosition, 2, z), endValue, duration).SetTarget(t);

    public static Tweener<Vector3> DOScale(this Transform t, Vector3 endValue, float duration) =>
        DOTween.To(() => t.localScale, v => t.localScale = v, endValue, duration).SetTarget(t);

    /// <summary>
    /// Uniform scale, z included: 2 means an end value of (2, 2, 2).
    /// </summary>
    public static Tweener<Vector3> DOScale(this Transform t, float endValue, float duration) =>
        t.DOScale(new Vector3(endValue, endValue, endValue), duration);

    public static Tweener<float> DOScaleX(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.localScale.x, x => t.localScale = With(t.localScale, 0, x), endValue, duration).SetTarget(t);

    public static Tweener<float> DOScaleY(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.localScale.y, y => t.localScale = With(t.localScale, 1, y), endValue, duration).SetTarget(t);

    /// <summary>Turns about z to the end angle, in degrees, without wrapping (from 350 to 10 goes the long way).</summary>
    public static Tweener<float> DOLocalRotate(this Transform t, Vector3 endValue, float duration) =>
        DOTween.To(() => t.localEulerAngles.z, z => t.localEulerAngles = With(t.localEulerAngles, 2, z), endValue.z, duration).SetTarget(t);

    /// <summary>Shakes the local position in x and y and comes back exactly to where it started.</summary>
    public static ShakeTween DOShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        DOTween.Shake(t, duration, strength, vibrato, randomness, snapping, fadeOut);

    /// <summary>Kills every tween whose target is this object; returns how many.</summary>
    public static int DOKill(this object target, bool complete = false) => DOTween.Kill(target, complete);

    /// <summary>
    /// Returns v with one component replaced: axis 0 is x, 1 is y and any other number is z. The
    /// setters must assign the result back to the transform's property for the change to take
    /// effect.
    /// </summary>
    private static Vector3 With(Vector3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0:
                v.x = value;
                break;
            case 1:
                v.y = value;
                break;
            default:
                v.z = value;
                break;
        }

        return v;
    }
}
