using System.Numerics;
using Engine.Input;
using Engine.UI;
using Tovrel.UI;
using Tovrel.UI.Touch;
using EngineInput = Engine.Input.Input;
using Rect = Engine.Math.Rect;

namespace Tovrel.Building;

/// <summary>
/// A drag on the scene that began with Shift held draws the selection rectangle and, when it spans more than
/// 2 pixels each way, reports it; a drag begun without Shift is no selection, whatever is pressed later.
/// </summary>
public sealed class DragRect
{
    private const float Threshold = 2;

    private readonly Action<PointerEventData> _onBeginDrag;
    private readonly Action<PointerEventData> _onDrag;
    private readonly Action<PointerEventData> _onEndDrag;
    private BottomTriggerCanvas? _canvas;

    public DragRect()
    {
        _onBeginDrag = __BeginDrag;
        _onDrag = __Drag;
        _onEndDrag = __EndDrag;
    }

    public bool selecting { get; private set; }

    /// <summary>The rectangle in pixels from its lower-left corner.</summary>
    public event Action<Rect>? onSelected;

    /// <summary>Listens to the drags on the trigger canvas behind the scene.</summary>
    public void Init()
    {
        _canvas = UIManager.TriggerCanvas;
        _canvas?.onBeginDrag.AddListener(_onBeginDrag);
        _canvas?.onDrag.AddListener(_onDrag);
        _canvas?.onEndDrag.AddListener(_onEndDrag);
    }

    public void Dispose()
    {
        _canvas?.onBeginDrag.RemoveListener(_onBeginDrag);
        _canvas?.onDrag.RemoveListener(_onDrag);
        _canvas?.onEndDrag.RemoveListener(_onEndDrag);
        _canvas = null;
    }

    private void __BeginDrag(PointerEventData e) =>
        selecting = EngineInput.GetKey(KeyCode.LeftShift) || EngineInput.GetKey(KeyCode.RightShift);

    private void __Drag(PointerEventData e)
    {
        if (selecting)
            DragManager.Ins.SetRect(e.PressPosition, e.Position);
    }

    private void __EndDrag(PointerEventData e)
    {
        if (!selecting)
            return;
        DragManager.Ins.HideRect();
        selecting = false;
        var d = Vector2.Abs(e.Position - e.PressPosition);
        if (d.X > Threshold && d.Y > Threshold)
            onSelected?.Invoke(new Rect(Vector2.Min(e.Position, e.PressPosition), d));
    }
}
