using Engine.Networking.Transports;

namespace Engine.Tests.Networking;

/// <summary>A peer that speaks to the transport directly, to send what a well-behaved manager never would.</summary>
public sealed class RawPeer : ITransportListener
{
    public bool Connected { get; private set; }

    public List<byte[]> Received { get; } = [];

    public void OnServerConnected(int connectionId)
    {
    }

    public void OnServerDisconnected(int connectionId)
    {
    }

    public void OnServerReceived(int connectionId, ReadOnlySpan<byte> data, Engine.Networking.Channel channel)
    {
    }

    public void OnClientConnected() => Connected = true;

    public void OnClientDisconnected() => Connected = false;

    public void OnClientReceived(ReadOnlySpan<byte> data, Engine.Networking.Channel channel) => Received.Add(data.ToArray());
}
