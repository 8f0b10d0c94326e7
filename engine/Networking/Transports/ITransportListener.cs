namespace Engine.Networking.Transports;

/// <summary>What a transport reports while it is polled, on the main thread. Received bytes are valid for the call only.</summary>
public interface ITransportListener
{
    void OnServerConnected(int connectionId);

    void OnServerDisconnected(int connectionId);

    void OnServerReceived(int connectionId, ReadOnlySpan<byte> data, Channel channel);

    void OnClientConnected();

    void OnClientDisconnected();

    void OnClientReceived(ReadOnlySpan<byte> data, Channel channel);
}
