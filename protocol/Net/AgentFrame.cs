using System.Buffers.Binary;

namespace Quimbel.ShareLib.Net;

/// <summary>
/// One message of the scene-agent link (a scene-server process and the agent that supervises it): a signed 32-bit
/// little-endian length N, then N bytes, the packed form of one map. A length below 0 or above
/// <see cref="MaxLength"/> breaks the link rather than being allocated.
/// </summary>
public static class AgentFrame
{
    public const int HeaderLength = 4;

    /// <summary>The link carries small maps; a longer frame is a peer gone wrong.</summary>
    public const int MaxLength = 1 << 20;

    /// <summary>The message with its length in front.</summary>
    public static byte[] Encode(in SerializableObject message)
    {
        var body = message.Pack().GetSpan();
        var frame = new byte[HeaderLength + body.Length];
        BinaryPrimitives.WriteInt32LittleEndian(frame, body.Length);
        body.CopyTo(frame.AsSpan(HeaderLength));
        return frame;
    }

    /// <summary>
    /// Reads one frame's body; null when the peer closed the stream before a header. A length out of bounds or a
    /// stream that ends inside a frame is an <see cref="InvalidDataException"/> or <see cref="EndOfStreamException"/>.
    /// </summary>
    public static byte[]? ReadBody(Stream stream)
    {
        Span<byte> header = stackalloc byte[HeaderLength];
        var first = stream.Read(header);
        if (first == 0)
            return null;
        stream.ReadExactly(header[first..]);
        var length = BinaryPrimitives.ReadInt32LittleEndian(header);
        if (length is < 0 or > MaxLength)
            throw new InvalidDataException("agent frame length " + length + " is out of bounds");
        var body = new byte[length];
        stream.ReadExactly(body);
        return body;
    }

    public static SerializableObject Decode(byte[] body)
    {
        var message = new SerializableObject();
        message.Unpack(body);
        return message;
    }
}
