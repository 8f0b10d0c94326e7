using Engine.UI;

namespace Tovrel.UI.Kestrine;

/// <summary>The square's picture: presses and drags on it go to the knob.</summary>
public sealed class PaletteGradient : UIBehaviour, IPointerDownHandler, IDragHandler
{
    public ColorJoystick? ColorJoystick;

    public void OnPointerDown(PointerEventData eventData) => ColorJoystick!.OnPointerDown(eventData);

    public void OnDrag(PointerEventData eventData) => ColorJoystick!.OnDrag(eventData);
}
