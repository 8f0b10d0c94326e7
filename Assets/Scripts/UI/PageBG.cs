using System.Numerics;
using Engine.UI;

namespace Tovrel.UI;

/// <summary>A page's backdrop: it reports a click, but not the end of a drag across it.</summary>
public sealed class PageBG : UIBehaviour, IPointerClickHandler
{
    /// <summary>In pixels: a release farther than this from the press was a drag.</summary>
    public const float ClickSlop = 16f;

    public readonly UIEvent onPointerClick = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Vector2.Distance(eventData.Position, eventData.PressPosition) < ClickSlop)
            onPointerClick.Invoke();
    }
}
