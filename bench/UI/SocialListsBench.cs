using BenchmarkDotNet.Attributes;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.StandIn;
using Tovrel.Tests.Net;
using Tovrel.UI.Friends;
using Tovrel.UI.Mail;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Bench.UI;

/// <summary>
/// The friends page's friend list, the mail page's list and a conversation of the same length, for an account the
/// stand-in fills with 10, 100 or 1,000 friends and mails over a real socket, whole headless frames: Steady changes
/// nothing, each Scroll moves its list by 7 pixels every frame, NewLine adds one line to the open conversation.
/// After the run a steady frame must have drawn no row and rebuilt no layout, and a new line drawn at most its own
/// row and the one the snap brings in. While a request is out a frame takes no more game time than real time
/// passed, as in the game: otherwise, on a loaded machine, online checks would time out and be measured failing.
/// </summary>
[MemoryDiagnoser]
public class SocialListsBench
{
    // Well under a list's height, so a traversal shows every row.
    private const float TraverseStep = 40f;

    private HeadlessStandInRig _rig = null!;
    private ReplyPace _pace = null!;
    private CsFriends _friends = null!;
    private CsMail _mail = null!;
    private FriendConversationData _conversation = null!;
    private float _step = 7f;
    private int _steadyWork;
    private int _newLineRows;
    private long _lineTime;
    private int _onlineAsks;
    private long _steadyGameBytes;
    private long _steadyFrames;
    private long _scrollGameBytes;
    private long _scrollFrames;

    [Params(10, 100, 1_000)]
    public int Rows { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _rig = new HeadlessStandInRig();
        _pace = new ReplyPace(_rig.Host.FrameSeconds);
        _LogIn();
        _friends = CsFriends.Show();
        _rig.Until(() => _friends.listFriend != null);
        _friends.GotoTab(1);
        _rig.Until(() => _List(_friends.listFriend!.list).ShownItems.Count > 0);
        _mail = CsMail.Show();
        _rig.Host.Step(2);
        _mail.GotoTab(CsMail.ListTab);
        _rig.Until(() => DataManager.MailManager.Count == Rows && _List(_mail.mailingListPane!.listView).ShownItems.Count > 0);
        _conversation = DataManager.ConversationManager.StartConversation(DataManager.Friends.GetData(0), 0);
        _lineTime = TimeUtils.utcMS;
        for (var i = 0; i < Rows; i++)
            _conversation.Add(_Line(i), true);
        _rig.Host.Step(3);
        // Every row is seen once before measuring: a name is escaped and a player gains his listener slot once a run.
        _Traverse(_friends, 1, _friends.listFriend!.list);
        _Traverse(null, 0, _mail.mailingListPane!.listView);
        _Traverse(_friends, CsFriends.ConversationTab, _friends.conversationPane!.listView);
        _onlineAsks = _rig.Servers.Game.RequestCount((ushort)PlayerCommand.OnlineCheck);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _rig.Dispose();
        // Friends scrolled into view ask for their online state (121) once it is unknown or older than its check
        // period; that traffic, not the scrolling, is what a scroll of the friends allocates.
        Console.WriteLine($"// online-state requests while measuring: {_rig.Servers.Game.RequestCount((ushort)PlayerCommand.OnlineCheck) - _onlineAsks}");
        // The allocated column counts the whole process, the stand-in's session threads too, which answer the
        // heartbeat every five seconds of frames; this is the game's frame thread alone.
        if (_steadyFrames > 0)
            Console.WriteLine($"// steady frames' own thread: {(double)_steadyGameBytes / _steadyFrames:F2} B a frame over {_steadyFrames} frames");
        if (_scrollFrames > 0)
            Console.WriteLine($"// friends scroll frames' own thread: {(double)_scrollGameBytes / _scrollFrames:F2} B a frame over {_scrollFrames} frames");
        if (_steadyWork > 0)
            throw new InvalidOperationException($"steady frames drew rows or rebuilt layouts {_steadyWork} times");
        if (_newLineRows > 2)
            throw new InvalidOperationException($"a new line drew {_newLineRows} rows; it should draw its own and at most one more");
    }

    [Benchmark(Baseline = true)]
    public void Steady()
    {
        var rows = _Rows();
        var layouts = LayoutRebuilder.RebuildCount;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        _Step();
        _steadyGameBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        _steadyFrames++;
        _steadyWork += _Rows() - rows + LayoutRebuilder.RebuildCount - layouts;
    }

    [Benchmark]
    public void ScrollFriends()
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        _Scroll(_friends, 1, _friends.listFriend!.list);
        _scrollGameBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        _scrollFrames++;
    }

    [Benchmark]
    public void ScrollMails()
    {
        _Scroll(null, 0, _mail.mailingListPane!.listView);
    }

    [Benchmark]
    public void ScrollConversation() => _Scroll(_friends, CsFriends.ConversationTab, _friends.conversationPane!.listView);

    [Benchmark]
    public void NewLine()
    {
        _Tab(CsFriends.ConversationTab);
        var list = _List(_friends.conversationPane!.listView);
        var before = list.RowRequests;
        _conversation.Add(_Line(_conversation.chats.Count), true);
        _rig.Host.Step(4);
        _newLineRows = System.Math.Max(_newLineRows, list.RowRequests - before);
    }

    private void _Scroll(CsFriends? page, int tab, LoopListView? view)
    {
        var list = _List(view);
        if (list.ScrollOffset + _step > list.MaxScrollOffset || list.ScrollOffset + _step < 0)
            _step = -_step;
        _Scroll(page, tab, view, list.ScrollOffset + _step);
    }

    private void _Scroll(CsFriends? page, int tab, LoopListView? view, float offset)
    {
        if (page != null)
            _Tab(tab);
        _List(view).ScrollOffset = offset;
        _Step();
    }

    private void _Step()
    {
        _rig.Host.FrameSeconds = _pace.Next(Connector.pendingRequestCount > 0);
        _rig.Host.Step();
    }

    private void _Traverse(CsFriends? page, int tab, LoopListView? view)
    {
        for (var offset = 0f; offset <= _List(view).MaxScrollOffset; offset += TraverseStep)
            _Scroll(page, tab, view, offset);
    }

    private void _Tab(int tab)
    {
        if (_friends.index == tab)
            return;
        if (tab == CsFriends.ConversationTab)
            _friends.GotoConversation(_conversation.player);
        else
            _friends.GotoTab(tab);
        _rig.Host.Step(4);
        if (tab == CsFriends.ConversationTab)
            _UntilAtBottom(_List(_friends.conversationPane!.listView));
    }

    // Apart from _Tab, whose lambda would otherwise cost a closure on every call, switch or not.
    private void _UntilAtBottom(LoopListView list) => _rig.Until(() => list.ScrollOffset >= list.MaxScrollOffset);

    private int _Rows() => _List(_friends.listFriend!.list).RowRequests + _List(_mail.mailingListPane!.listView).RowRequests
        + _List(_friends.conversationPane!.listView).RowRequests;

    private static LoopListView _List(LoopListView? view) => view ?? throw new InvalidOperationException("a list is missing");

    // Lines a minute apart, both sides in turn, some long enough to wrap.
    private FriendChatData _Line(int i) => new()
    {
        ctype = i % 2 == 0 ? FriendChatDataType.OppoSide : FriendChatDataType.SelfSide,
        text = i % 5 == 0 ? "A longer line that wraps onto a second row of its bubble, line " + i : "line " + i,
        time = _lineTime + i * 60_000L,
    };

    private void _LogIn()
    {
        var (uid, token, _) = StandInLogin.NewHero(_rig.Servers);
        SocialSample.Fill(_rig.Servers, uid, Rows);
        _rig.LogIn(token);
        _rig.Until(() => DataManager.Friends.Count == Rows);
    }
}
