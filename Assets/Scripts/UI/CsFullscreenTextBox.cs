/*
 * Show sets the title and text on a page built from the template and returns it; the back button,
 * wired in Start, destroys the page's scene object without notifying the caller.
 */
using Engine.UI;
using Quimbel.ShareLib;

namespace Tovrel.UI;

/// <summary>A long text with its title on a full-screen page; back closes it.</summary>
public sealed class CsFullscreenTextBox : UIBehaviour
{
    public const string Template = "UI/Page/CsFullscreenTextBox";

    public TextLabel? titleText;
    public TextLabel? textArea;
    public Button? backButton;

    public static CsFullscreenTextBox Show(string title, string text)
    {
        var page = Reflection.Reflect<CsFullscreenTextBox>(Template)!;
        page.titleText!.Text = title;
        page.textArea!.Text = text;
        return page;
    }

    protected override void Start() => backButton!.OnClick.AddListener(__Back);

    private void __Back() => Destroy(SceneObject);
}
