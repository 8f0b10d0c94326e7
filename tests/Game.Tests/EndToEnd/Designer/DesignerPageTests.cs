using Engine.Platform;
using Engine.Rendering;
using Tovrel.Net;
using Tovrel.StandIn.Data;
using Tovrel.Tests.EndToEnd.Tips;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Designer;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.EndToEnd.Designer;

/// <summary>
/// The designer page through the real program against the stand-in: a dress opened from its tips starts its design
/// (HTTP, then notice 217 over the game connection), and the icon pane publishes it (HTTP, then notice 221). A server
/// that drops either notice or refuses the publish leaves a usable page and a clear error within the time-out.
/// </summary>
public sealed class DesignerPageTests : IClassFixture<TipsApp>, IDisposable
{
    private readonly TipsApp _app;

    /// <summary>
    /// xUnit builds this class anew for each test but keeps one TipsApp. Tests find the dress by
    /// the name "Rose Dress" and some rename it, so the bag is reset before each one.
    /// </summary>
    public DesignerPageTests(TipsApp app)
    {
        _app = app;
        app.ResetBag();
    }

    private DesignSaveService Designs => _app.App.Net.StandIn.DesignSaves;

    public void Dispose()
    {
        // A test that fails midway can leave its page open, and the next test would then meet two.
        foreach (var page in PageHarness.Live<FashionDesignerPro>())
            page.Dispose();
        _app.CloseBoxes();
        (Designs.DropStartNotice, Designs.DropPublishNotice, Designs.PublishRefusal) = (false, false, null);
        // The fault tests speed the clock up and may throw before slowing it down, so it is
        // restored here as well.
        _app.App.Net.Host.FrameSeconds = 1.0 / 60.0;
        _app.App.Net.Host.Step();
    }

    /// <summary>
    /// Returns as soon as the page exists, which may be before its design has started. A time-out
    /// is rethrown with the last 40 log lines, because the wait alone does not tell what the game
    /// did.
    /// </summary>
    private FashionDesignerPro _Open()
    {
        _app.Press(_app.Tap(_app.Cell("Rose Dress")).btnDressDiy!);
        try
        {
            return _app.Page<FashionDesignerPro>();
        }
        catch (TimeoutException)
        {
            throw new InvalidOperationException(string.Join("\n", _app.App.Net.Logs.Lines.TakeLast(40).Select(l => l.level + " " + l.text)));
        }
    }

    /// <summary>
    /// Needs the start notice to arrive: with DropStartNotice set the items stay empty and this
    /// wait would time out.
    /// </summary>
    private FashionDesignerPro _OpenStarted()
    {
        var page = _Open();
        // The design's load blocks input behind its wait spinner until the record has come.
        _app.WaitFor(() => page.items.Count == 1 && !page.texPane!.isPreparing && !CsWait.IsWaiting, "the design started and loaded");
        return page;
    }

    [Fact]
    public void ADressOpenedFromItsTipsStartsItsDesignAndTheNoticeBringsItsMappingImages()
    {
        // Taken from the bag before the page opens, so that Assert.Same below proves the page
        // edits the bag's own object and not a copy.
        var dress = _app.Cell("Rose Dress").data!;
        var page = _OpenStarted();
        Assert.Equal("Rose Dress", page.title!.Text);
        Assert.False(UIManager.csBag!.IsVisible);
        // The record can still hold requests from earlier tests on the same app, so only the last
        // one is this test's.
        var start = Designs.Of(DesignSaveService.StartPath).Last();
        Assert.Equal(dress.id, start.GetInt64KV("id", 0));
        Assert.Equal(Tovrel.Startup.Config.Token, start.GetStringKV("token"));
        var item = page.items.Head;
        Assert.Same(dress, item);
        using var mapping = new Texture2D(1, 1);
        mapping.LoadImage(item.workspace.mappingData1!);
        Assert.Equal((DesignSaveService.MappingSize, DesignSaveService.MappingSize), (mapping.Width, mapping.Height));
        Assert.Equal(0, page.paneIndex);
    }

    [Fact]
    public void ANamedDesignIsPublishedWithItsCutOffAndIdAndTheNoticeClosesThePage()
    {
        var page = _OpenStarted();
        var item = page.items.Head;
        _Rename(page, "Sunset Dress");
        Assert.True(item.workspace.infoModified);
        _app.Click(page.iconPane!.completeButton!);
        _app.WaitFor(() => page.isDisposed && UIManager.csBag!.IsVisible, "the page closed after the publish");
        var sent = Designs.Of(DesignSaveService.PublishPath).Last().GetArrayKV("items")!.Single();
        Assert.Equal(item.id, sent.GetInt64KV("id", 0));
        // The default of -1 makes a missing "cutOff" fail the check.
        Assert.Equal(0.8f, sent.GetFloat32KV("cutOff", -1));
        Assert.Equal("Sunset Dress", sent.GetStringKV("name"));
        Assert.Equal("Sunset Dress", _app.Cell("Sunset Dress").data!.name);
        Assert.False(item.isInWorkspace);
    }

    public static TheoryData<string, bool> PublishFaults => new()
    {
        { "the notice dropped", true },
        { "the publish refused", false },
    };

    [Theory]
    [MemberData(nameof(PublishFaults))]
    public void APublishThatFailsSaysSoKeepsThePageAndTheFlagsAndARetrySendsTheSame(string fault, bool dropNotice)
    {
        var page = _OpenStarted();
        var item = page.items.Head;
        _Rename(page, "Moon Dress");
        if (dropNotice)
            Designs.DropPublishNotice = true;
        else
            Designs.PublishRefusal = "publishing is closed";
        // Game time runs fast while the notice is awaited; the page must answer within its own time-out.
        _app.App.Net.Host.FrameSeconds = 0.25;
        _app.Click(page.iconPane!.completeButton!);
        // A dropped notice ends in the page's own time-out, while a refusal is answered at once as
        // a command error.
        var code = dropNotice ? ResultCode.TIME_OUT : ResultCode.CMD_ERROR;
        _app.MessageWith(ResultCodeText.Of((int)code));
        Assert.False(page.isDisposed, fault);
        Assert.True(item.workspace.infoModified, "the name is still to be published after " + fault);
        _app.App.Net.Host.FrameSeconds = 1.0 / 60.0;
        _app.CloseBoxes();
        (Designs.DropPublishNotice, Designs.PublishRefusal) = (false, null);
        _app.Click(page.iconPane.completeButton!);
        _app.WaitFor(() => page.isDisposed, "the page closed after the retry");
        Assert.Equal("Moon Dress", Designs.Of(DesignSaveService.PublishPath).Last().GetArrayKV("items")!.Single().GetStringKV("name"));
    }

    [Fact]
    public void ADroppedStartNoticeSaysSoWithinTheTimeOutAndThePageStaysUsable()
    {
        Designs.DropStartNotice = true;
        // A quarter second per frame is fifteen times the usual 1/60, so 10 seconds of game time
        // pass in 40 frames instead of 600. It is set before the page opens so the whole wait runs
        // fast.
        _app.App.Net.Host.FrameSeconds = 0.25;
        var page = _Open();
        _app.MessageWith(ResultCodeText.Of((int)ResultCode.TIME_OUT));
        Assert.Empty(page.items);
        Assert.False(page.texPane!.isPreparing);
        _app.App.Net.Host.FrameSeconds = 1.0 / 60.0;
        _app.CloseBoxes();
        _app.Click(page.closeButton!);
        _app.WaitFor(() => page.isDisposed && UIManager.csBag!.IsVisible, "the page closed");
    }

    // The icon pane's name field, typed as a player types and ended with Return.
    private void _Rename(FashionDesignerPro page, string name)
    {
        _app.Click(page.texPane!.nextButton!);
        // The pane frames the dress behind its wait spinner first.
        _app.WaitFor(() => page.paneIndex == 1 && page.infoPane!.SceneObject.ActiveInHierarchy && !page.iconPane!.autoRectDoing && !CsWait.IsWaiting, "the icon pane");
        var field = page.infoPane!.nameText!;
        _app.Click(field);
        using var queue = new SdlEventQueue(_app.Window);
        // The taps only queue up until the host steps, so the text length stays fixed during the
        // loop: "Rose Dress" gets ten Backspaces. Stepping inside the loop would shrink the text
        // while i grows and stop halfway.
        for (var i = 0; i < field.Text.Length; i++)
            queue.Tap(Engine.Input.KeyCode.Backspace);
        _app.App.Net.Host.Step(2);
        queue.Text(name);
        _app.App.Net.Host.Step(2);
        queue.Tap(Engine.Input.KeyCode.Return);
        // Waits for the item's name, not the field's text, since the item is what gets published.
        _app.WaitFor(() => page.items.Head.name == name, "the name taken");
    }
}
