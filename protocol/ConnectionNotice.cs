namespace Tovrel.WireProtocol;

/// <summary>The connection's notices: the heartbeat both ways, the server's forced log-out and the client's idle mark.</summary>
public enum ConnectionNotice : ushort
{
    Heartbeat = 1,

    /// <summary>The server puts this session off line; its code and message say why.</summary>
    ForceOffline = 5,

    /// <summary>The player away or back, as the client tells it.</summary>
    Idle = 8,
}
