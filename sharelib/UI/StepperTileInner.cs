/*
 * Turns pointer input on a tile's button into edits of the owner's FloatRange and into opening the
 * popup stepper on that same model. A drag starts in OnBeginDrag, which records the pointer and
 * the starting state, writes the model in OnDrag and reports the outcome in OnEndDrag. ShowPopup
 * tints the button, and the popup's onClosed event brings the normal colour back. Both owner and
 * button must be assigned before input arrives.
 */
using System.Numerics;
using Engine;
using Engine.Math;
using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>
/// The tile's button: a click opens or closes the popup stepper (never the click that ends a drag); a drag of one
/// screen height right or up adds 200 units, bracketed by one edit start and one edit end.
/// </summary>
public sealed class StepperTileInner : UIBehaviour, IPointerClickHandler, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private const int NoDrag = int.MinValue;
    private const float StepsPerScreenHeight = 200f;

    public Button? button;
    public StepperTile? owner;
    public Color normalColor = new(1, 1, 1, 1);
    public Color popupColor = new(1, 1, 1, 1);

    private bool _dragging;
    private int _draggingId = NoDrag;
    private Vector2 _startDragPos;
    private float _startValue;
    private bool _startNA;
    private bool _pluginPaneCreated;

    public FloatRange model => owner!.model;

    public CsPopupStepper? popup => owner!.popup;

    public bool interactable
    {
        get => button!.Interactable;
        set => button!.Interactable = value;
    }

    public bool IsPopupShowing() => popup != null && popup.SceneObject.ActiveSelf;

    public void ShowPopup(bool click)
    {
        var focusInput = click && !Application.IsMobilePlatform;
        var shown = popup!;
        if (IsPopupShowing())
        {
            shown.RestrictToScreen();
            if (focusInput)
                shown.stepper!.GainFocus();
        }
        else
        {
            shown.Show((RectTransform)button!.Transform, model, focusInput);
            if (owner!.plugin is { } plugin)
            {
                // The pane is added once per tile, while the callback below is set again on each
                // opening.
                if (!_pluginPaneCreated)
                    shown.AddPlugin(plugin.CreatePluginPane());
                _pluginPaneCreated = true;
                // Tiles may share one plug-in: a choice hides the pop-up that is showing.
                plugin.SetOnChosen(shown.Hide);
            }
        }
        _SetColor(popupColor);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        // The dragging flag stays set until OnEndDrag, so a click delivered before that is
        // ignored.
        if (_dragging || !interactable)
            return;
        if (IsPopupShowing())
            popup!.Hide();
        else
            ShowPopup(true);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        // Taken so that the drag and the click come to this button.
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (_dragging || !interactable)
            return;
        // Later events from other pointers are dropped by comparing against this id, so a second
        // finger cannot move or end the drag.
        _draggingId = eventData.PointerId;
        _dragging = true;
        _startDragPos = eventData.Position;
        _startValue = model.value;
        _startNA = model.isNA;
        model.onEditStart.Invoke();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.PointerId != _draggingId)
            return;
        var m = model;
        var u = m.unit;
        var moved = eventData.Position - _startDragPos;
        // Counts whole units moved, with right and up adding and left and down subtracting. With
        // unit 0.5 on a 1080-pixel-high screen, 108 pixels right give 0.1 × 100 / 0.5 = 20 units,
        // so a start of 3 becomes 13. Measuring from the drag's start keeps rounding errors from
        // adding up between events.
        var k = ((moved.X / Screen.Height * (u * StepsPerScreenHeight)) + (moved.Y / Screen.Height * (u * StepsPerScreenHeight))) / u;
        m.SetValue(_startValue + (u * MathF.Round(k, MidpointRounding.ToEven)), true);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.PointerId != _draggingId)
            return;
        _dragging = false;
        _draggingId = NoDrag;
        var m = model;
        // The not-available flag is compared too, since a drag may leave that state while the
        // number stays equal.
        m.onEditEnd.Invoke(m.value != _startValue || m.isNA != _startNA);
    }

    protected override void Start()
    {
        if (popup != null)
            popup.onClosed.AddListener(__PopupClosed);
    }

    protected override void OnDestroy()
    {
        if (popup != null)
            popup.onClosed.RemoveListener(__PopupClosed);
    }

    private void __PopupClosed() => _SetColor(normalColor);

    private void _SetColor(Color c)
    {
        if (button!.TargetGraphic is { } graphic)
            graphic.Color = c;
    }
}
