/*
 * Exercises the export and import dialog that the face page opens, by clicking its buttons and
 * comparing the dialog's text, the clipboard and the page's controllers. The constructor opens a
 * page, waits for its tabs and presses the first one, because the tests read controllers that are
 * bound only once a tab is shown. Each test then opens the dialog from the page and finds the live
 * instance through _Dialog, since the page hands out no reference to it.
 */
using Tovrel.Data;
using Tovrel.UI.FaceCustom;

namespace Tovrel.Tests.UI;

/// <summary>Face codes out of and into the face page through the face code dialog.</summary>
public sealed class FaceCodeDialogTests : IDisposable
{
    private readonly PageHarness _app = new();
    private readonly CsFaceCustom _page;

    public FaceCodeDialogTests()
    {
        Quimbel.ShareLib.Updater.Init();
        _page = CsFaceCustom.Show(1, new FaceConfigData(), null, null);
        Assert.True(_app.Host.StepUntil(() => _page.mainTabs.Count > 0));
        _app.Click(_page.mainTabs[0]);
    }

    public void Dispose() => _app.Dispose();

    private static CsFaceCode _Dialog() => Assert.Single(PageHarness.Live<CsFaceCode>(), d => !d.IsDestroyed);

    [Fact]
    public void ExportShowsTheFaceCodeAndCopyTakesTheTextAsEdited()
    {
        // A code carries hundredths as whole numbers, so 0.3 must come out as face_width:30.
        _page.bind!.boundControllers[0].value = 0.3f;
        _app.Click(_page.exportButton!);
        var dialog = _Dialog();
        Assert.Equal(_page.customManager.GetConfigData().EncodeControllersToCode(), dialog.input!.Text);
        Assert.Contains("    face_width:30\n", dialog.input.Text);
        Assert.False(dialog.importButton!.SceneObject.ActiveSelf);

        _app.Click(dialog.copyButton!);
        Assert.Equal(dialog.input.Text, Engine.Input.Input.Clipboard);
        // This text is no valid face code, which shows that copying takes the box as it stands and
        // doesn't encode the face again.
        dialog.input.Text = "edited";
        _app.Click(dialog.copyButton!);
        Assert.Equal("edited", Engine.Input.Input.Clipboard);
        Assert.False(dialog.IsDestroyed);
    }

    [Fact]
    public void ValidCodeChangesTheFaceAndTheShownSliders()
    {
        _app.Click(_page.importButton!);
        var dialog = _Dialog();
        Assert.False(dialog.copyButton!.SceneObject.ActiveSelf);
        dialog.input!.Text = "face_length:-40\nleg_length:20";
        _app.Click(dialog.importButton!);

        Assert.True(dialog.IsDestroyed);
        // The expected value repeats the product -40 * 0.01f so that the exact float comparison
        // holds; a literal could differ in the last bit.
        Assert.Equal(-40 * 0.01f, _page.x1slider!.slider!.Pointer.X);
        Assert.Equal(-40 * 0.01f, _page.bind!.boundControllers[1].value);
        Assert.Equal(20 * 0.01f, _page.customManager.AllControllers().Single(c => c.key == "leg_length").value);
    }

    [Theory]
    [InlineData("nonsense")]
    [InlineData("")]
    public void UnreadableOrEmptyCodeClosesTheDialogAndChangesNothing(string code)
    {
        // A value other than zero is set first, so an import that wrongly reset the face would
        // show.
        _page.bind!.boundControllers[0].value = 0.5f;
        _app.Click(_page.importButton!);
        var dialog = _Dialog();
        dialog.input!.Text = code;
        _app.Click(dialog.importButton!);
        Assert.True(dialog.IsDestroyed);
        Assert.Equal(0.5f, _page.bind.boundControllers[0].value);
    }

    [Fact]
    public void CloseInImportModeNeverImports()
    {
        _app.Click(_page.importButton!);
        var dialog = _Dialog();
        dialog.input!.Text = "face_length:90";
        _app.Click(dialog.closeButton!);
        Assert.True(dialog.IsDestroyed);
        Assert.Equal(0f, _page.bind!.boundControllers[1].value);
    }
}
