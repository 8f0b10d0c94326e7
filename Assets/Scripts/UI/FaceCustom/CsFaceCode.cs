/*
 * Opens one dialog template in one of two modes. ShowExport and ShowImport both go through
 * _Create, which leaves just that mode's button active, then add the code to display or the
 * callback to run. Start wires the buttons. Copying leaves the dialog open, while importing or
 * closing destroys it, so each showing builds a new one.
 */
using Engine.Input;
using Engine.UI;
using Quimbel.ShareLib;

namespace Tovrel.UI.FaceCustom;

/// <summary>
/// The window a face code passes through: shown for copying, or typed and pasted for import. It only moves text;
/// the face page reads and writes the codes.
/// </summary>
public sealed class CsFaceCode : UIBehaviour
{
    public const string Template = "UI/Page/CsFaceCode";

    public TextLabel? title;
    public InputField? input;
    public Button? copyButton;
    public Button? importButton;
    public Button? closeButton;

    private Action<string>? _importCallback;

    public static CsFaceCode ShowExport(string code)
    {
        var dialog = _Create("exportCodeTitle", export: true);
        dialog.input!.Text = code;
        return dialog;
    }

    public static CsFaceCode ShowImport(Action<string> callback)
    {
        var dialog = _Create("importCodeTitle", export: false);
        dialog._importCallback = callback;
        return dialog;
    }

    public void Dispose() => Destroy(SceneObject);

    protected override void Start()
    {
        copyButton!.OnClick.AddListener(__Copy);
        importButton!.OnClick.AddListener(__Import);
        closeButton!.OnClick.AddListener(Dispose);
    }

    private static CsFaceCode _Create(string titleKey, bool export)
    {
        var dialog = Reflection.Reflect<CsFaceCode>(Template)!;
        dialog.title!.Text = LocalizationUtils.Pinch(titleKey);
        dialog.copyButton!.SceneObject.SetActive(export);
        dialog.importButton!.SceneObject.SetActive(!export);
        return dialog;
    }

    private void __Copy()
    {
        Input.Clipboard = input!.Text;
        FlyTip.Fly(LocalizationUtils.Common("copiedToClipboardTip"));
    }

    private void __Import()
    {
        // The text is read before Dispose so that nothing touches the input field once the dialog
        // is being destroyed. The callback runs last, with the text exactly as typed.
        var text = input!.Text;
        Dispose();
        _importCallback?.Invoke(text);
    }
}
