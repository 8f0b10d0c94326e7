using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.StandIn;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Http;
using Tovrel.Tests.Data;
using Tovrel.Tests.Startup;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Land;
using Tovrel.UI.Mail;

namespace Tovrel.Tests.EndToEnd;

/// <summary>
/// A land's message board through the real program in an offscreen window, by injected clicks, wheel turns and
/// typing, over the stand-in's board routes: three pages loaded by scrolling to the end, a new message, an answer
/// to an answer, a removed root whose answers stay, refusals, an empty board and a message whose markup stays
/// text. With <see cref="PageShotTests.ShotsVariable"/> set each state is saved for a person to look at.
/// </summary>
public abstract class MessageBoardTests : IDisposable
{
    private const long Land = 1002;

    private readonly InLandPages _in;
    private readonly long _uid;
    private readonly SerializableObject _bea;
    private SceneObject? _canvas;

    protected MessageBoardTests(int width, int height)
    {
        _in = new InLandPages("board", width, height);
        // Without function units the land runs no boards, whose toasts would cover the page.
        App.Net.StandIn.Resources.Put(LandBuilds.PathOf(1002), LandBuilds.File(1002, LandBuilds.FunctionUnitsFrom - 1));
        var (bea, _) = StandIn.Store.CreateAccount("bea", "pw2")!.Value;
        _bea = Rows.Map(("id", bea.Uid), ("name", "bea"), ("gender", 1));
        _uid = App.StoreLogin("alice");
        App.GiveHero(_uid, record: hero => hero.Add("node", 3));
        _in.Enter();
    }

    private LoaderHarness App => _in.App;

    private StandInServers StandIn => _in.StandIn;

    private LandCommentService Comments => StandIn.LandComments;

    private TestHost Host => _in.Host;

    public void Dispose()
    {
        if (_canvas != null)
            SceneObject.Destroy(_canvas);
        _in.Dispose();
    }

    [Fact]
    public void AGuestPagesThroughThreadsWritesAndAnswersAnAnswer()
    {
        Comments.Fill(Land, 100, _bea);
        var board = _Show(owner: _bea);
        App.RunUntil(() => board.manager!.page == 1 && board.listView!.ShownItems.Count > 1, "the first page");
        var first = Comments.Requests[0].request;
        Assert.Equal((0, 20, 3, Land), (first.GetInt32KV("page", -1), first.GetInt32KV("pageSize", -1), first.GetInt32KV("node", -1), first.GetInt64KV("landId", 0)));
        Assert.False(board.admin);
        Assert.All(_Rows(board), r => Assert.StartsWith("BoardPost", r.GetComponent<LoopListItem>()!.TemplateName));
        Assert.DoesNotContain(_Rows(board), r => r.deleteButton != null);
        // The newest thread comes first; its answers, newest first, stand above their root.
        var messages = board.manager!;
        var thread = Enumerable.Range(0, messages.Count).Select(i => messages.GetMessage(i)!).First(m => m.isChild);
        var index = messages.IndexOf(thread);
        var (b, a, root) = (messages.GetMessage(index)!, messages.GetMessage(index + 1)!, messages.GetMessage(index + 2)!);
        Assert.Equal((root.id, root.id, false), (b.parentId, a.parentId, root.isChild));
        Assert.True(b.id > a.id && b.hasReplyTo && !a.hasReplyTo);
        Assert.Equal("<color=#A69ABF>Reply to bea:</color> " + b.content, MessageItem.ShownText(b));
        _in.Shot("MessageBoard");

        // Each turn of the wheel at the list's end brings the next page, until the tip says there is no more.
        for (var pages = 2; pages <= 3; pages++)
        {
            _WheelToEnd(board);
            var expected = pages;
            App.RunUntil(() => messages.page == expected && board.tipStatus != LoadingTipStatus.WaitLoad, "page " + pages);
        }
        Assert.Equal((100, LoadingTipStatus.NoMore), (messages.Count, board.tipStatus));
        _WheelToEnd(board);
        var tip = _in.Wait(() => board.listView!.GetShownItemByItemIndex(messages.Count)?.GetComponent<Quimbel.ShareLib.UI.LoadItem>(), "the tip row");
        Assert.Equal(LocalizationUtils.Common("allMessagesBelowItem"), tip.text!.Text);
        Assert.Equal(3, Comments.RequestCount(LandCommentService.ListPath));
        // At the end the last message's reply button stands clear of the floating write button.
        var lastReply = RectTransformUtility.ScreenRect((RectTransform)_RowOf(board, messages.Count - 1).replyButton!.Transform, null);
        Assert.False(lastReply.Overlaps(RectTransformUtility.ScreenRect((RectTransform)board.writeButton!.Transform, null)), "the write button covers the last reply button");
        _in.Shot("MessageBoardEnd");

        // A new message goes on top and the list snaps back to it.
        _in.Click(board.writeButton!);
        _Answer("hello <b>there</b>");
        App.RunUntil(() => messages.Count == 101, "the new message");
        Assert.Equal("hello <b>there</b>", messages.GetMessage(0)!.content);
        App.RunUntil(() => board.listView!.ScrollOffset == 0, "the snap to the new message");
        Assert.Equal(UIStyle.Escape("hello <b>there</b>"), _RowOf(board, 0).messageText!.Text);

        // Answering an answer names its author and joins the root's thread, on top.
        var answered = Enumerable.Range(0, messages.Count).Select(i => messages.GetMessage(i)!).First(m => m.isChild);
        var top = messages.IndexOf(answered);
        board.listView!.MovePanelToItemIndex(top);
        Host.Step(2);
        _in.Click(_RowOf(board, top).replyButton!);
        _Answer("me too");
        App.RunUntil(() => messages.Count == 102, "the answer");
        var post = Comments.Requests.Last(r => r.path == LandCommentService.PostPath).request;
        Assert.Equal((answered.rootId, "bea"), (post.GetInt64KV("pid", 0), post.GetStringKV("replyTo")));
        var mine = messages.GetMessage(top)!;
        Assert.Equal(("me too", answered.rootId, "alice"), (mine.content, mine.parentId, mine.commentator.name));
        App.RunUntil(() => board.listView!.GetShownItemByItemIndex(top) != null, "the answer's row");
        Assert.StartsWith("<color=#A69ABF>Reply to bea:</color>", _RowOf(board, top).messageText!.Text);
        _in.Shot("MessageBoardAnswer");
    }

    [Fact]
    public void TheOwnerRemovesARootWhoseAnswersStayAndRefusalsChangeNothing()
    {
        Comments.Fill(Land, 10, _bea);
        Comments.Add(Land, Rows.Map(("id", 5), ("content", "<link=@1>press</link> <b>me</b>"), ("time", "soon"), ("commentator", "nobody")));
        var board = _Show(owner: Rows.Map(("id", _uid), ("name", "alice")));
        App.RunUntil(() => board.tipStatus == LoadingTipStatus.NoMore, "the only page");
        Assert.True(board.admin);
        var messages = board.manager!;
        Assert.Equal(11, messages.Count);
        // A mistyped record shows what it can; its markup is text, so it makes no link.
        var odd = _RowOf(board, 0);
        Assert.Equal(UIStyle.Escape("<link=@1>press</link> <b>me</b>"), odd.messageText!.Text);
        Assert.Empty(odd.messageText.Links);
        Assert.Equal("BoardPost", odd.GetComponent<LoopListItem>()!.TemplateName);
        _in.Shot("MessageBoardOwner");

        // A refused post and a refused removal show the server's words and change nothing.
        Comments.Refusals.Refuse(LandCommentService.PostPath, "too fast");
        _in.Click(board.writeButton!);
        _Answer("again");
        _Refusal("too fast");
        Comments.Refusals.Allow(LandCommentService.PostPath);
        Comments.Refusals.Refuse(LandCommentService.RemovePath, "not yours");
        var root = Enumerable.Range(0, messages.Count).Select(i => messages.GetMessage(i)!).Last(m => !m.isChild && m.id != 5);
        var answers = Enumerable.Range(0, messages.Count).Select(i => messages.GetMessage(i)!).Where(m => m.parentId == root.id).ToList();
        Assert.Equal(2, answers.Count);
        _Delete(board, messages.IndexOf(root));
        _Refusal("not yours");
        Assert.Equal(11, messages.Count);

        Comments.Refusals.Allow(LandCommentService.RemovePath);
        // An answer's removal names its thread.
        var other = Enumerable.Range(0, messages.Count).Select(i => messages.GetMessage(i)!).First(m => m.isChild && m.parentId != root.id);
        _Delete(board, messages.IndexOf(other));
        App.RunUntil(() => messages.Count == 10, "the answer's removal");
        var removal = Comments.Requests.Last(r => r.path == LandCommentService.RemovePath).request;
        Assert.Equal((other.id, other.parentId), (removal.GetInt64KV("id", 0), removal.GetInt64KV("pid", 0)));

        _Delete(board, messages.IndexOf(root));
        App.RunUntil(() => messages.Count == 9, "the removal");
        removal = Comments.Requests.Last(r => r.path == LandCommentService.RemovePath).request;
        Assert.Equal((root.id, false), (removal.GetInt64KV("id", 0), removal.Has("pid")));
        Assert.All(answers, a => Assert.True(messages.IndexOf(a) >= 0));
    }

    [Fact]
    public void AnEmptyBoardAsksOnceAndSaysSo()
    {
        var board = _Show(owner: _bea);
        App.RunUntil(() => board.empty!.ActiveSelf, "the empty board");
        Assert.Equal((1, LoadingTipStatus.NoMore, false), (Comments.RequestCount(LandCommentService.ListPath), board.tipStatus, board.listView!.SceneObject.ActiveSelf));
        _in.Shot("MessageBoardEmpty");
        _in.Click(board.writeButton!);
        _Answer("first!");
        App.RunUntil(() => board.listView!.SceneObject.ActiveSelf && board.manager!.Count == 1, "the first message");
        Assert.False(board.empty!.ActiveSelf);
        Assert.Equal(1, Comments.Count(Land));
    }

    [Fact]
    public void DamagedMessagesAreLeftOutAndAPostAnsweredWithoutItsRecordIsTold()
    {
        Comments.Fill(Land, 2, _bea);
        Comments.Add(Land, Rows.Map(("id", 8_001L), ("content", "kept"), ("time", 1_767_225_600_000L), ("commentator", _bea),
            ("children", Rows.List(7, Rows.Map(("id", 8_002L), ("content", "its answer"), ("commentator", _bea))))));
        Comments.Add(Land, "stray");
        var board = _Show(owner: _bea);

        // A stray thread and a stray answer are left out; the rest shows, and the player is told.
        var told = App.Prompts.Boxes;
        App.RunUntil(() => told.Count == 1 && board.listView!.ShownItems.Count > 1, "the left-out messages");
        Assert.Equal(LocalizationUtils.Player(DamagedRecords.MessagesKey, 2), told[0].Message);
        Assert.Equal(["its answer", "kept"], new[] { 0, 1 }.Select(i => board.manager!.GetMessage(i)!.content));
        Assert.Equal(4, board.manager!.Count);
        // The answer came without its time: no date rather than 1970's.
        Assert.Equal("", _RowOf(board, 0).dateText!.Text);
        _in.Shot("MessageBoardDamaged");

        // Posted, but the reply holds no record: nothing new shows until the board is read again.
        Comments.PostWithoutRecord = true;
        _in.Click(board.writeButton!);
        _Answer("lost?");
        App.RunUntil(() => told.Count == 2, "the post without its record");
        Assert.Equal(LocalizationUtils.Player(DamagedRecords.MessagesKey, 1), told[1].Message);
        Assert.Equal((4, 1), (board.manager.Count, Comments.RequestCount(LandCommentService.PostPath)));
    }

    private MessageBoard _Show(SerializableObject owner)
    {
        _canvas = new SceneObject("board page");
        _canvas.AddComponent<RectTransform>();
        _canvas.AddComponent<Canvas>().SortingOrder = AutoCanvasOrder.START_ORDER;
        var scaler = _canvas.AddComponent<TovrelCanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        _canvas.AddComponent<GraphicRaycaster>();
        _canvas.AddComponent<AutoCanvasOrder>();
        var board = Reflection.Reflect<MessageBoard>(MessageBoard.Template, _canvas.GetComponent<RectTransform>())!;
        board.RectTransform.SizeDelta = new Vector2(-160, -120);
        board.SetData(new LandData(Rows.Map(("id", Land), ("name", "Bay"), ("owner", owner))));
        return board;
    }

    private static IEnumerable<MessageItem> _Rows(MessageBoard board) =>
        board.listView!.ShownItems.Select(r => r.GetComponent<MessageItem>()).OfType<MessageItem>();

    private MessageItem _RowOf(MessageBoard board, int index) =>
        _in.Wait(() => board.listView!.GetShownItemByItemIndex(index)?.GetComponent<MessageItem>(), "row " + index);

    private void _WheelToEnd(MessageBoard board)
    {
        Input.InjectPointerMove(TestPointer.CenterOf(board.listView!));
        for (var turns = 0; turns < 400 && board.listView!.ScrollOffset < board.listView.MaxScrollOffset; turns++)
        {
            Input.InjectWheel(new Vector2(0, -1));
            Host.Step();
        }
        Host.Step(2);
    }

    private void _Delete(MessageBoard board, int index)
    {
        board.listView!.MovePanelToItemIndex(index);
        Host.Step(2);
        _in.Click(_RowOf(board, index).deleteButton!);
        var ask = _in.Wait(InLandPages.Box, "the question");
        Assert.Equal("Delete this message?", ask.messageText!.Text);
        _in.Click(ask.okButton!);
    }

    private void _Answer(string text)
    {
        var box = _in.Wait(() => PageHarness.Live<CsInputMultilineBox>().FirstOrDefault(b => b.SceneObject.ActiveInHierarchy), "the text box");
        _in.Click(box.input!);
        Input.InjectText(text);
        Host.Step(2);
        _in.Click(box.okButton!);
    }

    // The player reads the game's words for the code; the server's own message goes to the log.
    private void _Refusal(string message)
    {
        var words = ResultCodeText.Of(RouteRefusals.RefusedCode);
        var error = _in.Wait(() => PageHarness.Live<CsMessageBox>().FirstOrDefault(b => !b.isDisposed && b.messageText!.Text == words), "the refusal");
        Assert.True(App.Net.Logs.Has("] " + message), "the log names the refusal \"" + message + "\"");
        _in.Click(error.okButton!);
    }
}

/// <summary>The board on a landscape screen.</summary>
public sealed class MessageBoardLandscapeTests() : MessageBoardTests(1280, 720);

/// <summary>The board on a narrow portrait screen.</summary>
public sealed class MessageBoardPortraitTests() : MessageBoardTests(540, 960);
