/*
 * Writes voice packets straight to a LiteNetLib transport, so a test can send from a connection
 * that was never admitted or far faster than speech. The constructor only starts the connection;
 * Connected and EnterResult change in callbacks, so the owner has to keep polling Transport, as
 * VoiceRig.PollAll does. All sends build their packet from the start of one shared buffer.
 */
using System.Numerics;
using Engine.Networking;
using Engine.Networking.Transports;
using Engine.Voice;

namespace Engine.Tests.Voice;

/// <summary>A client that sends voice datagrams as it likes: none of the service's pacing or admission manners.</summary>
internal sealed class RawVoiceClient : ITransportListener
{
    private readonly byte[] _buffer = new byte[1024];

    public RawVoiceClient(int port)
    {
        Transport = new LiteNetLibTransport { Port = port };
        Assert.True(Transport.StartClient(this));
    }

    public LiteNetLibTransport Transport { get; }

    public bool Connected { get; private set; }

    /// <summary>
    /// Null until a reply parses as an enter result, so a test can wait on it; other packets leave
    /// it alone.
    /// </summary>
    public int? EnterResult { get; private set; }

    public void Enter(long user, string room, byte[] token) =>
        Transport.SendToServer(_buffer.AsSpan(0, VoicePackets.WriteEnter(_buffer, user, room, token)), Channel.Reliable);

    public void Place(Vector3 at, float range) =>
        Transport.SendToServer(_buffer.AsSpan(0, VoicePackets.WritePose(_buffer, new VoicePose(at, Vector3.UnitX, range))), Channel.Reliable);

    /// <summary>Sends <paramref name="count"/> voice frames of made-up bytes at once.</summary>
    public void Flood(int count)
    {
        // Numbering restarts at 0 with each call, so two calls of Flood(40) both send 0 to 39.
        for (var i = 0; i < count; i++)
            Transport.SendToServer(_buffer.AsSpan(0, VoicePackets.WriteVoice(_buffer, (ushort)i, 0, [0xF8, 0xFF, 0xFE])), Channel.Unreliable);
    }

    public void OnClientConnected() => Connected = true;

    public void OnClientDisconnected() => Connected = false;

    public void OnClientReceived(ReadOnlySpan<byte> data, Channel channel)
    {
        if (VoicePackets.TryReadEntered(data, out var result))
            EnterResult = result;
    }

    public void OnServerConnected(int connectionId)
    {
    }

    public void OnServerDisconnected(int connectionId)
    {
    }

    public void OnServerReceived(int connectionId, ReadOnlySpan<byte> data, Channel channel)
    {
    }
}
