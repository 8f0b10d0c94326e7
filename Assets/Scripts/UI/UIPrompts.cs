/*
 * Passes each prompt on to a static dialog class and holds no state, so answers come back only
 * through the callbacks given. Install must run before callers reach these dialogs through the
 * session's prompts.
 */
using Quimbel.ShareLib;
using Tovrel.Startup;
using Tovrel.UI.Setting;

namespace Tovrel.UI;

/// <summary>The start-up and lifecycle prompts as the real dialogs: message boxes and the wait spinner.</summary>
public sealed class UIPrompts : IAppPrompts
{
    /// <summary>
    /// Sets the prompts of the session current at the time of the call; it does not reach another
    /// session object.
    /// </summary>
    public static void Install() => Session.Current.prompts = new UIPrompts();

    public void ShowMessage(in PromptBox box)
    {
        // The box is shown first, then adjusted through the returned object; a null title, comment
        // or OK text leaves what Show set.
        var shown = CsMessageBox.Show(box.Pure ? CsMessageBox.Style.Pure : CsMessageBox.Style.Rabbit, box.Message, box.OnOk);
        if (box.Title != null)
            shown.Title(box.Title);
        if (box.Comment != null)
            shown.Comment(box.Comment);
        if (box.OkText != null)
            shown.SetOkText(box.OkText);
    }

    public void ShowError(in SerializableObject reply, Action? onOk) => CsMessageBox.ShowError(reply, onOk);

    public void ShowOkCancel(string message, Action onOk, Action? onCancel, string? okText = null)
    {
        var shown = CsMessageBox.ShowOkCancel(message, onOk, onCancel);
        if (okText != null)
            shown.SetOkText(okText);
    }

    /// <summary>
    /// The callback's text can be null, so callers must handle that.
    /// </summary>
    public void ShowInput(string title, int characterLimit, bool password, Action<string?> done)
    {
        var box = CsInputSinglelineBox.Show(title, done).SetCharacterLimit(characterLimit);
        if (password)
            box.MakePassword();
    }

    public void ShowUpdateApp(string version, bool forceUpdate, bool showHomepage, Action update, Action cancel) =>
        CsMessageUpdateApp.Show(version, forceUpdate, showHomepage, update, cancel);

    public void ShowWait(object context, string message) => CsWait.Show(context, message);

    /// <summary>
    /// Takes the context given to ShowWait, as nothing else here identifies the wait to end.
    /// </summary>
    public void CloseWait(object context) => CsWait.Dispose(context);
}
