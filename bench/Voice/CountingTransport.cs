/*
 * Stands in for a network on the server side: outgoing data is tallied and dropped, and incoming
 * data exists only when a caller invokes the stored listener itself.
 */
using Engine.Networking;
using Engine.Networking.Transports;

namespace Bench.Voice;

/// <summary>A transport that sends nothing and counts what would go out: the room's own cost, without sockets.</summary>
public sealed class CountingTransport : Transport
{
    public long Datagrams { get; private set; }

    public long Bytes { get; private set; }

    /// <summary>
    /// Null before StartServer and after StopServer, so start the server before reading it.
    /// </summary>
    public ITransportListener? Listener { get; private set; }

    public override bool StartServer(ITransportListener listener)
    {
        Listener = listener;
        return true;
    }

    public override void StopServer() => Listener = null;

    public override bool StartClient(ITransportListener listener) => false;

    public override void StopClient()
    {
    }

    /// <summary>
    /// Payload length only: sends of 60 and 80 bytes add 2 datagrams and 140 bytes.
    /// </summary>
    public override void SendToClient(int connectionId, ReadOnlySpan<byte> data, Channel channel)
    {
        Datagrams++;
        Bytes += data.Length;
    }

    public override void SendToServer(ReadOnlySpan<byte> data, Channel channel)
    {
    }

    public override void Disconnect(int connectionId)
    {
    }

    public override void Poll(double now)
    {
    }

    public override void Flush()
    {
    }
}
