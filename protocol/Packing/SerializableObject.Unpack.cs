namespace Quimbel.ShareLib;

public partial struct SerializableObject
{
    public UnpackResult Unpack(byte[]? bin)
    {
        var reader = new ByteArray(bin);
        return Unpack(ref reader);
    }

    /// <summary>A small map at the top gets <paramref name="rootRoom"/> spare pairs, for keys its reader will add.</summary>
    public unsafe UnpackResult Unpack(ReadOnlySpan<byte> bin, int rootRoom = 0)
    {
        fixed (byte* p = bin)
        {
            var reader = new ByteArray(new MemoryBlock<byte>(p, bin.Length));
            return _Unpack(ref reader, rootRoom);
        }
    }

    /// <summary>
    /// Reads the optional header and one value. Input without a header is the legacy form. Malformed input that would
    /// allocate beyond the data or nest deeper than <see cref="MAX_DEPTH"/> fails with <see cref="InvalidDataException"/>;
    /// a repeated map key fails with <see cref="ArgumentException"/>.
    /// </summary>
    public UnpackResult Unpack(ref ByteArray reader) => _Unpack(ref reader, 0);

    private UnpackResult _Unpack(ref ByteArray reader, int rootRoom)
    {
        var position = (int)reader.position;
        var version = _ReadVersion(reader.GetSpan(), ref position);
        reader.position = (ulong)position;
        return _Unpack(ref reader, version, rootRoom);
    }

    /// <summary>The version of the optional header at <paramref name="position"/>, moving past it; −1 without header.</summary>
    private static int _ReadVersion(ReadOnlySpan<byte> data, ref int position)
    {
        if (position >= data.Length || (data[position] & HEADER_MAGIC_NUMBER_MASK) != HEADER_MAGIC_NUMBER)
            return -1;
        var version = data[position++] & HEADER_VERSION_MASK;
        if (version == HEADER_VERSION_MASK && position < data.Length)
            version = data[position++] + HEADER_VERSION_MASK;
        return version;
    }

    /// <summary>One value of <paramref name="version"/> without a header; a negative version is the legacy form.</summary>
    public UnpackResult Unpack(ref ByteArray reader, int version) => _Unpack(ref reader, version, 0);

    private UnpackResult _Unpack(ref ByteArray reader, int version, int rootRoom)
    {
        if (version > VERSION)
            return UnpackResult.VersionTooLow;
        var decoder = new Decoder(reader.GetSpan(), (int)reader.position, version < 0, 0, rootRoom);
        try
        {
            decoder.Decode(ref this);
        }
        finally
        {
            reader.position = (ulong)decoder.position;
            decoder.Release();
        }
        return UnpackResult.Ok;
    }
}
