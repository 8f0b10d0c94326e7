using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>The gestures handler plus the scroll wheel: the input source laid over a 3D preview for its orbit camera.</summary>
public class UIOrbitPointerHandlerProxy : UIGesturesHandler, IScrollHandler
{
    public event Action<PointerEventData>? onScroll;

    public virtual void OnScroll(PointerEventData eventData) => onScroll?.Invoke(eventData);
}
