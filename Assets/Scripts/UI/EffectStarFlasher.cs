using Engine;
using Engine.Animation;
using Engine.Math;
using Engine.Rendering;
using Engine.UI;

namespace Tovrel.UI;

/// <summary>
/// A twinkling star: its raw image's alpha and zoom follow a cosine over each period (full at its start, least at
/// its middle), or curves over the period's phase when they have keys. The zoom draws the picture at k times its
/// size about the centre through the uv rectangle; a clamped texture leaves the border empty.
/// </summary>
public sealed class EffectStarFlasher : UIBehaviour
{
    public RawImage? image;
    public AnimationCurve? curveAlpha;
    public AnimationCurve? curveScale;
    public float period = 1;
    public float timeOffset;
    public float minAlpha = 0.2f;
    public float maxAlpha = 0.8f;
    public float minScale = 0.2f;
    public float maxScale = 1;

    /// <summary>The alpha and zoom at a time in seconds since start-up.</summary>
    public (float Alpha, float Scale) At(float time)
    {
        var t = time + timeOffset;
        var w = (MathF.Cos(2 * MathF.PI * t / period) * 0.5f) + 0.5f;
        var phase = (t % period) / period;
        var a = curveAlpha is { Length: > 0 } ca ? ca.Evaluate(phase) : w;
        var s = curveScale is { Length: > 0 } cs ? cs.Evaluate(phase) : w;
        return (minAlpha + (Mathf.Clamp01(a) * (maxAlpha - minAlpha)), minScale + (Mathf.Clamp01(s) * (maxScale - minScale)));
    }

    public static Rect UvRectOf(float scale)
    {
        var side = 1 / scale;
        var start = (1 - side) / 2;
        return new Rect(start, start, side, side);
    }

    protected override void Awake()
    {
        image ??= GetComponent<RawImage>();
        // Drawn smaller than its rect, the picture must not repeat into the border.
        if (image?.Texture is { } texture)
            texture.WrapMode = TextureWrapMode.Clamp;
    }

    protected override void Update()
    {
        if (image == null)
            return;
        var (alpha, scale) = At(Time.time);
        image.Color = new Color(1, 1, 1, alpha);
        image.UvRect = UvRectOf(scale);
    }
}
