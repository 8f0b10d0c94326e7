using System.Buffers.Binary;
using System.Text;

namespace Engine.Voice;

/// <summary>
/// The authorisation buffer a client is handed for a voice room: where the room listens and the token that admits
/// it there. Layout: version 1 (u8), host length (u8), host (ASCII), port (u16 LE), token length (u16 LE), token.
/// </summary>
public readonly record struct VoiceTicket(string Host, int Port, byte[] Token)
{
    private const byte Version = 1;

    public byte[] Encode()
    {
        var host = Encoding.ASCII.GetBytes(Host);
        if (host.Length > byte.MaxValue || Token.Length > VoicePackets.MaxTokenBytes || Port is < 1 or > ushort.MaxValue)
            throw new ArgumentException("A voice ticket's host, port or token is out of range.");
        var bytes = new byte[2 + host.Length + 4 + Token.Length];
        bytes[0] = Version;
        bytes[1] = (byte)host.Length;
        host.CopyTo(bytes, 2);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(2 + host.Length), (ushort)Port);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4 + host.Length), (ushort)Token.Length);
        Token.CopyTo(bytes, 6 + host.Length);
        return bytes;
    }

    /// <summary>Reads an untrusted buffer; false for any other layout, a host that is not printable ASCII or port 0.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, out VoiceTicket ticket)
    {
        ticket = default;
        if (data.Length < 6 || data[0] != Version || data.Length < 6 + data[1])
            return false;
        var host = data.Slice(2, data[1]);
        foreach (var c in host)
        {
            if (c is < 0x21 or > 0x7E)
                return false;
        }
        var port = BinaryPrimitives.ReadUInt16LittleEndian(data[(2 + host.Length)..]);
        var length = BinaryPrimitives.ReadUInt16LittleEndian(data[(4 + host.Length)..]);
        if (port == 0 || host.IsEmpty || length > VoicePackets.MaxTokenBytes || data.Length != 6 + host.Length + length)
            return false;
        ticket = new VoiceTicket(Encoding.ASCII.GetString(host), port, data[(6 + host.Length)..].ToArray());
        return true;
    }
}
