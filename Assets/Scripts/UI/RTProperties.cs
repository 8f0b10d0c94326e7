using System.Numerics;
using Engine;

namespace Tovrel.UI;

/// <summary>A rect transform's placement, copied between an element and the references that hold its arrangements.</summary>
public struct RTProperties
{
    public Vector2 anchoredPosition;
    public Vector2 anchorMax;
    public Vector2 anchorMin;
    public Vector2 offsetMax;
    public Vector2 offsetMin;
    public Vector2 pivot;
    public Vector2 sizeDelta;
    public Quaternion rotation;
    public Vector3 scale;

    public static RTProperties From(RectTransform rt) => new()
    {
        anchoredPosition = rt.AnchoredPosition,
        anchorMax = rt.AnchorMax,
        anchorMin = rt.AnchorMin,
        offsetMax = rt.OffsetMax,
        offsetMin = rt.OffsetMin,
        pivot = rt.Pivot,
        sizeDelta = rt.SizeDelta,
        rotation = rt.LocalRotation,
        scale = rt.LocalScale,
    };

    /// <summary>Anchors first, then offsets, pivot and size, the position last, so each step starts from the previous.</summary>
    public readonly void ApplyTo(RectTransform rt)
    {
        rt.AnchorMax = anchorMax;
        rt.AnchorMin = anchorMin;
        rt.OffsetMax = offsetMax;
        rt.OffsetMin = offsetMin;
        rt.Pivot = pivot;
        rt.SizeDelta = sizeDelta;
        rt.AnchoredPosition = anchoredPosition;
        rt.LocalRotation = rotation;
        rt.LocalScale = scale;
    }
}
