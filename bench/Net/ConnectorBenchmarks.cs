using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Quimbel.ShareLib;
using Tovrel.Net;

namespace Bench.Net;

/// <summary>
/// Small frames through <see cref="Connector"/>: the payload-free notice of the heartbeat's size, a small packed
/// notice, and a small request with its reply pumped through engine frames (its reply kept, lent or waited on),
/// beside the empty frame. The baseline is raw TCP over its own loopback pair: the same request and reply bytes
/// written and read back, blocking, with nothing built, enciphered or dispatched.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ConnectorBenchmarks : ConnectorBench
{
    private const ushort RequestCmd = 601;

    private SerializableObject _small;
    private byte[] _packedReply = [];
    private Action<SerializableObject> _onReply = null!;
    private int _replies;
    private Socket _rawClient = null!;
    private Socket _rawServer = null!;
    private byte[] _rawRequest = [];
    private byte[] _rawReply = [];
    private byte[] _rawIn = [];

    protected override void SetupPayloads()
    {
        _small = new SerializableObject();
        _small.Add("unit", 100_123);
        _small.Add("pos", new SerializableObject(new SerializableObject[] { 12, 3, 45 }));
        _small.Add("serial", 77);
        var reply = new SerializableObject();
        reply.Add("code", 0);
        reply.Add("data", 1);
        _packedReply = reply.Pack().GetSpan().ToArray();
        _onReply = _ => _replies++;
        _rawRequest = new byte[4 + 7 + (int)_small.Pack().length];
        _rawReply = new byte[4 + 5 + _packedReply.Length];
        _rawIn = new byte[Math.Max(_rawRequest.Length, _rawReply.Length)];
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        _rawClient = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        _rawClient.Connect((IPEndPoint)listener.LocalEndpoint);
        _rawServer = listener.AcceptSocket();
        _rawServer.NoDelay = true;
    }

    protected override void CleanupPayloads()
    {
        _rawClient.Dispose();
        _rawServer.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void RawTcpRoundTrip()
    {
        _rawClient.Send(_rawRequest);
        _ReceiveExactly(_rawServer, _rawIn.AsSpan(0, _rawRequest.Length));
        _rawServer.Send(_rawReply);
        _ReceiveExactly(_rawClient, _rawIn.AsSpan(0, _rawReply.Length));
    }

    [Benchmark]
    public void EmptyNotice()
    {
        Connector.Notice(NoticeCmd, false);
        Server.ReadFrame();
    }

    [Benchmark]
    public void SmallNotice()
    {
        Connector.Notice(_small, NoticeCmd);
        Server.ReadFrame();
    }

    [Benchmark]
    public void EmptyFrame() => Host.Step();

    /// <summary>A request answered through its handler alone, as most of the game's requests are.</summary>
    [Benchmark]
    public void SmallRequestRoundTrip()
    {
        var before = _replies;
        Connector.Ask(_small, RequestCmd, _onReply);
        _Answer(before);
    }

    /// <summary>The same for a handler that only reads its reply, which is decoded into the one reused map.</summary>
    [Benchmark]
    public void LentRequestRoundTrip()
    {
        var before = _replies;
        Connector.AskLent(_small, RequestCmd, _onReply);
        _Answer(before);
    }

    /// <summary>The same with the wait object a routine would wait on.</summary>
    [Benchmark]
    public void WaitedRequestRoundTrip()
    {
        var before = _replies;
        Connector.Request(_small, RequestCmd, _onReply);
        _Answer(before);
    }

    private void _Answer(int before)
    {
        Server.ReadFrame();
        Server.Respond(Server.RequestId, _packedReply);
        while (_replies == before)
            Host.Step();
    }

    private static void _ReceiveExactly(Socket socket, Span<byte> buffer)
    {
        while (!buffer.IsEmpty)
            buffer = buffer[socket.Receive(buffer)..];
    }
}
