using Engine.UI;
using Quimbel.ShareLib;

namespace Tovrel.UI.CreateCharacter;

/// <summary>
/// The new account's character: gender, face, then name and request 100. It stays open after success until the
/// first land replaces the login scene.
/// </summary>
public sealed class CsCreateCharacter : UIBehaviour
{
    public const string Template = "UI/Page/CsCreateCharacter";
    public const int GenderPane = 0;
    public const int FacePane = 1;
    public const int NamePane = 2;

    public List<CreatePaneBase> panes = [];
    public CreateCharacterData data = new();

    public static CsCreateCharacter Show() => Reflection.Reflect<CsCreateCharacter>(Template)!;

    public void GotoPane(int index)
    {
        for (var i = 0; i < panes.Count; i++)
            panes[i].SceneObject.SetActive(i == index);
    }

    public void SetGender(int gender) => data.gender = gender;

    public void SetNickname(string nickname) => data.nickname = nickname;

    protected override void Awake()
    {
        foreach (var pane in panes)
            pane.master = this;
        GotoPane(GenderPane);
    }
}
