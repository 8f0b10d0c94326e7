/*
 * Tests what happens after a link in rich text is clicked, and the debug page's resolution line.
 * The agreement tests open the real box through _AgreementText, which redirects web addresses into
 * _opened, and then either click a point found by _LinkPoint or call Dispatch directly. The land
 * link test needs no box: it puts a RichTextLink on a bare label and looks for the message box
 * that appears. Live pages are found through PageHarness.Live.
 */
using System.Numerics;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.UI;
using Tovrel.UI.Login;

namespace Tovrel.Tests.UI;

/// <summary>Link clicks on rich text: the agreement's pages and web addresses, land links, and the debug page.</summary>
public sealed class TextLinkTests : IDisposable
{
    private readonly PageHarness _app = new();
    /// <summary>
    /// Takes the place of the browser: addresses land here and nothing is opened.
    /// </summary>
    private readonly List<string> _opened = [];

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Two frames pass before the label is used, so that it has been laid out by the time
    /// _LinkPoint asks where its links are.
    /// </summary>
    private RichTextLink _AgreementText()
    {
        var box = CsAgreementBox.Show(LocalizationUtils.Agreements("registerDialog"), null);
        _app.Host.Step(2);
        box.textArea!.GetComponent<AgreementLinks>()!.openUrl = _opened.Add;
        return box.textArea.GetComponent<RichTextLink>()!;
    }

    // The screen point of a link found by sweeping the label's rectangle.
    private static Vector2 _LinkPoint(TextLabel label, string id)
    {
        var rect = RectTransformUtility.ScreenRect(label.RectTransform, null);
        // Goes over the rectangle in steps of 4 pixels and returns the first point that hits the
        // wanted link. A negative index means no link there. An id that is never hit throws, so a
        // test can't click at nothing.
        for (var y = rect.Y; y < rect.Y + rect.Height; y += 4)
        {
            for (var x = rect.X; x < rect.X + rect.Width; x += 4)
            {
                var at = new Vector2(x, y);
                var index = label.FindIntersectingLink(at, null);
                if (index >= 0 && label.Links[index].Id == id)
                    return at;
            }
        }
        throw new InvalidOperationException("no link " + id);
    }

    /// <summary>
    /// The link's id, then the keys of its title and its text in the agreements table.
    /// </summary>
    public static TheoryData<string, string, string> Pages => new()
    {
        { "terms", "termOfUseTitle", "termOfUse" },
        { "privacy", "privacyPoliceTitle", "privacyPolice" },
        { "member", "membershipTermsTitle", "membershipTerms" },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void ClickedAgreementLinkOpensItsTextFullScreenAndBackClosesIt(string id, string titleKey, string textKey)
    {
        var links = _AgreementText();
        var label = links.GetComponent<TextLabel>()!;
        _app.ClickAt(_LinkPoint(label, id));

        var page = Assert.Single(PageHarness.Live<CsFullscreenTextBox>());
        Assert.Equal((LocalizationUtils.Agreements(titleKey), LocalizationUtils.Agreements(textKey)), (page.titleText!.Text, page.textArea!.Text));
        _app.Click(page.backButton!);
        // The back button destroys the page; hiding it would not be enough.
        Assert.True(page.IsDestroyed);
    }

    [Theory]
    [InlineData("https://example.com/terms?a=1", "https://example.com/terms?a=1")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("http:calc.exe", null)]
    [InlineData("httpfile", null)]
    [InlineData("ftp://example.com", null)]
    [InlineData("other", null)]
    public void WebAddressesOpenInTheBrowserAndEveryLinkIsHandled(string id, string? opened)
    {
        var links = _AgreementText();
        var later = 0;
        // Added after the box's own processor and counts its calls. It stays at 0 because the
        // earlier one reports each of these links as handled, even those it doesn't open.
        links.AddProcessor((_, _) => ++later > 0);
        links.Dispatch(id, "text");
        Assert.Equal(opened == null ? [] : [opened], _opened);
        Assert.Equal(0, later);
        Assert.Empty(PageHarness.Live<CsFullscreenTextBox>());
    }

    /// <summary>
    /// A # followed by a number, or by N and a number, asks to travel. "#x" and the ids that begin
    /// with ~ bring up no box, but onClickLink still hears them.
    /// </summary>
    [Theory]
    [InlineData("#15", "\uF8F1Harbour", true)]
    [InlineData("#N77", "\uF8F1Harbour", true)]
    [InlineData("#x", "\uF8F1Harbour", false)]
    [InlineData("~I31", "\uF8F2Hat", false)]
    [InlineData("~31", "\uF8F2Hat", false)]
    public void LandLinksAskToTravelAndEveryClickReachesTheEvent(string id, string text, bool asks)
    {
        var label = new Engine.SceneObject("label").AddComponent<TextLabel>();
        var links = label.SceneObject.AddComponent<RichTextLink>();
        var heard = new List<string>();
        links.onClickLink.AddListener(l => heard.Add(l.id));
        links.Dispatch(id, text);

        var boxes = PageHarness.Live<CsMessageBox>();
        Assert.Equal(asks, boxes.Length == 1);
        // The message holds the name without the leading symbol of the link's text, wrapped in the
        // Keyword style.
        if (asks)
            Assert.EndsWith("<style=Keyword>Harbour</style>", boxes[0].messageText!.Text);
        Assert.Equal([id], heard);
    }

    [Fact]
    public void DebugPageShowsTheScreenAtTheRenderScale()
    {
        // 2400 times 0.75 is 1800, and 1080 times 0.75 is 810.
        Assert.Equal("1800 x 810", CsRuntimeDebugger.RenderResolution(2400, 1080, 0.75f));
        var page = Reflection.Reflect<CsRuntimeDebugger>("UI/Page/CsRuntimeDebugger")!;
        _app.Host.Step(2);
        // Compared with the current screen and render scale, not with fixed numbers, so the test
        // holds at whatever size the harness runs.
        Assert.Equal(CsRuntimeDebugger.RenderResolution(Engine.Screen.Width, Engine.Screen.Height, Tovrel.Rendering.RenderUtils.renderScale),
            page.renderResolutionText!.Text);
        _app.Click(page.closeButton!);
        Assert.True(page.IsDestroyed);
    }
}
