using Engine.UI;

namespace Tovrel.Electron.UI;

/// <summary>A panel's backdrop over the board: it hands its clicks, with their screen points, to the panel.</summary>
public sealed class BoardClickArea : UIBehaviour, IPointerClickHandler
{
    public event Action<PointerEventData>? onClick;

    public void OnPointerClick(PointerEventData eventData) => onClick?.Invoke(eventData);
}
