using Engine.UI;

namespace Tovrel.UI.Chat;

/// <summary>The land's chat box; made once at the first login and kept across lands.</summary>
public sealed class CsChat : UIBehaviour
{
    public const string Template = "UI/Page/CsChat";

    public bool IsVisible => SceneObject.ActiveSelf;

    public void SetVisible(bool b) => SceneObject.SetActive(b);
}
