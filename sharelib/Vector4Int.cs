using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quimbel.ShareLib;

/// <summary>Four ints laid out x, y, z, w; also reachable by index 0 to 3.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Vector4Int : IEquatable<Vector4Int>
{
    public int x;
    public int y;
    public int z;
    public int w;

    public Vector4Int(int x, int y, int z, int w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    /// <summary>The four components as one block.</summary>
    [UnscopedRef]
    public Span<int> data => MemoryMarshal.CreateSpan(ref x, 4);

    /// <summary>Indexes outside 0 to 3 throw IndexOutOfRangeException rather than reading past the value.</summary>
    public int this[int index]
    {
        readonly get => _Components(this)[index];
        set => data[index] = value;
    }

    public void Set(int x, int y, int z, int w) => (this.x, this.y, this.z, this.w) = (x, y, z, w);

    public readonly bool Equals(Vector4Int other) => x == other.x && y == other.y && z == other.z && w == other.w;
    public override readonly bool Equals(object? obj) => obj is Vector4Int v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public static bool operator ==(Vector4Int a, Vector4Int b) => a.Equals(b);
    public static bool operator !=(Vector4Int a, Vector4Int b) => !a.Equals(b);
    public override readonly string ToString() => $"({x}, {y}, {z}, {w})";

    private static ReadOnlySpan<int> _Components(in Vector4Int v) => MemoryMarshal.CreateReadOnlySpan(ref Unsafe.AsRef(in v.x), 4);
}
