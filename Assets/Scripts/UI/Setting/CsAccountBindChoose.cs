using Engine.UI;
using Quimbel.ShareLib;

namespace Tovrel.UI.Setting;

/// <summary>Sends the player to the e-mail or the mobile binding pane of the settings page.</summary>
public sealed class CsAccountBindChoose : UIBehaviour
{
    public const string Template = "UI/Page/CsAccountBindChoose";

    public Button? emailButton;
    public Button? mobileButton;

    public static CsAccountBindChoose Show() => Reflection.Reflect<CsAccountBindChoose>(Template)!;

    protected override void Start()
    {
        emailButton!.OnClick.AddListener(() => _Then(CsSetting.ShowBindEmail));
        mobileButton!.OnClick.AddListener(() => _Then(CsSetting.ShowBindMobile));
    }

    private void _Then(Func<CsSetting> open)
    {
        open();
        Destroy(SceneObject);
    }
}
