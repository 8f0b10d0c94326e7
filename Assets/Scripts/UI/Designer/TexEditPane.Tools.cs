using Engine.Math;
using Tovrel.UI.Designer.Paint;
using Tovrel.UI.Kestrine;

namespace Tovrel.UI.Designer;

// The pane's paint strip and colour slots: the brush and colour the player paints with, undo and redo, the mask,
// occlusion and material settings.
public sealed partial class TexEditPane : IBrushToolbarEditor
{
    public FashionToolbar? toolbar;
    public StampToolbar? stampToolbar;
    public ColorSlots? colorSlots;
    public SuckerCover? suckerCover;
    public ColorPicker? colorPicker;
    public UndoRedoKeys? undoRedoKeys;
    public Engine.UI.Button? moreButton;

    ColorPicker? IBrushToolbarEditor.colorPicker => colorPicker;

    ColorSlots? IBrushToolbarEditor.colorSlots => colorSlots;

    PaintManager IBrushToolbarEditor.painter => painter!;

    public bool isMaterialTransparent => _currentItem?.workspace.editedMat.isTransparent ?? false;

    // On the first showing, after the canvases: the slots' colour and the toolbar's paint brush are what paints.
    private void _InitTools()
    {
        colorPicker?.SceneObject.SetActive(false);
        suckerCover?.Init(drawer2d!, colorSlots?.suckerImage);
        colorSlots?.Init(suckerCover);
        toolbar?.Init(this);
        if (preview?.stampHandler is { } stamp)
            stampToolbar?.Init(this, stamp);
        var paint = toolbar?.GetDefaultBrush() ?? new BrushSetting(20, 1f, 0);
        painter!.SetBrush(paint, PainterBlendMode.Normal);
        if (colorSlots is { } slots)
        {
            slots.OnColorChanged += __SlotColorChanged;
            __SlotColorChanged(slots.color);
        }
        moreButton?.OnClick.AddListener(__ShowPreviewSetDialog);
        if (undoRedoKeys is not null)
            (undoRedoKeys.onUndo, undoRedoKeys.onRedo) = (Undo, Redo);
        _ShowTools(false);
        UpdateTools();
    }

    /// <summary>A slot chosen or edited is the painting colour.</summary>
    public void __SlotColorChanged(Color c)
    {
        painter?.SetBrushColor(c);
        toolbar?.colorButton?.SetColor(c);
        stampToolbar?.colorButton?.SetColor(c);
    }

    public void UpdateTools() => toolbar?.UpdateTools();

    public void __ShowPreviewSetDialog() => preview?.ShowSetDialog();

    public void ResetCanvas()
    {
        _currentCanvas?.Reset();
        UpdateTools();
    }

    public void SetUVImageState(int state)
    {
        uvCanvas.SetState(state);
        _currentCanvas?.ValidateLiveCombined();
    }

    public byte[]? EncodeUV2Png() => uvCanvas.EncodeToPNG();

    /// <summary>The occlusion strength of the current dress; its icon must be shot again.</summary>
    public void SetAOStrength(float v)
    {
        if (_currentItem is not { } item)
            return;
        var workspace = item.workspace;
        (workspace.materialModified, workspace.iconValid) = (true, false);
        workspace.editedMat.ao = v;
        _currentCanvas?.ValidateLiveCombined();
    }

    public void SetDressTransparent(bool b)
    {
        if (_currentItem is not { } item)
            return;
        var workspace = item.workspace;
        (workspace.materialModified, workspace.materialPriceValid) = (true, false);
        workspace.editedMat.type = b ? Data.DressMaterialProperties.Transparent : Data.DressMaterialProperties.Opaque;
        _currentCanvas?.OnMatChanged();
        UpdateTools();
    }

    // The strip and the slots show with a loaded item; the sucker samples only the flat canvas.
    private void _ShowTools(bool b)
    {
        toolbar?.SetVisible(b);
        colorSlots?.SceneObject.SetActive(b);
        colorSlots?.SetSuckerVisible(!_is3dMode);
    }
}
