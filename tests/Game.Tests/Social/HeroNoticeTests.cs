using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Data;
using Tovrel.Tests.Startup;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Social;

/// <summary>The hero's notices from the stand-in game server once the hub has the login.</summary>
public sealed class HeroNoticeTests : IDisposable
{
    private readonly LifecycleHarness _app = new();
    /// <summary>
    /// The server's end of the connection, from which notices go out. The client's own session type
    /// has the same name and is therefore written with its namespace below.
    /// </summary>
    private readonly GameSession _session;

    public HeroNoticeTests()
    {
        _app.LogInWithHero();
        _session = _app.OpenSession();
        DataManager.InitHero(_Login());
        // The stand-in counts the login's request on its own thread; a test reading the count must not race it.
        _app.Net.WaitFor(() => _app.Net.StandIn.Friends.Requests > 0, "the login's request for what arrived meanwhile");
    }

    public void Dispose() => _app.Dispose();

    [Fact]
    public void CurrencyAndExperienceNoticesUpdateTheHeroOncePerNoticeAfterASecondLogin()
    {
        // A session start and login on top of the constructor's. If they left a second handler
        // registered, the single gold notice would raise the event twice and goldChanges would be
        // 2.
        Tovrel.Scene.GameSession.Begin();
        DataManager.InitHero(_Login());
        var goldChanges = 0;
        void OnGold() => goldChanges++;
        DataManager.Hero.onGoldChanged += OnGold;

        _Send((ushort)PlayerNotice.Gold, Rows.Map(("gold", 500L)));
        _Send((ushort)PlayerNotice.Manna, Rows.Map(("manna", 7)));
        _Send((ushort)PlayerNotice.Exp, Rows.Map(("exp", 90L)));
        // Experience was sent last, so gold and manna must be in once it shows.
        _app.Net.WaitFor(() => DataManager.Hero.exp == 90, "the notices");
        DataManager.Hero.onGoldChanged -= OnGold;

        Assert.Equal((500L, 7, 1), (DataManager.Hero.gold, DataManager.Hero.manna, goldChanges));
        // Without a level the totals are not recomputed.
        Assert.Equal(0, DataManager.PermissionData.equipLimit);

        _Send((ushort)PlayerNotice.Badge, Rows.Map(("badge", 2), ("vips", Rows.List())));
        _Send((ushort)PlayerNotice.Exp, Rows.Map(("exp", 120L), ("level", 3)));
        _app.Net.WaitFor(() => DataManager.Hero.level == 3, "the level");
        Assert.Equal((2, 120L), (DataManager.Hero.badge, DataManager.Hero.exp));
    }

    [Fact]
    public void ARewardNoticeSetsOnlyTheBadgesItNames()
    {
        // 13: the check-in, VIP and first-finish bits.
        Assert.Equal((1, 0, 1), _Badges());

        _Send((ushort)RewardNotice.Due, Rows.Map(("online", true)));
        // The wait compares all three counts, so it also proves that a key missing from the notice
        // leaves its badge at 1 and is not read as false.
        _app.Net.WaitFor(() => _Badges() == (1, 1, 1), "the online badge");
        _Send((ushort)RewardNotice.Due, Rows.Map(("checkIn", false)));
        _app.Net.WaitFor(() => _Badges() == (0, 1, 1), "the check-in badge");
    }

    [Fact]
    public void ANewFriendGoesOnTopWithAGreetingAndAKnownOneOnlyGetsAnotherGreeting()
    {
        _Send((ushort)FriendNotice.Added, Rows.Map(("id", 30L), ("name", "carol"), ("time", 9_000L)));
        _app.Net.WaitFor(() => DataManager.Friends.Contains(30), "the new friend");

        // Carol stands before Bob, who came with the login.
        Assert.Equal([30L, 8], DataManager.Friends.Select(p => p.id));
        var conversation = DataManager.ConversationManager.Get(30)!;
        Assert.Equal((1, "Hello, my new friend!"), (conversation.unreadCount, conversation.lastWords));
        Assert.Equal(1, DataManager.ConversationManager.reddotModel.Count);

        // Bob is a friend already but has no conversation yet. The notice must not list him twice,
        // yet its greeting starts his conversation and puts it first.
        _Send((ushort)FriendNotice.Added, Rows.Map(("id", 8L), ("name", "bob")));
        _app.Net.WaitFor(() => DataManager.ConversationManager.Get(8) != null, "the second greeting");
        Assert.Equal(2, DataManager.Friends.Count);
        Assert.Same(DataManager.ConversationManager.Get(8), DataManager.ConversationManager.list.GetData(0));
    }

    [Fact]
    public void ARemovedFriendLeavesTheListAndAStrangerChangesNothing()
    {
        // The stranger goes first, so by the time friend 8 is gone this notice has been taken as
        // well.
        _Send((ushort)FriendNotice.Removed, Rows.Map(("id", 99L)));
        _Send((ushort)FriendNotice.Removed, Rows.Map(("id", 8L)));
        _app.Net.WaitFor(() => !DataManager.Friends.Contains(8), "the removal");

        Assert.Equal(0, DataManager.Friends.Count);
    }

    [Fact]
    public void EveryLoginAsksForWhatArrivedMeanwhileAndTwoLinesFromANewSenderMakeOneConversation()
    {
        // The constructor's login has already asked, so the test compares with this count and not
        // with zero.
        var before = _app.Net.StandIn.Friends.Requests;
        var bob = Rows.Map(("id", 8L), ("name", "bob"));
        var dan = Rows.Map(("id", 60L), ("name", "dan"));
        // Left at the server for this hero; the client learns of it through the request that the
        // next login sends.
        _app.Net.StandIn.Friends.Leave(_app.Uid, Rows.Map(
            ("friends", Rows.List(Rows.Map(("id", 8L), ("time", 4_000L)), Rows.Map(("id", 77L), ("time", 4_000L)))),
            ("messages", Rows.List(_Message(dan, "hi", 1_000), _Message(dan, "there", 2_000), _Message(bob, "yo", 500)))));

        DataManager.InitHero(_Login());
        _app.Net.WaitFor(() => DataManager.ConversationManager.Get(60) != null, "the offline messages");

        Assert.Equal(before + 1, _app.Net.StandIn.Friends.Requests);
        var fromDan = DataManager.ConversationManager.Get(60)!;
        Assert.Equal((2, "there"), (fromDan.unreadCount, fromDan.lastWords));
        // A conversation's time is its last line's: Bob's "yo" (500 ms) came after his greeting, so Dan's (2,000 ms)
        // sorts first. 77 is no friend and gets no greeting.
        Assert.Equal([60L, 8], DataManager.ConversationManager.list.Select(c => c.id));
        Assert.Equal(2, DataManager.ConversationManager.Get(8)!.unreadCount);
        // Dan's two lines plus Bob's greeting and his "yo": 2 + 2 = 4.
        Assert.Equal(4, DataManager.ConversationManager.reddotModel.Count);
    }

    [Fact]
    public void APushedLineRaisesItsConversationOrStartsOneOnTop()
    {
        var eve = Rows.Map(("id", 70L), ("name", "eve"));
        _Send((ushort)FriendNotice.Message, _Message(eve, "first", 10_000));
        _app.Net.WaitFor(() => DataManager.ConversationManager.Get(70) != null, "the new conversation");
        // With no other conversation in the list, Eve's would be first whatever the second line
        // did.
        DataManager.ConversationManager.StartConversation(DataManager.Friends.GetPlayer(8)!, 0);

        // One hour and a millisecond later: a time separator comes before the line.
        _Send((ushort)FriendNotice.Message, _Message(eve, "second", 10_000 + FriendConversationData.TIME_GAP + 1));
        _app.Net.WaitFor(() => DataManager.ConversationManager.Get(70)!.unreadCount == 2, "the second line");

        var conversation = DataManager.ConversationManager.list.GetData(0);
        Assert.Equal((70L, "second"), (conversation.id, conversation.lastWords));
        // Three entries but an unread count of 2: the separator is stored among the lines and not
        // counted as unread.
        Assert.Equal([FriendChatDataType.OppoSide, FriendChatDataType.TimeSeparator, FriendChatDataType.OppoSide],
            conversation.chats.Select(c => c.ctype));
    }

    /// <summary>
    /// The sender travels as a player map with id and name, not as a bare id, so a line from
    /// somebody unknown brings what his new record needs.
    /// </summary>
    private static SerializableObject _Message(SerializableObject src, string text, long time) =>
        Rows.Map(("src", src), ("ctype", (int)FriendChatDataType.OppoSide), ("text", text), ("time", time));

    private (int checkIn, int online, int vip) _Badges() =>
        (DataManager.LoginRewardReddotModel.Count, DataManager.OnlineRewardReddotModel.Count, DataManager.LoginVipRewardReddotModel.Count);

    /// <summary>
    /// Returns before the client has handled the notice; the caller has to wait for an effect
    /// before it asserts.
    /// </summary>
    private void _Send(ushort cmd, SerializableObject data) => _session.SendNotice(cmd, data);

    /// <summary>
    /// Bob is the one friend and there is no level, which the tests on friends and on the totals
    /// build on. The id must be that of the logged-in account.
    /// </summary>
    private SerializableObject _Login() =>
        Rows.Map(("id", _app.Uid), ("name", "alice"), ("reminds", 13), ("friends", Rows.List(Rows.Map(("id", 8L), ("name", "bob")))));
}
