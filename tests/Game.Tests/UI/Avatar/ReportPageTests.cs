using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Http;
using Tovrel.UI;
using Tovrel.UI.Report;

namespace Tovrel.Tests.UI.Avatar;

/// <summary>The report page against the stand-in's complaint route, its picture from the file picker.</summary>
public sealed class ReportPageTests : IDisposable
{
    private readonly AvatarScreensHarness _app = new();

    public void Dispose() => _app.Dispose();

    private CsReport _Open(long player = 42, long land = 0, long item = 0)
    {
        var page = CsReport.Show(player, land, item);
        _app.Net.Host.Step(2);
        return page;
    }

    private static byte[] _Png(int w, int h, byte red)
    {
        var t = new Texture2D(w, h);
        var rgba = new byte[w * h * 4];
        for (var i = 0; i < rgba.Length; i += 4)
            (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (red, 40, 200, 255);
        t.SetPixels(rgba);
        return t.EncodeToPng();
    }

    /// <summary>
    /// Offers the file before clicking, so the picker has an answer when the page asks. The wait
    /// looks at the first pixel's red value, which PNG keeps exactly; when a picture is already
    /// shown, pass a different red, or the wait ends on the old one.
    /// </summary>
    private void _PickPicture(CsReport page, byte red = 200)
    {
        _app.Pick("shot.png", _Png(32, 24, red));
        _app.Click(page.imageButton!);
        _app.Net.WaitFor(() => page.screenshot != null && page.screenshot.Pixels[0] == red, "the picked picture");
    }

    private static List<string> _Keys(SerializableObject map)
    {
        var keys = new List<string>();
        foreach (var (key, _) in map.GetMapEntries())
            keys.Add(key.GetString());
        return keys;
    }

    /// <summary>
    /// Single throws unless exactly one message box is live and not destroyed, so a test that
    /// expects a second message must dispose of the first box before reading it.
    /// </summary>
    private string _Message() => PageHarness.Live<CsMessageBox>().Single(b => !b.IsDestroyed).messageText!.Text;

    [Fact]
    public void AnItemReportSendsOnlyItsKeysWithTheTypedCommentAndTheLowerReasonAsJpeg()
    {
        var page = _Open(player: 42, item: 9001);
        _PickPicture(page);
        page.toggles[3].SetSelected(true);
        // Reasons 3 and 1 are both selected, the higher first, and the report is expected to carry
        // type 1: the lower index counts, not the latest click.
        page.toggles[1].SetSelected(true);
        page.input!.Text = "  sells  a copy ";
        _app.Click(page.okButton!);
        _app.Net.WaitFor(() => page.IsDestroyed, "the report");

        var sent = Assert.Single(_app.Net.StandIn.Actors.Complaints);
        Assert.Equal(["token", "node", "targetId", "itemId", "type", "desc", "screenshot"], _Keys(sent));
        // The second arguments (0, 0 and 9) differ from the expected values, so they cannot be
        // what makes this comparison pass. The comment keeps its outer and double spaces.
        Assert.Equal((42L, 9001L, 1, "  sells  a copy "), (sent.GetInt64KV("targetId", 0), sent.GetInt64KV("itemId", 0), sent.GetInt32KV("type", 9), sent.GetStringKV("desc")));
        Assert.Equal(3, sent.GetInt32KV("node", 0));
        var jpeg = sent.GetBytesKV("screenshot")!;
        // FF D8 FF opens a JPEG, while the picked file was a PNG, so the page must have encoded
        // the picture again.
        Assert.Equal([0xFF, 0xD8, 0xFF], jpeg[..3]);
        // The texture starts at 1 x 1, so the 32 x 24 checked below can only come from the decoded
        // upload.
        var back = new Texture2D(1, 1);
        back.LoadImage(jpeg);
        Assert.Equal((32, 24), (back.Width, back.Height));
        Assert.Equal(LocalizationUtils.Common("reportSuccessTip"), _Message());
        Assert.DoesNotContain(_app.Net.Logs.Lines, l => l.text.Contains(_app.Token, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0L, 0L, new[] { "token", "node", "targetId", "type", "desc", "screenshot" })]
    [InlineData(77L, 0L, new[] { "token", "node", "targetId", "landId", "type", "desc", "screenshot" })]
    public void APlayerOrLandReportNamesOnlyWhatItIsAbout(long land, long item, string[] keys)
    {
        var page = _Open(player: 5, land: land, item: item);
        _PickPicture(page);
        // A single space is enough to pass as a comment, and with no reason selected the type sent
        // is -1.
        page.input!.Text = " ";
        _app.Click(page.okButton!);
        _app.Net.WaitFor(() => page.IsDestroyed, "the report");
        var sent = Assert.Single(_app.Net.StandIn.Actors.Complaints);
        Assert.Equal(keys, _Keys(sent));
        Assert.Equal(-1, sent.GetInt32KV("type", 0));
    }

    [Fact]
    public void WithoutCommentOrPictureItSaysWhyAndSendsNothing()
    {
        var page = _Open();
        _app.Click(page.okButton!);
        Assert.Equal(LocalizationUtils.Common("pleaseInputComment"), _Message());
        PageHarness.Live<CsMessageBox>().Single(b => !b.IsDestroyed).Dispose();
        _app.Net.Host.Step();
        page.input!.Text = "spam";
        _app.Click(page.okButton!);
        Assert.Equal(LocalizationUtils.Common("pleaseUploadScreenshot"), _Message());
        // Five more frames give a wrongly started request time to show up before the list is
        // checked.
        _app.Net.Host.Step(5);
        Assert.Empty(_app.Net.StandIn.Actors.Complaints);
        Assert.False(page.IsDestroyed);
    }

    [Fact]
    public void AnUnreadablePictureSaysWhyAndASecondPictureReplacesTheFirst()
    {
        var page = _Open();
        _PickPicture(page, 200);
        var first = page.screenshot!;
        // The bytes begin like a PNG but hold no picture, so the refusal has to come from
        // decoding. The first picture must stay in place.
        _app.Pick("broken.png", [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3]);
        _app.Click(page.imageButton!);
        _app.Net.WaitFor(() => PageHarness.Live<CsMessageBox>().Any(b => !b.IsDestroyed), "the refusal");
        Assert.Equal(LocalizationUtils.Common("unreadablePicture"), _Message());
        Assert.Same(first, page.screenshot);
        PageHarness.Live<CsMessageBox>().Single(b => !b.IsDestroyed).Dispose();

        _PickPicture(page, 90);
        // The page owns the picture it shows: replacing it disposes of the old texture.
        Assert.True(first.IsDisposed);
        Assert.Same(page.screenshot, page.image!.Texture);
    }

    [Fact]
    public void ARefusedReportShowsTheRefusalAndKeepsEverything()
    {
        _app.Net.StandIn.Actors.RefuseNext(ActorService.ComplaintPath, "reports are closed today");
        var page = _Open(player: 8);
        _PickPicture(page);
        page.toggles[2].SetSelected(true);
        page.input!.Text = "rude";
        _app.Click(page.okButton!);
        _app.Net.WaitFor(() => PageHarness.Live<CsMessageBox>().Any(b => !b.IsDestroyed), "the refusal");
        // The box shows the text for the refusal's code, not the sentence given to RefuseNext.
        Assert.Equal(ResultCodeText.Of(RouteRefusals.RefusedCode), _Message());
        Assert.False(page.IsDestroyed);
        // Comment, reason and picture all survive, and the button works again, so the player can
        // retry without filling in the page anew.
        Assert.Equal(("rude", 2, true), (page.input.Text, page.ReasonIndex(), page.screenshot != null));
        Assert.True(page.okButton!.Interactable);
        Assert.Empty(_app.Net.StandIn.Actors.Complaints);
        Assert.False(CsWait.IsWaiting);
    }
}
