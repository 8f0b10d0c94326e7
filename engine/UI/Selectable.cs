using System.Numerics;
using Engine.Core;
using Engine.Math;

namespace Engine.UI;

/// <summary>
/// The base of the interactive widgets: hover, press and selection states shown as tints of its target
/// graphic, interactability (its own and its canvas groups'), and arrow-key navigation to the nearest
/// selectable in the pressed direction.
/// </summary>
public class Selectable : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler, IMoveHandler
{
    private bool _interactable = true;
    private bool _hovered;
    private bool _pressed;
    private bool _selected;
    private Color _from = Color.White;
    private Color _to = Color.White;
    private float _fadeStart;

    public static IReadOnlyList<Selectable> AllSelectables => HostState.Current.Canvas.Selectables;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
                return;
            _interactable = value;
            if (!value && EventSystem.Current is { } system && system.CurrentSelected == SceneObject)
                system.SetSelectedGameObject(null);
            ApplyState(instant: false);
        }
    }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic tinted by state; the one on this object when unset.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Navigation by arrow keys and tab, or none.</summary>
    public bool Navigable { get; set; } = true;

    public SelectionState CurrentState => !IsInteractable() ? SelectionState.Disabled
        : _pressed ? SelectionState.Pressed
        : _selected ? SelectionState.Selected
        : _hovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected bool IsPointerDown => _pressed;

    /// <summary>Interactable itself and under no canvas group that forbids it.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.IsInteractable(Transform);

    public void Select()
    {
        if (EventSystem.Current is { AlreadySelecting: false } system)
            system.SetSelectedGameObject(SceneObject);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _hovered = true;
        ApplyState(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _hovered = false;
        ApplyState(instant: false);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
            return;
        if (IsInteractable())
            Select();
        _pressed = true;
        ApplyState(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
            return;
        _pressed = false;
        ApplyState(instant: false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        _selected = true;
        ApplyState(instant: false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        _selected = false;
        ApplyState(instant: false);
    }

    public virtual void OnMove(AxisEventData eventData)
    {
        var next = FindSelectable(eventData.MoveDir);
        if (next is not null)
        {
            eventData.Use();
            next.Select();
        }
    }

    /// <summary>
    /// The nearest navigable selectable whose centre lies in the direction from this one's edge, scored by
    /// distance along the direction over the angle off it (the closer to straight ahead, the better).
    /// </summary>
    public Selectable? FindSelectable(MoveDirection direction)
    {
        var dir = direction switch
        {
            MoveDirection.Left => -Vector3.UnitX,
            MoveDirection.Right => Vector3.UnitX,
            MoveDirection.Up => Vector3.UnitY,
            MoveDirection.Down => -Vector3.UnitY,
            _ => Vector3.Zero,
        };
        if (dir == Vector3.Zero)
            return null;
        var from = Transform.TransformPoint(new Vector3(RectTransform.rect.Center, 0f));
        Selectable? best = null;
        var bestScore = float.NegativeInfinity;
        var enabled = HostState.Current.Canvas.Selectables;
        for (var i = 0; i < enabled.Count; i++)
        {
            var other = enabled[i];
            if (other == this || !other.Navigable || !other.IsInteractable())
                continue;
            var to = other.Transform.TransformPoint(new Vector3(other.RectTransform.rect.Center, 0f)) - from;
            var along = Vector3.Dot(dir, to);
            if (along <= 0f)
                continue;
            var score = along / to.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = other;
            }
        }
        return best;
    }

    protected internal override void OnEnable()
    {
        HostState.Current.Canvas.Selectables.Add(this);
        ApplyState(instant: true);
    }

    protected internal override void OnDisable()
    {
        HostState.Current.Canvas.Selectables.Remove(this);
        _hovered = _pressed = false;
        ApplyState(instant: true);
    }

    protected internal override void Update()
    {
        var graphic = _Target();
        if (graphic is null || graphic.TintColor == _to)
            return;
        var fade = Colors.FadeDuration;
        var t = fade <= 0f ? 1f : (Time.unscaledTime - _fadeStart) / fade;
        graphic.TintColor = Color.Lerp(_from, _to, t);
    }

    /// <summary>Shows the current state at once or with the fade.</summary>
    protected void ApplyState(bool instant) => DoStateTransition(CurrentState, instant);

    /// <summary>Called on every state change; derived widgets add their own looks after the target's tint.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant) => FadeTargetTo(TintOf(state), instant);

    /// <summary>The state's colour from the block, times its multiplier.</summary>
    protected Color TintOf(SelectionState state)
    {
        var c = Colors;
        var tint = state switch
        {
            SelectionState.Highlighted => c.HighlightedColor,
            SelectionState.Pressed => c.PressedColor,
            SelectionState.Selected => c.SelectedColor,
            SelectionState.Disabled => c.DisabledColor,
            _ => c.NormalColor,
        };
        return tint * c.ColorMultiplier;
    }

    /// <summary>Fades the target graphic's tint to <paramref name="tint"/>, from where it is now.</summary>
    protected void FadeTargetTo(Color tint, bool instant)
    {
        var graphic = _Target();
        if (graphic is null)
            return;
        _from = graphic.TintColor;
        _to = tint;
        _fadeStart = Time.unscaledTime;
        if (instant || Colors.FadeDuration <= 0f)
            graphic.TintColor = tint;
    }

    private Graphic? _Target() => TargetGraphic ?? SceneObject.GetComponent<Graphic>();
}
