namespace Engine.Math;

/// <summary>Byte RGBA colour, 4 bytes in R, G, B, A order (the layout of RGBA8 pixels and vertex colours).</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte R;
    public byte G;
    public byte B;
    public byte A;

    public Color32(byte r, byte g, byte b, byte a)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color32 Lerp(Color32 a, Color32 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Color32 LerpUnclamped(Color32 a, Color32 b, float t) =>
        new(_Mix(a.R, b.R, t), _Mix(a.G, b.G, t), _Mix(a.B, b.B, t), _Mix(a.A, b.A, t));

    /// <summary>Packs as 0xAABBGGRR, so the bytes in memory (little endian) read R, G, B, A.</summary>
    public readonly uint ToPackedRgba() => R | ((uint)G << 8) | ((uint)B << 16) | ((uint)A << 24);

    public static Color32 FromPackedRgba(uint packed) =>
        new((byte)packed, (byte)(packed >> 8), (byte)(packed >> 16), (byte)(packed >> 24));

    // Float to byte clamps first and rounds half to even: 0.5 * 255 = 127.5 becomes 128.
    public static implicit operator Color32(Color c) => new(_ToByte(c.R), _ToByte(c.G), _ToByte(c.B), _ToByte(c.A));

    public static implicit operator Color(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    public static bool operator ==(Color32 a, Color32 b) => a.Equals(b);
    public static bool operator !=(Color32 a, Color32 b) => !a.Equals(b);

    public readonly bool Equals(Color32 other) => ToPackedRgba() == other.ToPackedRgba();
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override readonly int GetHashCode() => (int)ToPackedRgba();
    public override readonly string ToString() => $"RGBA({R}, {G}, {B}, {A})";

    private static byte _ToByte(float v) => (byte)Mathf.RoundToInt(Mathf.Clamp01(v) * 255f);

    private static byte _Mix(byte a, byte b, float t) => (byte)Mathf.Clamp(Mathf.RoundToInt(a + ((b - a) * t)), 0, 255);
}
