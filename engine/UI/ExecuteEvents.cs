namespace Engine.UI;

/// <summary>
/// Calls event handlers on objects: every enabled component of the object that implements the handler, or
/// the first object up the hierarchy that has one. The handler delegates are built once, so sending an event
/// allocates nothing.
/// </summary>
public static class ExecuteEvents
{
    public static readonly Action<IPointerEnterHandler, BaseEventData> PointerEnter = (h, d) => h.OnPointerEnter((PointerEventData)d);
    public static readonly Action<IPointerExitHandler, BaseEventData> PointerExit = (h, d) => h.OnPointerExit((PointerEventData)d);
    public static readonly Action<IPointerDownHandler, BaseEventData> PointerDown = (h, d) => h.OnPointerDown((PointerEventData)d);
    public static readonly Action<IPointerMoveHandler, BaseEventData> PointerMove = (h, d) => h.OnPointerMove((PointerEventData)d);
    public static readonly Action<IPointerUpHandler, BaseEventData> PointerUp = (h, d) => h.OnPointerUp((PointerEventData)d);
    public static readonly Action<IPointerClickHandler, BaseEventData> PointerClick = (h, d) => h.OnPointerClick((PointerEventData)d);
    public static readonly Action<IInitializePotentialDragHandler, BaseEventData> InitializePotentialDrag = (h, d) => h.OnInitializePotentialDrag((PointerEventData)d);
    public static readonly Action<IBeginDragHandler, BaseEventData> BeginDrag = (h, d) => h.OnBeginDrag((PointerEventData)d);
    public static readonly Action<IDragHandler, BaseEventData> Drag = (h, d) => h.OnDrag((PointerEventData)d);
    public static readonly Action<IEndDragHandler, BaseEventData> EndDrag = (h, d) => h.OnEndDrag((PointerEventData)d);
    public static readonly Action<IDropHandler, BaseEventData> Drop = (h, d) => h.OnDrop((PointerEventData)d);
    public static readonly Action<IScrollHandler, BaseEventData> Scroll = (h, d) => h.OnScroll((PointerEventData)d);
    public static readonly Action<ISelectHandler, BaseEventData> Select = (h, d) => h.OnSelect(d);
    public static readonly Action<IDeselectHandler, BaseEventData> Deselect = (h, d) => h.OnDeselect(d);
    public static readonly Action<IUpdateSelectedHandler, BaseEventData> UpdateSelected = (h, d) => h.OnUpdateSelected(d);
    public static readonly Action<ISubmitHandler, BaseEventData> Submit = (h, d) => h.OnSubmit(d);
    public static readonly Action<ICancelHandler, BaseEventData> Cancel = (h, d) => h.OnCancel(d);
    public static readonly Action<IMoveHandler, BaseEventData> Move = (h, d) => h.OnMove((AxisEventData)d);

    /// <summary>Calls the handler on each enabled component of the object that has it; false when none had.</summary>
    public static bool Execute<T>(SceneObject? target, BaseEventData data, Action<T, BaseEventData> handler) where T : class, IEventSystemHandler
    {
        if (target is null || target.IsDestroyed)
            return false;
        var any = false;
        // By index against the live count: a handler may add or remove components.
        for (var i = 0; i < target.ComponentCount; i++)
        {
            if (target.GetComponentAt(i) is T h && _Live(h))
            {
                any = true;
                try
                {
                    handler(h, data);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Event handler {h} failed");
                }
            }
        }
        return any;
    }

    /// <summary>Sends the event to the nearest object up from the root that handles it; returns that object.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? root, BaseEventData data, Action<T, BaseEventData> handler) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(root);
        if (target is not null)
            Execute(target, data, handler);
        return target;
    }

    /// <summary>The nearest object up from the root with an enabled handler of the type.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? root) where T : class, IEventSystemHandler
    {
        for (var t = root?.Transform; t is not null; t = t.Parent)
        {
            if (CanHandle<T>(t.SceneObject))
                return t.SceneObject;
        }
        return null;
    }

    public static bool CanHandle<T>(SceneObject obj) where T : class, IEventSystemHandler
    {
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is T h && _Live(h))
                return true;
        }
        return false;
    }

    private static bool _Live(object handler) => handler is not Behaviour b || b.IsActiveAndEnabled;
}
