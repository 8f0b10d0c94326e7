using System.Numerics;
using Engine;
using Engine.UI;

namespace Tovrel.UI.Kestrine;

/// <summary>The knob on the saturation/value square; a press or drag on the square moves it and picks the colour there.</summary>
public sealed class ColorJoystick : UIBehaviour, IPointerDownHandler, IDragHandler
{
    public RectTransform? Rect;
    public ColorPicker? ColorPicker;

    public void OnPointerDown(PointerEventData eventData) => Pick(eventData.Position);

    public void OnDrag(PointerEventData eventData) => Pick(eventData.Position);

    /// <summary>The square's pivot is its bottom-left corner: the local point is saturation and value times its size.</summary>
    public void Pick(Vector2 screenPoint)
    {
        if (ColorPicker!.Locked || !RectTransformUtility.ScreenPointToLocalPointInRectangle(Rect!, screenPoint, null, out var local))
            return;
        var area = Rect!.rect;
        local = Vector2.Clamp(local, new Vector2(area.X, area.Y), new Vector2(area.X + area.Width, area.Y + area.Height));
        Transform.LocalPosition = new Vector3(local, 0);
        ColorPicker.PickAt(local.X / area.Width, local.Y / area.Height);
    }
}
