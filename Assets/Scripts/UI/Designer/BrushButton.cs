/*
 * Turns presses and drags on one button into clicks or brush changes. A press records the time,
 * the brush's size and opacity, and whether the alternate mode is on; OnDrag adds its running
 * totals to those starting values and raises onBrushChanged. SetBrush only stores and displays, so
 * a listener may call it without causing another event.
 */
using Engine;
using Engine.Input;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.UI.Designer.Paint;

namespace Tovrel.UI.Designer;

/// <summary>
/// A brush of the toolbar: it shows its size and opacity; a short click reports whether it was selected before;
/// a drag changes its size, or its opacity with Ctrl, two fingers or the right button, without opening anything.
/// </summary>
public sealed class BrushButton : UIBehaviour, IDragHandler
{
    public const float ShortClickSeconds = 1f;

    public ToggleButton? button;
    public TextLabel? sizeText;
    public Image? opacityProgress;
    public CanvasCursor? cursor;
    public bool supportOpacity = true;
    public bool sizeShown = true;

    public event Action<bool>? onPointerClickBeforeSelection;
    public event Action<BrushSetting>? onBrushChanged;

    private BrushSetting _brush;
    /// <summary>
    /// At -2 the elapsed time is at least 2 seconds, above ShortClickSeconds, so no click counts as
    /// short until a press sets it.
    /// </summary>
    private float _downtime = -2f;
    private float _startSize;
    private float _startOpacity;
    private float _sizeChanged;
    private float _opacityChanged;
    private bool _alt;

    public BrushSetting brush => _brush;

    public void SetBrush(BrushSetting b)
    {
        _brush = b;
        if (sizeText is not null)
            sizeText.Text = b.size.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The image fills with the transparent share: opacity 0.25 fills 0.75.
        if (opacityProgress is not null)
            opacityProgress.FillAmount = 1f - b.opacity;
    }

    /// <summary>Without its size shown a drag changes only the opacity.</summary>
    public void SetSizeShown(bool b)
    {
        sizeShown = b;
        sizeText?.SceneObject.SetActive(b);
    }

    public void OnDrag(PointerEventData eventData)
    {
        // Once dragged, the press can no longer end as a short click.
        _downtime = -2f;
        var d = eventData.Delta;
        // The axis with the larger movement decides, sign included; a tie goes to X.
        var delta = MathF.Abs(d.Y) > MathF.Abs(d.X) ? d.Y : d.X;
        if (!sizeShown && !supportOpacity)
            return;
        if (supportOpacity && (_alt || !sizeShown || eventData.PointerId == PointerEventData.RightMouse))
        {
            _opacityChanged += delta * 0.01f;
            _brush.opacity = Math.Clamp(_startOpacity + _opacityChanged, 0f, 1f);
        }
        else
        {
            // The unrounded total is kept so that slow drags still count: steps of 1 add 0.2 each,
            // and from size 30 the third, at 30.6, shows 31.
            _sizeChanged += delta * 0.2f;
            _brush.size = Math.Clamp((int)MathF.Round(_startSize + _sizeChanged, MidpointRounding.ToEven), BrushSetting.SIZE_MIN, BrushSetting.SIZE_MAX);
        }
        SetBrush(_brush);
        onBrushChanged?.Invoke(_brush);
    }

    protected override void Awake()
    {
        if (button is null)
            return;
        button.onPointerDown.AddListener(_Pressed);
        button.onPointerUp.AddListener(() => cursor?.EndResize());
        button.onPointerClickBeforeSelection.AddListener(selectedBefore =>
        {
            if (Time.unscaledTime - _downtime < ShortClickSeconds)
                onPointerClickBeforeSelection?.Invoke(selectedBefore);
        });
    }

    /// <summary>
    /// Ctrl and the touch count are read here only, so changing them during a drag doesn't switch
    /// between size and opacity.
    /// </summary>
    private void _Pressed()
    {
        (_sizeChanged, _opacityChanged, _startSize, _startOpacity, _downtime) = (0f, 0f, _brush.size, _brush.opacity, Time.unscaledTime);
        var ctrl = (supportOpacity && Input.GetKey(KeyCode.LeftControl)) || Input.GetKey(KeyCode.RightControl);
        _alt = ctrl || Input.TouchCount > 1;
        cursor?.BeginResize();
    }
}
