using Engine;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.UI.Designer.Paint;

namespace Tovrel.UI.Designer;

// The pane's side of the preview avatar: painting on the dress through the preview's camera, which dresses show,
// and the overlay the dress shows over its picture.
public sealed partial class TexEditPane
{
    public PaintHandler3D? drawer3d;
    public SceneObject? paint3DTools;

    public PreviewPane? preview => designer?.previewPane;

    /// <summary>Which mask the 3D preview overlays: 0 none, 2 the UV mask.</summary>
    public int previewRenderOutline { get; set; }

    public Player.Body.Structure? structure => preview?.structure;

    private OrbitData _CurrentOrbit() => preview?.mouseOrbit?.GetData() ?? _orbit;

    private void _InitDrawer3D()
    {
        if (drawer3d == null)
            return;
        drawer3d.Init(painter!, (Engine.RectTransform)drawer3d.Transform);
        drawer3d.OnPainting += __Drawing3D;
        drawer3d.OnPainted += __DrawEnd3D;
        drawer3d.OnPreviewing += __Previewing3D;
    }

    // Each entry: the dialog under the preview, every dress worn, the mode entered again and the view reset.
    private void _EnterPreview()
    {
        preview?.PlugSetDialogToEdit();
        SetAllDressVisible(true);
        if (_is3dMode)
            Goto3DMode(true);
        else
            Goto2DMode(true);
        preview?.ResetCameraOrbit();
    }

    private void _SetMode3D(bool in3D)
    {
        if (drawer3d != null)
            drawer3d.Enabled = in3D;
        paint3DTools?.SetActive(in3D);
        if (in3D)
            preview?.Goto3DMode();
        else
            preview?.Goto2DMode();
    }

    public void SetAllDressVisible(bool v)
    {
        foreach (var canvas in _itemCanvases.Values)
        {
            canvas.itemData.workspace.visible = v;
            canvas.SetDressVisible(v);
        }
        preview?.UpdateNudeVisible();
    }

    /// <summary>Only this item's dress shows, as its icon is shot.</summary>
    public void SetDressOnlyVisible(ItemData? item)
    {
        foreach (var canvas in _itemCanvases.Values)
        {
            var mine = ReferenceEquals(canvas.itemData, item);
            canvas.itemData.workspace.visible = mine;
            canvas.SetDressVisible(mine);
        }
        preview?.UpdateNudeVisible();
    }

    public void SetDressVisible(ItemData item, bool v)
    {
        GetCanvas(item)?.SetDressVisible(v);
        preview?.UpdateNudeVisible();
    }

    public void VisibleChanged(ItemData item) => SetDressVisible(item, item.workspace.visible);

    /// <summary>A professional's stroke shows on the dress through the flat picture; a basic one straight on the dress.</summary>
    public void __Drawing3D()
    {
        if (FashionDesignerPro.IsProfessional)
            _currentCanvas?.Invalidate2DPreview();
        else
            _currentCanvas?.ValidateLiveCombined();
    }

    public void __Previewing3D() => _currentCanvas?.ValidateLiveCombined();

    /// <summary>A finished 3D stroke joins the item's history with the preview's view of the time.</summary>
    public void __DrawEnd3D(IPaintStroke stroke)
    {
        if (_currentCanvas == null)
        {
            Log.Error("No way!");
            return;
        }
        stroke.editorStatus = new In3dStatus(_CurrentOrbit());
        _currentCanvas.AddHistoryStroke(stroke);
        UpdateTools();
    }
}
