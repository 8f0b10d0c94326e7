using Engine.UI;
using Quimbel.ShareLib;

namespace Tovrel.UI;

/// <summary>
/// A modal box that asks for text: OK hands the callback the text, Cancel hands it no text (null, not ""). The box is
/// gone before the callback runs, so the callback may open the next box at once.
/// </summary>
public abstract class CsInputBase : UIBehaviour
{
    public TextLabel? title;
    public InputField? input;
    public Button? okButton;
    public Button? clButton;
    public TextLabel? placeholder;
    public LocalizedLabel? placeholderEvent;
    public Action<string?>? callback;

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Destroy(SceneObject);
    }

    /// <summary>A given text replaces the localized placeholder, which stays only for an empty one.</summary>
    public CsInputBase SetPlaceholder(string text)
    {
        if (placeholderEvent != null)
            placeholderEvent.Enabled = text.Length == 0;
        if (text.Length > 0)
            placeholder!.Text = text;
        return this;
    }

    protected static T Create<T>(string template, string titleText, Action<string?>? handler, string? defaultText) where T : CsInputBase
    {
        var box = Reflection.Reflect<T>(template)!;
        Engine.SceneObject.DontDestroyOnLoad(box.SceneObject);
        box.title!.Text = titleText;
        if (defaultText != null)
            box.input!.Text = defaultText;
        box.callback = handler;
        return box;
    }

    protected virtual void AwakeExt()
    {
    }

    protected override void Awake()
    {
        okButton!.OnClick.AddListener(__Ok);
        clButton!.OnClick.AddListener(__Cancel);
        AwakeExt();
    }

    protected override void Start() => input!.ActivateInputField();

    protected void Finish(string? text)
    {
        Dispose();
        var handler = callback;
        callback = null;
        handler?.Invoke(text);
    }

    private void __Ok() => Finish(input!.Text);

    private void __Cancel() => Finish(null);
}
