using System.Numerics;

namespace Quimbel.ShareLib;

/// <summary>
/// A three-axis pivot. Its one-byte code is stored in land data (the fourth component of a unit's
/// position): bits 0-1 hold x + 1, bits 2-3 y + 1, bits 4-5 z + 1, bits 6-7 are zero.
/// </summary>
public struct Pivot3 : IEquatable<Pivot3>
{
    public static readonly Pivot3 Center = new(Pivot.Middle, Pivot.Middle, Pivot.Middle);
    public static readonly Pivot3 BottomCenter = new(Pivot.Middle, Pivot.Down, Pivot.Middle);
    public static readonly Pivot3 LeftBottomCenter = new(Pivot.Left, Pivot.Down, Pivot.Middle);

    public Pivot x;
    public Pivot y;
    public Pivot z;

    public Pivot3(Pivot x, Pivot y, Pivot z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public readonly byte Encode() => (byte)((int)x + 1 + (4 * ((int)y + 1)) + (16 * ((int)z + 1)));

    /// <summary>Reads a code in place; bits 6-7 are ignored, and a field of 3 decodes to 2, outside the enumeration.</summary>
    public void Decode(byte f)
    {
        x = (Pivot)((f & 3) - 1);
        y = (Pivot)(((f >> 2) & 3) - 1);
        z = (Pivot)(((f >> 4) & 3) - 1);
    }

    /// <summary>The box centre relative to its pivot, in units of the box size: BottomCenter gives (0, 0.5, 0).</summary>
    public readonly Vector3 offset => new(-0.5f * (int)x, -0.5f * (int)y, -0.5f * (int)z);

    /// <summary>The same fraction as <see cref="offset"/>; callers scale it by the size themselves.</summary>
    public readonly Vector3 GetOffset(Vector3 size) => offset;

    public static bool operator ==(Pivot3 a, Pivot3 b) => a.Equals(b);
    public static bool operator !=(Pivot3 a, Pivot3 b) => !a.Equals(b);
    public readonly bool Equals(Pivot3 other) => x == other.x && y == other.y && z == other.z;
    public override readonly bool Equals(object? obj) => obj is Pivot3 p && Equals(p);
    public override readonly int GetHashCode() => Encode();

    public override readonly string ToString() => $"{x}, {y}, z";
}
