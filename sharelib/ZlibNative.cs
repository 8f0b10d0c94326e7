using System.Runtime.InteropServices;

namespace Quimbel.ShareLib;

/// <summary>
/// The zlib that the framework's own <c>ZLibStream</c> runs on, called directly: a stream object cannot be reset,
/// so every frame through it costs a new stream, a new deflater and their buffers. Here one state serves many
/// streams. The stream record is the framework's own (zlib's z_stream sits behind <see cref="ZStream.internalState"/>),
/// and the return codes are zlib's.
/// </summary>
internal static unsafe partial class ZlibNative
{
    private const string Library = "libSystem.IO.Compression.Native";

    public const int Ok = 0;
    public const int StreamEnd = 1;
    public const int NeedDictionary = 2;
    public const int BufferError = -5;
    public const int MemoryError = -4;

    public const int NoFlush = 0;
    public const int Finish = 4;

    public const int Deflated = 8;

    /// <summary>15: a 32 KiB window inside the zlib wrapper (header and Adler-32), as RFC 1950 streams have.</summary>
    public const int ZlibWindowBits = 15;

    /// <summary>zlib's default, the one the framework's streams use.</summary>
    public const int MemLevel = 8;

    public const int DefaultStrategy = 0;

    [StructLayout(LayoutKind.Sequential)]
    public struct ZStream
    {
        public byte* nextIn;
        public byte* nextOut;
        public sbyte* msg;
        public void* internalState;
        public uint availIn;
        public uint availOut;
    }

    [LibraryImport(Library, EntryPoint = "CompressionNative_DeflateInit2_")]
    public static partial int DeflateInit2(ZStream* stream, int level, int method, int windowBits, int memLevel, int strategy);

    [LibraryImport(Library, EntryPoint = "CompressionNative_Deflate")]
    public static partial int Deflate(ZStream* stream, int flush);

    [LibraryImport(Library, EntryPoint = "CompressionNative_DeflateEnd")]
    public static partial int DeflateEnd(ZStream* stream);

    [LibraryImport(Library, EntryPoint = "CompressionNative_InflateInit2_")]
    public static partial int InflateInit2(ZStream* stream, int windowBits);

    [LibraryImport(Library, EntryPoint = "CompressionNative_InflateReset2_")]
    public static partial int InflateReset2(ZStream* stream, int windowBits);

    [LibraryImport(Library, EntryPoint = "CompressionNative_Inflate")]
    public static partial int Inflate(ZStream* stream, int flush);

    [LibraryImport(Library, EntryPoint = "CompressionNative_InflateEnd")]
    public static partial int InflateEnd(ZStream* stream);

    /// <summary>Fails loudly on what only a broken call or an exhausted heap gives; data errors are the caller's to judge.</summary>
    public static void Check(int code, string call)
    {
        if (code == MemoryError)
            throw new OutOfMemoryException("zlib " + call + " ran out of memory");
        if (code < 0 && code != BufferError)
            throw new InvalidOperationException("zlib " + call + " failed with code " + code);
    }
}
