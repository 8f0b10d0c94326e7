/*
 * Collects two texts in one dialog and reports them through a single callback. Show fills the box,
 * Awake wires the buttons, and both buttons end in _Finish, which closes the box before it calls
 * back. Calling Dispose directly closes the box without any callback.
 */
using Engine.UI;
using Quimbel.ShareLib;

namespace Tovrel.UI;

/// <summary>A name line and an introduction: OK hands over both texts, Cancel two absent ones, once, after the box is gone.</summary>
public sealed class CsInputNameIntroBox : UIBehaviour
{
    public const string Template = "UI/Page/CsInputNameIntroBox";

    public TextLabel? title;
    public InputField? inputName;
    public InputField? inputIntro;
    public Button? okButton;
    public Button? clButton;
    /// <summary>
    /// Read only when a button is pressed, so a caller that passed no handler to Show can still
    /// assign one afterwards.
    /// </summary>
    public Action<string?, string?>? callback;

    private bool _disposed;

    public static CsInputNameIntroBox Show(string titleText, string defaultName = "", string defaultIntro = "") =>
        Show(titleText, null, defaultName, defaultIntro);

    public static CsInputNameIntroBox Show(string titleText, Action<string?, string?>? handler, string defaultName = "", string defaultIntro = "")
    {
        var box = Reflection.Reflect<CsInputNameIntroBox>(Template)!;
        Engine.SceneObject.DontDestroyOnLoad(box.SceneObject);
        box.title!.Text = titleText;
        box.inputName!.Text = defaultName;
        box.inputIntro!.Text = defaultIntro;
        box.callback = handler;
        return box;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Destroy(SceneObject);
    }

    protected override void Awake()
    {
        okButton!.OnClick.AddListener(__Ok);
        clButton!.OnClick.AddListener(__Cancel);
    }

    private void _Finish(string? name, string? intro)
    {
        Dispose();
        // The field is emptied before the call, so a second press, or a handler that leads back
        // here, finds nothing left to invoke.
        var handler = callback;
        callback = null;
        handler?.Invoke(name, intro);
    }

    private void __Ok() => _Finish(inputName!.Text, inputIntro!.Text);

    private void __Cancel() => _Finish(null, null);
}
