using Engine.UI;
using Quimbel.ShareLib;

namespace Tovrel.UI.Setting;

/// <summary>The language list on a page of its own, outside the settings page.</summary>
public sealed class CsLanguage : UIBehaviour
{
    public const string Template = "UI/Page/CsLanguage";

    public Button? closeButton;

    public static CsLanguage Show() => Reflection.Reflect<CsLanguage>(Template)!;

    protected override void Start() => closeButton!.OnClick.AddListener(() => Destroy(SceneObject));
}
