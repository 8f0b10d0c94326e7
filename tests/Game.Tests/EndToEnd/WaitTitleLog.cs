using Quimbel.ShareLib;
using Tovrel.Startup;

namespace Tovrel.Tests.EndToEnd;

/// <summary>
/// The real prompts, keeping every title the wait spinner was given: a wait that closes in the frame it opened (a
/// connect refused at once) never shows between two frames, yet it was asked for.
/// </summary>
internal sealed class WaitTitleLog(IAppPrompts shown) : IAppPrompts
{
    private readonly List<string> _titles = [];

    public bool Showed(string start) => _titles.Any(t => t.StartsWith(start, StringComparison.Ordinal));

    public void ShowMessage(in PromptBox box) => shown.ShowMessage(box);

    public void ShowError(in SerializableObject reply, Action? onOk) => shown.ShowError(reply, onOk);

    public void ShowOkCancel(string message, Action onOk, Action? onCancel, string? okText = null) =>
        shown.ShowOkCancel(message, onOk, onCancel, okText);

    public void ShowInput(string title, int characterLimit, bool password, Action<string?> done) =>
        shown.ShowInput(title, characterLimit, password, done);

    public void ShowWait(object context, string message)
    {
        _titles.Add(message);
        shown.ShowWait(context, message);
    }

    public void CloseWait(object context) => shown.CloseWait(context);

    public void ShowUpdateApp(string version, bool forceUpdate, bool showHomepage, Action update, Action cancel) =>
        shown.ShowUpdateApp(version, forceUpdate, showHomepage, update, cancel);
}
