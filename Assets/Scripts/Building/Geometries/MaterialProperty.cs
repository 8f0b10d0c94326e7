using System.Runtime.InteropServices;
using Engine.Math;
using Quimbel.ShareLib;

namespace Tovrel.Building.Geometries;

/// <summary>A face's material as the shaders read it (36 bytes).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct MaterialProperty : IEquatable<MaterialProperty>
{
    public Rect uvRect;

    /// <summary>Packed atlas tile: slice in bits 0-15, height in tiles 16-23, width 24-31; 0x1010000 for none.</summary>
    public uint texRange;

    /// <summary>r in bits 0-7 up to a in bits 24-31.</summary>
    public uint color;

    public float rotation;
    public float metallic;
    public float smoothness;

    public static readonly MaterialProperty defaultValue = new()
    {
        uvRect = new Rect(0, 0, 1, 1),
        texRange = 0,
        color = 0xFFFFFFFF,
    };

    public readonly int texSlice => (int)(texRange & 0xFFFF);

    /// <summary>Whether the face samples the atlas: with no tiles across or up it is white, whatever its coordinates.</summary>
    public readonly bool hasTile => (texRange >> 24) != 0 && ((texRange >> 16) & 0xFF) != 0;

    public void SetColor(Color32 c) => color = c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;

    public readonly bool IsFullyTransparent() => color >> 24 == 0;

    public bool TrySet(in MaterialProperty other)
    {
        if (Equals(other))
            return false;
        this = other;
        return true;
    }

    public void Rotate(float x, float y, float sin, float cos, float sx, float sy)
    {
        uvRect.X += (x * cos - y * sin) * sx;
        uvRect.Y += (x * sin + y * cos) * sy;
    }

    public void Rotate(float x, float y, float sin, float cos) => Rotate(x, y, sin, cos, uvRect.Width, uvRect.Height);

    public void Rotate(float x, float y) => Rotate(x, y, MathF.Sin(rotation), MathF.Cos(rotation));

    public void RotateX(float x, float sin, float cos, float sx, float sy)
    {
        uvRect.X += x * cos * sx;
        uvRect.Y += x * sin * sy;
    }

    public void RotateX(float x, float sin, float cos) => RotateX(x, sin, cos, uvRect.Width, uvRect.Height);

    public void RotateX(float x) => RotateX(x, MathF.Sin(rotation), MathF.Cos(rotation));

    public void RotateY(float y, float sin, float cos, float sx, float sy)
    {
        uvRect.X -= y * sin * sx;
        uvRect.Y += y * cos * sy;
    }

    public void RotateY(float y, float sin, float cos) => RotateY(y, sin, cos, uvRect.Width, uvRect.Height);

    public void RotateY(float y) => RotateY(y, MathF.Sin(rotation), MathF.Cos(rotation));

    // Exact comparison: a record that differs in any bit must be uploaded again.
    public readonly bool Equals(MaterialProperty other) =>
        uvRect.X == other.uvRect.X && uvRect.Y == other.uvRect.Y && uvRect.Width == other.uvRect.Width && uvRect.Height == other.uvRect.Height
        && texRange == other.texRange && color == other.color && rotation == other.rotation
        && metallic == other.metallic && smoothness == other.smoothness;

    public override readonly bool Equals(object? obj) => obj is MaterialProperty other && Equals(other);

    public override readonly int GetHashCode() => XXHashCode.Combine(uvRect, texRange, rotation, color, metallic, smoothness, 0);

    public static bool operator ==(MaterialProperty a, MaterialProperty b) => a.Equals(b);

    public static bool operator !=(MaterialProperty a, MaterialProperty b) => !a.Equals(b);
}
