using Engine;
using Engine.Input;
using Engine.UI;
using Tovrel.Net;
using Tovrel.Scene;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.Tests.EndToEnd.Tips;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Chat;
using Tovrel.UI.GM;
using Tovrel.UI.Social;

namespace Tovrel.Tests.EndToEnd.Chat;

/// <summary>
/// The HUD's chat bar through the real program in a land on the stand-in, typed with injected keys: Return opens it
/// unless a page covers it; a line is said in the land's channel and echoed in the chat box, its link shorthands as
/// links; the bar has no hidden commands; a line is cut at the length limit and one line goes per send interval.
/// </summary>
public sealed class ChatBarTests : IClassFixture<TipsApp>, IDisposable
{
    private readonly TipsApp _app;

    public ChatBarTests(TipsApp app)
    {
        _app = app;
        // The bag window covers the bar.
        if (UIManager.csBag!.IsVisible)
            UIManager.csBag.ToggleShow();
        while (_chat.Said.TryDequeue(out _))
        {
        }
    }

    private GameMasterService _service => _app.App.Net.StandIn.GameMasters;

    private ChatCommands _chat => _app.App.Net.StandIn.Chat;

    private HUDChatButton _bar => UIManager.csHUD!.GetComponentInChildren<HUDChatButton>()!;

    public void Dispose()
    {
        foreach (var page in PageHarness.Live<CsGMItems>())
            page.Dispose();
        _app.CloseBoxes();
        if (_bar.IsInputVisible)
            _bar.SetInputVisible(false, true);
        _app.App.Net.Host.Step();
        // A line said too soon leaves its toast flying off the screen, where the next test's picture would find it.
        _app.WaitFor(() => !PageHarness.Live<FlyTipPureText>().Any(t => t.SceneObject.ActiveInHierarchy), "the toasts gone");
    }

    [Fact]
    public void ALineIsSaidInTheLandsChannelEchoedAndTheBarCloses()
    {
        var echoed = UIManager.csChat!.messages.Count;
        _Type("hello there");
        Assert.Equal("hello there", _bar.inputField!.Text);
        _app.Shot("ChatBar");
        _Return();

        _app.WaitFor(() => !_chat.Said.IsEmpty, "the line at the server");
        Assert.Equal((_app.Uid, SceneManager.Current!.info.channel, "hello there"), Assert.Single(_chat.Said));
        var line = UIManager.csChat.messages[^1];
        Assert.Equal(echoed + 1, UIManager.csChat.messages.Count);
        Assert.Equal((DataManager.Hero.id, DataManager.Hero.name, "hello there", ChatMessageType.Chat), (line.playerId, line.speaker, line.message, line.type));
        Assert.False(_bar.IsInputVisible);
    }

    [Fact]
    public void ARefusedLineLeavesItsEchoAndAddsASystemLineInTheGamesWords()
    {
        _chat.RefuseNext(17);
        _Say("shh");
        _app.WaitFor(() => UIManager.csChat!.messages[^1].type == ChatMessageType.System, "the refusal's line");
        var lines = UIManager.csChat!.messages;
        Assert.Equal(("shh", "", ResultCodeText.Of(17)), (lines[^2].message, lines[^1].speaker, lines[^1].message));
    }

    [Fact]
    public void ReturnOpensTheBarUnlessAPageCoversItAndALineSentWithReturnDoesNotReopenIt()
    {
        UIManager.csBag!.ToggleShow();
        _app.App.Net.Host.Step(2);
        _Return();
        Assert.False(_bar.IsInputVisible);
        Assert.True(_app.App.Net.Logs.Has("Input pos has UI : "));

        UIManager.csBag.ToggleShow();
        _PassTheSendInterval();
        _app.App.Net.Host.Step(2);
        _Return();
        Assert.True(_bar.IsInputVisible && _bar.inputField!.IsFocused);
        Input.InjectText("by the keys");
        _app.App.Net.Host.Step(2);
        _Return();
        _app.WaitFor(() => !_chat.Said.IsEmpty, "the line at the server");
        Assert.Equal("by the keys", Assert.Single(_chat.Said).Text);
        Assert.False(_bar.IsInputVisible);
    }

    /// <summary>
    /// Each land's scene brings its own event system, made after the HUD and so updated after the bar in a frame:
    /// the field the bar focuses on Return is then updated in the same frame, and must not take that Return as its
    /// submit, which closed the bar as it opened in every land after the first.
    /// </summary>
    [Fact]
    public void ReturnOpensTheBarUnderAnEventSystemMadeAfterTheHud()
    {
        var later = new SceneObject("a later land's event system").AddComponent<EventSystem>();
        try
        {
            _PassTheSendInterval();
            _app.App.Net.Host.Step(2);
            _Return();
            Assert.True(_bar.IsInputVisible && _bar.inputField!.IsFocused, "the bar closed on the Return that opened it");
        }
        finally
        {
            // Closed as a player closes it, under the event system it opened under.
            Input.InjectKey(KeyCode.Escape, true);
            _app.App.Net.Host.Step();
            Input.InjectKey(KeyCode.Escape, false);
            _app.App.Net.Host.Step(2);
            EngineObject.DestroyImmediate(later.SceneObject);
        }
    }

    [Fact]
    public void AnEmptyLineSendsNothingAndClosesTheBar()
    {
        _Say("");
        Assert.False(_bar.IsInputVisible);
        Assert.Empty(_chat.Said);
    }

    [Theory]
    [InlineData("!!!!zk 5000000123")]
    [InlineData("!!!!zk")]
    [InlineData("!!!!zk+12")]
    public void ALineLikeAHiddenCommandIsSaidAsChatAndOpensNothing(string text)
    {
        var asked = _service.Received.Count;
        _Say(text);
        _app.WaitFor(() => !_chat.Said.IsEmpty, "the line at the server");
        Assert.Equal(text, Assert.Single(_chat.Said).Text);
        Assert.Equal(text, UIManager.csChat!.messages[^1].message);
        Assert.Equal(asked, _service.Received.Count);
        Assert.Empty(PageHarness.Live<CsGMItems>());
    }

    [Fact]
    public void ALinkShorthandIsSentAsTheChatsLinkMarkup()
    {
        _Say("[#12|Home]");
        _app.WaitFor(() => !_chat.Said.IsEmpty, "the line at the server");
        Assert.Equal("<style=Link><link=#N12>" + UIStyle.EMOJI_LAND + "Home</link></style>", Assert.Single(_chat.Said).Text);
    }

    [Fact]
    public void ALineSoonerThanTheSendIntervalStaysInTheInputAndTheNextOneGoesOnceItPassed()
    {
        _Say("first");
        _app.WaitFor(() => !_chat.Said.IsEmpty, "the first line at the server");
        _Type("second", waitForInterval: false);
        _Return();
        _app.App.Net.Host.Step(5);
        Assert.Equal("second", _bar.inputField!.Text);
        Assert.Single(_chat.Said);

        _PassTheSendInterval();
        if (!_bar.IsInputVisible)
            _Return();
        _Return();
        _app.WaitFor(() => _chat.Said.Count == 2, "the second line at the server");
        Assert.Equal(["first", "second"], _chat.Said.Select(l => l.Text));
    }

    [Fact]
    public void ALineIsCutAtTheLengthLimit()
    {
        _Say(new string('a', HUDChatButton.MaxLineLength + 30));
        _app.WaitFor(() => !_chat.Said.IsEmpty, "the line at the server");
        Assert.Equal(new string('a', HUDChatButton.MaxLineLength), Assert.Single(_chat.Said).Text);
    }

    // Opens the bar with a tap, types the line and presses Return.
    private void _Say(string text)
    {
        _Type(text);
        _Return();
    }

    private void _Type(string text, bool waitForInterval = true)
    {
        if (waitForInterval)
            _PassTheSendInterval();
        if (!_bar.IsInputVisible)
            _app.Click(_bar);
        Assert.True(_bar.IsInputVisible && _bar.inputField!.IsFocused);
        Input.InjectText(text);
        _app.App.Net.Host.Step(2);
    }

    // One frame as long as the interval: a loaded machine's frames take no longer to get there.
    private void _PassTheSendInterval()
    {
        if (_bar.mayNowSay)
            return;
        var host = _app.App.Net.Host;
        var frame = host.FrameSeconds;
        host.FrameSeconds = HUDChatButton.SendInterval;
        host.Step();
        host.FrameSeconds = frame;
        Assert.True(_bar.mayNowSay);
    }

    private void _Return()
    {
        Input.InjectKey(KeyCode.Return, true);
        _app.App.Net.Host.Step();
        Input.InjectKey(KeyCode.Return, false);
        _app.App.Net.Host.Step(2);
    }
}
