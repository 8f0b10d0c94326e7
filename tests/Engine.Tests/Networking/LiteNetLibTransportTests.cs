/*
 * Exercises the UDP transport without any network manager, and the splitting of a reliable batch
 * into datagrams. _Connect starts the server and then a client on the port it was given, and _Pump
 * drives both ends until a condition holds. Two Recorder listeners keep what arrived, so that it
 * can be compared with what was sent.
 */
using System.Diagnostics;
using Engine.Networking;
using Engine.Networking.Transports;
using Engine.Tests.Core;

namespace Engine.Tests.Networking;

/// <summary>The UDP transport on its own over 127.0.0.1: what one side sends, the other gets, byte for byte.</summary>
public sealed class LiteNetLibTransportTests : HostedTest
{
    /// <summary>
    /// Port 0 leaves the choice to the system; LocalPort gives the real number once the server has
    /// started.
    /// </summary>
    private readonly LiteNetLibTransport _server = new() { Port = 0 };
    private readonly Recorder _atServer = new();
    private readonly Recorder _atClient = new();
    private LiteNetLibTransport _client = null!;

    [Fact]
    public void AFramesReliableDatagramsSmallAndLargerThanAPacketArriveWholeAndInOrderBothWays()
    {
        _Connect();
        // The 1000 datagrams cycle through these eight sizes, so each occurs 125 times. In the
        // seven-bit length coding of the batch cases below, 0x80 is the first length that takes
        // two bytes and 0x3FFF is the last.
        var sizes = new[] { 1, 300, 5000, 2, 1400, 0x80, 0x3FFF, 7 };
        var burst = Enumerable.Range(0, 1000).Select(i => _Datagram(i, sizes[i % sizes.Length])).ToArray();
        // The whole burst is queued before the first pump, so small and large datagrams have to
        // share a flush and still keep their order.
        foreach (var datagram in burst)
            _client.SendToServer(datagram, Channel.Reliable);
        _Pump(() => _atServer.Received.Count == burst.Length);
        // The server addresses its replies by connection id, which the test learns from the first
        // datagram received.
        var connection = _atServer.Received[0].Connection;
        foreach (var datagram in burst)
            _server.SendToClient(connection, datagram, Channel.Reliable);
        _Pump(() => _atClient.Received.Count == burst.Length);

        Assert.Equal(burst, _atServer.Received.Select(r => r.Data));
        Assert.Equal(burst, _atClient.Received.Select(r => r.Data));
        Assert.All(_atServer.Received.Concat(_atClient.Received), r => Assert.Equal(Channel.Reliable, r.Channel));
    }

    /// <summary>
    /// Each datagram follows its length. In 01 09 05 01, length 1 takes the byte 09, then length 5
    /// finds only one byte left, so one datagram is whole. In the last case, 81 announces another
    /// length byte that never comes.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x03, 1, 2 }, 0)]
    [InlineData(new byte[] { 0x01, 9, 0x05, 1 }, 1)]
    [InlineData(new byte[] { 0x80, 0x80, 0x80, 0x80, 0x80, 0x01 }, 0)]
    [InlineData(new byte[] { 0x02, 4, 4, 0x81 }, 1)]
    public void AReliableBatchWhoseLengthOverrunsItKeepsTheDatagramsBeforeAndDropsTheRest(byte[] batch, int whole)
    {
        ReadOnlySpan<byte> rest = batch;
        var taken = 0;
        bool malformed;
        // TryTake moves rest past each datagram it returns. It also returns false on a bad length,
        // and the malformed flag tells the test so.
        while (ReliableBatch.TryTake(ref rest, out _, out malformed))
            taken++;
        Assert.True(malformed);
        Assert.Equal(whole, taken);
    }

    public override void Dispose()
    {
        // The batch test never connects, so _client may still be null here.
        _client?.StopClient();
        _server.StopServer();
        base.Dispose();
    }

    private void _Connect()
    {
        Assert.True(_server.StartServer(_atServer));
        _client = new LiteNetLibTransport { Port = _server.LocalPort };
        Assert.True(_client.StartClient(_atClient));
        _Pump(() => _atClient.Connected);
    }

    /// <summary>
    /// Flushing before polling sends queued data out first, so that the same pass may already pick
    /// it up. The loop gives up after 10 seconds and reports how much each side received.
    /// </summary>
    private void _Pump(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10))
                throw new TimeoutException($"server has {_atServer.Received.Count}, client {_atClient.Received.Count}");
            _server.Flush();
            _client.Flush();
            _server.Poll(0);
            _client.Poll(0);
            Thread.Yield();
        }
    }

    /// <summary>
    /// Bytes count up from the index and wrap at 256, so neighbouring datagrams differ: index 255
    /// with size 7 gives 255, 0, 1, 2, 3, 4, 5.
    /// </summary>
    private static byte[] _Datagram(int index, int size)
    {
        var data = new byte[size];
        for (var i = 0; i < size; i++)
            data[i] = (byte)(index + i);
        return data;
    }

    /// <summary>
    /// Copies each datagram, since a span cannot be kept in a list. Data received on the client
    /// side is recorded with connection -1.
    /// </summary>
    private sealed class Recorder : ITransportListener
    {
        public bool Connected { get; private set; }

        public List<(int Connection, byte[] Data, Channel Channel)> Received { get; } = [];

        public void OnServerConnected(int connectionId)
        {
        }

        public void OnServerDisconnected(int connectionId)
        {
        }

        public void OnServerReceived(int connectionId, ReadOnlySpan<byte> data, Channel channel) => Received.Add((connectionId, data.ToArray(), channel));

        public void OnClientConnected() => Connected = true;

        public void OnClientDisconnected() => Connected = false;

        public void OnClientReceived(ReadOnlySpan<byte> data, Channel channel) => Received.Add((-1, data.ToArray(), channel));
    }
}
