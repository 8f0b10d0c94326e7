using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>Hands an arrow button's raw presses and releases to its stepper.</summary>
public sealed class ArrowTrigger : UIBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public Action<PointerEventData>? down;
    public Action<PointerEventData>? up;

    public void OnPointerDown(PointerEventData eventData) => down?.Invoke(eventData);

    public void OnPointerUp(PointerEventData eventData) => up?.Invoke(eventData);
}
