using System.Collections.Concurrent;
using Engine;
using Engine.Networking;
using Engine.Networking.Transports;
using Engine.Platform;
using Quimbel.ShareLib;
using Tovrel.Scene;
using Tovrel.Scene.Multiplayer;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.StandIn.Scene;
using Tovrel.Tests.Scene;
using Tovrel.Tests.Scene.Multiplayer;
using Tovrel.Tests.Startup;
using Tovrel.Tests.UI;
using Tovrel.UI.Social;

namespace Tovrel.Tests.EndToEnd;

/// <summary>
/// Two players in the sample land on the stand-in with its real scene server: the game (alice, in the offscreen window,
/// driven through SDL's event queue) and a second client (bea: a socket to the game server and a scene-server
/// client that binds her avatar), with every notice bea hears.
/// </summary>
internal sealed class TwoInLand : IDisposable
{
    public const long Land = LandBuilds.SampleLand;
    public const long OtherLand = 1002;

    private readonly Dictionary<NetworkManager, LandNetwork.TestLand> _lands = [];
    private readonly ConcurrentQueue<(ushort Cmd, SerializableObject Payload)> _beaHeard = new();
    private readonly string _size;
    private string _beaToken = "";

    public TwoInLand(string title, int width, int height)
    {
        _size = $"{width}x{height}";
        PageHarness.UseRepoAssets();
        Window = StateWindows.Offscreen(title, width, height);
        App = new LoaderHarness(Window);
        // Both players' scene server ticks in real time; frames drawn only when read come fast enough to outrun it.
        App.Net.KeepsRealTime = true;
        Events = new SdlEventQueue(Window);
    }

    public SdlPlatformLayer Window { get; }

    public LoaderHarness App { get; }

    public SdlEventQueue Events { get; }

    public StandInClient? Bea { get; private set; }

    public NetworkManager? BeaScene { get; private set; }

    public long BeaUid { get; private set; }

    public LandNetwork.TestLand BeaLand => _lands[BeaScene!];

    /// <summary>Alice enters with her containers and the starter outfit, then waits for her admission.</summary>
    public SceneAgent EnterAlice(Action<long>? prepare = null)
    {
        var agent = App.Net.StandIn.StartSceneAgent(SceneServerLaunch.In(App.Net.DataFolder));
        agent.Log = _ => { };
        App.EnterLand(Land, uid =>
        {
            App.GiveHero(uid, record: h => h.Add("inventory", InventoryCommands.NewInventory(uid)));
            App.Net.StandIn.Inventory.SetItems(uid, InventoryCommands.EquipId(uid), StarterOutfit.Items(uid).GetArray()!);
            prepare?.Invoke(uid);
        });
        var controller = SceneManager.Current!.controller;
        App.RunUntil(() => controller.isConnected, "alice's admission");
        return agent;
    }

    /// <summary>Bea's account and hero, her game-server socket in the land and her scene client admitted.</summary>
    public void EnterBea(SceneAgent agent, Action<SerializableObject>? hero = null)
    {
        var (account, token) = App.Net.StandIn.Store.CreateAccount("bea", "pw-bea")!.Value;
        (BeaUid, _beaToken) = (account.Uid, token);
        App.GiveHero(BeaUid, "Bea", h =>
        {
            h.Add("gender", 1);
            hero?.Invoke(h);
        });
        Bea = new StandInClient(App.Net.StandIn.Game.Port);
        Bea.NoticeArrived += (cmd, payload, _) => _beaHeard.Enqueue((cmd, payload));
        Bea.Enter(token, Land);
        var controller = SceneManager.Current!.controller;
        App.RunUntil(() => controller.TryGetPlayer(BeaUid, out _), "bea's arrival at alice's");
        BeaScene = _JoinScene(agent);
        App.RunUntil(() => SceneLand.Current()!.AvatarOf(BeaUid) != null, "bea's avatar bound on alice's side");
    }

    /// <summary>Bea walks over to the other land; alice's land hears her go.</summary>
    public void BeaLeaves()
    {
        BeaScene?.ClientManager.StopConnection();
        Bea!.Enter(_beaToken, OtherLand);
    }

    public IEnumerable<SerializableObject> Heard(ushort cmd) => _beaHeard.Where(n => n.Cmd == cmd).Select(n => n.Payload);

    public void Tap(Component widget)
    {
        var at = Engine.UI.TestPointer.CenterOf(widget);
        Events.Click(at.X, at.Y);
        App.Net.Host.Step(2);
    }

    public void Shot(string name)
    {
        if (Environment.GetEnvironmentVariable(PageShotTests.ShotsVariable) is not { Length: > 0 } shots)
            return;
        Directory.CreateDirectory(shots);
        Window.SaveScreenshot(Path.Combine(shots, name + "-" + _size + ".png"));
    }

    public void Dispose()
    {
        BeaScene?.ClientManager.StopConnection();
        Bea?.Dispose();
        App.Dispose();
        Events.Dispose();
    }

    private NetworkManager _JoinScene(SceneAgent agent)
    {
        var info = SceneManager.Current!.info;
        var client = new SceneObject("bea's scene client").AddComponent<NetworkManager>();
        client.Transport = new LiteNetLibTransport { Address = info.host, Port = info.port };
        client.SetAuthenticator(new SceneAgentAuthenticator { Token = agent.Tickets.Issue(BeaUid, Land) });
        NetworkTemplates.Register(client);
        var land = new LandNetwork.TestLand(LandNetwork.Record(BeaUid));
        land.Add(LandNetwork.Record(DataManager.Hero.id));
        _lands[client] = land;
        new Tovrel.Scene.GameSession { players = land }.Link(client);
        Assert.True(client.ClientManager.StartConnection());
        App.RunUntil(() => client.ClientManager.IsAuthenticated, "bea's admission");
        return client;
    }
}
