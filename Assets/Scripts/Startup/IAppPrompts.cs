using Quimbel.ShareLib;

namespace Tovrel.Startup;

/// <summary>
/// What the start-up, lifecycle, update and settings code tells the player: message boxes, error boxes of replies,
/// OK/Cancel questions, the blocking wait spinner and toasts. The interface layer puts up the real dialogs.
/// </summary>
public interface IAppPrompts
{
    void ShowMessage(in PromptBox box);

    /// <summary>
    /// The error box of a failed reply; nothing is shown for CLOSED, and <paramref name="onOk"/> runs on OK. The reply
    /// is read during the call and not kept: it may be a lent one, emptied once its handler returns.
    /// </summary>
    void ShowError(in SerializableObject reply, Action? onOk);

    void ShowOkCancel(string message, Action onOk, Action? onCancel, string? okText = null);

    /// <summary>A one-line text box; <paramref name="done"/> gets the text on OK and null on cancel.</summary>
    void ShowInput(string title, int characterLimit, bool password, Action<string?> done);

    /// <summary>Shows the wait spinner of <paramref name="context"/>, or retitles the one already shown for it.</summary>
    void ShowWait(object context, string message);

    void CloseWait(object context);

    /// <summary>The update dialog; a forced one has no close button. Update and close each close it first.</summary>
    void ShowUpdateApp(string version, bool forceUpdate, bool showHomepage, Action update, Action cancel);
}
