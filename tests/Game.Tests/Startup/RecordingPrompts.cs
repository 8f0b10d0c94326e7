using Quimbel.ShareLib;
using Tovrel.Startup;

namespace Tovrel.Tests.Startup;

/// <summary>Keeps every prompt the code would show, and presses their buttons when a test asks.</summary>
internal sealed class RecordingPrompts : IAppPrompts
{
    public List<PromptBox> Boxes { get; } = [];

    public List<SerializableObject> Errors { get; } = [];

    public List<Action> ErrorOks { get; } = [];

    public List<(string message, Action ok, Action? cancel)> Questions { get; } = [];

    public List<(string title, int limit, bool password, Action<string?> done)> Inputs { get; } = [];

    public Dictionary<object, string> Waits { get; } = [];

    public List<string> WaitTexts { get; } = [];

    public void ShowMessage(in PromptBox box) => Boxes.Add(box);

    public void ShowError(in SerializableObject reply, Action? onOk)
    {
        // A lent reply is emptied once its handler returns: the record keeps a copy.
        Errors.Add(reply.Clone());
        if (onOk != null)
            ErrorOks.Add(onOk);
    }

    public void ShowOkCancel(string message, Action onOk, Action? onCancel, string? okText = null) =>
        Questions.Add((message, onOk, onCancel));

    public void ShowInput(string title, int characterLimit, bool password, Action<string?> done) =>
        Inputs.Add((title, characterLimit, password, done));

    public void ShowWait(object context, string message)
    {
        Waits[context] = message;
        WaitTexts.Add(message);
    }

    public void CloseWait(object context) => Waits.Remove(context);

    public List<(string version, bool force, Action update, Action cancel)> Updates { get; } = [];

    public void ShowUpdateApp(string version, bool forceUpdate, bool showHomepage, Action update, Action cancel) =>
        Updates.Add((version, forceUpdate, update, cancel));

    /// <summary>Presses OK on the last message box.</summary>
    public void PressOk() => Boxes[^1].OnOk?.Invoke();
}
