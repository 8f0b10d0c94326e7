/*
 * Shrinks rotations for network packets by leaving out the component of largest magnitude, which
 * the receiver recomputes from unit length. Write picks the layout from the packing type, and Read
 * must be given the same type because nothing in the bytes names it. Both packed forms take one
 * path: _Largest chooses what to drop, _Quantize stores the other three in X, Y, Z, W order, and
 * _Rebuild puts them back in that order.
 */
using System.Numerics;
using Engine.Networking;

namespace Tovrel.Scene.Multiplayer;

/// <summary>
/// Unit quaternions in 32 or 64 bits: the index of the largest component in the top two bits, the other three
/// (negated when the largest is negative, so it can be rebuilt as a positive root) scaled from ±1/√2.
/// </summary>
public static class PackedQuaternion
{
    /// <summary>
    /// Just under 1/√2, the most a component of a unit quaternion can reach without being the
    /// largest; _Quantize clamps the tiny excess.
    /// </summary>
    public const float Range = 0.7071065f;

    // The 64-bit form: two components of 21 bits, the third of 20.
    private static readonly int[] _longBits = [21, 21, 20];
    /// <summary>
    /// Follows from the widths: bits 41 to 61, 20 to 40 and 0 to 19, below the index in bits 62 and
    /// 63. Change both arrays together.
    /// </summary>
    private static readonly int[] _longShifts = [41, 20, 0];

    public static uint Pack32(Quaternion q)
    {
        // Identity has W largest and zeros elsewhere, so it packs to 0xC0000000.
        var largest = _Largest(q, out var sign);
        uint packed = (uint)largest << 30;
        var slot = 0;
        for (var i = 0; i < 4; i++)
        {
            if (i == largest)
                continue;
            // The slots land at shifts 20, 10 and 0. Multiplying by sign may encode -q, which is
            // the same rotation.
            packed |= (uint)_Quantize(q[i] * sign, 10) << (20 - (10 * slot));
            slot++;
        }
        return packed;
    }

    public static Quaternion Unpack32(uint packed)
    {
        var largest = (int)(packed >> 30);
        Span<float> kept = stackalloc float[3];
        for (var slot = 0; slot < 3; slot++)
            kept[slot] = _Dequantize((packed >> (20 - (10 * slot))) & 0x3FF, 10);
        return _Rebuild(largest, kept);
    }

    public static ulong Pack64(Quaternion q)
    {
        var largest = _Largest(q, out var sign);
        ulong packed = (ulong)largest << 62;
        var slot = 0;
        for (var i = 0; i < 4; i++)
        {
            if (i == largest)
                continue;
            packed |= _Quantize(q[i] * sign, _longBits[slot]) << _longShifts[slot];
            slot++;
        }
        return packed;
    }

    public static Quaternion Unpack64(ulong packed)
    {
        var largest = (int)(packed >> 62);
        Span<float> kept = stackalloc float[3];
        for (var slot = 0; slot < 3; slot++)
            kept[slot] = _Dequantize((packed >> _longShifts[slot]) & ((1UL << _longBits[slot]) - 1), _longBits[slot]);
        return _Rebuild(largest, kept);
    }

    public static void Write(PacketWriter writer, Quaternion q, PackingType packing)
    {
        switch (packing)
        {
            case PackingType.Packed:
                var small = Pack32(q);
                for (var i = 0; i < 32; i += 8)
                    writer.WriteByte((byte)(small >> i));
                break;
            case PackingType.PackedLess:
                var large = Pack64(q);
                for (var i = 0; i < 64; i += 8)
                    writer.WriteByte((byte)(large >> i));
                break;
            // Sixteen bytes with no normalizing or sign change, so the components arrive exactly
            // as given.
            default:
                writer.WriteSingle(q.X);
                writer.WriteSingle(q.Y);
                writer.WriteSingle(q.Z);
                writer.WriteSingle(q.W);
                break;
        }
    }

    public static Quaternion Read(PacketReader reader, PackingType packing)
    {
        switch (packing)
        {
            case PackingType.Packed:
                uint small = 0;
                for (var i = 0; i < 32; i += 8)
                    small |= (uint)reader.ReadByte() << i;
                return Unpack32(small);
            case PackingType.PackedLess:
                ulong large = 0;
                for (var i = 0; i < 64; i += 8)
                    large |= (ulong)reader.ReadByte() << i;
                return Unpack64(large);
            default:
                return new Quaternion(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
        }
    }

    // On equal magnitudes the earlier component wins.
    private static int _Largest(Quaternion q, out float sign)
    {
        var largest = 0;
        for (var i = 1; i < 4; i++)
        {
            if (MathF.Abs(q[i]) > MathF.Abs(q[largest]))
                largest = i;
        }
        sign = q[largest] < 0f ? -1f : 1f;
        return largest;
    }

    private static ulong _Quantize(float value, int bits)
    {
        var scale = (1L << (bits - 1)) - 1;
        var steps = (long)Math.Clamp(MathF.Round(value / Range * scale, MidpointRounding.ToEven), -scale, scale);
        // The mask keeps the low bits of the two's complement. At 10 bits scale is 511, so 0.5
        // becomes 361 steps, and -0.5 becomes -361, stored as 663.
        return (ulong)steps & ((1UL << bits) - 1);
    }

    // Two's complement both ways: a negative value comes back with its own magnitude.
    private static float _Dequantize(ulong field, int bits)
    {
        var scale = (1L << (bits - 1)) - 1;
        // The left shift moves the field's sign bit to bit 63 and the signed right shift copies it
        // down: 663 returns as -361, about -0.4995.
        var steps = (long)(field << (64 - bits)) >> (64 - bits);
        return steps * Range / scale;
    }

    private static Quaternion _Rebuild(int largest, ReadOnlySpan<float> kept)
    {
        var q = default(Quaternion);
        var slot = 0;
        var sum = 0f;
        for (var i = 0; i < 4; i++)
        {
            if (i == largest)
                continue;
            q[i] = kept[slot++];
            sum += q[i] * q[i];
        }
        // Rounding, or three fields near full range (squares summing to 1.5), can push the sum
        // past 1; without Max the root would be NaN.
        q[largest] = MathF.Sqrt(MathF.Max(0f, 1f - sum));
        return q;
    }
}
