using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.UI;

namespace Tovrel.Electron.UI;

/// <summary>A logic board's information: its title, its author as a link to his profile, and its description.</summary>
public sealed class CsElectronInfo : UIBehaviour
{
    public const string Template = "UI/Building/CsElectronInfo";

    public TextLabel? titleText;
    public TextLabel? infoText;
    public Button? closeButton;

    public static CsElectronInfo Show(Board board)
    {
        var page = Reflection.Reflect<CsElectronInfo>(Template)!;
        page.titleText!.Text = board.title;
        page.infoText!.Text = InfoOf(board);
        return page;
    }

    /// <summary>The author's link, then the description on its own line; the board's texts are shown as typed.</summary>
    public static string InfoOf(Board board) =>
        LocalizationUtils.Builder("boardAuthor") + UIStyle.TextPlayerLink(board.authorId, board.author) + "\n" + UIStyle.Escape(board.desc);

    protected override void Awake() => closeButton!.OnClick.AddListener(__Close);

    private void __Close() => Destroy(SceneObject);
}
