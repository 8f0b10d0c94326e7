/*
 * Puts two clients in one land and checks the HUD's player count, list, ring and emote pane
 * against what each of them sees or is told. A test starts with _Enter, which fills the shared
 * _two and returns once both players are in alice's list; _hud and the other helpers depend on
 * that. Input goes through _two's taps, and the host then runs until a condition holds, because
 * the HUD, its pages and the notices follow over later frames. The way to bea's ring leads through
 * the list: _Row finds her entry and _OpenRing taps it, while _Page waits for the page that an
 * action opens.
 */
using System.Globalization;
using Quimbel.ShareLib;
using Tovrel.Scene;
using Tovrel.Scene.Multiplayer;
using Tovrel.StandIn.Game;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Emote;
using Tovrel.UI.Friends;
using Tovrel.UI.GM;
using Tovrel.UI.HUD;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.EndToEnd.Hud;

/// <summary>
/// The HUD with two players in a land (the game's alice and a second client, bea), tapped through SDL's queue: the
/// land's number and the players present against the limit as bea comes and goes, the player list and the ring
/// around bea with its actions, and a face expression told between both.
/// </summary>
public sealed class HudPlayersTests : IDisposable
{
    /// <summary>
    /// Null until _Enter has run, so Dispose must allow for a test that failed before it.
    /// </summary>
    private TwoInLand? _two;

    /// <summary>
    /// Runs after a failed test too, so it closes what the test may have left open, the emote pane
    /// and item viewers, while the program they live in still exists; _two goes last.
    /// </summary>
    public void Dispose()
    {
        CsExpression.ins?.Hide();
        foreach (var page in PageHarness.Live<CsGMItems>())
            page.Dispose();
        _two?.Dispose();
    }

    private CsHUD _hud => UIManager.csHUD!;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheCountFollowsTheSecondPlayerAndTheListOpensTheRingOnHim(int width, int height)
    {
        // Level 4 is one short of what trading needs, so the ring below must hide its trade
        // button. Half a charge is exact as a float, which lets the wait below compare with ==.
        _Enter(width, height, hero => hero.Add("level", 4), battery: () => new(true, 0.5f, true));
        var info = SceneManager.Current!.info;
        var battery = _hud.GetComponentInChildren<BatteryStats>()!;
        _two!.App.RunUntil(() => battery.shownRatio == 0.5f, "the battery at half");
        Assert.True(battery.body!.ActiveInHierarchy && battery.charge!.ActiveSelf);
        Assert.Equal("#" + info.sn.ToString(CultureInfo.InvariantCulture), _hud.sceneAddress!.Text);
        // No wait is needed here: _Enter has already seen two players in the list.
        Assert.Equal(CsHUD.PlayerCount(2, info.playerLimit), _hud.numberText!.Text);

        // No dead button: each one the HUD shows does something.
        var buttons = new List<Engine.UI.Button>();
        _hud.SceneObject.GetComponentsInChildren(buttons);
        // Compares names rather than a count, so a failure tells which buttons have no listener.
        Assert.Empty(buttons.Where(b => b.OnClick.ListenerCount == 0).Select(b => b.SceneObject.Name));

        var chat = UIManager.csChat!;
        _two.Shot("hud-chat-collapsed");
        _two.Tap(chat.miniButton!);
        _two.App.RunUntil(() => chat.IsExpanded, "the chat box expanded");
        _two.Tap(chat.loopListView!);
        _two.App.Net.Host.Step(2);
        _two.Shot("hud-chat-expanded");
        _two.Tap(chat.bigButton!);
        _two.App.RunUntil(() => !chat.IsExpanded, "the chat box collapsed");

        _two.Tap(_hud.playerListButton!);
        _two.App.RunUntil(() => _hud.playerList!.IsVisible && _Row("Bea") != null, "bea's row in the player list");
        _two.Shot("hud-player-list");
        _two.Tap(_Row("Bea")!.button!);
        var ring = _hud.popupRing!;
        // Being open is not enough: the ring must also have grown to full scale before its layout
        // is checked, pictured and tapped.
        _two.App.RunUntil(() => ring.IsOpen && ring.Transform.LocalScale.X >= 1, "the ring around bea");
        Assert.Equal(_two.BeaUid, ring.player!.id);
        Assert.Equal("Bea", ring.nameText!.Text);
        // A stranger may be asked to be a friend; trading waits for level 5; only a game master sees the items.
        Assert.Equal((true, true, true, false, false), (ring.infoButton!.SceneObject.ActiveSelf, ring.chatButton!.SceneObject.ActiveSelf,
            ring.addFriendButton!.SceneObject.ActiveSelf, ring.tradeButton!.SceneObject.ActiveSelf, ring.itemsButton!.SceneObject.ActiveSelf));
        _AssertArranged(ring, ring.infoButton, ring.chatButton, ring.addFriendButton);
        Assert.False(ring.vip!.text!.SceneObject.ActiveSelf);
        _two.Shot("hud-ring");

        _two.Tap(ring.infoButton);
        var profile = _Page<CsPlayerProfile>("bea's profile");
        Assert.False(ring.IsOpen);
        Assert.Equal(_two.BeaUid, profile.pane!.data!.id);
        profile.Dispose();

        _two.BeaLeaves();
        // Count and row are waited for separately, as nothing here says which of them follows
        // bea's leaving first.
        _two.App.RunUntil(() => _hud.numberText.Text == CsHUD.PlayerCount(1, info.playerLimit), "the count without bea");
        _two.App.RunUntil(() => _Row("Bea") == null, "bea's row gone");
    }

    [Fact]
    public void TheRingsChatOpensTheConversationAndItsTradeInvitesBea()
    {
        // A machine on mains power shows no battery.
        _Enter(1280, 720, hero =>
        {
            // With level 5 and the binding set, the trade button that the level 4 hero lacks is
            // shown.
            hero.Add("level", 5);
            hero.Add("binding", 1);
        }, bea: hero => hero.Add("badge", 2), battery: () => new(false, -1, false));
        Assert.False(_hud.GetComponentInChildren<BatteryStats>()!.body!.ActiveSelf);
        var ring = _OpenRing();
        _two!.Tap(ring.chatButton!);
        var friends = _Page<CsFriends>("the friends page");
        _two.App.RunUntil(() => friends.index == CsFriends.ConversationTab, "bea's conversation");
        friends.SceneObject.SetActive(false);

        ring = _OpenRing();
        // Bea is a VIP; the trade follows the friend request with no gap where the hidden actions would be.
        Assert.Equal((true, "VIP"), (ring.vip!.text!.SceneObject.ActiveSelf, ring.vip.text.Text));
        _AssertArranged(ring, ring.infoButton!, ring.chatButton!, ring.addFriendButton!, ring.tradeButton!);
        _two.Shot("hud-ring-vip");
        _two.Tap(ring.tradeButton!);
        var box = _Page<CsMessageBox>("the trade question");
        _two.Tap(box.okButton!);
        _two.App.RunUntil(() => _two.Heard((ushort)TradeNotice.Invited).Any(), "bea invited to trade");
        Assert.False(ring.IsOpen);
    }

    [Fact]
    public void OnlyForAGameMasterTheRingOffersThePlayersItemsAndTheServiceStillChecksTheRight()
    {
        _Enter(1280, 720, null, gm: true);
        var ring = _OpenRing();
        Assert.True(ring.itemsButton!.SceneObject.ActiveSelf);
        _two!.Tap(ring.itemsButton);
        var page = _Page<CsGMItems>("bea's items");
        Assert.Equal(_two.BeaUid, page.uid);
        page.Dispose();
        // The viewer must be gone before the refusal is tested, or the later check for no live
        // viewer could find this one.
        _two.App.RunUntil(() => page.IsDestroyed, "the viewer closed");

        // The right is withdrawn only after the ring has offered the items. The button is still
        // there to tap, so the refusal has to come from the service.
        _two.App.Net.StandIn.GameMasters.Revoke(DataManager.Hero.id);
        ring = _OpenRing();
        _two.Tap(ring.itemsButton!);
        var refusal = _Page<CsMessageBox>("the refusal");
        Assert.Empty(PageHarness.Live<CsGMItems>());
        refusal.Dispose();
    }

    [Fact]
    public void AFaceExpressionChosenLeftPlaysOnAlicesFaceAndOnBeasAtAlices()
    {
        // Alice is a VIP and a builder, no designer: her badges head the pane.
        _Enter(1280, 720, hero => hero.Add("badge", 2 | 8));
        _two!.Tap(_hud.expressionButton!);
        var pane = _Page<CsExpression>("the emote pane");
        _two.App.Net.Host.Step(2);
        var badges = pane.badges!;
        // The badge value is 10, that is 2 | 8: the bits for VIP and architecture are set, the
        // designer's is not.
        Assert.Equal((true, false, true), (badges.vip!.ActiveSelf, badges.designer!.ActiveSelf, badges.architecture!.ActiveSelf));
        var smile = pane.listView.GetItems().First(i => i.Data!.res == "smile");
        _two.Shot("hud-emotes");
        _two.Tap(smile.button!);
        var pop = pane.directionPop!;
        _two.App.RunUntil(() => pop.IsOpen && pop.Transform.LocalScale.X >= 1, "the direction chooser");
        _two.Shot("hud-emote-direction");
        _two.Tap(pop.leftButton!);

        _two.App.RunUntil(() => _two.Heard((ushort)EmoteNotice.Expression).Any(), "bea told of alice's expression");
        // Single also fails if bea was told twice. The default of -1 below keeps a notice without
        // an id from passing for expression 0.
        var told = _two.Heard((ushort)EmoteNotice.Expression).Single();
        Assert.Equal((DataManager.Hero.id, smile.index), (told.GetInt64KV("playerId", 0), told.GetInt32KV("id", -1)));
        Assert.Equal(smile.index, Tovrel.Player.PlayerManager.Ins.hero!.expressionController.playingIndex);
        Assert.False(pane.IsVisible);

        // The other direction: bea sends expression 1 on alice's channel. The notice names no
        // player, so the wait below also proves that it reaches bea's avatar.
        var notice = new SerializableObject();
        notice.Add("id", 1);
        notice.Add("channel", SceneManager.Current!.info.channel);
        _two.Bea!.Notice((ushort)EmoteNotice.Expression, notice);
        var beaAvatar = SceneLand.Current()!.AvatarOf(_two.BeaUid)!;
        _two.App.RunUntil(() => beaAvatar.expressionController.playingIndex == 1, "bea's expression on alice's screen");
    }

    // The shown actions sit one step apart clockwise from the top, each marked off from the next but the last.
    private static void _AssertArranged(PlayerPopupRing ring, params HUDPlayerPopupListButton[] shown)
    {
        for (var i = 0; i < shown.Length; i++)
        {
            var at = ((Engine.RectTransform)shown[i].Transform).AnchoredPosition;
            // Sine for x and cosine for y start at the top and turn clockwise: button 0 sits at
            // (0, radius), and with a step of 90 degrees button 1 would sit at (radius, 0). The
            // caller must therefore pass the buttons in ring order, without the hidden ones.
            var radians = i * PlayerPopupRing.StepDegrees * MathF.PI / 180f;
            Assert.Equal(MathF.Sin(radians) * PlayerPopupRing.ButtonRadius, at.X, 2);
            Assert.Equal(MathF.Cos(radians) * PlayerPopupRing.ButtonRadius, at.Y, 2);
            // Of three buttons, 0 and 1 have their line and 2 has none.
            Assert.Equal(i + 1 < shown.Length, shown[i].separatorLine!.SceneObject.ActiveSelf);
        }
        Assert.True(ring.IsOpen);
    }

    private void _Enter(int width, int height, Action<SerializableObject>? alice, bool gm = false, Action<SerializableObject>? bea = null,
        Func<Engine.Platform.BatteryState>? battery = null)
    {
        _two = new TwoInLand("hud players", width, height);
        // Set before alice enters, so the HUD has this reader from its start in the land.
        if (battery != null)
            _two.App.Net.Host.Services.BatteryReader = battery;
        // The callback gets alice's uid, which her record and the game master's right are stored
        // under. Without an alice action no record is given here.
        var agent = _two.EnterAlice(uid =>
        {
            if (alice != null)
                _two.App.GiveHero(uid, record: h =>
                {
                    h.Add("inventory", InventoryCommands.NewInventory(uid));
                    alice(h);
                });
            if (gm)
                _two.App.Net.StandIn.GameMasters.Grant(uid);
        });
        _two.EnterBea(agent, bea);
        _two.App.RunUntil(() => SceneManager.PlayerList.Count == 2, "bea in alice's list");
    }

    private PlayerPopupRing _OpenRing()
    {
        // Tapped only while the list is hidden, so the method works whether or not an earlier step
        // left it open.
        if (!_hud.playerList!.IsVisible)
            _two!.Tap(_hud.playerListButton!);
        _two!.App.RunUntil(() => _Row("Bea") != null, "bea's row");
        _two.Tap(_Row("Bea")!.button!);
        var ring = _hud.popupRing!;
        _two.App.RunUntil(() => ring.IsOpen && ring.Transform.LocalScale.X >= 1, "the ring around bea");
        return ring;
    }

    /// <summary>
    /// Null when no shown row has the name, and also when the row is inactive, for example under a
    /// hidden list.
    /// </summary>
    private HUDPlayerListItem? _Row(string name) =>
        _hud.playerList!.listView!.ShownItems.Select(r => r.GetComponent<HUDPlayerListItem>()!).FirstOrDefault(r => r.SceneObject.ActiveInHierarchy && r.data?.name == name);

    private T _Page<T>(string what) where T : Engine.Component
    {
        // The condition itself stores the page it finds, so the one returned is the one that ended
        // the wait. Inactive pages are passed over, such as a friends page that a test has hidden.
        T? found = null;
        _two!.App.RunUntil(() => (found = PageHarness.Live<T>().FirstOrDefault(p => p.SceneObject.ActiveInHierarchy)) != null, what);
        return found!;
    }
}
