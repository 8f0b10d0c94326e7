using System.Numerics;
using Engine;
using Engine.Networking;
using Engine.Networking.Transports;
using Tovrel.Player;
using Tovrel.Scene;
using Tovrel.Scene.Multiplayer;
using Tovrel.StandIn.Scene;
using Tovrel.Tests.Startup;

namespace Tovrel.Tests.Scene.Multiplayer;

/// <summary>
/// Land 1001's real headless scene server with two clients on 127.0.0.1: the game itself (A, its hero in the land)
/// and a second client of the test (B) admitted by a ticket the stand-in issued to another player.
/// </summary>
public sealed class SceneServerPlayersTests : IDisposable
{
    private const long Land = 1001;
    private const long PlayerB = 77;
    private const long PlayerC = 78;

    private readonly Func<NetworkPlayer, IPlayerLand?> _resolve = NetworkPlayer.resolveLand;
    private readonly Dictionary<NetworkManager, LandNetwork.TestLand> _lands = [];
    private readonly LifecycleHarness _app = new();
    private readonly SceneAgent _agent;

    public SceneServerPlayersTests()
    {
        NetworkPlayer.resolveLand = p => p.NetworkManager is { } m && _lands.TryGetValue(m, out var land) ? land : SceneLand.Current();
        _agent = _app.Net.StandIn.StartSceneAgent(SceneServerLaunch.In(_app.Net.DataFolder));
        _agent.Log = _ => { };
        _app.LogInWithHero();
        HeroEntryTests.BoundHero(new Vector3(300, -5, 300));
        var entered = false;
        SceneManager.TryEnterScene(Land, () => entered = true);
        _app.Net.WaitFor(() => entered, "the land");
        _app.Net.RunUntil(() => Controller.isConnected && Controller.buildManager.runs.isRunning, "admission and run mode");
    }

    public void Dispose()
    {
        foreach (var client in _lands.Keys)
            client.ClientManager.StopConnection();
        NetworkPlayer.resolveLand = _resolve;
        PlayerManager.Logout();
        _app.Dispose();
    }

    private static SceneController Controller => SceneManager.Current!.controller;

    private static NetworkManager A => SceneManager.Current!.networkManager!;

    private static PlayerController HeroController => PlayerManager.Ins.hero!.GetComponentInParent<PlayerController>()!;

    private NetworkManager _Join(long player, long heroId)
    {
        var info = SceneManager.Current!.info;
        var client = new SceneObject("client " + player).AddComponent<NetworkManager>();
        client.Transport = new LiteNetLibTransport { Address = info.host, Port = info.port };
        client.SetAuthenticator(new SceneAgentAuthenticator { Token = _agent.Tickets.Issue(player, Land) });
        NetworkTemplates.Register(client);
        var land = new LandNetwork.TestLand(LandNetwork.Record(heroId));
        land.Add(LandNetwork.Record(_app.Uid));
        _lands[client] = land;
        Assert.True(client.ClientManager.StartConnection());
        _app.Net.RunUntil(() => client.ClientManager.IsAuthenticated, "client " + player + "'s admission");
        return client;
    }

    [Fact]
    public void TwoClientsBindEachOthersAvatarsByTicketIdAndShareThePlatformsPause()
    {
        var b = _Join(PlayerB, PlayerB);
        Controller.AddPlayer(Tovrel.Tests.Data.Rows.Map(("id", PlayerB), ("name", "P77")));
        _app.Net.RunUntil(() => LandNetwork.PlayerOf(b, A)?.playerCtrl != null && LandNetwork.PlayerOf(A, b)?.playerCtrl != null, "the two binding each other");

        Assert.Equal(_app.Uid, LandNetwork.PlayerOf(b, A)!.playerId);
        Assert.Equal(PlayerB, LandNetwork.PlayerOf(A, b)!.playerId);

        // The server spawned the land's mover and rotator; a pause asked for by B reaches A.
        _app.Net.RunUntil(() => _Platform<PlatformMover>(A) != null && _Platform<PlatformMover>(b) != null && _Platform<PlatformRotator>(A) != null, "the platforms");
        _Platform<PlatformMover>(b)!.RpcRequestToggleMove();
        _app.Net.RunUntil(() => _Platform<PlatformMover>(A)!.isPaused && _Platform<PlatformMover>(b)!.isPaused, "the pause on both");
    }

    [Fact]
    public void AClientPresentingAnotherPlayersIdChangesNothingOnTheOthers()
    {
        var c = _Join(PlayerC, _app.Uid);
        _app.Net.RunUntil(() => LandNetwork.PlayerOf(A, c) is { playerId: PlayerC }, "A learning C's ticket id");
        _app.Net.RunUntil(() => _agent.ServerLog.Any(l => l.Contains("Refused the player id " + _app.Uid, StringComparison.Ordinal)), "the server's refusal");

        Assert.Null(LandNetwork.PlayerOf(A, c)!.playerCtrl);
        Assert.Same(HeroController, LandNetwork.PlayerOf(A, A)!.playerCtrl);
    }

    private static T? _Platform<T>(NetworkManager client)
        where T : PlatformBase
    {
        foreach (var networkObject in client.ClientManager.Objects.Values)
        {
            if (networkObject.GetComponent<T>() is { } platform)
                return platform;
        }
        return null;
    }
}
