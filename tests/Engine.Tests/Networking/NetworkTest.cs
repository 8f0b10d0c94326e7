using Engine.Networking;
using Engine.Networking.Transports;
using Engine.Tests.Core;

namespace Engine.Tests.Networking;

/// <summary>A server and clients as network managers of one process over the in-process network, on the manual clock.</summary>
public abstract class NetworkTest : HostedTest
{
    protected const int Port = 7700;

    protected InProcessNetwork Network { get; } = new(seed: 7);

    protected NetworkManager Server { get; private set; } = null!;

    protected NetworkObject Template { get; private set; } = null!;

    /// <summary>A server manager listening, with the probe template registered.</summary>
    protected void StartServer()
    {
        Server = NewManager("server");
        Assert.True(Server.ServerManager.StartConnection());
    }

    /// <summary>A host: one manager running the server and, connected to it, its own client.</summary>
    protected void StartHost()
    {
        StartServer();
        Assert.True(Server.ClientManager.StartConnection());
        Assert.True(Host.StepUntil(() => Server.ClientManager.IsAuthenticated, 120), "the host's client was not admitted");
        Host.Step(2);
    }

    protected NetworkManager NewManager(string name)
    {
        var manager = new SceneObject(name).AddComponent<NetworkManager>();
        manager.Transport = new InProcessTransport(Network, Port);
        if (Template is null)
        {
            var template = new SceneObject("probe");
            template.SetActive(false);
            template.AddComponent<CallProbe>();
            Template = template.AddComponent<NetworkObject>();
        }
        manager.RegisterTemplate(Template);
        return manager;
    }

    /// <summary>A client manager started and stepped until it is admitted.</summary>
    protected NetworkManager Connect(string name)
    {
        var client = NewManager(name);
        Assert.True(client.ClientManager.StartConnection());
        Assert.True(Host.StepUntil(() => client.ClientManager.IsAuthenticated, 120), name + " was not admitted");
        Host.Step(2);
        return client;
    }

    protected CallProbe SpawnProbe(NetworkConnection? owner = null, params ObserverCondition[] conditions)
    {
        var copy = SceneObject.Instantiate(Template);
        copy.ObserverConditions.AddRange(conditions);
        copy.SceneObject.SetActive(true);
        Server.ServerManager.Spawn(copy, owner);
        return copy.GetComponent<CallProbe>()!;
    }

    protected static CallProbe? ProbeOn(NetworkManager client, ushort id) =>
        client.ClientManager.Objects.TryGetValue(id, out var networkObject) ? networkObject.GetComponent<CallProbe>() : null;

    protected NetworkConnection ConnectionOf(NetworkManager client) => Server.ServerManager.Clients[client.ClientManager.Connection.ClientId];
}
