using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Networking;
using Engine.Networking.Transports;
using Engine.Platform;

namespace Bench.Networking;

/// <summary>
/// Reliable remote calls from a client to a server and back (a server call answered by a target call), through the
/// network managers' frame loop: a batch of calls is sent and frames run until every answer is in. Over the
/// in-process transport this is the managers' own cost; over LiteNetLib UDP on 127.0.0.1 it is the loopback round
/// trip the 100 ms edit-to-peer budget is measured against. The baseline is a frame with nothing sent. Time and
/// allocations per call are the figures divided by <see cref="Batch"/>.
/// </summary>
[MemoryDiagnoser]
public class RemoteCallBench
{
    private TestHost _host = null!;
    private BenchEcho _echo = null!;
    private NetworkObject? _template;

    [Params("in-process", "udp")]
    public string Transport { get; set; } = "";

    [Params(1, 100, 1000)]
    public int Batch { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost(new HeadlessPlatformLayer(), 1.0 / 120.0);
        var network = new InProcessNetwork();
        // Port 0: the UDP server takes a free port, which the client is then pointed at.
        var server = _Manager("server", network, 0);
        server.ServerManager.StartConnection();
        var port = server.Transport is LiteNetLibTransport udp ? udp.LocalPort : 0;
        var client = _Manager("client", network, port);
        client.ClientManager.StartConnection();
        _host.WaitFor(() => client.ClientManager.IsAuthenticated, "the client's admission", TimeSpan.FromSeconds(20));
        var instance = SceneObject.Instantiate(server.GetTemplate(0)!);
        instance.SceneObject.SetActive(true);
        server.ServerManager.Spawn(instance);
        _host.WaitFor(() => client.ClientManager.Objects.Count == 1, "the spawn", TimeSpan.FromSeconds(20));
        _echo = client.ClientManager.Objects.Values.First().GetComponent<BenchEcho>()!;
        // Warm the pools and LiteNetLib's windows before measuring.
        for (var i = 0; i < 3; i++)
            CallsAndAnswers();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void FrameOnly() => _host.Step();

    [Benchmark]
    public void CallsAndAnswers()
    {
        var target = _echo.Replies + Batch;
        for (var i = 0; i < Batch; i++)
            _echo.Send(i);
        var started = Environment.TickCount64;
        while (_echo.Replies < target)
        {
            _host.Step();
            if (Environment.TickCount64 - started > 5000)
                throw new TimeoutException($"{target - _echo.Replies} of {Batch} answers missing after 5 s.");
        }
    }

    private NetworkManager _Manager(string name, InProcessNetwork network, int port)
    {
        var manager = new SceneObject(name).AddComponent<NetworkManager>();
        manager.Transport = Transport == "udp" ? new LiteNetLibTransport { Port = port } : new InProcessTransport(network, port);
        manager.RegisterTemplate(_template ??= BenchEcho.NewTemplate());
        return manager;
    }

}
