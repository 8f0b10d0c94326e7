using System.Runtime.InteropServices;
using static Quimbel.ShareLib.ZlibNative;

namespace Quimbel.ShareLib;

/// <summary>
/// Compresses whole zlib streams (RFC 1950) at one level into a caller's array that grows up to the caller's limit and
/// is kept for the next stream, so nothing managed is allocated once that array is big enough. The deflater's state
/// lives in native memory and is made anew per stream: the framework's zlib exports no reset in this runtime. One
/// thread at a time.
/// </summary>
public sealed unsafe class ZlibDeflater : IDisposable
{
    private const int FirstOutput = 64;

    private readonly int _level;
    private ZStream* _stream;

    /// <param name="level">zlib's level: 1 (fastest) to 9 (smallest), 0 for stored blocks only.</param>
    public ZlibDeflater(int level)
    {
        _level = level;
        _stream = (ZStream*)NativeMemory.AllocZeroed((nuint)sizeof(ZStream));
    }

    ~ZlibDeflater() => _Free();

    public void Dispose()
    {
        _Free();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Compresses <paramref name="input"/> into <paramref name="output"/> from index 0 and returns the stream's length,
    /// or -1 when the stream would be longer than <paramref name="maxOutput"/> bytes. The array is replaced by a bigger
    /// one while the stream needs it, never by one longer than <paramref name="maxOutput"/>.
    /// </summary>
    public int Compress(ReadOnlySpan<byte> input, ref byte[] output, int maxOutput)
    {
        ObjectDisposedException.ThrowIf(_stream == null, this);
        if (maxOutput <= 0)
            return -1;
        Check(DeflateInit2(_stream, _level, Deflated, ZlibWindowBits, MemLevel, DefaultStrategy), "deflateInit");
        try
        {
            fixed (byte* src = input)
            {
                _stream->nextIn = src;
                _stream->availIn = (uint)input.Length;
                return _Drain(ref output, maxOutput, input.Length);
            }
        }
        finally
        {
            // Frees the state; a stream abandoned at the limit reports a data error here, which means nothing.
            DeflateEnd(_stream);
        }
    }

    private int _Drain(ref byte[] output, int maxOutput, int inputLength)
    {
        var length = 0;
        while (true)
        {
            // An array kept from a stream with a higher limit may be longer than this one's limit.
            var capacity = Math.Min(output.Length, maxOutput);
            if (length == capacity)
            {
                if (capacity >= maxOutput)
                    return -1;
                var next = output.Length == 0 ? Math.Max(FirstOutput, inputLength / 2) : 2L * output.Length;
                Array.Resize(ref output, (int)Math.Min(maxOutput, next));
                capacity = output.Length;
            }
            int code;
            fixed (byte* dst = output)
            {
                _stream->nextOut = dst + length;
                _stream->availOut = (uint)(capacity - length);
                code = Deflate(_stream, Finish);
                length = capacity - (int)_stream->availOut;
            }
            if (code == StreamEnd)
                return length;
            Check(code, "deflate");
        }
    }

    private void _Free()
    {
        if (_stream == null)
            return;
        NativeMemory.Free(_stream);
        _stream = null;
    }
}
