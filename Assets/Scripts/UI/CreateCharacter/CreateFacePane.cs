using Quimbel.ShareLib;
using Tovrel.UI.FaceCustom;

namespace Tovrel.UI.CreateCharacter;

/// <summary>
/// The face, chosen on the face page each time this pane becomes active; the page is opened with the face chosen
/// so far and hands back a new one, which nothing sends until the name pane creates the character.
/// </summary>
public sealed class CreateFacePane : CreatePaneBase
{
    public CsFaceCustom? page { get; private set; }

    protected override void OnEnable()
    {
        var data = master.data;
        page = CsFaceCustom.Show(data.gender, data.faceConfig, __Save, __Back).SetNextText(LocalizationUtils.Common("nextStep"));
    }

    private void __Save(Data.FaceConfigData face)
    {
        master.data.faceConfig = face;
        master.GotoPane(CsCreateCharacter.NamePane);
    }

    private void __Back() => master.GotoPane(CsCreateCharacter.GenderPane);
}
