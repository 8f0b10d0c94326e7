using System.Buffers.Binary;

namespace Tovrel.StandIn.Data;

/// <summary>
/// The resource server's small texture block encoder: 4×4 RGBA pixels (64 bytes, rows first) into one 16-byte
/// block. BC7 uses mode 6 (one subset, RGBA endpoints of 7 bits and a p-bit each, 4-bit indices) along the
/// block's colour box diagonal; ASTC 4×4 writes the constant-colour block of the pixels' average.
/// </summary>
public static class BlockEncoder
{
    private static readonly int[] _weights = [0, 4, 9, 13, 17, 21, 26, 30, 34, 38, 43, 47, 51, 55, 60, 64];

    public static void Bc7(ReadOnlySpan<byte> rgba, Span<byte> block)
    {
        Span<int> low = stackalloc int[4];
        Span<int> high = stackalloc int[4];
        low.Fill(255);
        high.Clear();
        for (var i = 0; i < 64; i++)
        {
            low[i % 4] = Math.Min(low[i % 4], rgba[i]);
            high[i % 4] = Math.Max(high[i % 4], rgba[i]);
        }
        var (e0, p0) = _Quantise(low);
        var (e1, p1) = _Quantise(high);
        Span<int> indices = stackalloc int[16];
        for (var i = 0; i < 16; i++)
            indices[i] = _Nearest(rgba.Slice(i * 4, 4), e0, p0, e1, p1);
        // Pixel 0's index is stored in 3 bits: its top bit must be 0, else the endpoints swap.
        if (indices[0] >= 8)
        {
            (e0, e1, p0, p1) = (e1, e0, p1, p0);
            for (var i = 0; i < 16; i++)
                indices[i] = 15 - indices[i];
        }
        _Write(block, e0, p0, e1, p1, indices);
    }

    public static void Astc(ReadOnlySpan<byte> rgba, Span<byte> block)
    {
        ReadOnlySpan<byte> header = [0xFC, 0xFD, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF];
        header.CopyTo(block);
        for (var c = 0; c < 4; c++)
        {
            var sum = 0;
            for (var i = c; i < 64; i += 4)
                sum += rgba[i];
            BinaryPrimitives.WriteUInt16LittleEndian(block[(8 + (2 * c))..], (ushort)((sum + 8) / 16 * 257));
        }
    }

    // The 7-bit endpoint and shared low bit closest to the channel values.
    private static (int[] end, int p) _Quantise(ReadOnlySpan<int> values)
    {
        var best = (end: new int[4], p: 0, error: int.MaxValue);
        for (var p = 0; p < 2; p++)
        {
            var end = new int[4];
            var error = 0;
            for (var c = 0; c < 4; c++)
            {
                end[c] = Math.Clamp((values[c] - p + 1) / 2, 0, 127);
                error += Math.Abs((end[c] * 2) + p - values[c]);
            }
            if (error < best.error)
                best = (end, p, error);
        }
        return (best.end, best.p);
    }

    private static int _Nearest(ReadOnlySpan<byte> pixel, int[] e0, int p0, int[] e1, int p1)
    {
        var (bestIndex, bestError) = (0, long.MaxValue);
        for (var w = 0; w < 16; w++)
        {
            long error = 0;
            for (var c = 0; c < 4; c++)
            {
                var a = (e0[c] * 2) + p0;
                var b = (e1[c] * 2) + p1;
                var d = ((((64 - _weights[w]) * a) + (_weights[w] * b) + 32) >> 6) - pixel[c];
                error += d * d;
            }
            if (error < bestError)
                (bestIndex, bestError) = (w, error);
        }
        return bestIndex;
    }

    private static void _Write(Span<byte> block, int[] e0, int p0, int[] e1, int p1, ReadOnlySpan<int> indices)
    {
        UInt128 bits = 1u << 6;
        var at = 7;
        for (var c = 0; c < 4; c++)
        {
            bits |= (UInt128)(uint)e0[c] << at;
            bits |= (UInt128)(uint)e1[c] << (at + 7);
            at += 14;
        }
        bits |= (UInt128)(uint)p0 << 63;
        bits |= (UInt128)(uint)p1 << 64;
        at = 65;
        for (var i = 0; i < 16; i++)
        {
            bits |= (UInt128)(uint)indices[i] << at;
            at += i == 0 ? 3 : 4;
        }
        BinaryPrimitives.WriteUInt128LittleEndian(block, bits);
    }
}
