using Engine.UI;
using Tovrel.AssetLoading;
using Tovrel.UI.Designer.Paint;

namespace Tovrel.UI.Designer;

/// <summary>
/// The texture edit pane's paint strip: the brush toolbar's colour and three brushes, with undo, redo and the more
/// settings. The brushes paint through the pane's paint manager; a brush changed by a drag becomes the selected one.
/// </summary>
public sealed class FashionToolbar : BrushToolbarBase
{
    public MoreSettingPanel? moreSettingPanel;
    public Button? undoButton;
    public Button? redoButton;
    public Button? moreButton;

    private TexEditPane? _pane;

    public override BrushShapes GetBrushShapes() => Res.Ins.brushShapes;

    public override bool IsSizeEnabled() => true;

    public void Init(TexEditPane pane)
    {
        _pane = pane;
        InitToolbar(pane, pane.painter!);
        brushSettingPanel?.Hide();
        moreSettingPanel?.Init(pane);
        moreSettingPanel?.Hide();
        undoButton?.OnClick.AddListener(pane.Undo);
        redoButton?.OnClick.AddListener(pane.Redo);
        moreButton?.OnClick.AddListener(__MoreSetting);
        if (paintButton is not null)
            paintButton.onBrushChanged += __PaintDragged;
        if (eraseButton is not null)
            eraseButton.onBrushChanged += __EraseDragged;
        if (unEraseButton is not null)
            unEraseButton.onBrushChanged += __UnEraseDragged;
    }

    /// <summary>Undo and redo follow the current item's history; erasers offer opacity only on a transparent material.</summary>
    public void UpdateTools()
    {
        if (_pane is null)
            return;
        var history = _pane.currentItem is null ? null : _pane.currentCanvas?.history;
        if (undoButton is not null)
            undoButton.Interactable = history?.HasUndo ?? false;
        if (redoButton is not null)
            redoButton.Interactable = history?.HasRedo ?? false;
        var transparent = _pane.isMaterialTransparent;
        if (eraseButton is not null)
            eraseButton.supportOpacity = transparent;
        if (unEraseButton is not null)
            unEraseButton.supportOpacity = transparent;
    }

    public void __PaintDragged(BrushSetting b) => OnBrushDragged(0, b);

    public void __EraseDragged(BrushSetting b) => OnBrushDragged(1, b);

    public void __UnEraseDragged(BrushSetting b) => OnBrushDragged(2, b);

    public void __MoreSetting() => moreSettingPanel?.Show();
}
