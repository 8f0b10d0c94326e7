using Engine.Math;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.UI.Designer.Paint;

namespace Tovrel.UI.Designer;

/// <summary>
/// The brush strip beside the paint area: a colour button and three brushes, paint, erase and un-erase, in one
/// group, each with its own size, opacity and tip. Selecting a brush hands it and its blend mode to the owner; a
/// short click on the selected one opens the settings panel; the colour button opens the picker and feeds the owner.
/// </summary>
public abstract class BrushToolbarBase : UIBehaviour
{
    public BrushSettingPanel? brushSettingPanel;
    public ColorButton? colorButton;
    public ToggleButtonGroup? brushGroup;
    public BrushButton? paintButton;
    public BrushButton? eraseButton;
    public BrushButton? unEraseButton;

    protected BrushSetting _ptData = new(30, 1f, 0);
    protected BrushSetting _erData = new(30, 1f, 0);
    protected BrushSetting _unData = new(30, 1f, 0);
    protected IToolbarOwner? _owner;
    protected IBrushToolbarEditor? _editor;

    private bool _following;

    public abstract BrushShapes GetBrushShapes();

    public abstract bool IsSizeEnabled();

    public BrushSetting GetDefaultBrush() => _ptData;

    public static PainterBlendMode ModeOf(int index) => index switch
    {
        1 => PainterBlendMode.SubAlpha,
        2 => PainterBlendMode.AddAlpha,
        _ => PainterBlendMode.Normal,
    };

    public void SetVisible(bool b) => SceneObject.SetActive(b);

    public void InitToolbar(IBrushToolbarEditor editor, IToolbarOwner owner)
    {
        (_editor, _owner) = (editor, owner);
        colorButton?.button?.OnClick.AddListener(editor.colorPicker is null ? __ChooseSlotColor : ShowColorChooser);
        if (paintButton is not null)
            paintButton.onPointerClickBeforeSelection += b => _BrushClicked(b, 0);
        if (eraseButton is not null)
            eraseButton.onPointerClickBeforeSelection += b => _BrushClicked(b, 1);
        if (unEraseButton is not null)
            unEraseButton.onPointerClickBeforeSelection += b => _BrushClicked(b, 2);
        brushGroup?.onSelection.AddListener((index, _) => OnModeChanged(index));
        paintButton?.SetBrush(_ptData);
        eraseButton?.SetBrush(_erData);
        unEraseButton?.SetBrush(_unData);
        colorButton?.SetColor(editor.painter.GetBrushColor());
    }

    /// <summary>The brush of the button at the index goes to the owner with its blend mode.</summary>
    public void OnModeChanged(int index)
    {
        if (index is < 0 or > 2)
            return;
        _owner?.SetBrush(_Data(index), ModeOf(index));
    }

    /// <summary>Opens the editor's colour picker on the owner's colour and follows it until it closes; the paint brush is selected.</summary>
    public void ShowColorChooser()
    {
        if (_editor?.colorPicker is not { } picker || _owner is null)
            return;
        picker.SceneObject.SetActive(true);
        _editor.colorSlots?.SetSuckerVisible(!_editor.IsIn3DMode());
        var c = _owner.GetBrushColor();
        picker.SetOldColor(c, false);
        picker.SetColor(c, false, true, true, true);
        brushGroup?.SetSelected(0, true);
        if (_following)
            return;
        _following = true;
        picker.OnClosed.AddListener(__PickerClosed);
        if (_editor.colorSlots is { } slots)
        {
            slots.OnColorChanged += __ColorChanged;
            slots.OnPickedOpacity += __PickedOpacity;
        }
    }

    /// <summary>Without a picker on the page the colour dialog edits the current slot; the paint brush takes it.</summary>
    public void __ChooseSlotColor()
    {
        if (_editor?.colorSlots is not { } slots)
            return;
        brushGroup?.SetSelected(0, true);
        CsColorChooser.Show(slots.color, (ok, c) =>
        {
            if (ok)
                slots.SetCurrentColor(c);
        });
    }

    protected override void OnEnable()
    {
        if (_editor is not null)
            colorButton?.SetColor(_editor.painter.GetBrushColor());
    }

    /// <summary>A brush button's new brush: stored, shown and handed over; a drag-changed one selects its button.</summary>
    protected void StoreBrush(int index, BrushSetting b)
    {
        switch (index)
        {
            case 0:
                _ptData = b;
                paintButton?.SetBrush(b);
                break;
            case 1:
                _erData = b;
                eraseButton?.SetBrush(b);
                break;
            default:
                _unData = b;
                unEraseButton?.SetBrush(b);
                break;
        }
        _owner?.SetBrush(b, ModeOf(index));
    }

    /// <summary>A brush changed by a drag on its button becomes the selected one.</summary>
    protected void OnBrushDragged(int index, BrushSetting b)
    {
        StoreBrush(index, b);
        brushGroup?.SetSelected(index, true);
    }

    private BrushSetting _Data(int index) => index switch
    {
        1 => _erData,
        2 => _unData,
        _ => _ptData,
    };

    private void _BrushClicked(bool selectedBefore, int index)
    {
        if (!selectedBefore || brushSettingPanel is null)
            return;
        var transparent = _editor?.isMaterialTransparent ?? false;
        if (index != 0 && !transparent)
            StoreBrush(index, new BrushSetting(_Data(index).size, 1f, _Data(index).shapeId));
        var shapes = GetBrushShapes();
        var data = _Data(index);
        brushSettingPanel.SetShapes(shapes, Array.Find(shapes.shapes, s => s.id == data.shapeId));
        brushSettingPanel.Show(data, r => StoreBrush(index, r), index == 0 || transparent, IsSizeEnabled());
    }

    private void __ColorChanged(Color c)
    {
        _owner?.SetBrushColor(c);
        colorButton?.SetColor(c);
    }

    private void __PickedOpacity(float a)
    {
        if (_editor?.isMaterialTransparent != true)
            return;
        StoreBrush(0, new BrushSetting(_ptData.size, a, _ptData.shapeId));
    }

    private void __PickerClosed()
    {
        _following = false;
        _editor?.colorPicker?.OnClosed.RemoveListener(__PickerClosed);
        if (_editor?.colorSlots is { } slots)
        {
            slots.OnColorChanged -= __ColorChanged;
            slots.OnPickedOpacity -= __PickedOpacity;
        }
    }
}
