using System.Numerics;
using Engine;
using Engine.UI;

namespace Tovrel.UI.HUD;

/// <summary>
/// The drag handle of a floating dialog: dragging it carries the dialog with the pointer, keeping where on it the
/// drag took hold, and a press brings the dialog in front of its siblings.
/// </summary>
public sealed class HUDDialogBG : UIBehaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler
{
    public RectTransform? dialog;

    private Vector2 _deltaPoint;
    private Engine.Rendering.Camera? _camera;

    public void OnPointerDown(PointerEventData eventData) => dialog?.SetAsLastSibling();

    public void OnBeginDrag(PointerEventData eventData)
    {
        _camera = GetComponentInParent<Canvas>()?.EventCamera;
        if (dialog != null && _PointerOnPlane(eventData, out var at))
            _deltaPoint = new Vector2(dialog.Position.X - at.X, dialog.Position.Y - at.Y);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (dialog != null && _PointerOnPlane(eventData, out var at))
            dialog.Position = new Vector3(at.X + _deltaPoint.X, at.Y + _deltaPoint.Y, 0);
    }

    // Overlay canvases are in screen pixels already; a canvas with a camera needs the pointer on its plane.
    private bool _PointerOnPlane(PointerEventData eventData, out Vector3 at) =>
        RectTransformUtility.ScreenPointToWorldPointInRectangle(dialog!, eventData.Position, _camera, out at);
}
