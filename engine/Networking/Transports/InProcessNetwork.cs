namespace Engine.Networking.Transports;

/// <summary>
/// The wire between <see cref="InProcessTransport"/>s of one process: servers listen on a port number, every
/// datagram arrives <see cref="Latency"/> seconds of engine time after it was sent, and unreliable ones are lost
/// with <see cref="LossChance"/> (from a seeded generator, so a test replays the same).
/// </summary>
public sealed class InProcessNetwork(int seed = 1)
{
    private readonly Dictionary<int, InProcessTransport> _servers = [];
    private readonly Random _random = new(seed);

    // Datagrams in flight: a thousand calls sent in one frame outgrow the shared array pool's per-size cache, so
    // the network keeps its own free buffers of one size (larger datagrams go to the shared pool).
    private readonly Stack<byte[]> _free = new();
    private const int BufferSize = 256;

    /// <summary>One-way delay in seconds.</summary>
    public double Latency { get; set; }

    /// <summary>0..1: the share of unreliable datagrams dropped.</summary>
    public double LossChance { get; set; }

    /// <summary>The latest engine time a transport was polled at; sends are stamped with it.</summary>
    internal double Now { get; set; }

    internal bool Listen(int port, InProcessTransport server) => _servers.TryAdd(port, server);

    internal void Unlisten(int port, InProcessTransport server)
    {
        if (_servers.TryGetValue(port, out var listening) && listening == server)
            _servers.Remove(port);
    }

    internal InProcessTransport? Find(int port) => _servers.GetValueOrDefault(port);

    internal byte[] Rent(int length)
    {
        if (length > BufferSize)
            return System.Buffers.ArrayPool<byte>.Shared.Rent(length);
        return _free.Count > 0 ? _free.Pop() : new byte[BufferSize];
    }

    internal void Return(byte[] buffer)
    {
        if (buffer.Length == BufferSize)
            _free.Push(buffer);
        else if (buffer.Length > 0)
            System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
    }

    internal bool Drops(Channel channel) => channel == Channel.Unreliable && LossChance > 0 && _random.NextDouble() < LossChance;
}
