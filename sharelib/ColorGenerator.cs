/*
 * Steps a hue while saturation and value stay fixed; each NextColor call builds on the hue the
 * last one left, until Reset restores the starting hue.
 */
using Engine.Math;

namespace Quimbel.ShareLib;

/// <summary>Successive colours by stepping the hue; the golden-ratio step keeps neighbours well apart.</summary>
public sealed class ColorGenerator
{
    public const float GOLDEN_RATIO_CONJUGATE = 0.381966f;

    private readonly float _s;
    private readonly float _v;
    private readonly float _sh;
    private float _h;

    public ColorGenerator(float startHue, float saturation, float lightness)
    {
        (_h, _sh, _s, _v) = (startHue, startHue, saturation, lightness);
    }

    public float hue => _h;

    public Color NextColor(float hueOffset)
    {
        // The step comes first, so the first colour is already one offset past the start hue.
        _h += hueOffset;
        // From 0.9, a step of 0.381966 gives 1.281966, wrapped to 0.281966.
        if (_h > 1f)
            _h -= 1f;
        return Color.HsvToRgb(_h, _s, _v);
    }

    public void Reset() => _h = _sh;
}
