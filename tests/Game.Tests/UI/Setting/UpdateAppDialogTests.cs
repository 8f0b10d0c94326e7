/*
 * Shows the app-update dialog on a bare PageHarness and checks its buttons, callbacks and homepage
 * link. Each test calls Show with the version, whether the update is forced, whether there is a
 * homepage button, and the update and cancel callbacks, then steps the host before looking or
 * clicking.
 */
using Tovrel.UI.Setting;

namespace Tovrel.Tests.UI.Setting;

/// <summary>The app-update dialog from its template, pressed with the pointer.</summary>
public sealed class UpdateAppDialogTests : IDisposable
{
    private readonly PageHarness _app = new();
    private readonly List<string> _opened = [];
    /// <summary>
    /// Addresses the program opens are collected in _opened instead of going to a browser, so the
    /// homepage test can compare them.
    /// </summary>
    public UpdateAppDialogTests() => _app.Host.Services.UrlOpener = _opened.Add;

    public void Dispose() => _app.Dispose();

    [Theory]
    [InlineData(true, "Version 2.0.0 is required. Please update to continue.")]
    [InlineData(false, "Version 2.0.0 is available. Update now?")]
    public void ForcedUpdateHasNoCloseButton(bool force, string message)
    {
        var dialog = CsMessageUpdateApp.Show("2.0.0", force, true, null, null);
        _app.Host.Step();

        Assert.Equal((message, !force, true), (dialog.msgText!.Text, dialog.btnClose!.SceneObject.ActiveSelf, dialog.btnHomepage!.SceneObject.ActiveSelf));
        // The same dialog without the homepage flag must hide that button, whether or not the
        // update is forced.
        Assert.False(CsMessageUpdateApp.Show("2.0.0", force, false, null, null).btnHomepage!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void UpdateAndCloseRemoveTheDialogAndRunTheirCallbackOnce(bool update)
    {
        // Both callbacks write to one list, so comparing it with a single entry catches a wrong
        // callback as well as a repeated one.
        var calls = new List<string>();
        var dialog = CsMessageUpdateApp.Show("2.0.0", false, true,
            () => calls.Add("update"),
            () => calls.Add("cancel"));
        _app.Host.Step();

        _app.Click(update ? dialog.btnUpdate! : dialog.btnClose!);
        _app.Host.Step();

        Assert.Equal([update ? "update" : "cancel"], calls);
        Assert.Empty(PageHarness.Live<CsMessageUpdateApp>());
    }

    [Fact]
    public void HomepageOpensTheOfficialAddressAndKeepsTheDialog()
    {
        var dialog = CsMessageUpdateApp.Show("2.0.0", true, true, null, null);
        _app.Host.Step();

        _app.Click(dialog.btnHomepage!);

        Assert.Equal([HelpAddresses.Get(HelpAddresses.OfficialUrlKey)], _opened);
        // Going to the homepage is no answer to a forced update, so the dialog must still be
        // there.
        Assert.Single(PageHarness.Live<CsMessageUpdateApp>());
    }
}
