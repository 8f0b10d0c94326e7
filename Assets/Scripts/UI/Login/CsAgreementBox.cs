/*
 * Shows a text that the player can agree to or dismiss. Show builds the box from its template and
 * stores the callback, and Awake wires both buttons. Cancelling only destroys the box, so the
 * caller hears nothing of it.
 */
using Engine.UI;
using Quimbel.ShareLib;

namespace Tovrel.UI.Login;

/// <summary>The agreement text with cancel and agree; agreeing closes the box first, then runs the callback.</summary>
public sealed class CsAgreementBox : UIBehaviour
{
    public const string Template = "UI/Page/CsAgreementBox";

    public TextLabel? textArea;
    public Button? cancelButton;
    public Button? agreeButton;

    private Action? _agreeCallback;

    public static CsAgreementBox Show(string text, Action? agree)
    {
        var box = Reflection.Reflect<CsAgreementBox>(Template)!;
        box.textArea!.Text = text;
        box._agreeCallback = agree;
        return box;
    }

    protected override void Awake()
    {
        cancelButton!.OnClick.AddListener(__Cancel);
        agreeButton!.OnClick.AddListener(__Agree);
    }

    private void __Cancel() => Destroy(SceneObject);

    private void __Agree()
    {
        Destroy(SceneObject);
        _agreeCallback?.Invoke();
        // Cleared so that a second press cannot run the callback again.
        _agreeCallback = null;
    }
}
