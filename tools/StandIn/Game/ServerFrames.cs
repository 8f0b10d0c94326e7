using System.Buffers.Binary;
using System.IO.Compression;
using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.StandIn.Game;

/// <summary>
/// The server's side of the frame format (<see cref="FrameHeader"/>): whole frames built in the clear. zlib is the
/// framework's own, so the client's compression is checked against an independent implementation.
/// </summary>
public static class ServerFrames
{
    /// <summary>Builds a whole frame in the clear: header, fixed fields, payload (or none).</summary>
    public static byte[] Build(MessageType type, ushort cmd, long rid, SerializableObject? payload)
    {
        var fixedFields = new byte[FrameHeader.FixedLength(type)];
        var at = 0;
        if (type != MessageType.Response)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(fixedFields, cmd);
            at = 2;
        }
        if (type != MessageType.Notice)
            RequestId.Write(fixedFields.AsSpan(at), rid);
        var body = payload is { } p ? p.Pack().GetSpan().ToArray() : [];
        var compression = FrameHeader.NoCompression;
        if (FrameHeader.Length + fixedFields.Length + body.Length > FrameHeader.CompressAbove)
        {
            var zipped = Deflate(body);
            if (zipped.Length < body.Length)
            {
                body = zipped;
                compression = FrameHeader.Zlib;
            }
        }
        var frame = new byte[FrameHeader.Length + fixedFields.Length + body.Length];
        new FrameHeader(type, compression, body.Length).Write(frame);
        fixedFields.CopyTo(frame, FrameHeader.Length);
        body.CopyTo(frame, FrameHeader.Length + fixedFields.Length);
        return frame;
    }

    /// <summary>The frame's payload unpacked; an empty payload is invalid, an unknown compression too.</summary>
    public static SerializableObject Unpack(ReadOnlySpan<byte> payload, int compression)
    {
        var value = new SerializableObject();
        if (payload.IsEmpty)
            return value;
        if (compression == FrameHeader.Zlib)
            value.Unpack(Inflate(payload));
        else if (compression == FrameHeader.NoCompression)
            value.Unpack(payload);
        return value;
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
}
