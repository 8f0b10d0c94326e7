using Engine;

namespace Tovrel.UI.Designer;

// The three layouts of the pane: painting on the dress, painting the flat picture beside it, framing the icon.
public sealed partial class PreviewPane
{
    public RectTransform? previewPane;
    public Transform? drawModeParent;
    public Transform? iconModeParent;
    public RectTransform? previewPane3D;
    public RectTransform? previewPane2D;
    public RectTransform? previewPaneIcon;

    public enum EditMode
    {
        Paint3D = 0,
        Paint2D = 1,
        IconEdit = 2,
    }

    /// <summary>Painting on the dress: the body holds still in its pose and the cloth rests, so strokes land where aimed.</summary>
    public void Goto3DMode() => _Goto(EditMode.Paint3D, false, 1f, false, drawModeParent, previewPane3D);

    public void Goto2DMode() => _Goto(EditMode.Paint2D, true, 1f, true, drawModeParent, previewPane2D);

    /// <summary>Framing the icon: the animation is frozen, so shot after shot shows the same pose.</summary>
    public void GotoIconMode() => _Goto(EditMode.IconEdit, true, 0f, true, iconModeParent, previewPaneIcon);

    private void _Goto(EditMode mode, bool poseShown, float speed, bool cloth, Transform? parent, RectTransform? layout)
    {
        editMode = mode;
        setDialogPane?.SetPoseEnabled(poseShown);
        handler2D?.SetAnimationSpeed(speed);
        if (_designer != null)
            _designer.clothSimulationEnabled = cloth;
        if (previewPane != null)
        {
            if (parent != null)
                previewPane.SetParent(parent, false);
            if (layout != null)
                _CopyLayout(layout, previewPane);
        }
        __OnResized();
    }

    private static void _CopyLayout(RectTransform from, RectTransform to)
    {
        (to.AnchorMin, to.AnchorMax, to.Pivot) = (from.AnchorMin, from.AnchorMax, from.Pivot);
        (to.AnchoredPosition, to.SizeDelta) = (from.AnchoredPosition, from.SizeDelta);
    }
}
