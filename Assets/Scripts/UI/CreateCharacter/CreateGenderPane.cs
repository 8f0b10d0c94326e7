/*
 * Stores the chosen gender in the creation page's shared data, then switches that page to the face
 * pane.
 */
using Engine.UI;
using Tovrel.Data;

namespace Tovrel.UI.CreateCharacter;

/// <summary>Boy or girl; only the boy toggle is read.</summary>
public sealed class CreateGenderPane : CreatePaneBase
{
    public Toggle? boyToggle;
    public Toggle? girlToggle;
    public Button? nextButton;

    protected override void Start() => nextButton!.OnClick.AddListener(__Next);

    private void __Next()
    {
        master.SetGender(boyToggle!.IsOn ? Gender.Boy : Gender.Girl);
        // Must follow SetGender, because the face pane's OnEnable reads data.gender to open its
        // page.
        master.GotoPane(CsCreateCharacter.FacePane);
    }
}
