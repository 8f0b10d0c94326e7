using Engine;
using Engine.UI;

namespace Tovrel.UI.HUD;

/// <summary>One action of the player ring: its button and the mark that parts it from the next shown action.</summary>
public sealed class HUDPlayerPopupListButton : UIBehaviour
{
    public Button? button;
    public RectTransform? separatorLine;

    public void SetSeparator(bool b) => separatorLine?.SceneObject.SetActive(b);
}
