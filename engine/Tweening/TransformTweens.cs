/*
 * Each shortcut gives Tweens.To a getter and a setter for one property of the transform, then sets
 * the transform as target, so Tweens.Kill called with that transform finds the tween.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>Tween shortcuts for transforms; each tween's target is the transform, so it dies with it.</summary>
public static class TransformTweens
{
    /// <summary>
    /// The getter first runs on the tween's first step, so a scale set between this call and that
    /// step becomes the start value.
    /// </summary>
    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.LocalScale, v => t.LocalScale = v, end, duration).SetTarget(t);

    /// <summary>
    /// One number for all three axes: 2 becomes (2, 2, 2).
    /// </summary>
    public static Tweener<Vector3> TweenScale(this Transform t, float end, float duration) => t.TweenScale(new Vector3(end), duration);

    public static Tweener<Vector3> TweenMove(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.Position, v => t.Position = v, end, duration).SetTarget(t);

    public static Tweener<Vector3> TweenLocalMove(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).SetTarget(t);

    public static Tweener<Vector2> TweenAnchorPos(this RectTransform t, Vector2 end, float duration) =>
        Tweens.To(() => t.AnchoredPosition, v => t.AnchoredPosition = v, end, duration).SetTarget(t);
}
