using Engine.Math;

namespace Tovrel.Building.Units;

/// <summary>
/// A colour that a motor drives (0..1 per component): targets per tick, blends between ticks per frame, each
/// handed back as the 8-bit colour the faces take (clamped, rounded half to even).
/// </summary>
public sealed class InterpolatedColor
{
    /// <summary>The colour the unit had when the motor took it over.</summary>
    public Color originColor;

    private Color _initialTickColor;
    private Color _updatedColor;

    public void Init(Color color) => originColor = _initialTickColor = _updatedColor = color;

    public Color32 RenderTick(Color color)
    {
        _initialTickColor = _updatedColor;
        _updatedColor = color;
        return _updatedColor;
    }

    public Color32 RenderInterpolate(float factor) => Color.LerpUnclamped(_initialTickColor, _updatedColor, factor);
}
