using Engine.Input;
using Tovrel.Net;
using Tovrel.Scene;
using Tovrel.StandIn;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.Tests.EndToEnd.GM;
using Tovrel.Tests.EndToEnd.Tips;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Chat;
using Tovrel.UI.GM;
using Tovrel.UI.Social;

namespace Tovrel.Tests.EndToEnd.Chat;

/// <summary>
/// The HUD's chat bar through the real program in a land on the stand-in, typed with injected keys: Return opens it
/// unless a page covers it; a line is said in the land's channel and echoed in the chat box; a line with the game master's prefix is never said, echoed or
/// logged, and with a uid after it opens the item viewer, which the game service answers only for a game master.
/// </summary>
public sealed class ChatBarTests : IClassFixture<TipsApp>, IDisposable
{
    private const long BigUid = 5_000_000_123;

    private readonly TipsApp _app;

    public ChatBarTests(TipsApp app)
    {
        _app = app;
        GMItemsRig.GiveBob(app);
        app.App.GiveHero(BigUid, "carl", hero => hero.Add("gold", 7L));
        _service.Grant(app.Uid);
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

    [Fact]
    public void AnEmptyLineSendsNothingAndClosesTheBar()
    {
        _Say("");
        Assert.False(_bar.IsInputVisible);
        Assert.Empty(_chat.Said);
    }

    [Fact]
    public void TheViewerCommandOpensTheViewerForA64BitUidAndLeavesNoTraceOfItsLine()
    {
        var echoed = UIManager.csChat!.messages.Count;
        _Say("!!!!zk " + BigUid);

        var page = _app.Page<CsGMItems>();
        Assert.Equal((BigUid, "carl"), (page.uid, page.titleText!.Text));
        Assert.Equal(BigUid, _service.Received[^1].GetInt64KV("uid", 0));
        _AssertNoTrace(echoed);
    }

    [Theory]
    [InlineData("!!!!zk")]
    [InlineData("!!!!zk ")]
    [InlineData("!!!!zk abc")]
    [InlineData("!!!!zk:12x")]
    [InlineData("!!!!zk 99999999999999999999")]
    public void APrefixedLineWithoutAUidOpensNothingAndIsNeitherSaidNorShown(string text)
    {
        var echoed = UIManager.csChat!.messages.Count;
        var asked = _service.Received.Count;
        _Say(text);
        _app.App.Net.Host.Step(10);
        Assert.Equal(asked, _service.Received.Count);
        Assert.Empty(PageHarness.Live<CsGMItems>());
        _AssertNoTrace(echoed);
    }

    [Fact]
    public void ForAnyoneButAGameMasterTheServiceRefusesAndNoPageOpens()
    {
        _service.Revoke(_app.Uid);
        _Say("!!!!zk+" + GMItemsRig.Bob(_app));
        _app.Refusal(Replies.NoAccess, "not a game master");
        Assert.Empty(PageHarness.Live<CsGMItems>());
        Assert.Equal(GMItemsRig.Bob(_app), _service.Received[^1].GetInt64KV("uid", 0));
    }

    // Opens the bar with a tap, types the line and presses Return.
    private void _Say(string text)
    {
        _Type(text);
        _Return();
    }

    private void _Type(string text)
    {
        if (!_bar.IsInputVisible)
            _app.Click(_bar);
        Assert.True(_bar.IsInputVisible && _bar.inputField!.IsFocused);
        Input.InjectText(text);
        _app.App.Net.Host.Step(2);
    }

    private void _Return()
    {
        Input.InjectKey(KeyCode.Return, true);
        _app.App.Net.Host.Step();
        Input.InjectKey(KeyCode.Return, false);
        _app.App.Net.Host.Step(2);
    }

    private void _AssertNoTrace(int echoed)
    {
        _app.App.Net.Host.Step(5);
        Assert.Empty(_chat.Said);
        Assert.Equal(echoed, UIManager.csChat!.messages.Count);
        Assert.Equal("", _bar.inputField!.Text);
        Assert.False(_app.App.Net.Logs.Has(GMCommand.Prefix));
    }
}
