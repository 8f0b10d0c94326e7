using System.Runtime.InteropServices;
using static Quimbel.ShareLib.ZlibNative;

namespace Quimbel.ShareLib;

/// <summary>
/// Inflates whole zlib streams (RFC 1950) one after another with one inflater state, reset between streams, into a
/// caller's array that grows by doubling up to the caller's limit and is kept for the next stream. Nothing managed is
/// allocated once that array is big enough. One thread at a time.
/// </summary>
public sealed unsafe class ZlibInflater : IDisposable
{
    private const int FirstOutput = 256;

    private ZStream* _stream;

    public ZlibInflater()
    {
        _stream = (ZStream*)NativeMemory.AllocZeroed((nuint)sizeof(ZStream));
        var code = InflateInit2(_stream, ZlibWindowBits);
        if (code != Ok)
        {
            NativeMemory.Free(_stream);
            _stream = null;
            Check(code, "inflateInit");
        }
    }

    ~ZlibInflater() => _Free();

    public void Dispose()
    {
        _Free();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Inflates <paramref name="input"/>, which must be exactly one zlib stream, into <paramref name="output"/> from
    /// index 0; <paramref name="length"/> is the number of bytes inflated. The array is replaced by a bigger one
    /// while the output needs it, never by one longer than <paramref name="maxOutput"/>: a stream that would give
    /// more stops there as <see cref="InflateResult.TooLarge"/>.
    /// </summary>
    public InflateResult Inflate(ReadOnlySpan<byte> input, ref byte[] output, int maxOutput, out int length)
    {
        ObjectDisposedException.ThrowIf(_stream == null, this);
        ArgumentOutOfRangeException.ThrowIfNegative(maxOutput);
        length = 0;
        if (input.IsEmpty)
            return InflateResult.Damaged;
        Check(InflateReset2(_stream, ZlibWindowBits), "inflateReset");
        fixed (byte* src = input)
        {
            _stream->nextIn = src;
            _stream->availIn = (uint)input.Length;
            while (true)
            {
                // An array kept from a stream with a higher limit may be longer than this one's limit.
                var capacity = Math.Min(output.Length, maxOutput);
                var atLimit = length == capacity && capacity == maxOutput;
                if (length == capacity && !atLimit)
                {
                    Array.Resize(ref output, (int)Math.Min(maxOutput, Math.Max(FirstOutput, 2L * output.Length)));
                    capacity = output.Length;
                }
                var result = atLimit ? _Probe() : _Step(output, capacity, ref length);
                if (result != null)
                    return result.Value;
            }
        }
    }

    // One call into the inflater with the free end of the array; null while it should go on.
    private InflateResult? _Step(byte[] output, int capacity, ref int length)
    {
        fixed (byte* dst = output)
        {
            _stream->nextOut = dst + length;
            _stream->availOut = (uint)(capacity - length);
            var code = ZlibNative.Inflate(_stream, NoFlush);
            length = capacity - (int)_stream->availOut;
            return _Judge(code, outputFull: _stream->availOut == 0);
        }
    }

    // The output is at the limit: one more byte, if the stream has one, means it is too large.
    private InflateResult? _Probe()
    {
        byte spare;
        _stream->nextOut = &spare;
        _stream->availOut = 1;
        var code = ZlibNative.Inflate(_stream, NoFlush);
        if (_stream->availOut == 0)
            return InflateResult.TooLarge;
        return _Judge(code, outputFull: false) ?? InflateResult.Damaged;
    }

    // Progress with room left is only possible while input remains; a stop with room left and no input is a cut stream.
    private InflateResult? _Judge(int code, bool outputFull)
    {
        switch (code)
        {
            case StreamEnd:
                return _stream->availIn == 0 ? InflateResult.Done : InflateResult.Damaged;
            case Ok:
                return outputFull || _stream->availIn > 0 ? null : InflateResult.Damaged;
            case BufferError:
                return outputFull ? null : InflateResult.Damaged;
            case MemoryError:
                Check(code, "inflate");
                return InflateResult.Damaged;
            default:
                // A data error, or a preset dictionary that zlib streams of ours never have.
                return InflateResult.Damaged;
        }
    }

    private void _Free()
    {
        if (_stream == null)
            return;
        InflateEnd(_stream);
        NativeMemory.Free(_stream);
        _stream = null;
    }
}
