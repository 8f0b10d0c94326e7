using Engine.UI;

namespace Tovrel.UI.HUD;

/// <summary>The HUD's bag button: opens and closes the bag window.</summary>
public sealed class HUDBagButton : UIBehaviour, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData) => UIManager.csBag?.ToggleShow();
}
