using Engine;
using Engine.UI;

namespace Tovrel.UI;

/// <summary>The toasts' fade: nearly opaque for most of the move (power 0.4), gone at the end.</summary>
internal static class ToastFade
{
    public const float Power = 0.4f;

    public static float AlphaAt(float left, float duration) => MathF.Pow(left / duration, Power);

    /// <summary>Fades over <paramref name="duration"/>; the first frame at or after the end keeps the alpha, the next recycles.</summary>
    public static IEnumerator<object?> Run(CanvasGroup group, float duration, Action recycle)
    {
        var end = Time.time + duration;
        while (Time.time < end)
        {
            group.Alpha = AlphaAt(end - Time.time, duration);
            yield return null;
        }
        yield return null;
        recycle();
    }
}
