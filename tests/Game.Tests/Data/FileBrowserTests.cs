/*
 * Drives file picking and saving through the desktop picker, whose answer is a path set in
 * advance. Requests are answered on later frames, so each test makes its call, steps the host and
 * then checks callbacks, files and the busy flag. A save runs through the name check, the
 * permission, the byte producer and a temporary file before the target is written, and the tests
 * stop it at each of these points. Saved permission answers and the session's prompts outlive a
 * call, so they are reset afterwards.
 */
using Engine;
using Engine.Services;
using Tovrel.Data;
using Tovrel.Scene;
using Tovrel.Startup;
using Tovrel.Tests.Net;
using Tovrel.Tests.Startup;

namespace Tovrel.Tests.Data;

/// <summary>Picking and exporting through the file picker's desktop stand-in, with its fixed path.</summary>
public sealed class FileBrowserTests : IDisposable
{
    private readonly NetHarness _h = new(standIn: false);
    private readonly string _target;

    public FileBrowserTests()
    {
        _target = Path.Combine(_h.DataFolder, "picked.png");
        // The picker returns this path without showing a dialog; tests that need another answer
        // overwrite it before calling.
        _h.Host.Services.FilePickerPath = _target;
    }

    public void Dispose()
    {
        // The answer is stored in the preferences, so a refusal left there would also refuse the
        // next test's requests.
        Prefs.DeleteKey(Permission.SettingKey(FilePicker.PermissionName));
        _h.Dispose();
    }

    [Fact]
    public void APickAnswersOnALaterFrame()
    {
        var picked = new List<string>();
        FileBrowser.OpenFilePanel("t", "d", ["png", "jpg"], picked.Add);
        Assert.True(FilePicker.IsBusy);
        // Made while the first request is still open, so it is dropped, not queued: the list ends
        // with one path.
        FileBrowser.OpenFilePanel("t", "d", ["png"], picked.Add);
        _h.Host.Step(2);
        Assert.Equal([_target], picked);
        Assert.False(FilePicker.IsBusy);
    }

    [Fact]
    public void ACancelledPickCallsNothing()
    {
        // An empty path stands for a cancelled dialog.
        _h.Host.Services.FilePickerPath = "";
        var calls = 0;
        FileBrowser.OpenFilePanel(null, null, ["png"], _ => calls++);
        _h.Host.Step(2);
        Assert.Equal(0, calls);
    }

    [Theory]
    [InlineData("denied")]
    [InlineData("dismissed")]
    public void ARefusedPermissionEndsSilently(string answer)
    {
        // Storing the answer beforehand settles the permission without a dialog. Neither the
        // callbacks nor the picker may then be reached.
        Prefs.SetString(Permission.SettingKey(FilePicker.PermissionName), answer);
        var calls = 0;
        FileBrowser.OpenFilePanel(null, null, ["png"], _ => calls++);
        FileBrowser.SaveFilePanel(null, null, "tex", "png", () => [1], () => calls++);
        // Extra frames give a late callback time to show up before the count is checked.
        _h.Host.Step(4);
        Assert.Equal(0, calls);
        Assert.False(FilePicker.IsBusy);
        Assert.False(File.Exists(_target));
    }

    [Fact]
    public void AnExportWritesTheBytesThereAndDropsTheTemporaryFile()
    {
        var done = 0;
        FileBrowser.SaveFilePanel("t", "d", "uv", "png", () => [1, 2, 3], () => done++);
        _h.Host.Step(2);
        Assert.Equal(1, done);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(_target));
        // The bytes pass through a file named from name and extension in the temporary folder,
        // which must be gone once the export is done.
        Assert.False(File.Exists(Path.Combine(Application.TemporaryCachePath, "uv.png")));
    }

    [Fact]
    public void ATemporaryFileThatCannotBeWrittenIsShownAndNothingIsExported()
    {
        var prompts = new RecordingPrompts();
        // The prompts belong to the shared session, so the current ones are kept to be put back in
        // the finally block.
        var saved = AppPrompts.Current;
        GameSession.Current.prompts = prompts;
        // A folder where the temporary file should go: the write fails as on a full or read-only disk.
        var blocked = Directory.CreateDirectory(Path.Combine(Application.TemporaryCachePath, "uv.png"));
        try
        {
            var done = 0;
            FileBrowser.SaveFilePanel("t", "d", "uv", "png", () => [1, 2, 3], () => done++);
            _h.Host.Step(2);

            Assert.Equal(0, done);
            Assert.False(File.Exists(_target));
            // The user gets exactly one message, and it names the path that could not be written.
            Assert.Contains(blocked.FullName, Assert.Single(prompts.Boxes).Message, StringComparison.Ordinal);
        }
        finally
        {
            GameSession.Current.prompts = saved;
            blocked.Delete();
        }
    }

    [Fact]
    public void WithoutAProducerOrWithoutBytesNothingHappens()
    {
        Prefs.SetString(Permission.SettingKey(FilePicker.PermissionName), "dismissed");
        // Without a producer there is nothing to save, so no permission dialog may be left
        // waiting.
        FileBrowser.SaveFilePanel(null, null, "tex", "png", null, null);
        Assert.Equal(0, Permission.PendingDialogCount);

        Prefs.DeleteKey(Permission.SettingKey(FilePicker.PermissionName));
        // The producer may answer null; the picker is then not left busy and no file appears.
        FileBrowser.SaveFilePanel(null, null, "tex", "png", () => null, null);
        _h.Host.Step(2);
        Assert.False(FilePicker.IsBusy);
        Assert.False(File.Exists(_target));
    }

    [Theory]
    [InlineData("../tex", "png")]
    [InlineData("a/b", "png")]
    [InlineData("a\\b", "png")]
    [InlineData("/tmp/x", "png")]
    [InlineData("tex", "png/../../x")]
    [InlineData("", "")]
    public void ExportNamesMustBeBare(string name, string extension)
    {
        // Counts producer calls to show that a bad name is refused before the bytes are made.
        // Separators of either kind are refused in the name and in the extension, as is an empty
        // name.
        var produced = 0;
        FileBrowser.SaveFilePanel(null, null, name, extension, () =>
        {
            produced++;
            return [1];
        }, null);
        _h.Host.Step(2);
        Assert.Equal(0, produced);
        Assert.True(_h.Logs.Has("Export file name refused"));
    }
}
