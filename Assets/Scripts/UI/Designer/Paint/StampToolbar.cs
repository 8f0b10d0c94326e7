using Tovrel.AssetLoading;

namespace Tovrel.UI.Designer.Paint;

/// <summary>
/// The brush toolbar of the stamp: its colour, and paint, erase and un-erase as the stamp's blend, each with its
/// opacity and stamp tip. A stamp's size is its handles', so the brushes show and take none.
/// </summary>
public sealed class StampToolbar : BrushToolbarBase
{
    public override BrushShapes GetBrushShapes() => Res.Ins.stampShapes;

    public override bool IsSizeEnabled() => false;

    public void Init(IBrushToolbarEditor editor, StampHandler3D handler)
    {
        InitToolbar(editor, handler);
        brushSettingPanel?.Hide();
        BrushButton?[] brushes = [paintButton, eraseButton, unEraseButton];
        for (var i = 0; i < brushes.Length; i++)
        {
            if (brushes[i] is not { } brush)
                continue;
            var index = i;
            brush.SetSizeShown(false);
            brush.onBrushChanged += b => OnBrushDragged(index, b);
        }
    }
}
