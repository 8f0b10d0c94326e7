using System.Numerics;
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.UI.Inventory;

namespace Tovrel.UI;

/// <summary>
/// The drag layer: a full-screen canvas above the pages, kept across scene loads, made on first use. It shows the
/// dragged cell's icon under the pointer, the build tools' selection rectangle and, under <see cref="flies"/>, the
/// rising toasts.
/// </summary>
public sealed class DragManager : UIBehaviour
{
    public const string Template = "UI/DragManager";

    private static DragManager? _ins;

    /// <summary>The container toasts are made under.</summary>
    public RectTransform? flies;

    public RawImage? draggingImage;

    public RectTransform? rect;

    public static DragManager Ins
    {
        get
        {
            if (_ins)
                return _ins!;
            _ins = Reflection.Reflect<DragManager>(Template)!;
            SceneObject.DontDestroyOnLoad(_ins.SceneObject);
            return _ins;
        }
    }

    public static bool IsDragging => _ins && _ins!.draggingItem != null;

    public ItemCell? draggingItem { get; private set; }

    public RectTransform csRect => RectTransform;

    public void StartDrag(ItemCell cell, PointerEventData e)
    {
        draggingItem = cell;
        if (draggingImage == null)
            return;
        draggingImage.Texture = cell.icon?.Texture;
        draggingImage.SceneObject.SetActive(true);
        UpdateDrag(e);
    }

    public void UpdateDrag(PointerEventData e)
    {
        if (draggingImage != null && RectTransformUtility.ScreenPointToLocalPointInRectangle(csRect, e.Position, null, out var local))
            ((RectTransform)draggingImage.Transform).AnchoredPosition = local;
    }

    public void StopDrag()
    {
        draggingItem = null;
        draggingImage?.SceneObject.SetActive(false);
    }

    /// <summary>Shows the rectangle between two screen points.</summary>
    public void SetRect(Vector2 p, Vector2 q)
    {
        if (rect == null)
            return;
        rect.SceneObject.SetActive(true);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(csRect, p, null, out var a);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(csRect, q, null, out var b);
        rect.AnchoredPosition = Vector2.Min(a, b);
        rect.SizeDelta = Vector2.Abs(b - a);
    }

    public void HideRect() => rect?.SceneObject.SetActive(false);

    protected override void Awake()
    {
        draggingImage?.SceneObject.SetActive(false);
        HideRect();
    }

    protected override void OnDestroy()
    {
        if (_ins == this)
            _ins = null;
    }
}
