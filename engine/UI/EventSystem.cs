using System.Numerics;
using Engine.Core;
using Engine.Input;
using InputState = Engine.Input.Input;

namespace Engine.UI;

/// <summary>
/// Turns input into UI events once a frame, in its Update: the mouse (pointers -1, -2, -3), touches (their
/// finger ids), the wheel, and keys for the selected object (submit, cancel, arrow and tab navigation). Hits come
/// from every raycaster, best first. Holds the selected object. The most recently enabled one is current.
/// </summary>
public sealed class EventSystem : Behaviour
{
    // Two presses on one object within this many seconds count as a double click.
    private const float DoubleClickSeconds = 0.3f;

    private static readonly Comparison<RaycastResult> _byPriority = _Compare;

    private readonly Dictionary<int, PointerEventData> _pointers = [];
    private readonly List<RaycastResult> _hits = [];
    private readonly List<int> _endedTouches = [];
    private BaseEventData? _baseData;
    private AxisEventData? _axisData;
    private bool _selecting;

    public static EventSystem? Current => HostState.Current.Canvas.EventSystems is { Count: > 0 } enabled ? enabled[^1] : null;

    /// <summary>Pixels a pressed pointer must move before a drag begins.</summary>
    public int PixelDragThreshold { get; set; } = 10;

    public bool SendNavigationEvents { get; set; } = true;

    public SceneObject? CurrentSelected { get; private set; }

    /// <summary>True while <see cref="SetSelectedGameObject"/> runs its deselect and select handlers.</summary>
    public bool AlreadySelecting => _selecting;

    private BaseEventData BaseData
    {
        get
        {
            var data = _baseData ??= new BaseEventData(this);
            data.Reset();
            return data;
        }
    }

    /// <summary>Deselects the old object and selects the new one (either may be null); a no-op while already selecting.</summary>
    public void SetSelectedGameObject(SceneObject? selected)
    {
        if (_selecting || selected == CurrentSelected)
            return;
        _selecting = true;
        try
        {
            ExecuteEvents.Execute(CurrentSelected, BaseData, ExecuteEvents.Deselect);
            CurrentSelected = selected;
            ExecuteEvents.Execute(selected, BaseData, ExecuteEvents.Select);
        }
        finally
        {
            _selecting = false;
        }
    }

    /// <summary>Every raycaster's hits for the pointer, best first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        results.Clear();
        var raycasters = BaseRaycaster.All;
        for (var i = 0; i < raycasters.Count; i++)
        {
            if (raycasters[i].IsActiveAndEnabled)
                raycasters[i].Raycast(eventData, results);
        }
        results.Sort(_byPriority);
    }

    /// <summary>Whether the pointer (by default the mouse) is over a UI object.</summary>
    public bool IsPointerOverGameObject(int pointerId = PointerEventData.LeftMouse) =>
        _pointers.TryGetValue(pointerId, out var data) && data.PointerEnter is not null;

    /// <summary>The pointer's state as of this frame, or null if it was never seen.</summary>
    public PointerEventData? GetPointerData(int pointerId) => _pointers.GetValueOrDefault(pointerId);

    protected internal override void OnEnable() => HostState.Current.Canvas.EventSystems.Add(this);

    protected internal override void OnDisable()
    {
        HostState.Current.Canvas.EventSystems.Remove(this);
        foreach (var data in _pointers.Values)
            _HandleEnterExit(data, null);
        _pointers.Clear();
    }

    protected internal override void Update()
    {
        if (Current != this)
            return;
        _ProcessMouse();
        _ProcessTouches();
        _ProcessKeys();
    }

    // Each press and release of the frame goes where it fell, in order: two clicks in one slow frame click twice.
    private void _ProcessMouse()
    {
        var left = _Pointer(PointerEventData.LeftMouse, PointerButton.Left, out var fresh);
        if (fresh)
            left.Position = InputState.MousePosition;
        left.ScrollDelta = InputState.MouseScrollDelta;
        var strokes = InputState.ButtonStrokes;
        for (var i = 0; i < strokes.Length; i++)
        {
            var over = _PointAt(left, strokes[i].Position);
            var data = _ButtonPointer(strokes[i].Button, left);
            if (strokes[i].Down)
                _Press(data, over);
            else
                _Release(data, over);
        }
        var now = _PointAt(left, InputState.MousePosition);
        for (var button = 0; button < Engine.Input.InputState.MouseButtonCount; button++)
            _Drag(_ButtonPointer(button, left));
        if (left.ScrollDelta != Vector2.Zero)
            ExecuteEvents.ExecuteHierarchy(now, left, ExecuteEvents.Scroll);
    }

    // The left pointer moves to the point and hears what it is over; the other buttons share its place.
    private SceneObject? _PointAt(PointerEventData left, Vector2 position)
    {
        left.Delta = position - left.Position;
        left.Position = position;
        left.Reset();
        RaycastAll(left, _hits);
        left.PointerCurrentRaycast = _hits.Count > 0 ? _hits[0] : default;
        var over = left.PointerCurrentRaycast.SceneObject;
        _HandleEnterExit(left, over);
        _Move(left);
        return over;
    }

    private PointerEventData _ButtonPointer(int button, PointerEventData left)
    {
        if (button == 0)
            return left;
        var data = _Pointer(-1 - button, (PointerButton)button, out _);
        data.Position = left.Position;
        data.Delta = left.Delta;
        data.PointerCurrentRaycast = left.PointerCurrentRaycast;
        data.PointerEnter = left.PointerEnter;
        return data;
    }

    private void _ProcessTouches()
    {
        for (var i = 0; i < InputState.TouchCount; i++)
        {
            var touch = InputState.GetTouch(i);
            var data = _Pointer(touch.FingerId, PointerButton.Left, out _);
            data.Delta = touch.Phase == TouchPhase.Began ? Vector2.Zero : touch.Position - data.Position;
            data.Position = touch.Position;
            data.Reset();
            RaycastAll(data, _hits);
            data.PointerCurrentRaycast = _hits.Count > 0 ? _hits[0] : default;
            var over = data.PointerCurrentRaycast.SceneObject;
            if (touch.Phase == TouchPhase.Began)
            {
                _HandleEnterExit(data, over);
                _Press(data, over);
            }
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _Release(data, over);
                // A lifted finger hovers nothing.
                _HandleEnterExit(data, null);
                _endedTouches.Add(touch.FingerId);
            }
            else
            {
                _HandleEnterExit(data, over);
                _Move(data);
                _Drag(data);
            }
        }
        foreach (var id in _endedTouches)
            _pointers.Remove(id);
        _endedTouches.Clear();
    }

    private void _ProcessKeys()
    {
        var editing = _UpdateSelected();
        if (!SendNavigationEvents || CurrentSelected is null)
            return;
        if (InputState.GetKeyDown(KeyCode.Return) || InputState.GetKeyDown(KeyCode.KeypadEnter))
            ExecuteEvents.Execute(CurrentSelected, BaseData, ExecuteEvents.Submit);
        if (InputState.GetKeyDown(KeyCode.Escape))
            ExecuteEvents.Execute(CurrentSelected, BaseData, ExecuteEvents.Cancel);
        _Navigate(editing);
    }

    // Whether the selected object took this frame's keys, as a field being edited does.
    private bool _UpdateSelected()
    {
        if (CurrentSelected is not { } selected)
            return false;
        var data = BaseData;
        ExecuteEvents.Execute(selected, data, ExecuteEvents.UpdateSelected);
        return data.Used;
    }

    // Each Tab and arrow of the frame not yet taken, repeats too, moves the selection once, and a field it reaches
    // takes the keys typed after it. Keys before a Tab that the selected object did not take go nowhere.
    private void _Navigate(bool editing)
    {
        var state = InputState.State;
        var strokes = state.Strokes;
        for (var i = state.StrokesTaken; i < strokes.Length && CurrentSelected is not null; i++)
        {
            var direction = _Direction(strokes[i], editing);
            if (direction == MoveDirection.None)
                continue;
            state.StrokesTaken = i + 1;
            var axis = _axisData ??= new AxisEventData(this);
            axis.Reset();
            axis.MoveDir = direction;
            ExecuteEvents.Execute(CurrentSelected, axis, ExecuteEvents.Move);
            editing = _UpdateSelected();
            i = state.StrokesTaken - 1;
        }
    }

    // An object that took the frame's keys (a field being edited) keeps the arrows for its caret; Tab still leaves it.
    private static MoveDirection _Direction(in KeyStroke stroke, bool editing) => stroke.Key switch
    {
        KeyCode.Tab => stroke.Shift ? MoveDirection.Up : MoveDirection.Down,
        _ when editing => MoveDirection.None,
        KeyCode.UpArrow => MoveDirection.Up,
        KeyCode.DownArrow => MoveDirection.Down,
        KeyCode.LeftArrow => MoveDirection.Left,
        KeyCode.RightArrow => MoveDirection.Right,
        _ => MoveDirection.None,
    };

    private PointerEventData _Pointer(int id, PointerButton button, out bool created)
    {
        created = !_pointers.TryGetValue(id, out var data);
        if (created)
        {
            data = new PointerEventData(this) { PointerId = id, Button = button };
            _pointers.Add(id, data);
        }
        return data!;
    }

    private void _Press(PointerEventData data, SceneObject? over)
    {
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;
        // Pressing anywhere that is not the selected object's selectable ends its selection.
        if (ExecuteEvents.GetEventHandler<ISelectHandler>(over) != CurrentSelected)
            SetSelectedGameObject(null);
        var pressed = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.PointerDown)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        var now = Time.unscaledTime;
        data.ClickCount = pressed is not null && pressed == data.PointerPress && now - data.ClickTime < DoubleClickSeconds ? data.ClickCount + 1 : 1;
        data.ClickTime = now;
        data.PointerPress = pressed;
        data.RawPointerPress = over;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (data.PointerDrag is not null)
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDrag);
    }

    private void _Release(PointerEventData data, SceneObject? over)
    {
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUp);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (data.PointerPress is not null && data.PointerPress == clickHandler && data.EligibleForClick)
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerClick);
        else if (data.PointerDrag is not null && data.Dragging)
            ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.Drop);
        data.EligibleForClick = false;
        // Keep the pressed object until the next press: a second press on it counts towards a double click.
        data.RawPointerPress = null;
        if (data.PointerDrag is not null && data.Dragging)
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDrag);
        data.Dragging = false;
        data.PointerDrag = null;
    }

    private void _Drag(PointerEventData data)
    {
        if (data.PointerDrag is null || data.RawPointerPress is null && !data.Dragging)
            return;
        if (!data.Dragging && (!data.UseDragThreshold || (data.Position - data.PressPosition).LengthSquared() >= PixelDragThreshold * PixelDragThreshold))
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDrag);
            data.Dragging = true;
        }
        if (!data.Dragging || !data.IsPointerMoving)
            return;
        // A drag cancels the press: the pressed object gets its up, and no click follows.
        if (data.PointerPress != data.PointerDrag && data.EligibleForClick)
        {
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUp);
            data.EligibleForClick = false;
            data.PointerPress = null;
        }
        ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.Drag);
    }

    // Every object the pointer is inside hears the move, innermost first; by index, as a handler may close its page.
    private static void _Move(PointerEventData data)
    {
        if (!data.IsPointerMoving)
            return;
        var hovered = data.Hovered;
        for (var i = 0; i < hovered.Count; i++)
            ExecuteEvents.Execute(hovered[i], data, ExecuteEvents.PointerMove);
    }

    // Exit the objects the pointer left (innermost first), enter the ones it reached (outermost first),
    // leaving the common ancestors alone. Hovered holds the objects innermost first.
    private static void _HandleEnterExit(PointerEventData data, SceneObject? over)
    {
        if (over == data.PointerEnter)
            return;
        var hovered = data.Hovered;
        while (hovered.Count > 0 && (over is null || !over.Transform.IsChildOf(hovered[0].Transform)))
        {
            var left = hovered[0];
            hovered.RemoveAt(0);
            ExecuteEvents.Execute(left, data, ExecuteEvents.PointerExit);
        }
        var common = hovered.Count > 0 ? hovered[0].Transform : null;
        data.PointerEnter = over;
        var added = 0;
        for (var t = over?.Transform; t is not null && t != common; t = t.Parent)
            hovered.Insert(added++, t.SceneObject);
        for (var i = added - 1; i >= 0; i--)
            ExecuteEvents.Execute(hovered[i], data, ExecuteEvents.PointerEnter);
    }

    // Overlay canvases first by sorting order, then camera and world canvases by camera depth and order, then
    // within one canvas the graphic drawn last; scene hits by distance.
    private static int _Compare(RaycastResult a, RaycastResult b)
    {
        if (a.Module != b.Module && a.Module is not null && b.Module is not null)
        {
            var cameraA = a.Module.EventCamera;
            var cameraB = b.Module.EventCamera;
            if (cameraA is not null && cameraB is not null && cameraA != cameraB && cameraA.Depth != cameraB.Depth)
                return cameraB.Depth.CompareTo(cameraA.Depth);
            if (a.Module.SortOrderPriority != b.Module.SortOrderPriority)
                return b.Module.SortOrderPriority.CompareTo(a.Module.SortOrderPriority);
            if (a.Module.RenderOrderPriority != b.Module.RenderOrderPriority)
                return b.Module.RenderOrderPriority.CompareTo(a.Module.RenderOrderPriority);
        }
        if (a.SortingOrder != b.SortingOrder)
            return b.SortingOrder.CompareTo(a.SortingOrder);
        if (a.Depth != b.Depth)
            return b.Depth.CompareTo(a.Depth);
        return a.Distance.CompareTo(b.Distance);
    }
}
