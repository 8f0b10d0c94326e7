using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Quimbel.ShareLib.Gizmo;
using Tovrel.Startup;

namespace Tovrel.UI.Touch;

/// <summary>
/// The full-screen layer under every page: it takes the presses that no page takes (presses on the land view),
/// republishes them, remembers which pointers are held on it, and turns short taps into clicks for the input manager.
/// </summary>
public sealed class BottomTriggerCanvas : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler,
    IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, ILandViewLayer
{
    public const string Template = "UI/BottomTriggerCanvas";

    // A tap is a click while it moved less than 10 px and lasted less than 0.5 s.
    private const float ClickPixels = 10;
    private const float ClickSeconds = 0.5f;

    private readonly HashSet<int> _pointIds = [];
    private readonly WaitForEndOfFrame _endOfFrame = new();

    public UIEvent<PointerEventData> onPointerDown { get; } = new();

    public UIEvent<PointerEventData> onPointerUp { get; } = new();

    public UIEvent<PointerEventData> onPointerClick { get; } = new();

    public UIEvent<PointerEventData> onBeginDrag { get; } = new();

    public UIEvent<PointerEventData> onDrag { get; } = new();

    public UIEvent<PointerEventData> onEndDrag { get; } = new();

    /// <summary>The mouse is over the canvas, that is over no interface element above it.</summary>
    public bool isMouseOver { get; private set; }

    /// <summary>The pointer went down on the canvas and is held, or was released in this frame.</summary>
    public bool IncludePointer(int pointerId) => _pointIds.Contains(pointerId);

    public bool IsInBounds(Vector2 screenPoint) => RectTransformUtility.RectangleContainsScreenPoint(RectTransform, screenPoint, null);

    protected override void OnEnable() => _pointIds.Clear();

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (eventData.PointerId == PointerEventData.LeftMouse)
            isMouseOver = true;
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (eventData.PointerId == PointerEventData.LeftMouse)
            isMouseOver = false;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        _pointIds.Add(eventData.PointerId);
        onPointerDown.Invoke(eventData);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_IsClick(eventData))
        {
            InputManager.Ins?.FireMouseClicked(new Vector3(eventData.Position, 0), eventData.ClickCount);
            onPointerClick.Invoke(eventData);
        }
        onPointerUp.Invoke(eventData);
        StartCoroutine(_ReleaseAtEndOfFrame(eventData.PointerId));
    }

    public void OnBeginDrag(PointerEventData eventData) => onBeginDrag.Invoke(eventData);

    public void OnDrag(PointerEventData eventData) => onDrag.Invoke(eventData);

    public void OnEndDrag(PointerEventData eventData) => onEndDrag.Invoke(eventData);

    // Only the left button and the first finger click, and not while a gizmo is dragged; ClickTime is the press
    // time on the unscaled clock.
    private static bool _IsClick(PointerEventData e) =>
        e.PointerId is PointerEventData.LeftMouse or 0 && !GizmoSystem.gizmoWorking &&
        (e.Position - e.PressPosition).Length() < ClickPixels &&
        Time.unscaledTime - e.ClickTime < ClickSeconds;

    // Code that runs later in the release frame still sees the pointer as held.
    private IEnumerator _ReleaseAtEndOfFrame(int pointerId)
    {
        yield return _endOfFrame;
        _pointIds.Remove(pointerId);
    }
}
