using System.Numerics;
using Engine.Input;
using Engine.Physics;
using Engine.UI;
using Tovrel.Player;
using Tovrel.Scene;
using Tovrel.Scene.Multiplayer;
using Tovrel.StandIn.Data;
using Tovrel.Tests.Data;
using Tovrel.Tests.Rendering;
using Tovrel.UI;
using Tovrel.UI.Chat;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.EndToEnd.Chat;

/// <summary>
/// Two players in land 1001 on the stand-in with its real scene server: the game (alice, typing through SDL's event
/// queue into the HUD's chat bar) and a second client (bea: a socket to the game server and a scene-server client
/// that binds her avatar). Each one's line reaches the other as notice 401 and nobody hears their own; on the
/// game's side bea's line shows in the chat box, safe, and over her avatar as a bubble of its words.
/// </summary>
public sealed class LandChatTests : IDisposable
{
    private const string AliceTyped = "hi <Bea>, meet me at [#1001|home]";
    private const string BeaTyped = "<b>on my way</b> alice";

    // Side by side on the function units' floor; the camera looks at them along -z.
    private static readonly Vector3 _aliceSpot = LandBuilds.OpenFloor(0.5f, 0.05f, -0.5f), _beaSpot = LandBuilds.OpenFloor(1.8f, 0.05f, -0.5f);

    private TwoInLand? _two;

    public void Dispose() => _two?.Dispose();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void EachPlayersLineReachesTheOtherInTheChatBoxAndAsABubble(int width, int height)
    {
        _two = new TwoInLand("land chat", width, height);
        _two.EnterBea(_two.EnterAlice());
        var app = _two.App;
        var beaUid = _two.BeaUid;
        var alice = DataManager.Hero.id;
        var beaAvatar = SceneLand.Current()!.AvatarOf(beaUid)!;
        var chat = UIManager.csChat!;
        _two.Tap(chat.miniButton!);
        app.RunUntil(() => chat.IsExpanded, "the chat box expanded");

        _Say(AliceTyped);
        app.RunUntil(() => _two.Heard((ushort)ChatNotice.Heard).Any(), "bea hearing alice's line");
        var heard = Assert.Single(_two.Heard((ushort)ChatNotice.Heard));
        var src = heard.Get("src");
        Assert.Equal((alice, "alice", UIStyle.ChatMarkup(AliceTyped)), (src.GetInt64KV("id", 0), src.GetStringKV("name"), heard.GetStringKV("text")));
        Assert.Equal(AliceTyped, PlayerManager.Ins.hero!.chatBubbleOwner.bubbles[^1].text);

        var said = _two.Bea!.Request((ushort)ChatCommand.Say, Rows.Map(("channel", 0L), ("text", UIStyle.ChatMarkup(BeaTyped))));
        Assert.Equal(0, said.GetInt32KV("code", -1));
        app.RunUntil(() => chat.messages[^1].playerId == beaUid && _Row(chat, chat.messages.Count - 1) != null, "bea's line in alice's chat box");
        app.RunUntil(() => beaAvatar.chatBubbleOwner.bubbles.Count > 0, "bea's bubble over her avatar");

        Assert.Equal(BeaTyped, beaAvatar.chatBubbleOwner.bubbles[^1].text);
        var lines = chat.messages.Where(m => m.type == ChatMessageType.Chat).ToArray();
        Assert.Equal([(alice, "alice"), (beaUid, "Bea")], lines.Select(m => (m.playerId, m.speaker)));
        Assert.Equal(["alice : " + AliceTyped.Replace("[#1001|home]", UIStyle.EMOJI_LAND + "home", StringComparison.Ordinal), "Bea : " + BeaTyped],
            lines.Select((_, i) => _Shown(_Row(chat, Array.IndexOf(chat.messages.ToArray(), lines[i]))!)));
        Assert.Equal(["#N1001"], _Row(chat, Array.IndexOf(chat.messages.ToArray(), lines[0]))!.Links.Skip(1).Select(l => l.Id));
        // Nobody is told their own line.
        Assert.Single(_two.Heard((ushort)ChatNotice.Heard));

        _Shoot();
    }

    // A tap on the chat bar, the line typed and Return, all through SDL's queue.
    private void _Say(string text)
    {
        var bar = UIManager.csHUD!.GetComponentInChildren<HUDChatButton>()!;
        _two!.Tap(bar);
        _two.App.RunUntil(() => bar.IsInputVisible && bar.inputField!.IsFocused, "the chat bar's input");
        _two.Events.Text(text);
        _two.App.RunUntil(() => bar.inputField!.Text == text, "the typed line");
        _two.Events.Tap(KeyCode.Return);
        _two.App.RunUntil(() => !bar.IsInputVisible, "the chat bar closed");
    }

    private static TextLabel? _Row(CsChat chat, int index) =>
        chat.loopListView!.GetShownItemByItemIndex(index)?.GetComponent<ChatMessageItem>()!.textPro;

    private static string _Shown(TextLabel label) =>
        string.Concat(label.Elements.Where(e => e.Kind == TextElementKind.Character).Select(e => char.ConvertFromUtf32(e.Codepoint)));

    // Both players side by side with their bubbles, the HUD and the chat box over them.
    private void _Shoot()
    {
        _Teleport(PlayerManager.Ins.hero!.GetComponentInParent<PlayerController>()!, _aliceSpot);
        _Teleport(_two!.BeaLand.hero.GetComponentInParent<PlayerController>()!, _beaSpot);
        var camera = LandView.HoldSceneCamera();
        // Bubbles turn to the main camera.
        camera.SceneObject.Tag = Engine.Rendering.Camera.MainCameraTag;
        camera.Transform.Position = LandBuilds.OpenFloor(1.15f, 1.6f, 3.5f);
        camera.Transform.LookAt(LandBuilds.OpenFloor(1.15f, 1.4f, -0.5f));
        _two.App.Net.Host.Step(30);
        _two.Shot("land-chat");
    }

    private static void _Teleport(PlayerController controller, Vector3 at) =>
        controller.GetComponent<CharacterMotor>()!.SetPositionAndRotation(at, Quaternion.Identity);
}
