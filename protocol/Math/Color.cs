/*
 * Holds a four-float colour value and the arithmetic, blending and conversions done on it. Nothing
 * records whether a value is linear or sRGB-encoded, so the caller must keep track and convert
 * through the two transfer functions. Operations return new values and leave their operands alone,
 * though the fields themselves can be written. Results outside [0, 1] pass through the operators
 * unchanged.
 */
using System.Numerics;

namespace Engine.Math;

/// <summary>Linear float RGBA colour; components are nominally in [0, 1] but are not clamped.</summary>
public struct Color : IEquatable<Color>
{
    public float R;
    public float G;
    public float B;
    public float A;

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color White => new(1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f);
    public static Color Green => new(0f, 1f, 0f);
    public static Color Blue => new(0f, 0f, 1f);
    /// <summary>
    /// Green is 235/255 and blue 4/255, so this does not equal (1, 1, 0).
    /// </summary>
    public static Color Yellow => new(1f, 0.92156863f, 0.015686275f);
    public static Color Cyan => new(0f, 1f, 1f);
    public static Color Magenta => new(1f, 0f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    /// <summary>This colour with sRGB-encoded components decoded to linear (alpha unchanged).</summary>
    public readonly Color Linear => new(GammaToLinear(R), GammaToLinear(G), GammaToLinear(B), A);

    /// <summary>This linear colour encoded to sRGB (alpha unchanged).</summary>
    public readonly Color Gamma => new(LinearToGamma(R), LinearToGamma(G), LinearToGamma(B), A);

    /// <summary>
    /// The weights sum to 1, so a grey keeps its own level; alpha plays no part.
    /// </summary>
    public readonly float Grayscale => (0.299f * R) + (0.587f * G) + (0.114f * B);

    public readonly float MaxColorComponent => MathF.Max(R, MathF.Max(G, B));

    public readonly Color WithAlpha(float a) => new(R, G, B, a);

    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// A t outside [0, 1] extrapolates: from 0 to 1 at t = 2 a component becomes 2.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    /// <summary>The sRGB transfer function (IEC 61966-2-1), not the 2.2 power approximation.</summary>
    public static float GammaToLinear(float c) =>
        c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    /// <summary>
    /// Inverse of GammaToLinear. The straight segment also takes negative input, which would give
    /// NaN in the power branch.
    /// </summary>
    public static float LinearToGamma(float c) =>
        c <= 0.0031308f ? c * 12.92f : (1.055f * MathF.Pow(c, 1f / 2.4f)) - 0.055f;

    /// <summary>Hue, saturation and value in [0, 1] to an opaque colour.</summary>
    public static Color HsvToRgb(float h, float s, float v)
    {
        // Hue wraps, so 1.25 reads as 0.25; the whole part of h6 picks a sixth of the colour wheel
        // and f is the position within it.
        float h6 = Mathf.Repeat(h, 1f) * 6f;
        // The remainder sends an h6 that comes out as exactly 6 back to sector 0.
        int sector = (int)h6 % 6;
        float f = h6 - MathF.Floor(h6);
        float p = v * (1f - s);
        float q = v * (1f - (s * f));
        float t = v * (1f - (s * (1f - f)));
        // For h = 0.5, s = 1, v = 1: h6 = 3, f = 0, p = 0 and q = 1, so sector 3 gives (0, 1, 1),
        // cyan.
        return sector switch
        {
            0 => new(v, t, p),
            1 => new(q, v, p),
            2 => new(p, v, t),
            3 => new(p, q, v),
            4 => new(t, p, v),
            _ => new(v, p, q),
        };
    }

    /// <summary>
    /// Drops alpha, so a round trip through HsvToRgb comes back opaque.
    /// </summary>
    public static void RgbToHsv(Color c, out float h, out float s, out float v)
    {
        v = c.MaxColorComponent;
        float delta = v - MathF.Min(c.R, MathF.Min(c.G, c.B));
        // The test avoids dividing by zero for black, whose saturation is 0.
        s = v > 0f ? delta / v : 0f;
        // Greys have no hue; leaving here with 0 also keeps delta from dividing by zero below.
        if (delta <= 0f)
        {
            h = 0f;
            return;
        }
        // Exact comparison works because v is a copy of one component. Magenta gives (0 - 1) / 1 =
        // -1, and Repeat turns -1/6 into about 0.833.
        float sector = v == c.R ? (c.G - c.B) / delta : v == c.G ? 2f + ((c.B - c.R) / delta) : 4f + ((c.R - c.G) / delta);
        h = Mathf.Repeat(sector / 6f, 1f);
    }

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Alpha is scaled too; to dim only the colour, restore it with WithAlpha.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    public static Color operator *(float k, Color a) => a * k;
    public static Color operator /(Color a, float k) => new(a.R / k, a.G / k, a.B / k, a.A / k);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    public static implicit operator Vector4(Color c) => new(c.R, c.G, c.B, c.A);
    public static implicit operator Color(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// Exact comparison without tolerance: computed colours may differ by rounding, and a NaN
    /// component makes a colour unequal even to itself.
    /// </summary>
    public readonly bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override readonly string ToString() => FormattableString.Invariant($"RGBA({R:F3}, {G:F3}, {B:F3}, {A:F3})");
}
