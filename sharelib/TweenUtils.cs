using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Quimbel.ShareLib;

public static class TweenUtils
{
    /// <summary>A pop: the object jumps to scaleFrom and settles back to its normal size over duration seconds.</summary>
    public static Tweener<Vector3> AnimateOut(Transform t, float duration, float scaleFrom, Ease easeType)
    {
        t.LocalScale = Vector3.One;
        return t.TweenScale(Vector3.One, duration).From(new Vector3(scaleFrom)).SetEase(easeType);
    }

    /// <summary>
    /// A routine (the caller starts it) that shakes t around its anchored position: sine offsets of the
    /// given amplitude and frequency per axis for duration seconds, then exactly home again. The first
    /// frame shows no offset.
    /// </summary>
    public static IEnumerator Wiggle(RectTransform t, Vector2 amplitude, Vector2 frequency, float duration)
    {
        Vector2 home = t.AnchoredPosition;
        for (float time = 0f; time < duration; time += Time.deltaTime)
        {
            t.AnchoredPosition = home + new Vector2(amplitude.X * MathF.Sin(time * frequency.X), amplitude.Y * MathF.Sin(time * frequency.Y));
            yield return null;
        }
        t.AnchoredPosition = home;
    }
}
