using Engine.UI;

namespace Tovrel.UI.Touch;

/// <summary>
/// The joystick's fast-interact button: shown only while an interaction owns the fast-interact slot, and then
/// pressing and releasing it uses that interaction as its key would.
/// </summary>
public sealed class FastInteractButton : UIBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public void OnPointerDown(PointerEventData eventData) => CsInteractPane.CallFastInteractDown();

    public void OnPointerUp(PointerEventData eventData) => CsInteractPane.CallFastInteractUp();
}
