using Engine;
using Quimbel.ShareLib;
using Tovrel.Startup;

namespace Tovrel.LandShots;

/// <summary>
/// The prompts of a run nobody watches: messages are logged and confirmed, questions and inputs declined, and a
/// server's error is kept so that the run stops on it.
/// </summary>
internal sealed class IconPrompts : IAppPrompts
{
    /// <summary>The last error shown, or null.</summary>
    public string? Error { get; private set; }

    public void ShowMessage(in PromptBox box)
    {
        Log.Warning("Message: " + box.Message + " " + box.Comment);
        box.OnOk?.Invoke();
    }

    public void ShowError(in SerializableObject reply, Action? onOk) => Error = AppPrompts.ErrorLine(reply);

    public void ShowOkCancel(string message, Action onOk, Action? onCancel, string? okText = null)
    {
        Log.Warning("Question declined: " + message);
        onCancel?.Invoke();
    }

    public void ShowInput(string title, int characterLimit, bool password, Action<string?> done) => done(null);

    public void ShowWait(object context, string message) => Log.Info("Wait: " + message);

    public void CloseWait(object context) => Log.Info("Wait over");

    public void ShowUpdateApp(string version, bool forceUpdate, bool showHomepage, Action update, Action cancel) => cancel();
}
