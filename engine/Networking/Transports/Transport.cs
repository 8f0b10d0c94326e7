namespace Engine.Networking.Transports;

/// <summary>
/// Moves datagrams between one server and its clients. A transport may run its server side, its client side or
/// both; connections on the server are numbered by the transport. Sends may be buffered until <see cref="Flush"/>.
/// </summary>
public abstract class Transport
{
    public abstract bool StartServer(ITransportListener listener);

    public abstract void StopServer();

    public abstract bool StartClient(ITransportListener listener);

    public abstract void StopClient();

    public abstract void SendToClient(int connectionId, ReadOnlySpan<byte> data, Channel channel);

    public abstract void SendToServer(ReadOnlySpan<byte> data, Channel channel);

    /// <summary>Closes one client's connection from the server side.</summary>
    public abstract void Disconnect(int connectionId);

    /// <summary>Delivers what has arrived through the listeners. <paramref name="now"/> is the engine's unscaled time.</summary>
    public abstract void Poll(double now);

    public abstract void Flush();
}
