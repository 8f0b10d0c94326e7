using System.Buffers.Binary;
using System.IO.Compression;
using Quimbel.ShareLib;

namespace Tovrel.StandIn.Game;

/// <summary>
/// The server's side of the frame format: a 4-byte little-endian header (type in bits 31-30, compression in 29-28,
/// payload length in 27-0), then the type's fixed fields and the packed payload. zlib is the framework's own, so the
/// client's compression is checked against an independent implementation.
/// </summary>
public static class ServerFrames
{
    public const int Notice = 0;
    public const int Request = 1;
    public const int Response = 2;

    /// <summary>Payloads above this many packed bytes are compressed, and sent so only when that is smaller.</summary>
    public const int CompressAbove = 1400;

    /// <summary>The largest payload length accepted from a client; anything above is a protocol error.</summary>
    public const int MaxPayload = 16 * 1024 * 1024;

    public static int FixedLength(int type) => type switch
    {
        Notice => 2,
        Request => 7,
        Response => 5,
        _ => throw new InvalidDataException("Unknown message type " + type),
    };

    public static uint Header(int type, int compression, int payloadLength) =>
        (uint)type << 30 | (uint)compression << 28 | (uint)payloadLength;

    /// <summary>Builds a whole frame in the clear: header, fixed fields, payload (or none).</summary>
    public static byte[] Build(int type, ushort cmd, long rid, SerializableObject? payload)
    {
        var fixedFields = new byte[FixedLength(type)];
        var at = 0;
        if (type != Response)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(fixedFields, cmd);
            at = 2;
        }
        if (type != Notice)
            _WriteId(fixedFields.AsSpan(at), rid);
        var body = payload is { } p ? p.Pack().GetSpan().ToArray() : [];
        var compression = 0;
        if (4 + fixedFields.Length + body.Length > CompressAbove)
        {
            var zipped = Deflate(body);
            if (zipped.Length < body.Length)
            {
                body = zipped;
                compression = 1;
            }
        }
        var frame = new byte[4 + fixedFields.Length + body.Length];
        BinaryPrimitives.WriteUInt32LittleEndian(frame, Header(type, compression, body.Length));
        fixedFields.CopyTo(frame, 4);
        body.CopyTo(frame, 4 + fixedFields.Length);
        return frame;
    }

    /// <summary>The 5-byte little-endian request id as a signed 40-bit number.</summary>
    public static long ReadId(ReadOnlySpan<byte> five)
    {
        long v = 0;
        for (var i = 4; i >= 0; i--)
            v = v << 8 | five[i];
        return v << 24 >> 24;
    }

    public static byte[] Deflate(byte[] data)
    {
        var output = new MemoryStream();
        using (var z = new ZLibStream(output, CompressionLevel.Optimal, leaveOpen: true))
            z.Write(data);
        return output.ToArray();
    }

    public static byte[] Inflate(ReadOnlySpan<byte> data)
    {
        using var z = new ZLibStream(new MemoryStream(data.ToArray()), CompressionMode.Decompress);
        var output = new MemoryStream();
        z.CopyTo(output);
        return output.ToArray();
    }

    private static void _WriteId(Span<byte> dst, long rid)
    {
        for (var i = 0; i < 5; i++)
            dst[i] = (byte)(rid >> (8 * i));
    }
}
