using System.Buffers.Binary;
using Engine.Networking;
using Engine.Networking.Transports;
using Engine.Voice;
using Quimbel.ShareLib.Net;

namespace Tovrel.Fuzz.Targets;

/// <summary>
/// What reaches the voice code from outside: the authorisation buffer of a voice room, the datagrams a voice room
/// server takes from its connections, and the forwarded frames a listener reads and decodes. Nothing allowed.
/// </summary>
public static class VoiceTargets
{
    public const long Room = 1001;
    private static readonly byte[] _key = new byte[VoiceRoomToken.KeyBytes];
    private static readonly float[] _pcm = new float[VoiceCodec.FrameSamples];
    private static VoiceRoomServer? _server;
    private static ITransportListener? _room;

    /// <summary>An authorisation buffer, read back and written again.</summary>
    public static void Ticket(byte[] data)
    {
        if (VoiceTicket.TryDecode(data, out var ticket))
            Broken.Unless(ticket.Encode().AsSpan().SequenceEqual(data), "a ticket written again differs from the one read");
    }

    /// <summary>
    /// Datagrams, each a uint16 length and its bytes: to a voice room server from three connections (the first
    /// admitted with its token), and each also read as a listener reads a forwarded frame and decoded.
    /// </summary>
    public static void Datagrams(byte[] data)
    {
        var room = _Room();
        var decoder = new VoiceDecoder();
        var span = data.AsSpan();
        for (var i = 0; span.Length >= 2; i++)
        {
            var length = Math.Min(BinaryPrimitives.ReadUInt16LittleEndian(span), span.Length - 2);
            var datagram = span.Slice(2, length);
            span = span[(2 + length)..];
            room.OnServerReceived(i % 3, datagram, (i & 1) == 0 ? Channel.Reliable : Channel.Unreliable);
            if (VoicePackets.TryReadHeard(datagram, out _, out _, out _, out _, out var opus))
                decoder.Decode(opus, _pcm);
            VoicePackets.TryReadEntered(datagram, out _);
            VoicePackets.TryReadGone(datagram, out _);
        }
        _server!.Poll(0);
    }

    /// <summary>The seeds' admitted connection: an Enter with the token of player 7 for the room.</summary>
    public static byte[] Enter()
    {
        var enter = new byte[600];
        var length = VoicePackets.WriteEnter(enter, 7, "1001", VoiceRoomToken.Issue(_key, Room, 7));
        return enter[..length];
    }

    // One server for the process; its three connections are made anew for each input.
    private static ITransportListener _Room()
    {
        if (_server == null)
        {
            var network = new InProcessNetwork();
            _server = new VoiceRoomServer(new InProcessTransport(network, 9), static (room, user, token) => VoiceRoomToken.Admits(_key, room, user, token));
            _server.Start();
            _room = _server;
        }
        for (var connection = 0; connection < 3; connection++)
        {
            _room!.OnServerDisconnected(connection);
            _room.OnServerConnected(connection);
        }
        return _room!;
    }
}
