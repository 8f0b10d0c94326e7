using Engine;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.WireProtocol;

namespace Tovrel.Startup;

/// <summary>
/// Where prompts go. Until the interface layer installs its dialogs, every prompt is written to the log, so a headless
/// run still says what the player would have been told.
/// </summary>
public sealed class AppPrompts : IAppPrompts
{
    /// <summary>The current session's prompts.</summary>
    public static IAppPrompts Current => Session.Current.prompts;

    public void ShowMessage(in PromptBox box) =>
        Log.Warning("Message: " + box.Message + (box.Title == null ? "" : " [" + box.Title + "]") +
                    (box.Comment == null ? "" : " (" + box.Comment + ")"));

    public void ShowError(in SerializableObject reply, Action? onOk) => Log.Error(ErrorLine(reply));

    public void ShowOkCancel(string message, Action onOk, Action? onCancel, string? okText = null) =>
        Log.Warning("Question: " + message);

    /// <summary>Nobody can type here: the question is logged and left unanswered.</summary>
    public void ShowInput(string title, int characterLimit, bool password, Action<string?> done) =>
        Log.Warning("Input asked: " + title);

    public void ShowWait(object context, string message) => Log.Info("Wait: " + message);

    public void CloseWait(object context)
    {
    }

    public void ShowUpdateApp(string version, bool forceUpdate, bool showHomepage, Action update, Action cancel) =>
        Log.Warning("Update offered: " + version + (forceUpdate ? " (required)" : ""));

    /// <summary>"[code name] message", as error boxes log a reply.</summary>
    public static string ErrorLine(in SerializableObject reply) =>
        "[" + (ResultCode)reply.GetCode() + "] " + reply.GetMessage();
}
