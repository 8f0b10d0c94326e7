namespace Tovrel.WireProtocol;

/// <summary>The connection's own requests: the key exchange, logging in on the socket and taking a session back.</summary>
public enum ConnectionCommand : ushort
{
    Login = 3,

    /// <summary>The session taken back on a new socket after the old one dropped.</summary>
    Reconnect = 7,

    /// <summary>The client's public key out, the stream keys back.</summary>
    KeyExchange = 90,
}
