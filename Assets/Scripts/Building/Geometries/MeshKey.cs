using System.IO.Hashing;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;

namespace Tovrel.Building.Geometries;

/// <summary>
/// Identity of one shared mesh: byte 0 is the shape type, bytes 1..42 the parameters the shape lays out,
/// byte 43 the used length N. Only bytes 0..N-1 take part in equality and hashing.
/// </summary>
[StructLayout(LayoutKind.Sequential, Size = Count)]
public unsafe struct MeshKey : IEquatable<MeshKey>
{
    public const int Count = 44;
    public const int EndIndex = 43;

    public fixed byte buffer[Count];

    public readonly int length => buffer[EndIndex];

    public readonly bool isValid => buffer[EndIndex] != 0;

    public void SetValid(byte size)
    {
        // A size of 44 would put the length byte inside the used span.
        if (size >= EndIndex + 1)
        {
            _Fail($"MeshKey.SetValid size {size} >= {Count}");
            return;
        }
        buffer[EndIndex] = size;
    }

    public void SetInvalid() => buffer[EndIndex] = 0;

    public void Fill(int offset, byte val)
    {
        if (offset < 0 || offset >= length)
        {
            _Fail($"MeshKey.Fill offset {offset} outside {length}");
            return;
        }
        buffer[offset] = val;
    }

    public void MemCpy(int offset, void* source, int count)
    {
        if (!_Fits(offset, count))
            return;
        fixed (byte* p = buffer)
            Buffer.MemoryCopy(source, p + offset, Count - offset, count);
    }

    /// <summary>Little-endian copy of a value at <paramref name="offset"/>; the key's memory form is little-endian.</summary>
    public void Write<T>(int offset, T value) where T : unmanaged
    {
        // Stored straight: every shape writes its key for each of a land's units, twice with its collider.
        if (_Fits(offset, sizeof(T)))
            Unsafe.WriteUnaligned(ref buffer[offset], value);
    }

    public void WriteHalf(int offset, float value) => Write(offset, BitConverter.HalfToUInt16Bits((Half)value));

    public void WriteHalf3(int offset, in System.Numerics.Vector3 v)
    {
        if (!_Fits(offset, 6))
            return;
        Unsafe.WriteUnaligned(ref buffer[offset], BitConverter.HalfToUInt16Bits((Half)v.X));
        Unsafe.WriteUnaligned(ref buffer[offset + 2], BitConverter.HalfToUInt16Bits((Half)v.Y));
        Unsafe.WriteUnaligned(ref buffer[offset + 4], BitConverter.HalfToUInt16Bits((Half)v.Z));
    }

    private readonly bool _Fits(int offset, int count)
    {
        if (offset >= 0 && count >= 0 && offset + count <= length)
            return true;
        _Fail($"MeshKey.MemCpy {offset}+{count} outside {length}");
        return false;
    }

    public void FillZero(int offset)
    {
        for (var i = Math.Max(offset, 0); i < EndIndex; i++)
            buffer[i] = 0;
    }

    /// <summary>The used bytes, type byte first.</summary>
    public readonly ReadOnlySpan<byte> usedBytes
    {
        get
        {
            fixed (byte* p = buffer)
                return new ReadOnlySpan<byte>(p, length);
        }
    }

    public readonly bool Equals(MeshKey other)
    {
        var n = length;
        if (n == 0 || n != other.length)
            return false;
        fixed (byte* a = buffer)
            return new ReadOnlySpan<byte>(a, n).SequenceEqual(new ReadOnlySpan<byte>(other.buffer, n));
    }

    public override readonly bool Equals(object? obj) => obj is MeshKey other && Equals(other);

    public override readonly int GetHashCode()
    {
        if (!isValid)
            return 0;
        fixed (byte* p = buffer)
            return (int)XxHash32.HashToUInt32(new ReadOnlySpan<byte>(p, length));
    }

    public static bool operator ==(MeshKey a, MeshKey b) => a.Equals(b);

    public static bool operator !=(MeshKey a, MeshKey b) => !a.Equals(b);

    // A broken length is a fault of a shape's key writer: reported, never written past the 44 bytes.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void _Fail(string message) => Log.Error("Assertion failed: " + message);
}
