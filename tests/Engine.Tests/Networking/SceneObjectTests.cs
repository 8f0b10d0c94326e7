/*
 * Checks network objects that already exist in a scene on both sides, where a client ties its own
 * copies to the server's instead of creating new ones. _Land builds one copy of the scene for each
 * side, SyncScene hands it to a manager, and _ConnectSyncing starts a client and waits until both
 * of its objects are bound. A despawn hides such an object and cuts its network link but does not
 * destroy it, so the same probe records across several spawns.
 */
using Engine.Core;
using Engine.Networking;
using Engine.Scenes;

namespace Engine.Tests.Networking;

/// <summary>Network objects placed in a scene: two copies of one land scene stand for the server's and a client's.</summary>
public sealed class SceneObjectTests : NetworkTest
{
    [Fact]
    public void TheServerSpawnsItsSceneObjectsAndAClientBindsItsOwnCopiesWithTheirBufferedCalls()
    {
        StartServer();
        var (serverScene, onServer) = _Land();
        Server.SyncScene(serverScene);
        Assert.True(onServer.All(p => p.IsServer));
        // No client is connected yet, so the value can only arrive later, from the buffer.
        onServer[0].Call(CallProbe.Buffered, 5);

        var (clientScene, onClient) = _Land();
        var client = _ConnectSyncing(clientScene);

        // The two copies were built separately, yet each pair of objects, compared in the same
        // order, ends up with the same id.
        Assert.Equal(onServer.Select(p => p.ObjectId), onClient.Select(p => p.ObjectId));
        // The client's table holds the very components of its scene, not newly made ones.
        Assert.Equal(onClient.Select(p => p.NetworkObject), client.ClientManager.Objects.Values.OrderBy(o => o.ObjectId));
        Assert.Equal([(CallProbe.Buffered, -1, 5L)], onClient[0].Received);
        Assert.Empty(onClient[1].Received);
        // Bound, not copied: the client's scene holds what it held.
        Assert.Equal(3, clientScene.RootCount);
        // The ownership callback also runs for an object without an owner, and then reports -1 on
        // both sides.
        Assert.Equal(["start network", "start client", "owner -1 was -1"], onClient[0].Events);
    }

    [Fact]
    public void ADespawnedSceneObjectIsHiddenOnBothSidesAndComesBackWhenSpawnedAgain()
    {
        StartServer();
        var (serverScene, onServer) = _Land();
        Server.SyncScene(serverScene);
        var (clientScene, onClient) = _Land();
        _ConnectSyncing(clientScene);

        onServer[1].NetworkObject!.Despawn();
        Host.Step(3);
        // Both probes are still alive after the despawn; they are only inactive, and the client's
        // has lost its link to the network object.
        Assert.True(onServer[1] && onClient[1]);
        Assert.False(onServer[1].SceneObject.ActiveSelf);
        Assert.False(onClient[1].SceneObject.ActiveSelf);
        Assert.Null(onClient[1].NetworkObject);

        // The despawn left the object inactive, so it is activated before it is spawned again.
        // GetComponent finds the network object on the scene object itself, without relying on the
        // probe's NetworkObject property.
        onServer[1].SceneObject.SetActive(true);
        Server.ServerManager.Spawn(onServer[1].GetComponent<NetworkObject>()!);
        Host.Step(3);
        Assert.True(onClient[1].SceneObject.ActiveSelf);
        Assert.Equal(onServer[1].ObjectId, onClient[1].ObjectId);
    }

    [Fact]
    public void AClientThatReconnectsBindsTheSameSceneObjectsAgain()
    {
        StartServer();
        var (serverScene, onServer) = _Land();
        Server.SyncScene(serverScene);
        onServer[0].Call(CallProbe.Buffered, 9);
        var (clientScene, onClient) = _Land();
        var client = _ConnectSyncing(clientScene);

        client.ClientManager.StopConnection();
        Host.Step(3);
        // Losing the connection unbinds the client's scene object but leaves it alive and active,
        // ready to be bound again.
        Assert.True(onClient[0] && onClient[0].SceneObject.ActiveSelf);
        Assert.Null(onClient[0].NetworkObject);

        Assert.True(client.ClientManager.StartConnection());
        Assert.True(Host.StepUntil(() => client.ClientManager.Objects.Count == 2));
        // The same probe is bound twice and keeps its list, so the buffered 9 appears once for
        // each connection.
        Assert.Equal([(CallProbe.Buffered, -1, 9L), (CallProbe.Buffered, -1, 9L)], onClient[0].Received);
    }

    [Fact]
    public void AManagerTakesTheSceneObjectsOfTheSceneItIsLoadedWithAndEveryLoadNumbersThemAlike()
    {
        var scenes = Directory.CreateDirectory(Path.Combine(DataFolder, "Assets", "Resources", "Scenes")).FullName;
        // The manager is part of the scene here, and no test code calls SyncScene. The order of
        // the objects matters, since _Parts takes root 0 as the manager and root 1 as the
        // platform.
        File.WriteAllText(Path.Combine(scenes, "Land.json"), """
            { "objects": [
                { "name": "Network", "components": [ { "type": "Engine.Networking.NetworkManager" } ] },
                { "name": "Platform", "components": [ { "type": "Engine.Tests.Networking.CallProbe" }, { "type": "Engine.Networking.NetworkObject" } ] }
            ] }
            """);
        // The root has to be set before the first load, which looks the scene up by name below it.
        EngineServices.Current.AssetsRoot = Path.Combine(DataFolder, "Assets");
        var serverLand = SceneLoader.LoadScene("Land");
        // Additive loading keeps the server's scene open, so that both sides exist at once.
        var clientLand = SceneLoader.LoadScene("Land", LoadSceneMode.Additive);
        var (server, onServer) = _Parts(serverLand);
        var (client, onClient) = _Parts(clientLand);

        Assert.True(server.ServerManager.StartConnection());
        // No step has run yet: starting the server has already spawned the scene's platform.
        Assert.True(onServer.IsServer);
        onServer.Call(CallProbe.Buffered, 3);
        Assert.True(client.ClientManager.StartConnection());
        Assert.True(Host.StepUntil(() => onClient.IsClient, 120), "the client's platform was not bound");
        Assert.Equal(onServer.ObjectId, onClient.ObjectId);
        Host.Step(2);
        Assert.Equal([(CallProbe.Buffered, -1, 3L)], onClient.Received);
    }

    private (NetworkManager Manager, CallProbe Platform) _Parts(Scene land)
    {
        var roots = land.GetRootObjects();
        var manager = roots[0].GetComponent<NetworkManager>()!;
        // The loaded manager needs a transport on the shared in-process network before either side
        // starts its connection.
        manager.Transport = new Engine.Networking.Transports.InProcessTransport(Network, Port);
        return (manager, roots[1].GetComponent<CallProbe>()!);
    }

    private NetworkManager _ConnectSyncing(Scene scene)
    {
        var client = NewManager("client");
        // The scene is handed over before the connection starts, so that the client has its copies
        // ready when the server's objects are announced.
        client.SyncScene(scene);
        Assert.True(client.ClientManager.StartConnection());
        Assert.True(Host.StepUntil(() => client.ClientManager.Objects.Count == 2, 120), "the scene objects were not bound");
        return client;
    }

    // A root without a network object, then a root holding one, then one that is one.
    private static (Scene Scene, CallProbe[] Probes) _Land()
    {
        var previous = SceneLoader.ActiveScene;
        var scene = SceneLoader.CreateScene("land");
        // New scene objects go into the active scene, so the new scene is made active while it is
        // filled, and the previous one is restored afterwards.
        SceneLoader.SetActiveScene(scene);
        _ = new SceneObject("ground");
        var platforms = new SceneObject("platforms");
        var mover = _Networked("mover");
        mover.Transform.SetParent(platforms.Transform, false);
        var rotator = _Networked("rotator");
        SceneLoader.SetActiveScene(previous);
        // Index 0 is the nested mover and index 1 the root rotator, on both sides; the tests pair
        // server and client probes by this order.
        return (scene, [mover.GetComponent<CallProbe>()!, rotator.GetComponent<CallProbe>()!]);
    }

    private static SceneObject _Networked(string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<CallProbe>();
        o.AddComponent<NetworkObject>();
        return o;
    }
}
