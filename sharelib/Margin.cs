using System.Globalization;
using System.Numerics;
using Engine.Math;

namespace Quimbel.ShareLib;

/// <summary>Four insets of a box measured from its bottom-left corner: left, right, bottom, top.</summary>
public struct Margin : IEquatable<Margin>, IFormattable
{
    // 1e-5f squared in single precision: the tolerance of ==, kept bit-exact.
    private const double EqualitySqTolerance = 1e-5f * 1e-5f;

    public float left;
    public float right;
    public float bottom;
    public float top;

    public Margin(float left, float right, float bottom, float top)
    {
        this.left = left;
        this.right = right;
        this.bottom = bottom;
        this.top = top;
    }

    public Margin(Vector4 v)
        : this(v.X, v.Y, v.Z, v.W)
    {
    }

    public readonly Vector4 ToVector4() => new(left, right, bottom, top);

    public static implicit operator Vector4(Margin m) => m.ToVector4();

    public static Margin operator *(Margin m, float d) => new(m.left * d, m.right * d, m.bottom * d, m.top * d);
    public static Margin operator *(float d, Margin m) => m * d;
    public static Margin operator /(Margin m, float d) => new(m.left / d, m.right / d, m.bottom / d, m.top / d);

    public static bool operator ==(Margin a, Margin b) => _SqDiff(a.left, b.left) + _SqDiff(a.right, b.right) + _SqDiff(a.bottom, b.bottom) + _SqDiff(a.top, b.top) < EqualitySqTolerance;
    public static bool operator !=(Margin a, Margin b) => !(a == b);

    public readonly bool Equals(Margin other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Margin m && this == m;

    /// <summary>Hashes the exact values: margins that are == but not bit-identical may hash apart.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(left, right, bottom, top);

    /// <summary>Clamps in place so the insets fit the size: left first, then right within what is left, the same for bottom and top.</summary>
    public void Clamp(Vector2 size)
    {
        left = Mathf.Clamp(left, 0f, size.X);
        right = Mathf.Clamp(right, 0f, size.X - left);
        bottom = Mathf.Clamp(bottom, 0f, size.Y);
        top = Mathf.Clamp(top, 0f, size.Y - bottom);
    }

    /// <summary>The inner rect of a box of <paramref name="size"/>; with clamp it never leaves the box or turns negative.</summary>
    public readonly Rect GetRect(Vector2 size, bool clamp)
    {
        if (!clamp)
        {
            return new Rect(left, bottom, size.X - left - right, size.Y - bottom - top);
        }
        float xMin = Mathf.Clamp(left, 0f, size.X);
        float xMax = Mathf.Clamp(size.X - right, xMin, size.X);
        float yMin = Mathf.Clamp(bottom, 0f, size.Y);
        float yMax = Mathf.Clamp(size.Y - top, yMin, size.Y);
        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }

    public readonly Vector4 GetRectVector4(Vector2 size, bool clamp)
    {
        Rect r = GetRect(size, clamp);
        return new Vector4(r.X, r.Y, r.Width, r.Height);
    }

    /// <summary>The margin of the rect v = (x, y, width, height) inside a box of <paramref name="size"/>; the inverse of GetRect without clamp.</summary>
    public static Margin GetMarginFromRect(Vector4 v, Vector2 size, bool clamp)
    {
        Margin m = new(v.X, size.X - v.X - v.Z, v.Y, size.Y - v.Y - v.W);
        if (clamp)
        {
            m.Clamp(size);
        }
        return m;
    }

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        format = string.IsNullOrEmpty(format) ? "F2" : format;
        formatProvider ??= CultureInfo.InvariantCulture.NumberFormat;
        return string.Format(formatProvider, "({0}, {1}, {2}, {3})",
            left.ToString(format, formatProvider), right.ToString(format, formatProvider),
            bottom.ToString(format, formatProvider), top.ToString(format, formatProvider));
    }

    public readonly string ToString(string? format) => ToString(format, null);

    public override readonly string ToString() => ToString(null, null);

    private static double _SqDiff(float a, float b)
    {
        double d = a - b;
        return d * d;
    }
}
