using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.StandIn;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Data;
using Tovrel.Tests.Startup;
using Tovrel.UI.Mail;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Social;

/// <summary>Friend requests, online states, mail and notices of a logged-in hero against the stand-in game server.</summary>
public sealed class SocialServiceTests : IDisposable
{
    /// <summary>
    /// Serves both as the hero's one friend at login and as the sender of each line from _Line, so
    /// a pushed line belongs to the player that GetPlayer(8) finds.
    /// </summary>
    private static readonly SerializableObject _bob = Rows.Map(("id", 8L), ("name", "bob"));

    /// <summary>
    /// xUnit builds a new instance of this class for each test, so the harness, its logs and its
    /// recorded prompts start fresh each time.
    /// </summary>
    private readonly LifecycleHarness _app = new();
    private readonly GameSession _session;

    public SocialServiceTests()
    {
        _app.LogInWithHero();
        _session = _app.OpenSession();
    }

    public void Dispose() => _app.Dispose();

    [Fact]
    public void PendingRequestsLightTheBadgeAndARepeatedPushDoesNotRaiseIt()
    {
        // State 0 is a request still waiting and state 1 is one that no longer counts: 40 and 42
        // light the badge, 41 is only listed.
        _app.Net.StandIn.FriendRequests.Leave(_app.Uid, _Request(40, "hi", 0));
        _app.Net.StandIn.FriendRequests.Leave(_app.Uid, _Request(41, "old", 1));
        _app.Net.StandIn.FriendRequests.Leave(_app.Uid, _Request(42, "hey", 0));
        _LogIn();
        var requests = DataManager.FriendRequestManager;
        _app.Net.WaitFor(() => requests.list.Count == 3, "the request list");
        Assert.Equal(2, requests.reddotModel.Count);

        // The same player asking twice more: his newest request is on top and still counts once.
        _session.SendNotice((ushort)FriendNotice.Request, _Request(40, "again", 0));
        // The comment differs from the push before it, so the check on the comment below can tell
        // which of the two was kept.
        _session.SendNotice((ushort)FriendNotice.Request, _Request(40, "again!", 0));
        _session.SendNotice((ushort)FriendNotice.Request, _Request(43, "new", 0));
        // 43 is sent last, so seeing it on top means the two repeats from 40 were taken in before
        // it. The count grows only from 3 to 4, because the repeats replace the entry they belong
        // to.
        _app.Net.WaitFor(() => requests.list.Count == 4 && requests.list.GetData(0).id == 43, "the pushes");
        // Waiting requests are now 40, 42 and 43; counting each push would have given 5.
        Assert.Equal(3, requests.reddotModel.Count);
        Assert.Equal([43L, 40, 41, 42], requests.list.Select(r => r.id));
        Assert.Equal("again!", requests.list.GetData(1).comment);

        // A requester nobody else knows is made once by the service and found by id and by number.
        var stranger = requests.list.GetData(0).player;
        Assert.True(requests.ContainsPlayer(43));
        // The number is the id plus 1000, as _Request builds it.
        Assert.True(requests.TryGetPlayerWithUid(1043, out var byNumber));
        // Same rather than Equal: the lists must share one object per player, or a state set on
        // one copy would not show on the other.
        Assert.Same(stranger, byNumber);
        Assert.True(DataManager.TryGetPlayerData(43, out var known));
        Assert.Same(stranger, known);
    }

    [Fact]
    public void AcceptingMakesAFriendWhoseCommentOpensHisConversationAndAFailedAnswerChangesNothing()
    {
        _app.Net.StandIn.FriendRequests.Leave(_app.Uid, _Request(40, "<b>hi</b> from Ann", 0));
        _LogIn();
        var requests = DataManager.FriendRequestManager;
        _app.Net.WaitFor(() => requests.list.Count == 1, "the request list");
        var request = requests.list.GetData(0);
        // Null means that the callback has not run, which a plain bool could not tell apart from a
        // refusal.
        bool? answered = null;

        requests.ProcessRequest(request, true, accepted => answered = accepted);
        _app.Net.WaitFor(() => answered != null, "the answer");

        Assert.True(answered);
        Assert.Equal((FriendRequestState.Accepted, 0), (request.state, requests.reddotModel.Count));
        // The new friend stands ahead of bob, who has been in the list since the login.
        Assert.Equal(40, DataManager.Friends.GetData(0).id);
        // Nobody started this conversation by hand: accepting opened it, with the request's
        // comment as its last words and the markup left as it came.
        var conversation = DataManager.ConversationManager.list.GetData(0);
        Assert.Equal((40L, "<b>hi</b> from Ann"), (conversation.id, conversation.lastWords));

        // The request is gone on the server: answering again fails, shown, with no change and no callback.
        answered = null;
        requests.ProcessRequest(request, false, accepted => answered = accepted);
        // The wait is on the shown error, since a failed answer never calls back and waiting for
        // the callback would run into the timeout.
        _app.Net.WaitFor(() => _app.Prompts.Errors.Count == 1, "the refusal");
        Assert.Null(answered);
        Assert.Equal(FriendRequestState.Accepted, request.state);
    }

    [Fact]
    public void OnlineStatesAreAskedInOneBatchWithEachPlayerOnce()
    {
        _LogIn();
        var hero = DataManager.Hero;
        var stranger = new PlayerData(Rows.Map(("id", 999L)));
        // Counted as a difference from here, so that requests made up to this point do not matter.
        var before = _app.Net.StandIn.Game.RequestCount((ushort)PlayerCommand.OnlineCheck);
        // One player added three times and the hero once make four adds, which must end in a
        // single request.
        for (var i = 0; i < 3; i++)
            DataManager.PlayerOnlineInformationUpdater.Add(stranger);
        DataManager.PlayerOnlineInformationUpdater.Add(hero);

        // The batch goes out a few fixed steps later; its reply comes in real time.
        _app.StepsUntil(() => _app.Net.Logs.Lines.Any(l => l.text.Contains("cmd = " + (ushort)PlayerCommand.OnlineCheck)));
        _app.Net.WaitFor(() => stranger.online != OnlineStatus.Unknown && hero.online != OnlineStatus.Unknown, "the online states");

        Assert.Equal((OnlineStatus.Offline, OnlineStatus.Online), (stranger.online, hero.online));
        Assert.Equal(before + 1, _app.Net.StandIn.Game.RequestCount((ushort)PlayerCommand.OnlineCheck));
    }

    [Fact]
    public void ALogoutDropsTheWaitingBatchAndTheNextOneHoldsOnlyItsOwnPlayers()
    {
        _LogIn();
        var stranger = new PlayerData(Rows.Map(("id", 999L)));
        var before = _app.Net.StandIn.Game.RequestCount((ushort)PlayerCommand.OnlineCheck);
        DataManager.PlayerOnlineInformationUpdater.Add(stranger);
        // The full name is needed: the bare GameSession in this file is the type of _session, the
        // server's end that sends notices.
        Tovrel.Scene.GameSession.End();
        var loggedOut = _app.FixedTicks;
        // Runs past the delay after which a batch goes out, with a few steps to spare, so a batch
        // that outlived the logout would have been sent by now.
        _app.StepsUntil(() => _app.FixedTicks - loggedOut > PlayerOnlineInformationUpdater.Delay + 2);
        Assert.Equal(before, _app.Net.StandIn.Game.RequestCount((ushort)PlayerCommand.OnlineCheck));

        // Ending the session also ended the socket login, so the connection has to be made again
        // before _LogIn can begin a new session.
        _app.LogInWithHero();
        _LogIn();
        var another = new PlayerData(Rows.Map(("id", 998L)));
        var added = _app.FixedTicks;
        DataManager.PlayerOnlineInformationUpdater.Add(another);
        // The batch goes out a few fixed steps later; its reply comes in real time.
        _app.StepsUntil(() => _app.FixedTicks - added > PlayerOnlineInformationUpdater.Delay + 2);
        _app.Net.WaitFor(() => another.online != OnlineStatus.Unknown, "the online state");
        Assert.Equal(before + 1, _app.Net.StandIn.Game.RequestCount((ushort)PlayerCommand.OnlineCheck));
        // The player added before the logout was never asked about: one request went out in all,
        // and its reply left him unset.
        Assert.Equal(OnlineStatus.Unknown, stranger.online);
    }

    [Fact]
    public void EachOfSuccessiveBatchesAsksForAndSetsOnlyItsOwnPlayers()
    {
        _LogIn();
        var hero = DataManager.Hero;
        var first = new PlayerData(Rows.Map(("id", 997L)));
        var second = new PlayerData(Rows.Map(("id", 996L)));
        var before = _app.Net.StandIn.Game.RequestCount((ushort)PlayerCommand.OnlineCheck);
        // Each batch follows the last one's reply, so every one after the first goes out on what the last one used.
        PlayerData[][] batches = [[hero], [first], [second, hero]];
        for (var i = 0; i < batches.Length; i++)
        {
            var players = batches[i];
            foreach (var player in players)
                DataManager.PlayerOnlineInformationUpdater.Add(player);
            // Counts over the whole log, so batch 0 waits for one request line, batch 1 for two
            // and batch 2 for three.
            _app.StepsUntil(() => _OnlineRequests().Count() == i + 1);
            // In the last batch the hero is already known from the first, so this wait really ends
            // with the reply about 996.
            _app.Net.WaitFor(() => players.All(p => p.online != OnlineStatus.Unknown), "the online states of batch " + i);
            // The ids must stand in the order of adding: the second request ends in {"ids":[997]},
            // and the third names 996 before the hero.
            Assert.EndsWith("{\"ids\":[" + string.Join(',', players.Select(p => p.id)) + "]}", _OnlineRequests().Last());
        }

        // A player kept from an earlier batch would have been set from a reply that did not name him.
        Assert.Equal((OnlineStatus.Online, OnlineStatus.Offline, OnlineStatus.Offline), (hero.online, first.online, second.online));
        Assert.Equal(before + 3, _app.Net.StandIn.Game.RequestCount((ushort)PlayerCommand.OnlineCheck));
    }

    /// <summary>
    /// Reads the log anew on each call, so a polling condition sees lines added since. The comma
    /// after the number keeps out commands whose number merely begins with the same digits.
    /// </summary>
    private IEnumerable<string> _OnlineRequests() =>
        _app.Net.Logs.Lines.Select(l => l.text).Where(t => t.StartsWith("Request  cmd = " + (ushort)PlayerCommand.OnlineCheck + ",", StringComparison.Ordinal));

    [Fact]
    public void ALineToTheConversationOnScreenIsNotCountedAndLeavingItCountsAgain()
    {
        _LogIn();
        var conversations = DataManager.ConversationManager;
        var bob = DataManager.Friends.GetPlayer(8)!;
        // The second argument is the unread count to start with, which goes straight into the
        // badge.
        var conversation = conversations.StartConversation(bob, 2);
        Assert.Equal(2, conversations.reddotModel.Count);

        // Putting the conversation on screen reads it: its own count and its share of the badge
        // both drop from 2 to 0.
        conversations.MarkChatting(conversation, true);
        Assert.Equal((0, 0), (conversations.reddotModel.Count, conversation.unreadCount));
        _session.SendNotice((ushort)FriendNotice.Message, _Line("seen"));
        // Waits on the last words because they change for a line on screen too, while the count to
        // be checked is expected to stay still.
        _app.Net.WaitFor(() => conversation.lastWords == "seen", "the line on screen");
        Assert.Equal(0, conversations.reddotModel.Count);

        conversations.MarkChatting(conversation, false);
        _session.SendNotice((ushort)FriendNotice.Message, _Line("unseen"));
        _app.Net.WaitFor(() => conversation.lastWords == "unseen", "the line off screen");
        Assert.Equal((1, 1), (conversations.reddotModel.Count, conversation.unreadCount));
    }

    [Fact]
    public void MailIsListedNewestFirstReadByItsContentAndAPushAsksForTheListAgain()
    {
        var mail = _app.Net.StandIn.Mail;
        // Without a push the mail only lies on the server, so the unread count below has to come
        // from the login.
        mail.Send(_app.Uid, Rows.Map(("title", "first"), ("content", "one")), push: false);
        mail.Send(_app.Uid, Rows.Map(("content", "two"), ("gold", 5)), push: false);
        _LogIn();
        var box = DataManager.MailManager;
        _app.Net.WaitFor(() => box.reddotModel.Count == 2, "the unread count");
        // The login brings only the count; the headers stay unfetched until the list is asked for.
        Assert.True(box.IsNeedFetchList());

        var fetched = false;
        box.FetchList(() => fetched = true);
        _app.Net.WaitFor(() => fetched, "the list");
        // The untitled mail was sent second and so comes first, with its missing title read as an
        // empty text.
        Assert.Equal(["", "first"], Enumerable.Range(0, box.Count).Select(i => box.GetData(i).title));
        var system = box.GetData(0);
        // The gold makes this mail one with an attachment. Only the start of its text is compared
        // here; the whole of it is checked once the content has been requested.
        Assert.Equal((true, "two"), (system.attachment, system.content[..3]));
        Assert.False(box.IsNeedFetchList());

        MailData? opened = null;
        box.RequestContent(system, m => opened = m);
        _app.Net.WaitFor(() => opened != null, "the content");
        // The content is filled into the object already in the list, so whoever holds the header
        // sees it too.
        Assert.Same(system, opened);
        Assert.Equal((true, "two", 1), (system.read, system.content, box.reddotModel.Count));

        // A pushed mail counts at once and the list is fetched again when next shown; known mails keep their state.
        mail.Send(_app.Uid, Rows.Map(("title", "third"), ("content", "three")));
        _app.Net.WaitFor(() => box.reddotModel.Count == 2, "the pushed mail");
        Assert.True(box.IsNeedFetchList());
        // Must be cleared first, or the wait below would pass at once on the earlier fetch.
        fetched = false;
        box.FetchList(() => fetched = true);
        _app.Net.WaitFor(() => fetched, "the list again");
        Assert.Equal(["third", "", "first"], Enumerable.Range(0, box.Count).Select(i => box.GetData(i).title));
        // The mail opened before has moved from place 0 to 1 and still has its content, so the
        // second fetch merged into the known mails instead of replacing them.
        Assert.True(box.GetData(1).hasContent);
        // Unread are "third" and "first"; counting the pushed mail again on the fetch would give
        // 3.
        Assert.Equal(2, box.reddotModel.Count);
    }

    [Fact]
    public void NoticesArePagedWithPushesBetweenAndAnActionActsOnlyOnItsOwnNoticeAndOnce()
    {
        var notices = _app.Net.StandIn.Notices;
        // Eleven notices and the gift make 12, two more than the 10 that one page brings, so a
        // second page is needed.
        for (var i = 0; i < 11; i++)
            notices.Push(_app.Uid, Rows.Map(("type", 4), ("params", Rows.Map(("playerName", "<i>eve</i>"), ("landName", "Harbour")))), push: false);
        var gift = notices.Push(_app.Uid, Rows.Map(("type", 12), ("done", false), ("params", Rows.Map(("giftToken", 1234)))), push: false);
        _LogIn();
        var service = DataManager.NoticeManager;
        _app.Net.WaitFor(() => service.unreadCount == 12, "the unread count");

        _Page(service);
        Assert.Equal(10, service.Count);
        var giftNotice = service.GetData(0);
        Assert.Equal((gift, NType.GiftTokenReceived), (giftNotice.id, giftNotice.type));
        // The amount travels as a whole number of hundredths: 1234 is shown as 12.34, while the
        // hero's balance further down stays 1234.
        Assert.Contains("12.34", giftNotice.ToTexts().Content);
        // A name holding markup stays text; the only links are the ones the notice made.
        var joined = service.GetData(1).ToTexts().Content;
        // A bracket from a name is wrapped in noparse so that it shows as text. Those wrapped
        // forms are taken out first, and no working tag may remain.
        Assert.DoesNotContain("<i>", joined.Replace("<noparse><</noparse>i>", ""));

        // A push between pages goes on top and the next page does not repeat it.
        notices.Push(_app.Uid, Rows.Map(("type", 14)));
        _app.Net.WaitFor(() => service.Count == 11, "the push");
        // With type 14 the number itself becomes the title and a dash the content, so such a
        // notice is still listed.
        Assert.Equal(("14", "-"), (service.GetData(0).ToTexts().Title, service.GetData(0).ToTexts().Content));
        _Page(service);
        // 10 from the first page, 1 pushed and the 2 still left make 13. The push moved the
        // server's list down by one, so paging by a fixed offset would bring one notice twice,
        // which the distinct ids rule out.
        Assert.Equal(13, service.Count);
        Assert.Equal(13, service.Select(n => n.id).Distinct().Count());
        Assert.False(service.IsNeedFetchMore());
        Assert.False(service.FetchMorePages(null));

        // Another notice's id in this notice's text does nothing; its own acts once.
        Assert.False(service.TakeAction(giftNotice, (gift - 1).ToString(), null));
        Assert.False(service.TakeAction(giftNotice, "@8", null));
        NoticeData? changed = null;
        Assert.True(service.TakeAction(giftNotice, gift.ToString(), n => changed = n));
        _app.Net.WaitFor(() => changed != null, "the action");
        Assert.Equal((true, 1234), (giftNotice.done, DataManager.Hero.giftToken));
        // Once done, the text no longer offers the link, so the gift cannot be taken a second time
        // from it.
        Assert.DoesNotContain("<link=" + gift, giftNotice.ToTexts().Content);

        // The badge is cleared on the spot and the server told afterwards, hence a direct check
        // first and a wait for the request after it.
        service.MarkRead();
        Assert.Equal(0, service.unreadCount);
        _app.Net.WaitFor(() => _app.Net.StandIn.Game.RequestCount((ushort)NoticeBoxCommand.MarkRead) == 1, "the mark");
    }

    [Fact]
    public void DamagedMailHeadersAndNoticesAreLeftOutWithAMessageAndTheRestShows()
    {
        var game = _app.Net.StandIn.Game;
        game.Handle((ushort)MailCommand.List, _ => Replies.Ok(Rows.List(
            Rows.Map(("id", 3L), ("title", "kept"), ("read", false)),
            (SerializableObject)7,
            Rows.Map(("title", "no id"), ("read", false)),
            Rows.Map(("id", 4L), ("title", 12), ("from", Rows.List()), ("time", "soon")))));
        // Here too two of four are dropped, the one without an id and the bare text. Broken or
        // missing params alone do not cost a notice its place.
        game.Handle((ushort)NoticeBoxCommand.Page, _ => Replies.Ok(Rows.Map(("total", 4), ("items", Rows.List(
            Rows.Map(("id", 9L), ("type", 4), ("params", "broken")),
            Rows.Map(("type", 4)),
            (SerializableObject)"x",
            Rows.Map(("id", 10L), ("type", 12), ("done", false)))))));
        _LogIn();

        var box = DataManager.MailManager;
        var fetched = false;
        box.FetchList(() => fetched = true);
        _app.Net.WaitFor(() => fetched, "the list");
        // Wrong-typed fields read as their defaults; only the header that is readable at all counts as unread.
        Assert.Equal([(3L, "kept"), (4L, "12")], Enumerable.Range(0, box.Count).Select(i => (box.GetData(i).id, box.GetData(i).title)));
        // Mail 4 carries no read field at all and counts as unread, like mail 3.
        Assert.Equal(2, box.reddotModel.Count);
        // One box for the whole reply, naming how many were left out, not one box per record.
        Assert.Equal(LocalizationUtils.Player(DamagedRecords.MailsKey, 2), Assert.Single(_app.Prompts.Boxes).Message);

        var notices = DataManager.NoticeManager;
        _Page(notices);
        Assert.Equal([9L, 10L], notices.Select(n => n.id));
        // The player's name cannot be read from the broken params, so a stock name takes its place
        // and the text still builds.
        Assert.Contains("noname", notices.GetData(0).ToTexts().Content);
        // Every record the server sent counts towards the paging, so the page is not asked for again.
        Assert.False(notices.IsNeedFetchMore());

        var pushed = notices.Count;
        _session.SendNotice((ushort)NoticeBoxNotice.New, Rows.Map(("type", 4)));
        _session.SendNotice((ushort)NoticeBoxNotice.New, Rows.Map(("id", 11L), ("type", 14)));
        // The push without an id goes first, so once the second has arrived the damaged one has
        // been dealt with and its message recorded.
        _app.Net.WaitFor(() => notices.Count > pushed, "the pushes");
        Assert.Equal(11L, notices.GetData(0).id);
        Assert.Equal(pushed + 1, notices.Count);
        Assert.Equal([LocalizationUtils.Player(DamagedRecords.MailsKey, 2), LocalizationUtils.Player(DamagedRecords.NoticesKey, 2),
            LocalizationUtils.Player(DamagedRecords.NoticesKey, 1)], _app.Prompts.Boxes.Select(b => b.Message));
    }

    [Fact]
    public async Task ALogoutSavesTheConversationsAndThenForgetsEverythingOfTheHero()
    {
        _app.Net.StandIn.FriendRequests.Leave(_app.Uid, _Request(40, "hi", 0));
        _app.Net.StandIn.Mail.Send(_app.Uid, Rows.Map(("content", "x")), push: false);
        _LogIn();
        // The lists must have arrived before the logout, or finding them empty afterwards would
        // prove nothing.
        _app.Net.WaitFor(() => DataManager.FriendRequestManager.list.Count == 1 && DataManager.MailManager.reddotModel.Count == 1, "the login's lists");
        DataManager.ConversationManager.StartConversation(DataManager.Friends.GetPlayer(8)!, 1);
        var path = FriendConversationManager.Path;
        // Clears what an earlier run may have left, so a file found later was written by this
        // logout. A missing file is no error for File.Delete.
        File.Delete(path);

        Tovrel.Scene.GameSession.End();

        // The file is written in the background. The time limit turns a save that never ends into
        // a failure instead of a hanging test.
        await FileUtils.WhenSaved().WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(File.Exists(path));
        Assert.Equal((0L, ""), (DataManager.Hero.id, DataManager.Hero.name));
        Assert.Empty(DataManager.Friends);
        Assert.Empty(DataManager.ConversationManager.list);
        Assert.Empty(DataManager.FriendRequestManager.list);
        Assert.Equal(0, DataManager.MailManager.Count + DataManager.NoticeManager.Count);
        Assert.Equal(0, DataManager.ConversationManager.reddotModel.Count + DataManager.FriendRequestManager.reddotModel.Count
            + DataManager.MailManager.reddotModel.Count + DataManager.NoticeManager.reddotModel.Count);
        // With nobody logged in there is nothing to write.
        Assert.False(await DataManager.Save());
    }

    /// <summary>
    /// Loads one page and waits for it. FetchMorePages must accept the call, so use this only while
    /// pages are left; at the end of the list the first assertion fails.
    /// </summary>
    private void _Page(NoticeManager service)
    {
        var loaded = false;
        Assert.True(service.FetchMorePages(() => loaded = true));
        _app.Net.WaitFor(() => loaded, "a page");
    }

    [Fact]
    public void AnInvitationGoesOutAsTheHerosLineWithItsTypeAndARefusedOneAddsNoLine()
    {
        _LogIn();
        var bob = DataManager.Friends.GetData(0);
        var conversations = DataManager.ConversationManager;
        conversations.SendInvite("come and build", bob, FriendChatFuncType.Builder);
        // Get gives null until the invitation has opened the conversation, hence the conditional
        // access while polling.
        _app.Net.WaitFor(() => conversations.Get(bob.id)?.lastWords == "come and build", "the invitation line");
        var chats = conversations.Get(bob.id)!.chats;
        var line = chats.GetData(chats.Count - 1);
        Assert.Equal((FriendChatDataType.SelfSide, FriendChatFuncType.Builder, FriendCommands.FirstInvite), (line.ctype, line.ftype, line.fid));
        Assert.True(line.time > 0);

        _app.Net.StandIn.Friends.RefuseLines = true;
        var lines = chats.Count;
        conversations.SendInvite("once more", bob, FriendChatFuncType.Resident);
        _app.Net.WaitFor(() => _app.Prompts.Errors.Count == 1, "the refusal");
        Assert.Equal(lines, chats.Count);
    }

    // As the game's login: a session of its own, then the hero.
    private void _LogIn()
    {
        Tovrel.Scene.GameSession.Begin();
        DataManager.InitHero(Rows.Map(("id", _app.Uid), ("name", "alice"), ("friends", Rows.List(_bob))));
    }

    /// <summary>
    /// Id 40 becomes number 1040 and name "p40". The time is the same for each request, so the
    /// order tests see cannot come from it.
    /// </summary>
    private static SerializableObject _Request(long id, string comment, int state) =>
        Rows.Map(("id", id), ("uid", id + 1000), ("name", "p" + id), ("comment", comment), ("time", 1_000L), ("state", state));

    /// <summary>
    /// A line as the friend's side sends it, always from bob, so it lands in the conversation with
    /// player 8.
    /// </summary>
    private static SerializableObject _Line(string text) =>
        Rows.Map(("src", _bob), ("ctype", (int)FriendChatDataType.OppoSide), ("text", text), ("time", 5_000L));
}
