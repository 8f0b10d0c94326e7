using System.Numerics;
using Engine.UI;

namespace Tovrel.Electron.View;

/// <summary>What the editor's pointer trigger delivers to the board, tile or jack under the pointer; points are in board world space.</summary>
public interface IElectronPointerHandler
{
    void OnPointerClick(PointerEventData e, Vector3 worldPos);

    void OnDragBegin(PointerEventData e, Vector3 worldPos);

    void OnDragEnd(PointerEventData e, Vector3 worldPos);

    void OnDragging(PointerEventData e, Vector3 worldPos);

    void OnRollOver(PointerEventData e, Vector3 worldPos);

    void OnRollOut(PointerEventData e, Vector3 worldPos);

    bool IsCanStartDrag(int pointerId);
}
