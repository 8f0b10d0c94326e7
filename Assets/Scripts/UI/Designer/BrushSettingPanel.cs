using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.UI.Designer.Paint;
using Tovrel.UI.FaceCustom;

namespace Tovrel.UI.Designer;

/// <summary>
/// A brush's size and opacity sliders and its tip list. It edits a copy of the brush and reports every change the
/// player makes at once; there is no confirm step.
/// </summary>
public sealed class BrushSettingPanel : UIBehaviour
{
    public Slider2D? sizeSlider;
    public Slider2D? opacitySlider;
    public SliderTitle? sizeSliderTitle;
    public SliderTitle? opacitySliderTitle;
    public CanvasCursor? cursor;
    public SceneObject? sizeObject;
    public SceneObject? opacityObject;
    public Transform? itemParent;
    public BrushShapeItem? itemTemplate;
    public Button? closeButton;

    private Action<BrushSetting>? _callback;
    private BrushSetting _data;
    private FastListView<BrushShape, BrushShapeItem>? _listView;
    private bool _inited;
    private Vector2 _opacityAt;
    private float _rowStep;
    private float _height;

    public BrushSetting data => _data;

    /// <summary>The size title's text for a slider value.</summary>
    public static string SizeText(float x)
    {
        var b = default(BrushSetting);
        b.SetSize(x);
        return b.size.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The opacity title's text for a slider value: "50%" at 0.</summary>
    public static string OpacityText(float x)
    {
        var b = default(BrushSetting);
        b.SetOpacity(x);
        return (b.opacity * 100f).ToString("F0", CultureInfo.InvariantCulture) + "%";
    }

    public void SetShapes(BrushShapes shapes, BrushShape? selection)
    {
        _CheckInit();
        _listView!.SetArray(shapes.shapes, false);
        if (selection is not null)
            _listView.SetSelection(selection, false, false);
    }

    public void Show(BrushSetting data, Action<BrushSetting> onChange, bool enableOpacity, bool enableSize)
    {
        _CheckInit();
        (_callback, _data) = (onChange, data);
        opacityObject?.SetActive(enableOpacity);
        sizeObject?.SetActive(enableSize);
        _FoldSizeRow(!enableSize);
        sizeSlider?.SetPointer(new Vector2(data.GetSize(), 0f));
        opacitySlider?.SetPointer(new Vector2(data.GetOpacity(), 0f));
        SceneObject.SetActive(true);
        cursor?.BeginResize();
    }

    public void Hide()
    {
        cursor?.EndResize();
        SceneObject.SetActive(false);
    }

    protected override void Start()
    {
        closeButton?.OnClick.AddListener(Hide);
        sizeSlider?.onValueChanged.AddListener((v, user) =>
        {
            _data.SetSize(v.X);
            if (user)
                _callback?.Invoke(_data);
        });
        opacitySlider?.onValueChanged.AddListener((v, user) =>
        {
            _data.SetOpacity(v.X);
            if (user)
                _callback?.Invoke(_data);
        });
    }

    // The rows are placed by hand, so a hidden size row would leave its band empty: the rows below it move up
    // into it and the panel loses that band.
    private void _FoldSizeRow(bool fold)
    {
        if (opacityObject is not { } opacity)
            return;
        var step = fold ? _rowStep : 0f;
        _Rect(opacity).AnchoredPosition = _opacityAt + new Vector2(0f, step);
        var panel = RectTransform;
        panel.SizeDelta = new Vector2(panel.SizeDelta.X, _height - step);
    }

    private static RectTransform _Rect(SceneObject row) => (RectTransform)row.Transform;

    private void _CheckInit()
    {
        if (_inited)
            return;
        _inited = true;
        _height = RectTransform.SizeDelta.Y;
        if (opacityObject is { } opacity)
            _opacityAt = _Rect(opacity).AnchoredPosition;
        if (sizeObject is { } size && opacityObject is not null)
            _rowStep = _Rect(size).AnchoredPosition.Y - _opacityAt.Y;
        sizeSliderTitle?.SetValueToString((v, _, _) => SizeText(v.X));
        opacitySliderTitle?.SetValueToString((v, _, _) => OpacityText(v.X));
        _listView = new FastListView<BrushShape, BrushShapeItem>(itemTemplate!, itemParent!, selectable: true);
        _listView.onSelectionChanged.AddListener((shape, user) =>
        {
            if (shape is null)
                return;
            _data.shapeId = shape.id;
            if (user)
                _callback?.Invoke(_data);
        });
    }
}
