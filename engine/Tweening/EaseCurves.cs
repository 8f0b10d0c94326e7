/*
 * Maps linear progress t to eased progress for each Ease value. Evaluate picks the formula and
 * leaves the piecewise curves to helpers; the power curves share formulas that differ only in the
 * exponent from _Power, and the bounce curves are all mirrored or halved from _OutBounce.
 * Everything is a pure function with no state.
 */
namespace Engine.Tweening;

/// <summary>The standard (Penner) easing equations. Back and elastic curves overshoot [0, 1] on purpose.</summary>
public static class EaseCurves
{
    /// <summary>
    /// With this value InBack dips to about -0.1 near t = 0.42.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// Each half of the in-out curve is drawn at half height, so the larger factor keeps its dip at
    /// about -0.1 too.
    /// </summary>
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;
    /// <summary>
    /// Factors that turn scaled time into a sine angle: with 10t one full swing takes 0.3 of t, and
    /// with 20t and the in-out factor 0.225.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;

    /// <summary>
    /// Expects t in [0, 1] and does not clamp it; the circular curves take the root of a negative
    /// number past some ends.
    /// </summary>
    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InQuad or Ease.InCubic or Ease.InQuart or Ease.InQuint => MathF.Pow(t, _Power(ease)),
        Ease.OutQuad or Ease.OutCubic or Ease.OutQuart or Ease.OutQuint => 1f - MathF.Pow(1f - t, _Power(ease)),
        Ease.InOutQuad or Ease.InOutCubic or Ease.InOutQuart or Ease.InOutQuint => _InOutPower(t, _Power(ease)),
        Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
        Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
        Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
        Ease.InExpo => t <= 0f ? 0f : MathF.Pow(2f, (10f * t) - 10f),
        Ease.OutExpo => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
        Ease.InOutExpo => _InOutExpo(t),
        Ease.InCirc => 1f - MathF.Sqrt(1f - (t * t)),
        Ease.OutCirc => MathF.Sqrt(1f - ((t - 1f) * (t - 1f))),
        Ease.InOutCirc => t < 0.5f ? (1f - MathF.Sqrt(1f - (4f * t * t))) / 2f : (MathF.Sqrt(1f - MathF.Pow((-2f * t) + 2f, 2f)) + 1f) / 2f,
        Ease.InBack => ((BackOvershoot + 1f) * t * t * t) - (BackOvershoot * t * t),
        Ease.OutBack => 1f + ((BackOvershoot + 1f) * MathF.Pow(t - 1f, 3f)) + (BackOvershoot * MathF.Pow(t - 1f, 2f)),
        Ease.InOutBack => _InOutBack(t),
        Ease.InElastic => t <= 0f ? 0f : t >= 1f ? 1f : -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((10f * t) - 10.75f) * ElasticPeriod),
        Ease.OutElastic => t <= 0f ? 0f : t >= 1f ? 1f : (MathF.Pow(2f, -10f * t) * MathF.Sin(((10f * t) - 0.75f) * ElasticPeriod)) + 1f,
        Ease.InOutElastic => _InOutElastic(t),
        Ease.InBounce => 1f - _OutBounce(1f - t),
        Ease.OutBounce => _OutBounce(t),
        Ease.InOutBounce => t < 0.5f ? (1f - _OutBounce(1f - (2f * t))) / 2f : (1f + _OutBounce((2f * t) - 1f)) / 2f,
        _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, null),
    };

    /// <summary>
    /// The default arm serves the Quint curves, so a new power curve needs its own arm or it gets
    /// 5.
    /// </summary>
    private static float _Power(Ease ease) => ease switch
    {
        Ease.InQuad or Ease.OutQuad or Ease.InOutQuad => 2f,
        Ease.InCubic or Ease.OutCubic or Ease.InOutCubic => 3f,
        Ease.InQuart or Ease.OutQuart or Ease.InOutQuart => 4f,
        _ => 5f,
    };

    /// <summary>
    /// The halves meet at 0.5: with power 2, t = 0.25 gives 0.125 and t = 0.75 gives 0.875.
    /// </summary>
    private static float _InOutPower(float t, float power) =>
        t < 0.5f ? MathF.Pow(2f, power - 1f) * MathF.Pow(t, power) : 1f - (MathF.Pow((-2f * t) + 2f, power) / 2f);

    /// <summary>
    /// The ends are pinned because the exponential never reaches them: at t = 0 it would give 2^-10
    /// / 2, about 0.0005.
    /// </summary>
    private static float _InOutExpo(float t) =>
        t <= 0f ? 0f : t >= 1f ? 1f : t < 0.5f ? MathF.Pow(2f, (20f * t) - 10f) / 2f : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f;

    private static float _InOutBack(float t)
    {
        const float c = BackInOutOvershoot;
        return t < 0.5f
            ? MathF.Pow(2f * t, 2f) * (((c + 1f) * 2f * t) - c) / 2f
            : ((MathF.Pow((2f * t) - 2f, 2f) * (((c + 1f) * ((t * 2f) - 2f)) + c)) + 2f) / 2f;
    }

    private static float _InOutElastic(float t)
    {
        if (t <= 0f || t >= 1f)
        {
            return t <= 0f ? 0f : 1f;
        }
        // At t = 0.5 the angle is -1.125 * 2π / 4.5 = -π/2, so s is -1 and both branches give 0.5.
        float s = MathF.Sin(((20f * t) - 11.125f) * ElasticInOutPeriod);
        return t < 0.5f ? -(MathF.Pow(2f, (20f * t) - 10f) * s) / 2f : (MathF.Pow(2f, (-20f * t) + 10f) * s / 2f) + 1f;
    }

    private static float _OutBounce(float t)
    {
        // n equals d squared, so the first parabola reaches 1 at t = 1/d. The later offsets and
        // heights depend on both: at t = 2/d the second gives 0.25 + 0.75 = 1, which keeps the
        // curve unbroken.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }
        // The last arc ends at t = 1 with 0.015625 + 0.984375 = 1.
        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
