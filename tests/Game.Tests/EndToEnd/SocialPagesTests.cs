using System.Collections.Concurrent;
using Engine;
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.StandIn;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.Startup;
using Tovrel.Tests.Data;
using Tovrel.Tests.Startup;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Friends;
using Tovrel.UI.HUD;
using Tovrel.UI.Login;
using Tovrel.UI.Mail;
using Tovrel.UI.Reward;
using Tovrel.UI.Setting;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.EndToEnd;

/// <summary>
/// The friends and mail pages through the real program in an offscreen window, by injected clicks and typing, with
/// a second player on a bare stand-in client: a request and its acceptance, lines both ways, a refused line, offline
/// lines at the next login, a search, a block from the friend's profile and his profile from the block list; a mail
/// opened, its attachments picked up and deleted; notices paged with pushes between and an action taken once. With <see cref="PageShotTests.ShotsVariable"/> set each page is saved for a person to look at.
/// </summary>
public abstract class SocialPagesTests : IDisposable
{
    /// <summary>
    /// Taken by the field initializer, before the constructor body starts the program, so that
    /// Dispose can put the static value back for tests that run later.
    /// </summary>
    private readonly ITimeLocalizationUtils _savedTimeTexts = TimeUtils.loc;
    private readonly SdlPlatformLayer _window;
    private readonly PageDriver _pages;
    private readonly LoaderHarness _app;
    /// <summary>
    /// The number of the logged-in account "alice". It is the key to the hero's mail, notices,
    /// rewards and record on the server, and the target of the second player's requests.
    /// </summary>
    private readonly long _uid;

    /// <summary>
    /// The order matters: the harness is built on the window, the page driver needs the harness's
    /// host, and the server's file, the stored login and the hero must be in place before the
    /// program opens. xUnit builds a new instance for each test, so a test never continues another
    /// one's login.
    /// </summary>
    protected SocialPagesTests(int width, int height)
    {
        PageHarness.UseRepoAssets();
        _window = StateWindows.Offscreen("social", width, height);
        _app = new LoaderHarness(_window);
        _pages = new PageDriver(_app.Net.Host, _window, width, height);
        _app.Net.StandIn.Resources.Put(LandBuilds.PathOf(1002), LandBuilds.File(1002, LandBuilds.FunctionUnitsFrom - 1));
        _uid = _app.StoreLogin("alice");
        // A bound account, so the reward pages offer their take buttons.
        _app.GiveHero(_uid, record: hero => hero.Add("binding", 1));
        // Logs in through the last-account button, which relies on the login stored above. The
        // wait for the HUD comes after the one for the land, since the tests use UIManager.csHUD
        // without a null check.
        _app.Open().lastAccountButton!.OnClick.Invoke();
        _app.WaitInLand();
        _app.RunUntil(() => UIManager.csHUD is { IsVisible: true }, "the HUD");
    }

    private StandInServers StandIn => _app.Net.StandIn;

    private TestHost Host => _app.Net.Host;

    /// <summary>
    /// The program goes before the window it was built on, and the time texts are put back last,
    /// when nothing of this program runs any more.
    /// </summary>
    public void Dispose()
    {
        _app.Dispose();
        _window.Dispose();
        TimeUtils.SetLocalization(_savedTimeTexts);
    }

    /// <summary>
    /// One mail goes through its whole life: badge, row, content, pickup, deletion. Pickup and
    /// deletion are each refused once before they succeed, so the test also proves that a failed
    /// try leaves the mail and its buttons usable.
    /// </summary>
    [Fact]
    public void AMailIsOpenedItsAttachmentsPickedUpAndItIsDeleted()
    {
        // Title, sender and content carry markup on purpose. The title must appear escaped, as
        // plain characters, and the content must have lost its link tag by the time it is drawn.
        StandIn.Mail.Send(_uid, Rows.Map(("title", "<b>Prize</b>"), ("from", "<color=red>Bea</color>"), ("content", "Well done <link=x>here</link>"),
            ("gold", 50), ("items", Rows.List(Rows.Map(("tpl", DesignTableContents.HatGood), ("name", "Hat"), ("stack", 2))))));
        _app.RunUntil(() => DataManager.MailReddotModel.Count == 1, "the mail badge");
        _Click(UIManager.csHUD!.mailButton!);
        var page = _Wait(() => CsMail.Current, "the mail page");
        // CsMail.ListTab serves both as the child index of the tab's button here and as the value
        // of page.index after the deletion, so the order of the buttons must match the constants.
        _Click(page.tagGroup!.Transform.GetChild(CsMail.ListTab));
        // The list may have no rows yet when the tab opens. FirstOrDefault with the
        // null-conditional call then gives null, which makes _Wait go on instead of failing.
        var row = _Wait(() => page.mailingListPane!.listView!.ShownItems.FirstOrDefault()?.GetComponent<MailListItem>(), "the mail's row");
        Assert.Equal(UIStyle.Escape("<b>Prize</b>"), row.title!.Text);
        _Shot("MailList");

        _Click(row.button!);
        var content = page.mailContent!;
        // The mail's data can be bound before its content is there, so the wait is for hasContent
        // and not just for data; the checks below would otherwise read unfinished text and cells.
        _app.RunUntil(() => content.data?.hasContent == true, "the mail's content");
        Assert.DoesNotContain("<link", content.content!.Text);
        // The attachments sit in item cells, the slots after them empty.
        Assert.Equal(("Hat", 2), (content.cells[0].data!.name, content.cells[0].data!.stack));
        // Only the hat takes a cell. The 50 gold has none, which is why all cells after the first
        // must be empty.
        Assert.All(content.cells.Skip(1), c => Assert.Null(c.data));
        Assert.DoesNotContain(content.cells, c => c.gray);
        _Shot("MailContent");

        // A refused pickup and a refused deletion show the server's words and lose nothing.
        var errors = _app.Prompts.Errors.Count;
        // The refusal stays on until it is set back to false. Errors are counted from the number
        // read just before: the refused pickup makes it errors + 1, the refused deletion later
        // errors + 2.
        StandIn.Mail.RefuseChanges = true;
        _Click(content.pickupButton!);
        _app.RunUntil(() => _app.Prompts.Errors.Count == errors + 1, "the refused pickup");
        Assert.False(content.data!.extracted);
        Assert.True(content.pickupButton!.SceneObject.ActiveSelf);
        StandIn.Mail.RefuseChanges = false;
        // Read after the refused try and before the accepted one, so that the later check for gold
        // + 50 measures exactly one pickup.
        var gold = DataManager.Hero.gold;
        _Click(content.pickupButton!);
        _app.RunUntil(() => content.data!.extracted, "the pickup");
        // The attachments are the hero's now: the gold on him, the hats in his bag.
        _app.RunUntil(() => DataManager.Hero.gold == gold + 50, "the mail's gold on the hero");
        // Looks in the server's bag and not the client's. A missing "stack" reads as 0 and can't
        // match, so an item passes only as one stack of 2.
        Assert.Contains(StandIn.Inventory.Of(_uid).In(InventoryCommands.BagId(_uid)), i => i.GetInt32KV("tpl", 0) == DesignTableContents.HatGood && i.GetInt32KV("stack", 0) == 2);
        Assert.All(content.cells, c => Assert.True(c.gray));
        _Shot("MailPickedUp");
        StandIn.Mail.RefuseChanges = true;
        _Click(content.deleteButton!);
        _app.RunUntil(() => _app.Prompts.Errors.Count == errors + 2, "the refused deletion");
        Assert.Equal("the mailbox is busy", _app.Prompts.Errors[^1].GetMessage());
        Assert.True(content.deleteButton!.SceneObject.ActiveSelf);
        Assert.Equal(1, DataManager.MailManager.Count);
        StandIn.Mail.RefuseChanges = false;
        _Click(content.deleteButton!);
        // Waits for the page to return to its list as well as for the mail to go, since the two
        // need not happen in the same frame.
        _app.RunUntil(() => DataManager.MailManager.Count == 0 && page.index == CsMail.ListTab, "the deletion");
        Assert.Equal(0, DataManager.MailReddotModel.Count);
    }

    /// <summary>
    /// The second player is a bare client without pages. What she receives is judged by the notices
    /// in the heard queue, and what the hero sees by the pages and DataManager.
    /// </summary>
    [Fact]
    public void TwoPlayersBecomeFriendsChatBothWaysAndARefusedLineSaysWhy()
    {
        var (bea, token) = StandIn.Store.CreateAccount("<i>bea</i>", "pw2")!.Value;
        _app.GiveHero(bea.Uid, bea.Name);
        using var other = new StandInClient(StandIn.Game.Port);
        // A concurrent queue lets the notice handler add from another thread while a wait
        // enumerates it. Nothing is taken out, so the checks search the whole history by command
        // and text.
        var heard = new ConcurrentQueue<(ushort Cmd, SerializableObject Payload)>();
        other.NoticeArrived += (cmd, payload, _) => heard.Enqueue((cmd, payload));
        // The token has to be accepted first: the friend request that follows names only its
        // receiver and a comment, so the server can know the sender only from this connection.
        Assert.True(other.Request(3, Rows.Map(("token", token))).IsResultSuccess());
        Assert.True(other.Request((ushort)FriendCommand.AddFriend, Rows.Map(("id", _uid), ("comment", "hi <b>alice</b>"))).IsResultSuccess());
        _app.RunUntil(() => DataManager.FriendsReddotModel.Count == 1, "the request's badge");

        _Click(UIManager.csHUD!.friendsButton!);
        var page = _Wait(() => CsFriends.Current, "the friends page");
        // No conversation and no friend yet: their tabs say so; the tab with the request shows it alone.
        _Click(page.tabGroup!.Transform.GetChild(0));
        _AssertEmptyHint(page.listConversation!.empty!, "noConversations");
        _Click(page.tabGroup!.Transform.GetChild(1));
        _AssertEmptyHint(page.listFriend!.empty!, "noFriends");
        _Click(page.tabGroup!.Transform.GetChild(2));
        var request = _Wait(() => page.listNewFriend!.list!.ShownItems.FirstOrDefault()?.GetComponent<NewFriendListItem>(), "the request's row");
        Assert.Contains(UIStyle.Escape("hi <b>alice</b>"), request.briefText!.Text);
        Assert.False(page.listNewFriend!.empty!.ActiveInHierarchy);
        _Shot("FriendRequests");
        _Click(request.acceptButton!);
        // The accepting side is checked in DataManager and the asking side by the Added notice, so
        // neither alone can pass for a friendship.
        _app.RunUntil(() => DataManager.IsFriend(bea.Uid) && heard.Any(n => n.Cmd == (ushort)FriendNotice.Added), "the friendship on both sides");
        Assert.False(request.acceptButton!.SceneObject.ActiveSelf);

        // Her line, with markup that must stay text, then ours back.
        other.Request((ushort)FriendCommand.Send, Rows.Map(("id", _uid), ("text", "hello <link=accept>there</link>")));
        // Fetched without waiting for her line, so the conversation must exist from the friendship
        // on. The same object is compared with the pane's data later, which proves that the row
        // opened this conversation.
        var conversation = DataManager.ConversationManager.Get(bea.Uid)!;
        _app.RunUntil(() => conversation.lastWords.StartsWith("hello", StringComparison.Ordinal), "her line");
        _Click(page.tabGroup!.Transform.GetChild(0));
        var chat = _Wait(() => page.listConversation!.list!.ShownItems.FirstOrDefault()?.GetComponent<ConversationListItem>(), "the conversation's row");
        Assert.False(page.listConversation.empty!.ActiveInHierarchy);
        _Shot("Conversations");
        _Click(chat.button!);
        var pane = page.conversationPane!;
        _app.RunUntil(() => pane.IsShowing() && pane.data == conversation, "the conversation");
        // Opening the conversation counts as reading it: her line must no longer be in the badge.
        Assert.Equal(0, DataManager.ConversationManager.reddotModel.Count);
        _Type(pane.input!, "hi bea");
        _Click(pane.sendButton!);
        _app.RunUntil(() => heard.Any(n => n.Cmd == (ushort)FriendNotice.Message && n.Payload.GetStringKV("text") == "hi bea"), "our line at hers");
        // Picks her line by its side, as ours is in the list too. Having no links shows that the
        // link tag she typed stayed text and can't be clicked.
        var theirs = pane.listView!.ShownItems.Select(r => r.GetComponent<SentenceItem>()!).First(s => s.data!.ctype == FriendChatDataType.OppoSide);
        Assert.Empty(theirs.singleText!.Links);

        StandIn.Friends.RefuseLines = true;
        _Type(pane.input!, "lost");
        _Click(pane.sendButton!);
        // A refused line leaves two entries: our text "lost" at Count - 2 and, after it, a comment
        // with the reason at Count - 1. The reason also becomes lastWords, which is compared with
        // the text for the result code.
        _app.RunUntil(() => conversation.chats.GetData(conversation.chats.Count - 1).ctype == FriendChatDataType.Comment, "the refusal's line");
        Assert.Equal("lost", conversation.chats.GetData(conversation.chats.Count - 2).text);
        Assert.Equal(ResultCodeText.Of((int)ResultCode.ARGS_ERROR), conversation.lastWords);
        StandIn.Friends.RefuseLines = false;
        _Shot("Conversation");

        // The search finds her by her number and knows she is a friend; its field asks for a number.
        _Click(pane.backButton!);
        _Click(page.tabGroup!.Transform.GetChild(2));
        Assert.Equal(LocalizationUtils.Player("playerNumberHint"), page.listNewFriend!.uidInput!.Placeholder!.GetComponent<TextLabel>()!.Text);
        _Type(page.listNewFriend!.uidInput!, bea.Uid.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _Click(page.listNewFriend.searchButton!);
        var result = page.listNewFriend.searchResultPane!;
        _app.RunUntil(() => result.player != null, "the search");
        Assert.Equal(LocalizationUtils.Player("alreadyFriend"), result.state!.Text);
        _Shot("FriendSearch");
    }

    /// <summary>
    /// Covers the path through a second login, which brings both the friendship and the waiting
    /// line, and then follows the block from the profile to the friend list and the block list.
    /// </summary>
    [Fact]
    public void OfflineLinesArriveAtTheNextLoginAndAFriendIsBlockedFromHisProfile()
    {
        var (bea, token) = StandIn.Store.CreateAccount("bea", "pw2")!.Value;
        _app.GiveHero(bea.Uid, "<i>bea</i>");
        using var other = new StandInClient(StandIn.Game.Port);
        Assert.True(other.Request(3, Rows.Map(("token", token))).IsResultSuccess());
        // The friendship is written straight into the stored hero instead of being asked for and
        // accepted. The running client doesn't learn of it here; the login further down reads it.
        var hero = StandIn.Store.GetHero(_uid)!.Value;
        hero.Add("friends", Rows.List(Rows.Map(("id", bea.Uid), ("name", "<i>bea</i>"))));
        StandIn.Store.SetHero(_uid, hero);

        // She writes while we are away; the line waits for our next login.
        var before = Loader.Current;
        AppManager.ReturnToLoader();
        // Loader.Current may still be the earlier login scene for a while. Comparing it with the
        // one saved before leaving keeps the test from clicking a button of the old scene.
        var loader = _Wait(() => Loader.Current is { isReady: true } l && l != before ? l : null, "the login scene");
        // Sent only once the login scene is up, so the hero is really away. The success asserted
        // here means that the server took the line although its receiver was not logged in.
        Assert.True(other.Request((ushort)FriendCommand.Send, Rows.Map(("id", _uid), ("text", "while you were <b>away</b>"))).IsResultSuccess());
        _Click(loader.lastAccountButton!);
        _app.WaitInLand();
        _app.RunUntil(() => UIManager.csHUD is { IsVisible: true }, "the HUD again");
        _app.RunUntil(() => DataManager.ConversationManager.Get(bea.Uid) is { lastWords: "while you were <b>away</b>" }, "the offline line");
        Assert.Equal(1, DataManager.ConversationManager.reddotModel.Count);

        _Click(UIManager.csHUD!.friendsButton!);
        var page = _Wait(() => CsFriends.Current, "the friends page");
        _Click(page.tabGroup!.Transform.GetChild(0));
        var row = _Wait(() => page.listConversation!.list!.ShownItems.FirstOrDefault()?.GetComponent<ConversationListItem>(), "the conversation's row");
        Assert.Contains(UIStyle.Escape("while you were <b>away</b>"), row.briefText!.Text);
        Assert.True(row.unreadHit!.ActiveSelf);
        _Shot("ConversationsOffline");

        // Her tile opens her profile, where she is blocked: she leaves the friends and joins the block list.
        _Click(page.tabGroup!.Transform.GetChild(1));
        var tile = _Wait(() => page.listFriend!.list!.ShownItems.FirstOrDefault()?.GetComponent<FriendListItem>(), "her tile");
        _Click(tile.button!);
        var profile = _Wait(() => CsPlayerProfile.Current, "her profile");
        var basic = (BasicPane)profile.pane!.panes[0];
        // The pane can be there before the fetched record. Waiting for both the toolbar and her id
        // makes sure that the block below acts on her and not on an empty pane.
        _app.RunUntil(() => basic.toolbar!.ActiveSelf && basic.playerData?.id == bea.Uid, "her fetched record");
        _Shot("FriendProfile");
        _Click(basic.moreButton!);
        _app.RunUntil(() => basic.popupList!.visible, "the popup");
        Host.Step(20);
        _Click(basic.blockButton!);
        _Click(_Wait(() => PageHarness.Live<CsMessageBox>().FirstOrDefault(b => !b.isDisposed), "the question").okButton!);
        // Blocking changes two lists, so both are awaited; the open friends page must then follow
        // by itself, without being reopened.
        _app.RunUntil(() => DataManager.Blacklist.Contains(bea.Uid) && !DataManager.IsFriend(bea.Uid), "the block");
        _app.RunUntil(() => page.listFriend!.list!.ItemTotalCount == 0, "the friend list without her");
        _Click(profile.closeButton!);
        _Click(page.closeButton!);

        // Her row in the block list opens her profile again.
        CsSetting.Show(CsSetting.BlacklistPane, CsSetting.PrivacyPane);
        var blocked = _Wait(() => PageHarness.Live<BlackListItem>().FirstOrDefault(r => r.SceneObject.ActiveInHierarchy && r.Data?.id == bea.Uid), "her row");
        Assert.Equal(UIStyle.Escape("<i>bea</i>"), blocked.text!.Text);
        _Shot("Blacklist");
        _Click(blocked.button!);
        _app.RunUntil(() => CsPlayerProfile.Current?.pane?.panes[0] is BasicPane { playerData.id: var id } && id == bea.Uid, "her profile from the block list");
        CsPlayerProfile.DisposeInstance();
    }

    /// <summary>
    /// There are 14 notices in all: 12 plain ones and one with an action stored before the page
    /// opens, and one pushed while it is open.
    /// </summary>
    [Fact]
    public void NoticesArePagedWithPushesBetweenAndTheirActionIsTakenOnce()
    {
        for (var i = 0; i < 12; i++)
            StandIn.Notices.Push(_uid, _Notice(4, ("playerName", "<b>ann</b> " + i), ("landName", "Harbour")), push: false);
        // Keeps the number the server gave this notice, by which the row and its link are found
        // later. With push off the client learns of it only by fetching pages.
        var actionable = StandIn.Notices.Push(_uid, _Notice(11, ("landId", 77L), ("landName", "<i>Home</i>"), ("time", 3_600)), push: false);
        var notices = DataManager.NoticeManager;
        _Click(UIManager.csHUD!.mailButton!);
        var page = _Wait(() => CsMail.Current, "the mail page");
        _Click(page.tagGroup!.Transform.GetChild(CsMail.NoticeTab));
        var list = page.noticePane!.listView!;
        // A tall screen shows the empty loading row at once and so asks for the second page too.
        _app.RunUntil(() => notices.Count >= NoticeManager.PAGE_SIZE && !notices.IsFetching() && notices.reddotModel.Count == 0, "the first page, marked read");
        var shown = notices.Count;
        _Shot("Notices");

        // A push between the pages goes on top and moves the paging on, so the next page repeats nothing.
        StandIn.Notices.Push(_uid, _Notice(4, ("playerName", "pushed"), ("landName", "Harbour")));
        _app.RunUntil(() => notices.Count == shown + 1, "the pushed notice");
        Assert.Contains("pushed", notices.GetData(0).ToTexts().Content);
        // An index equal to the count is one past the last notice, which is the loading row.
        // Bringing that row into view makes the list ask for what is left.
        list.MovePanelToItemIndex(notices.Count);
        _app.RunUntil(() => notices.Count == 14 && page.noticePane.loadingTipStatus == LoadingTipStatus.NoMore, "the last page");
        // The count of 14 alone could hide a repeated notice standing in for a missing one; 14
        // different ids rule that out.
        Assert.Equal(14, notices.Select(n => n.id).Distinct().Count());

        // The deletion's cancel link acts once, on its own notice only.
        var notice = notices.First(n => n.id == actionable);
        list.MovePanelToItemIndex(notices.IndexOf(notice));
        var row = _Wait(() => list.ShownItems.Select(r => r.GetComponent<NoticeListItem>()).FirstOrDefault(r => r?.data == notice), "the deletion's row");
        // A link with another notice's number reaches this row and must be ignored, so no request
        // may be marked as sent.
        row.link!.Dispatch((actionable + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "");
        Assert.False(row.requested);
        // Ids beginning with '#' belong to other links in the text. Single also fails if there is
        // no action link or more than one.
        var link = row.textPro!.Links.Single(l => !l.Id.StartsWith('#'));
        row.link.Dispatch(link.Id, link.Text);
        _app.RunUntil(() => notice.done, "the cancelled deletion");
        Assert.Contains(_app.Prompts.Boxes, b => b.Message == LocalizationUtils.Land("landRestoredTip"));
        var boxes = _app.Prompts.Boxes.Count;
        // The link saved earlier is sent again by hand, since the finished notice no longer shows
        // it. After 30 frames the number of boxes must be unchanged, which means that the second
        // click had no effect.
        row.link.Dispatch(link.Id, link.Text);
        Host.Step(30);
        Assert.Equal(boxes, _app.Prompts.Boxes.Count);
        Assert.DoesNotContain(row.textPro.Links, l => l.Id == link.Id);
    }

    /// <summary>
    /// Checks that long lists reach their last row. ItemTotalCount is the size of the list, while
    /// ShownItems holds the rows currently built, so the last of these is the end only after the
    /// jump.
    /// </summary>
    [Fact]
    public void AThousandFriendsAndMailsWithMarkupInTheirNamesShowToTheirEnds()
    {
        const int count = 1_000;
        // Fills the server only. The mails reach the client by themselves, while the friends are
        // loaded below by calling Init with the stored record, in place of a new login.
        SocialSample.Fill(StandIn, _uid, count);
        // The friends come with the next login.
        DataManager.Friends.Init(StandIn.Store.GetHero(_uid)!.Value.GetArrayKV("friends"));
        _Click(UIManager.csHUD!.friendsButton!);
        var friends = _Wait(() => CsFriends.Current, "the friends page");
        _Click(friends.tabGroup!.Transform.GetChild(1));
        var list = friends.listFriend!.list!;
        _app.RunUntil(() => list.ItemTotalCount == count && list.ShownItems.Count > 0, "the friends");
        list.MovePanelToItemIndex(count - 1);
        Host.Step(2);
        var last = list.ShownItems[^1].GetComponent<FriendListItem>()!;
        // Index and name are checked together: with 1,000 friends counted from 0, the last row is
        // index 999 and carries the friend numbered 999.
        Assert.Equal((count - 1, UIStyle.Escape("<b>friend</b> 999")), (list.ShownItems[^1].ItemIndex, last.nameText!.Text));
        _Shot("FriendList");
        _Click(friends.closeButton!);

        _Click(UIManager.csHUD!.mailButton!);
        var page = _Wait(() => CsMail.Current, "the mail page");
        _Click(page.tagGroup!.Transform.GetChild(CsMail.ListTab));
        var mails = page.mailingListPane!.listView!;
        _app.RunUntil(() => mails.ItemTotalCount == count, "the mails");
        mails.MovePanelToItemIndex(count - 1);
        Host.Step(2);
        var oldest = mails.ShownItems[^1].GetComponent<MailListItem>()!;
        // Mails run the other way round from the friends: the last of the 1,000 rows is number 0,
        // so the newest stand on top.
        Assert.Equal(UIStyle.Escape("<i>Mail</i> number 0"), oldest.title!.Text);
        _Shot("MailListLong");
    }

    /// <summary>
    /// Builds a notice as the server stores it, its parameters in a map of their own. Type 11 alone
    /// starts as not done, which leaves its action open; a plain notice of type 4 starts as done.
    /// </summary>
    private static SerializableObject _Notice(int type, params (string Key, SerializableObject Value)[] param)
    {
        var map = new SerializableObject();
        foreach (var (key, value) in param)
            map.Add(key, value);
        return Rows.Map(("type", type), ("params", map), ("done", type != 11));
    }

    [Fact]
    public void BothRewardPagesOpenFromTheHudAndTakingClearsTheirBadges()
    {
        StandIn.Rewards.SetCheckIn(_uid, [1, 0, 0, 0, 0, 0, 0]);
        StandIn.Rewards.SetOnline(_uid, [1, 0, 0, 0, 0], 900);
        // The due notice goes out after both reward records are set, so the pages find them when
        // they open. Single requires exactly one session for the hero.
        StandIn.Game.Sessions.Single(s => s.Uid == _uid).SendNotice((ushort)RewardNotice.Due, Rows.Map(("checkIn", true), ("online", true)));
        var hud = UIManager.csHUD!;
        // The buttons have no badge model until the HUD has run a frame, so the models are taken
        // only after this wait and then kept for the rest of the test.
        _app.RunUntil(() => hud.moreButton!.GetModel() != null, "the HUD's first frame");
        var daily = hud.dailyRewardButton!.GetModel()!;
        var both = hud.moreButton!.GetModel()!;
        // The outer button adds up the two inside it: 1 + 1 = 2 here, 1 after the check-in reward
        // is taken and 0 after the online one, when its dot must go out.
        _app.RunUntil(() => daily.Count == 1 && DataManager.OnlineRewardReddotModel.Count == 1 && both.Count == 2, "the reward badges");
        Assert.True(hud.moreButton.GetComponentInChildren<ReddotTip>()!.dot!.ActiveSelf);
        _Shot("HudRewardBadges");

        _OpenRewards();
        _Shot("HudRewardsOpen");
        _Click(hud.dailyRewardButton);
        // Pages already destroyed are left out, and SingleOrDefault throws if two are open at
        // once, so a click that opened the page twice would fail here.
        var days = _Wait(() => PageHarness.Live<CsRewardDays>().SingleOrDefault(p => !p.SceneObject.IsDestroyed), "the check-in page");
        _Shot("RewardDays");
        _Click(days.takeButton!);
        _app.RunUntil(() => daily.Count == 0 && both.Count == 1 && days.SceneObject.IsDestroyed, "the check-in reward");

        _OpenRewards();
        _Click(hud.onlineRewardButton!);
        var online = _Wait(() => PageHarness.Live<CsRewardOnline>().SingleOrDefault(p => !p.SceneObject.IsDestroyed), "the online reward page");
        _Shot("RewardOnline");
        _Click(online.takeButton!);
        _app.RunUntil(() => DataManager.OnlineRewardReddotModel.Count == 0 && both.Count == 0 && online.SceneObject.IsDestroyed, "the online reward");
        Assert.False(hud.moreButton.GetComponentInChildren<ReddotTip>()!.dot!.ActiveSelf);
    }

    // The reward buttons wait in the pop-out under their HUD button, which marks it while open.
    private void _OpenRewards()
    {
        var more = UIManager.csHUD!.moreButton!;
        // On the second call the pop-out may still be closing from the first, so both its flag and
        // its scene object must be off before the next click.
        _app.RunUntil(() => !more.mobile!.visible && !more.mobile.SceneObject.ActiveSelf, "the rewards pop-out closed");
        _Click(more);
        // The pop-out grows as it opens. Waiting for full scale means that its buttons have
        // reached their final places before a test clicks one.
        _app.RunUntil(() => more.mobile!.visible && more.mobile.Transform.LocalScale.X >= 1, "the rewards pop-out");
        Assert.True(more.padIndicator!.ActiveSelf);
    }

    /// <summary>
    /// Calls find again and again until it gives something other than null, and returns that very
    /// object without looking it up anew. The search must therefore be free of side effects and
    /// give null for "not yet".
    /// </summary>
    private T _Wait<T>(Func<T?> find, string what) where T : class
    {
        T? found = null;
        _app.RunUntil(() => (found = find()) != null, what);
        return found!;
    }

    // A list's hint stands in the blank box, in the table's words.
    private static void _AssertEmptyHint(SceneObject hint, string key)
    {
        Assert.True(hint.ActiveInHierarchy, key + " is not shown");
        Assert.Equal(LocalizationUtils.Player(key), hint.GetComponent<TextLabel>()!.Text);
    }

    private void _Click(Component widget) => _pages.Click(widget);

    /// <summary>
    /// The text is injected into the input system and not into the field, so the click has to give
    /// the field the focus first. Two frames then let the text arrive before the caller goes on.
    /// </summary>
    private void _Type(InputField field, string text)
    {
        _Click(field);
        Input.InjectText(text);
        Host.Step(2);
    }

    private void _Shot(string name) => _pages.Shot(name);
}

/// <summary>
/// xUnit runs the inherited tests once in each of the two sealed classes; the abstract base is not
/// run by itself.
/// </summary>
public sealed class SocialPagesLandscapeTests() : SocialPagesTests(1280, 720);

/// <summary>The same flows on a narrow portrait screen.</summary>
public sealed class SocialPagesPortraitTests() : SocialPagesTests(540, 960);
