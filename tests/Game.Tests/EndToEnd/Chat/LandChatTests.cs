using System.Collections.Concurrent;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Networking;
using Engine.Networking.Transports;
using Engine.Physics;
using Engine.Platform;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Player;
using Tovrel.Scene;
using Tovrel.Scene.Multiplayer;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.StandIn.Scene;
using Tovrel.Tests.Data;
using Tovrel.Tests.Rendering;
using Tovrel.Tests.Scene;
using Tovrel.Tests.Scene.Multiplayer;
using Tovrel.Tests.Startup;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Chat;
using Tovrel.UI.Social;

namespace Tovrel.Tests.EndToEnd.Chat;

/// <summary>
/// Two players in land 1001 on the stand-in with its real scene server: the game (alice, typing through SDL's event
/// queue into the HUD's chat bar) and a second client (bea: a socket to the game server and a scene-server client
/// that binds her avatar). Each one's line reaches the other as notice 401 and nobody hears their own; on the
/// game's side bea's line shows in the chat box, safe, and over her avatar as a bubble of its words.
/// </summary>
public sealed class LandChatTests : IDisposable
{
    private const long Land = 1001;
    private const string AliceTyped = "hi <Bea>, meet me at [#1001|home]";
    private const string BeaTyped = "<b>on my way</b> alice";

    // Side by side on the function units' floor; the camera looks at them along -z.
    private static readonly Vector3 _aliceSpot = new(-51.5f, 0.05f, -15.5f), _beaSpot = new(-50.2f, 0.05f, -15.5f);

    private readonly Func<NetworkPlayer, IPlayerLand?> _resolve = NetworkPlayer.resolveLand;
    private readonly Dictionary<NetworkManager, LandNetwork.TestLand> _lands = [];
    private readonly ConcurrentQueue<(ushort Cmd, SerializableObject Payload)> _beaHeard = new();
    private SdlPlatformLayer? _window;
    private LoaderHarness? _app;
    private SdlEventQueue? _events;
    private StandInClient? _bea;
    private NetworkManager? _beaScene;

    public void Dispose()
    {
        _beaScene?.ClientManager.StopConnection();
        _bea?.Dispose();
        NetworkPlayer.resolveLand = _resolve;
        _app?.Dispose();
        _events?.Dispose();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void EachPlayersLineReachesTheOtherInTheChatBoxAndAsABubble(int width, int height)
    {
        _EnterBoth(width, height);
        var app = _app!;
        var alice = DataManager.Hero.id;
        var beaAvatar = SceneLand.Current()!.AvatarOf(_beaUid)!;
        var chat = UIManager.csChat!;
        _Tap(chat.miniButton!);
        app.RunUntil(() => chat.IsExpanded, "the chat box expanded");

        _Say(AliceTyped);
        app.RunUntil(() => _Heard(SceneController.ChatNotice).Any(), "bea hearing alice's line");
        var heard = Assert.Single(_Heard(SceneController.ChatNotice));
        var src = heard.Get("src");
        Assert.Equal((alice, "alice", UIStyle.ChatMarkup(AliceTyped)), (src.GetInt64KV("id", 0), src.GetStringKV("name"), heard.GetStringKV("text")));
        Assert.Equal(AliceTyped, PlayerManager.Ins.hero!.chatBubbleOwner.bubbles[^1].text);

        var said = _bea!.Request(ChatCommands.Say, Rows.Map(("channel", 0L), ("text", UIStyle.ChatMarkup(BeaTyped))));
        Assert.Equal(0, said.GetInt32KV("code", -1));
        app.RunUntil(() => chat.messages[^1].playerId == _beaUid && _Row(chat, chat.messages.Count - 1) != null, "bea's line in alice's chat box");
        app.RunUntil(() => beaAvatar.chatBubbleOwner.bubbles.Count > 0, "bea's bubble over her avatar");

        Assert.Equal(BeaTyped, beaAvatar.chatBubbleOwner.bubbles[^1].text);
        var lines = chat.messages.Where(m => m.type == ChatMessageType.Chat).ToArray();
        Assert.Equal([(alice, "alice"), (_beaUid, "Bea")], lines.Select(m => (m.playerId, m.speaker)));
        Assert.Equal(["alice : " + AliceTyped.Replace("[#1001|home]", UIStyle.EMOJI_LAND + "home", StringComparison.Ordinal), "Bea : " + BeaTyped],
            lines.Select((_, i) => _Shown(_Row(chat, Array.IndexOf(chat.messages.ToArray(), lines[i]))!)));
        Assert.Equal(["#N1001"], _Row(chat, Array.IndexOf(chat.messages.ToArray(), lines[0]))!.Links.Skip(1).Select(l => l.Id));
        // Nobody is told their own line.
        Assert.Single(_Heard(SceneController.ChatNotice));

        _Shoot(width, height);
    }

    private long _beaUid;

    private void _EnterBoth(int width, int height)
    {
        _window = SdlPlatformLayer.Offscreen("land chat", width, height);
        _app = new LoaderHarness(_window);
        _events = new SdlEventQueue(_window);
        NetworkPlayer.resolveLand = p => p.NetworkManager is { } m && _lands.TryGetValue(m, out var land) ? land : SceneLand.Current();
        var agent = _app.Net.StandIn.StartSceneAgent(SceneServerLaunch.In(_app.Net.DataFolder));
        agent.Log = _ => { };
        _app.EnterLand(Land, _Outfitted);
        var controller = SceneManager.Current!.controller;
        _app.RunUntil(() => controller.isConnected, "alice's admission");

        var (account, token) = _app.Net.StandIn.Store.CreateAccount("bea", "pw-bea")!.Value;
        _beaUid = account.Uid;
        _app.GiveHero(_beaUid, "Bea", h => h.Add("gender", 1));
        _bea = new StandInClient(_app.Net.StandIn.Game.Port);
        _bea.NoticeArrived += (cmd, payload, _) => _beaHeard.Enqueue((cmd, payload));
        _bea.Enter(token, Land);
        _app.RunUntil(() => controller.TryGetPlayer(_beaUid, out _), "bea's arrival at alice's");
        _beaScene = _JoinScene(agent);
        _app.RunUntil(() => SceneLand.Current()!.AvatarOf(_beaUid) != null, "bea's avatar bound on alice's side");
    }

    // Alice with her containers and the starter outfit, as a hero the stand-in made has them.
    private void _Outfitted(long uid)
    {
        _app!.GiveHero(uid, record: h => h.Add("inventory", InventoryCommands.NewInventory(uid)));
        _app.Net.StandIn.Inventory.SetItems(uid, InventoryCommands.EquipId(uid), StarterOutfit.Items(uid).GetArray()!);
    }

    private NetworkManager _JoinScene(SceneAgent agent)
    {
        var info = SceneManager.Current!.info;
        var client = new SceneObject("bea's scene client").AddComponent<NetworkManager>();
        client.Transport = new LiteNetLibTransport { Address = info.host, Port = info.port };
        client.SetAuthenticator(new SceneAgentAuthenticator { Token = agent.Tickets.Issue(_beaUid, Land) });
        NetworkTemplates.Register(client);
        var land = new LandNetwork.TestLand(LandNetwork.Record(_beaUid));
        land.Add(LandNetwork.Record(DataManager.Hero.id));
        _lands[client] = land;
        Assert.True(client.ClientManager.StartConnection());
        _app!.RunUntil(() => client.ClientManager.IsAuthenticated, "bea's admission");
        return client;
    }

    private IEnumerable<SerializableObject> _Heard(ushort cmd) => _beaHeard.Where(n => n.Cmd == cmd).Select(n => n.Payload);

    // A tap on the chat bar, the line typed and Return, all through SDL's queue.
    private void _Say(string text)
    {
        var bar = UIManager.csHUD!.GetComponentInChildren<HUDChatButton>()!;
        _Tap(bar);
        _app!.RunUntil(() => bar.IsInputVisible && bar.inputField!.IsFocused, "the chat bar's input");
        _events!.Text(text);
        _app.RunUntil(() => bar.inputField!.Text == text, "the typed line");
        _events.Tap(KeyCode.Return);
        _app.RunUntil(() => !bar.IsInputVisible, "the chat bar closed");
    }

    private void _Tap(Component widget)
    {
        var at = TestPointer.CenterOf(widget);
        _events!.Click(at.X, at.Y);
        _app!.Net.Host.Step(2);
    }

    private static TextLabel? _Row(CsChat chat, int index) =>
        chat.loopListView!.GetShownItemByItemIndex(index)?.GetComponent<ChatMessageItem>()!.textPro;

    private static string _Shown(TextLabel label) =>
        string.Concat(label.Elements.Where(e => e.Kind == TextElementKind.Character).Select(e => char.ConvertFromUtf32(e.Codepoint)));

    // Both players side by side with their bubbles, the HUD and the chat box over them.
    private void _Shoot(int width, int height)
    {
        _Teleport(PlayerManager.Ins.hero!.GetComponentInParent<PlayerController>()!, _aliceSpot);
        _Teleport(_lands[_beaScene!].hero.GetComponentInParent<PlayerController>()!, _beaSpot);
        var camera = LandView.HoldSceneCamera();
        // Bubbles turn to the main camera.
        camera.SceneObject.Tag = Engine.Rendering.Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(-50.85f, 1.6f, -11.5f);
        camera.Transform.LookAt(new Vector3(-50.85f, 1.4f, -15.5f));
        _app!.Net.Host.Step(30);
        if (Environment.GetEnvironmentVariable(PageShotTests.ShotsVariable) is { Length: > 0 } shots)
        {
            Directory.CreateDirectory(shots);
            _window!.SaveScreenshot(Path.Combine(shots, $"land-chat-{width}x{height}.png"));
        }
    }

    private static void _Teleport(PlayerController controller, Vector3 at) =>
        controller.GetComponent<CharacterMotor>()!.SetPositionAndRotation(at, Quaternion.Identity);
}
