using System.Buffers.Binary;

namespace Tovrel.WireProtocol;

/// <summary>
/// The 4-byte little-endian header of a game-server frame: type in bits 31-30, compression in 29-28 (0 none, 1 zlib),
/// payload length in 27-0. The type's fixed fields follow (a notice: the command; a request: the command and the
/// request id; a response: the request id), then the packed payload, compressed as the header says.
/// </summary>
public readonly struct FrameHeader
{
    public const int Length = 4;

    /// <summary>The 28-bit length field cannot describe more.</summary>
    public const int MaxPayloadLength = (1 << 28) - 1;

    /// <summary>The longest payload either side takes from its peer; a header announcing more is a peer gone wrong.</summary>
    public const int MaxAcceptedPayload = 16 * 1024 * 1024;

    /// <summary>Frames longer than this are worth compressing; they are sent so only when that is smaller.</summary>
    public const int CompressAbove = 1400;

    public const int NoCompression = 0;
    public const int Zlib = 1;

    private readonly uint _bits;

    public FrameHeader(MessageType type, int compression, int payloadLength)
    {
        if ((uint)payloadLength > MaxPayloadLength)
            throw new ArgumentOutOfRangeException(nameof(payloadLength), payloadLength, "does not fit a frame header");
        _bits = (uint)type << 30 | (uint)(compression & 3) << 28 | (uint)payloadLength;
    }

    private FrameHeader(uint bits) => _bits = bits;

    /// <summary>3 is no type: a stream that sends it cannot be followed further.</summary>
    public MessageType Type => (MessageType)(_bits >> 30);

    public bool HasValidType => _bits >> 30 != 3;

    public int Compression => (int)(_bits >> 28) & 3;

    public int PayloadLength => (int)(_bits & MaxPayloadLength);

    /// <summary>What follows the header: the type's fixed fields and the payload.</summary>
    public int BodyLength => FixedLength(Type) + PayloadLength;

    public static FrameHeader Read(ReadOnlySpan<byte> header) => new(BinaryPrimitives.ReadUInt32LittleEndian(header));

    public void Write(Span<byte> header) => BinaryPrimitives.WriteUInt32LittleEndian(header, _bits);

    /// <summary>The fixed fields' length: command (2 bytes) and request id (<see cref="RequestId.Length"/>) as the type has them.</summary>
    public static int FixedLength(MessageType type) => type switch
    {
        MessageType.Notice => 2,
        MessageType.Request => 2 + RequestId.Length,
        _ => RequestId.Length,
    };
}
