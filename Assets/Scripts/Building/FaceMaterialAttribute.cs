using Engine.Math;

namespace Tovrel.Building;

/// <summary>
/// A run-time override of a face's material that logic-board tiles drive: colour, alpha, the four parts of
/// the uv rectangle and the uv rotation, each present or absent. It never touches the saved build.
/// </summary>
public sealed class FaceMaterialAttribute
{
    public const uint MASK_C = 1;
    public const uint MASK_A = 2;
    public const uint MASK_X = 4;
    public const uint MASK_Y = 8;
    public const uint MASK_W = 16;
    public const uint MASK_H = 32;
    public const uint MASK_R = 64;
    public const uint MASK_XYWH = 60;

    private uint _mask;
    private Color32 _c;
    private float _x;
    private float _y;
    private float _w;
    private float _h;
    private float _r;

    public bool hasData => _mask != 0;

    public bool hasRect => _HasMask(MASK_XYWH);

    /// <summary>Sets r, g, b; the stored alpha stays.</summary>
    public void SetColor24(Color32 color)
    {
        _c = new Color32(color.R, color.G, color.B, _c.A);
        _SetMask(MASK_C);
    }

    public void SetColor32(Color32 color)
    {
        _c = color;
        _SetMask(MASK_C | MASK_A);
    }

    public void DeleteColor() => _DelMask(MASK_C);

    public void SetAlpha(byte alpha)
    {
        _c.A = alpha;
        _SetMask(MASK_A);
    }

    public bool TryGetAlpha(out byte alpha)
    {
        var set = _HasMask(MASK_A);
        alpha = set ? _c.A : (byte)255;
        return set;
    }

    public void DeleteAlpha() => _DelMask(MASK_A);

    public void SetX(float x) => _Store(ref _x, x, MASK_X);

    public void SetY(float y) => _Store(ref _y, y, MASK_Y);

    public void SetWidth(float w) => _Store(ref _w, w, MASK_W);

    public void SetHeight(float h) => _Store(ref _h, h, MASK_H);

    public void SetRotation(float r) => _Store(ref _r, r, MASK_R);

    public bool TryGetX(out float x) => _TryRead(_x, 0, MASK_X, out x);

    public bool TryGetY(out float y) => _TryRead(_y, 0, MASK_Y, out y);

    public bool TryGetWidth(out float w) => _TryRead(_w, 1, MASK_W, out w);

    public bool TryGetHeight(out float h) => _TryRead(_h, 1, MASK_H, out h);

    public bool TryGetRotation(out float r) => _TryRead(_r, 0, MASK_R, out r);

    public void DeleteX() => _DelMask(MASK_X);

    public void DeleteY() => _DelMask(MASK_Y);

    public void DeleteWidth() => _DelMask(MASK_W);

    public void DeleteHeight() => _DelMask(MASK_H);

    public void DeleteRotation() => _DelMask(MASK_R);

    /// <summary>
    /// Combines the override with a face's colour. A part replaces the face's value only when the face's
    /// value comes from <paramref name="overrideSource"/> or a higher source; alpha only on faces that process it.
    /// </summary>
    public bool TryGetColor32(
        Color32 oldColor,
        MaterialAttribute.ValueSource colorSource,
        MaterialAttribute.ValueSource alphaSource,
        MaterialAttribute.ValueSource overrideSource,
        bool processAlpha,
        out Color32 color)
    {
        var takeAlpha = processAlpha && alphaSource >= overrideSource && _HasMask(MASK_A);
        if (colorSource >= overrideSource && _HasMask(MASK_C))
        {
            color = new Color32(_c.R, _c.G, _c.B, takeAlpha ? _c.A : oldColor.A);
            return true;
        }
        if (takeAlpha)
        {
            color = new Color32(oldColor.R, oldColor.G, oldColor.B, _c.A);
            return true;
        }
        color = oldColor;
        return false;
    }

    private bool _HasMask(uint bits) => (_mask & bits) != 0;

    private void _SetMask(uint bits) => _mask |= bits;

    private void _DelMask(uint bits) => _mask &= ~bits;

    private void _Store(ref float field, float value, uint bit)
    {
        field = value;
        _SetMask(bit);
    }

    private bool _TryRead(float field, float unset, uint bit, out float value)
    {
        var set = _HasMask(bit);
        value = set ? field : unset;
        return set;
    }
}
