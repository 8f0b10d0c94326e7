/*
 * Runs a server and a client in one process over real UDP sockets and sends calls strictly one
 * after another. _Connect starts the server, joins the client, spawns one echo object and returns
 * the client's copy of it. The test then sends through that probe and waits for its Replies to
 * grow.
 */
using Engine.NetEcho;
using Engine.Networking;
using Engine.Networking.Transports;
using Engine.Tests.Core;

namespace Engine.Tests.Networking;

/// <summary>A server and a client of this process over LiteNetLib on 127.0.0.1: real sockets, no helper process.</summary>
public sealed class UdpLoopbackTests : HostedTest
{
    [Fact]
    public void EveryCallOfALongSeriesIsAnsweredWhenEachWaitsForTheLast()
    {
        var echo = _Connect();
        // One call in flight at a time: nothing later on the channel can push a stuck datagram out.
        for (var i = 0; i < 10_000; i++)
        {
            echo.Send(i, Channel.Reliable);
            // Replies holds i entries before this call, so more than i means that this one was
            // answered.
            Host.WaitFor(() => echo.Replies.Count > i, $"the answer to call {i}", TimeSpan.FromSeconds(2), clockStill: true);
        }
        Assert.Equal(Enumerable.Range(0, 10_000).Select(i => (long)i), echo.Replies);
    }

    private EchoProbe _Connect()
    {
        var template = EchoProbe.NewTemplate();
        // Port 0 lets the system pick a free port. LocalPort can tell the client which one only
        // once the server has started, hence the order.
        var server = _Manager("server", 0, template);
        Assert.True(server.ServerManager.StartConnection());
        var client = _Manager("client", ((LiteNetLibTransport)server.Transport).LocalPort, template);
        Assert.True(client.ClientManager.StartConnection());
        Host.WaitFor(() => client.ClientManager.IsAuthenticated, "the admission", TimeSpan.FromSeconds(10));
        var instance = SceneObject.Instantiate(template);
        instance.SceneObject.SetActive(true);
        server.ServerManager.Spawn(instance);
        // The client's copy arrives over the socket some frames later; Single below needs exactly
        // one object.
        Host.WaitFor(() => client.ClientManager.Objects.Count == 1, "the spawn", TimeSpan.FromSeconds(10));
        return client.ClientManager.Objects.Values.Single().GetComponent<EchoProbe>()!;
    }

    private static NetworkManager _Manager(string name, int port, NetworkObject template)
    {
        var manager = new SceneObject(name).AddComponent<NetworkManager>();
        manager.Transport = new LiteNetLibTransport { Port = port };
        manager.RegisterTemplate(template);
        return manager;
    }
}
