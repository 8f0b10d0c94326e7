using Engine.Core;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.Player.Dress;
using Tovrel.StandIn;
using Tovrel.StandIn.Data;
using Tovrel.Tests.Data;
using Tovrel.Tests.Startup;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Friends;
using Tovrel.UI.HUD;
using Tovrel.UI.Report;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.EndToEnd;

/// <summary>
/// The player profile through the real program in an offscreen window, by injected clicks: another player's
/// profile fetched and shown, a friend removed, a request sent, the player blocked and unblocked, a refused block,
/// a record with mistyped keys, and the hero's own profile. With <see cref="PageShotTests.ShotsVariable"/> set each
/// state is saved for a person to look at.
/// </summary>
public abstract class PlayerProfilePagesTests : IDisposable
{
    private readonly InLandPages _in;
    private readonly long _uid;
    private readonly long _bea;

    protected PlayerProfilePagesTests(int width, int height)
    {
        _in = new InLandPages("profile", width, height);
        // Without function units the land runs no boards, whose toasts would cover the page.
        App.Net.StandIn.Resources.Put(LandBuilds.PathOf(1002), LandBuilds.File(1002, LandBuilds.FunctionUnitsFrom - 1));
        var (bea, _) = StandIn.Store.CreateAccount("bea", "pw2")!.Value;
        _bea = bea.Uid;
        App.GiveHero(_bea, "<i>bea</i>", hero =>
        {
            hero.Add("intro", "Builder of <b>bridges</b>, see #5 and <link=x>this</link>");
            hero.Add("createAt", 1_700_000_000);
            hero.Add("level", 12);
            hero.Add("gender", 1);
            hero.Add("settings", Rows.Map(("pvFd", true), ("pvCt", 0), ("pvLd", 0), ("pvOt", 0)));
            // Worn items come short, without "stack"; the one at position 9 needs the twelve cells.
            var outfits = StarterOutfit.Items(_bea);
            outfits.Append(StarterOutfit.Item(StarterOutfit.ItemId(_bea, 3), "Red Cap", StarterOutfit.ShirtMesh, DressTextures.Red, false, 9));
            hero.Add("outfits", outfits);
        });
        _uid = App.StoreLogin("alice");
        App.GiveHero(_uid, record: hero =>
        {
            hero.Add("uid", _uid);
            hero.Add("friends", Rows.List(Rows.Map(("id", _bea), ("name", "<i>bea</i>"))));
        });
        _in.Enter();
    }

    private LoaderHarness App => _in.App;

    private StandInServers StandIn => _in.StandIn;

    private TestHost Host => _in.Host;

    public void Dispose()
    {
        CsPlayerProfile.DisposeInstance();
        // The destroy runs at the frame's end: a pane still alive when the engine quits keeps its dresses held in
        // the shared cache, and later tests would find them there.
        Host.Step();
        _in.Dispose();
    }

    [Fact]
    public void AFriendIsRemovedAskedAgainBlockedAndUnblockedFromHisProfile()
    {
        var page = CsPlayerProfile.Show(_bea, "bea");
        var basic = (BasicPane)page.pane!.panes[0];
        // Known by id and name only until 102 answers: no toolbar yet.
        Assert.False(basic.toolbar!.ActiveSelf);
        App.RunUntil(() => basic.toolbar!.ActiveSelf, "the fetched record");
        Assert.Equal(UIStyle.Escape("<i>bea</i>"), basic.nameText!.Text);
        Assert.Equal(_bea.ToString(System.Globalization.CultureInfo.InvariantCulture), basic.uidText!.Text);
        Assert.Equal("12", basic.levelText!.Text);
        // Her markup stays text; the land number is a link the client made.
        Assert.DoesNotContain("<b>", basic.introText!.Text);
        Assert.DoesNotContain("<link=x>", basic.introText.Text);
        Assert.True(basic.introText.Text.Contains("<link=#N5>", StringComparison.Ordinal), basic.introText.Text);
        _Shown(basic, chat: true, add: false, del: true, block: true, unblock: false, edit: false);
        Assert.False(basic.editHeadButton!.SceneObject.ActiveSelf);
        // She is offline: no way to her land. Once the server says she is on, the pane shown again offers it.
        App.RunUntil(() => StandIn.Game.RequestCount((ushort)PlayerCommand.OnlineCheck) > 0 && basic.playerData?.online == Tovrel.Data.OnlineStatus.Offline, "the online check");
        Assert.False(basic.locationButton!.SceneObject.ActiveSelf);
        StandIn.Game.Handle((ushort)PlayerCommand.OnlineCheck, _ => Replies.Ok(Rows.List(_bea)));
        page.pane.GotoPage(1);
        page.pane.GotoPage(0);
        App.RunUntil(() => basic.locationButton!.SceneObject.ActiveSelf, "her location");
        _in.Shot("PlayerProfile");
        _in.Click(basic.locationButton!);
        var travel = _in.Wait(InLandPages.Box, "the travel question");
        Assert.Equal(LocalizationUtils.Player("confirmJumpToPlayerLoc"), travel.messageText!.Text);
        _in.Click(travel.clButton!);
        _Popup(basic, basic.reportButton!);
        _in.Wait(() => PageHarness.Live<CsReport>().FirstOrDefault(), "the report page").cancelButton!.OnClick.Invoke();
        Host.Step(2);

        _Popup(basic, basic.delFriendButton!);
        _in.Shot("PlayerProfileConfirm");
        _Ok();
        App.RunUntil(() => !DataManager.IsFriend(_bea), "the removal");
        _Shown(basic, chat: true, add: true, del: false, block: true, unblock: false, edit: false);

        _in.Click(basic.addFriendButton!);
        var ask = _in.Wait(() => PageHarness.Live<CsInputMultilineBox>().FirstOrDefault(b => b.SceneObject.ActiveInHierarchy), "the comment box");
        _in.Click(ask.okButton!);
        App.RunUntil(() => StandIn.Game.RequestCount(500) == 1, "the friend request");
        // Its wait spinner takes clicks until the answer is in.
        _RoundTrip();

        _Popup(basic, basic.blockButton!);
        _Ok();
        App.RunUntil(() => DataManager.Blacklist.Contains(_bea), "the block");
        _Shown(basic, chat: true, add: false, del: false, block: false, unblock: true, edit: false);
        Assert.Single(StandIn.Store.GetHero(_uid)!.Value.GetArrayKV("blocks")!);
        _Popup(basic, basic.unBlockButton!, "PlayerProfileMore");
        _Ok();
        App.RunUntil(() => !DataManager.Blacklist.Contains(_bea), "the unblock");
        _Shown(basic, chat: true, add: true, del: false, block: true, unblock: false, edit: false);

        // A refused block shows the refusal in the game's words and changes nothing.
        StandIn.Game.Handle((ushort)FriendCommand.Block, _ => Replies.Fail(Replies.ArgsError, "try later"));
        _Popup(basic, basic.blockButton!);
        _Ok();
        var error = _in.Wait(InLandPages.Box, "the refusal");
        Assert.Equal(ResultCodeText.Of(Replies.ArgsError), error.messageText!.Text);
        Assert.False(DataManager.Blacklist.Contains(_bea));
        _Shown(basic, chat: true, add: true, del: false, block: true, unblock: false, edit: false);
    }

    [Fact]
    public void TheHerosOwnProfileOffersEditingAndNoActionsOnHimselfAndAnUnknownNumberKeepsTheRecord()
    {
        foreach (var number in new[] { 8, 9 })
            StandIn.LandDirectory.Land(number).Add("owner", Rows.Map(("id", _uid), ("name", "alice")));
        StandIn.LandDirectory.Land(9).Add("name", "<b>Bay</b>");
        var page = CsPlayerProfile.ShowMyProfile();
        var basic = (BasicPane)page.pane!.panes[0];
        Host.Step(2);
        Assert.Equal("alice", basic.nameText!.Text);
        Assert.False(basic.moreButton!.SceneObject.ActiveSelf);
        _Shown(basic, chat: false, add: false, del: false, block: true, unblock: false, edit: true);
        _in.Shot("MyProfile");

        // The land pane fetches the hero's lands when first shown; a tile asks to travel there.
        _in.Click(basic.landButton!);
        var lands = (LandPane)page.pane!.panes[2];
        App.RunUntil(() => lands.items.Count == 2, "the hero's lands");
        Assert.Equal(["Land 8", UIStyle.Escape("<b>Bay</b>")], lands.items.Select(t => t.nameText!.Text));
        Assert.All(lands.items, t => Assert.True(t.ownerBadge!.ActiveSelf));
        Assert.Equal("#9", lands.items[1].snText!.Text);
        _in.Shot("MyLands");
        _in.Click(lands.items[0].button!);
        var ask = _in.Wait(InLandPages.Box, "the travel question");
        Assert.Contains("Land 8", ask.messageText!.Text);
        _in.Click(ask.clButton!);
        _in.Click(lands.backButton!);
        Assert.True(basic.SceneObject.ActiveSelf);
        Assert.Equal(1, StandIn.Game.RequestCount((ushort)LandCommand.PlayerLands));

        // Another player re-targets the same page; one nobody has keeps what it had, logged.
        Assert.Same(page, CsPlayerProfile.ShowWithUid(987_654, "ghost"));
        App.RunUntil(() => App.Net.Logs.Has("no player 987654"), "the refusal");
        Host.Step(2);
        Assert.Equal(("ghost", "987654"), (basic.nameText!.Text, basic.uidText!.Text));

        // A record with mistyped keys shows what it can, and the player is told what it could not.
        StandIn.Profiles.Put(Rows.Map(("id", 70_900L), ("name", "cal"), ("level", "high"), ("createAt", "yesterday")));
        Assert.Same(page, CsPlayerProfile.Show(70_900, "cal"));
        var told = App.Prompts.Boxes;
        App.RunUntil(() => told.Count > 0 && basic.toolbar!.ActiveSelf, "the damaged record's message");
        Assert.Equal(LocalizationUtils.Player("damagedPlayer0", "level, createAt"), Assert.Single(told).Message);
        Assert.Equal(("cal", "70900", "0", "-"), (basic.nameText!.Text, basic.uidText!.Text, basic.levelText!.Text, basic.joinDateText!.Text));
        _in.Shot("PlayerProfileDamaged");
        _in.Click(page.closeButton!);
        Assert.Null(CsPlayerProfile.Current);
    }

    [Fact]
    public void APlayerLinkOpensTheProfileByIdAndByNumber()
    {
        var links = new Engine.SceneObject("chat line").AddComponent<TextLabel>().SceneObject.AddComponent<RichTextLink>();
        links.Dispatch("@" + _bea, UIStyle.EMOJI_PLAYER + "bea");
        var page = CsPlayerProfile.Current!;
        var basic = (BasicPane)page.pane!.panes[0];
        App.RunUntil(() => basic.toolbar!.ActiveSelf, "the fetched record");
        Assert.Equal(_bea, page.pane.data!.id);

        links.Dispatch("@N987654", UIStyle.EMOJI_PLAYER + "ghost");
        App.RunUntil(() => App.Net.Logs.Has("no player 987654"), "the fetch by number");
        Host.Step(2);
        Assert.Equal(("ghost", "987654"), (basic.nameText!.Text, basic.uidText!.Text));
    }

    [Fact]
    public void HerOutfitIsShownOnHerAvatarAndAShortItemIsCompletedOnlyOnce()
    {
        // Other bodies alive in this process may hold the same shoes: the page must give back what it took.
        var heldBefore = DressAssetCache.RefCount(StarterOutfit.ShoesMesh);
        var page = CsPlayerProfile.Show(_bea, "bea");
        var basic = (BasicPane)page.pane!.panes[0];
        App.RunUntil(() => basic.toolbar!.ActiveSelf, "the fetched record");
        Assert.True(basic.dressButton!.SceneObject.ActiveSelf);
        _in.Click(basic.dressButton!);
        var dress = (DressPane)page.pane!.panes[1];
        Assert.True(dress.SceneObject.ActiveInHierarchy);
        var cells = dress.equipContainerUI!.cells;
        App.RunUntil(() => cells[0].data != null && dress.previewPane!.dressRenderer is { changing: false }, "her outfit");
        Assert.Equal(4, dress.itemContainer!.GetItems().Length);
        // Not a VIP, but an item at position 9: twelve cells.
        Assert.All(cells, c => Assert.True(c.SceneObject.ActiveSelf));
        Assert.Equal(12, dress.equipContainerUI.layoutCount);
        Assert.Equal("Red Cap", cells[9].data!.name);
        Host.Step(30);
        _in.Shot("PlayerProfileOutfit");
        // Head to feet inside the preview: its image's top and bottom rows are clear.
        var image = dress.previewPane!.heroRenderTex!;
        var rgba = image.ReadPixels();
        var rowBytes = image.Width * 4;
        bool Clear(int row) => Enumerable.Range(0, image.Width).All(x => rgba[(row * rowBytes) + (x * 4) + 3] == 0);
        Assert.True(Clear(0) && Clear(image.Height - 1), "the avatar is cut at the preview's edge");

        // A short item's tips fetch its full record once and show again; a full one fetches nothing.
        var asked = StandIn.Game.RequestCount((ushort)ItemCommand.Detail);
        _in.Click(cells[0]);
        App.RunUntil(() => cells[0].data!.so.Has("stack") && Tovrel.UI.Tips.CsTips.IsShowing, "the full record");
        Assert.Equal(asked + 1, StandIn.Game.RequestCount((ushort)ItemCommand.Detail));
        _in.Shot("PlayerProfileOutfitTips");
        Tovrel.UI.Tips.CsTips.DisposeIfAny(true);
        _in.Click(cells[0]);
        App.RunUntil(() => Tovrel.UI.Tips.CsTips.IsShowing, "the tips again");
        Tovrel.UI.Tips.CsTips.DisposeIfAny(true);

        // A reply still without "stack" starts no second fetch, however often the tips open.
        StandIn.Profiles.WornItemWithoutStack = true;
        _in.Click(cells[1]);
        App.RunUntil(() => StandIn.Game.RequestCount((ushort)ItemCommand.Detail) == asked + 2 && Tovrel.UI.Tips.CsTips.IsShowing, "the short reply");
        Tovrel.UI.Tips.CsTips.DisposeIfAny(true);
        _in.Click(cells[1]);
        _RoundTrip();
        Assert.Equal(asked + 2, StandIn.Game.RequestCount((ushort)ItemCommand.Detail));
        Tovrel.UI.Tips.CsTips.DisposeIfAny(true);
        StandIn.Profiles.WornItemWithoutStack = false;

        _in.Click(dress.backButton!);
        Assert.True(basic.SceneObject.ActiveSelf);

        // Closed, the page gives her outfit back.
        CsPlayerProfile.DisposeInstance();
        Host.Step();
        Assert.Equal(heldBefore, DressAssetCache.RefCount(StarterOutfit.ShoesMesh));
    }

    // Requests are answered in order: once a later one is answered, every earlier one has reached the stand-in.
    [Fact]
    public void TheConversationsCardUnfriendsBlocksAndIsDraggedByItsHeader()
    {
        var page = CsPlayerProfile.Show(_bea, "bea");
        var basic = (BasicPane)page.pane!.panes[0];
        App.RunUntil(() => basic.toolbar!.ActiveSelf, "the fetched record");
        _in.Click(basic.chatButton!);
        var friends = _in.Wait(() => CsFriends.Current, "the friends page");
        var pane = friends.conversationPane!;
        App.RunUntil(() => pane.IsShowing() && pane.data?.player.id == _bea, "her conversation");
        _in.Click(pane.infoButton!);
        var card = pane.infoPane!;
        App.RunUntil(() => card.IsOpen, "her card");
        Assert.Equal(_bea, card.data!.id);
        App.RunUntil(() => card.levelText!.Text == LocalizationUtils.Player("levelOf0", "12"), "her level");
        Assert.Equal((UIStyle.Escape("<i>bea</i>"), UIStyle.Escape("Builder of <b>bridges</b>, see #5 and <link=x>this</link>")), (card.nameText!.Text, card.descText!.Text));
        Assert.False(card.vipText!.SceneObject.ActiveInHierarchy);
        _Card(card, addFriend: false, delFriend: true, block: true, unblock: false);
        _in.Shot("PlayerCard");

        // Its header carries it over the lines.
        var before = card.Transform.Position;
        _in.Drag(card.GetComponentInChildren<HUDDialogBG>()!, pane.nameText!);
        Assert.True(System.Numerics.Vector3.Distance(before, card.Transform.Position) > 50, "the card stayed");
        _in.Shot("PlayerCardDragged");

        // Each list button asks at once; the buttons follow the lists.
        _in.Click(card.delFriendButton!);
        App.RunUntil(() => !DataManager.IsFriend(_bea), "the unfriending");
        _Card(card, addFriend: true, delFriend: false, block: true, unblock: false);
        _in.Click(card.addBlackButton!);
        App.RunUntil(() => DataManager.Blacklist.Contains(_bea), "the block");
        _Card(card, addFriend: true, delFriend: false, block: false, unblock: true);
        Assert.Single(StandIn.Store.GetHero(_uid)!.Value.GetArrayKV("blocks")!);

        StandIn.Game.Handle((ushort)FriendCommand.Unblock, _ => Replies.Fail(Replies.ArgsError, "try later"));
        _in.Click(card.delBlackButton!);
        var error = _in.Wait(InLandPages.Box, "the refusal");
        Assert.Equal(ResultCodeText.Of(Replies.ArgsError), error.messageText!.Text);
        Assert.True(DataManager.Blacklist.Contains(_bea));
        _Card(card, addFriend: true, delFriend: false, block: false, unblock: true);
        error.Dispose();

        _in.Click(card.closeButton!);
        App.RunUntil(() => !card.IsOpen, "the card closed");
    }

    private static void _Card(PlayerInfoPane card, bool addFriend, bool delFriend, bool block, bool unblock) =>
        Assert.Equal((addFriend, delFriend, block, unblock), (card.addFriendButton!.SceneObject.ActiveSelf, card.delFriendButton!.SceneObject.ActiveSelf,
            card.addBlackButton!.SceneObject.ActiveSelf, card.delBlackButton!.SceneObject.ActiveSelf));

    private void _RoundTrip()
    {
        var answered = false;
        Tovrel.Net.Connector.RequestID(_bea, (ushort)PlayerCommand.Profile, _ => answered = true);
        App.RunUntil(() => answered, "a round trip");
    }

    private void _Shown(BasicPane pane, bool chat, bool add, bool del, bool block, bool unblock, bool edit) =>
        Assert.Equal((chat, add, del, block, unblock, edit), (pane.chatButton!.SceneObject.ActiveSelf, pane.addFriendButton!.SceneObject.ActiveSelf,
            pane.delFriendButton!.SceneObject.ActiveSelf, pane.blockButton!.SceneObject.ActiveSelf, pane.unBlockButton!.SceneObject.ActiveSelf,
            pane.editButton!.SceneObject.ActiveSelf && pane.editHeadButton!.SceneObject.ActiveSelf));

    private void _Popup(BasicPane pane, Button entry, string? shot = null)
    {
        _in.Click(pane.moreButton!);
        App.RunUntil(() => pane.popupList!.visible, "the popup");
        Host.Step(20);
        if (shot != null)
            _in.Shot(shot);
        _in.Click(entry);
    }

    private void _Ok()
    {
        var box = _in.Wait(InLandPages.Box, "the question");
        _in.Click(box.okButton!);
    }
}

/// <summary>The profile on a landscape screen.</summary>
public sealed class PlayerProfilePagesLandscapeTests() : PlayerProfilePagesTests(1280, 720);

/// <summary>The profile on a narrow portrait screen.</summary>
public sealed class PlayerProfilePagesPortraitTests() : PlayerProfilePagesTests(540, 960);
