using BenchmarkDotNet.Attributes;
using Quimbel.ShareLib;
using Tovrel.Net;

namespace Bench.Net;

/// <summary>
/// Small frames through <see cref="Connector"/>: the payload-free notice of the heartbeat's size (baseline), a small
/// packed notice, and a small request with its reply pumped through one engine frame, beside the empty frame.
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
    }

    [Benchmark(Baseline = true)]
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

    [Benchmark]
    public void SmallRequestRoundTrip()
    {
        var before = _replies;
        Connector.Request(_small, RequestCmd, _onReply);
        Server.ReadFrame();
        Server.Respond(Server.RequestId, _packedReply);
        while (_replies == before)
            Host.Step();
    }
}
