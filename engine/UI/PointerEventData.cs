using System.Numerics;

namespace Engine.UI;

/// <summary>
/// One pointer's state between frames: the mouse buttons are pointers -1 (left), -2 (right) and -3 (middle),
/// touches are their finger ids from 0 up. Positions are screen pixels from the bottom-left.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    public const int LeftMouse = -1;
    public const int RightMouse = -2;
    public const int MiddleMouse = -3;

    public PointerEventData(EventSystem eventSystem)
        : base(eventSystem)
    {
    }

    public int PointerId { get; set; }
    public PointerButton Button { get; set; }
    public Vector2 Position { get; set; }
    public Vector2 Delta { get; set; }
    public Vector2 PressPosition { get; set; }
    public Vector2 ScrollDelta { get; set; }
    public int ClickCount { get; set; }
    public float ClickTime { get; set; }
    public bool EligibleForClick { get; set; }
    public bool Dragging { get; set; }

    /// <summary>Whether a drag starts only past the event system's threshold; a draggable may switch it off.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>The object the pointer is over (the handler of enter events).</summary>
    public SceneObject? PointerEnter { get; set; }

    /// <summary>The object that took the press (its down or click handler).</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The object hit at the press, handler or not.</summary>
    public SceneObject? RawPointerPress { get; set; }

    public SceneObject? PointerDrag { get; set; }

    public RaycastResult PointerCurrentRaycast { get; set; }
    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>The objects the pointer is inside, innermost first: each got an enter and will get an exit.</summary>
    public List<SceneObject> Hovered { get; } = [];

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;
}
