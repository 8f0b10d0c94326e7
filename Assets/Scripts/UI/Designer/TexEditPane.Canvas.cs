/*
 * Keeps the design's item canvases in a dictionary by item id, with at most one of them current,
 * and switches the pane between painting on the flat picture and on the 3D preview.
 * `_InitCanvases` has to run before any canvas can be made, since it wires the painter and the 2D
 * and 3D drawers. Strokes then arrive as events: progress events refresh the current canvas, and a
 * finished stroke is stamped with the view and added to its history. `Update` brings the 2D
 * preview up to date and watches for the end of an undo.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.UI.Designer.Paint;

namespace Tovrel.UI.Designer;

// The pane's item canvases: one per item of the design, the current one in the shared paint canvases.
public sealed partial class TexEditPane : IItemCanvasOwner
{
    public PaintManager? painter;
    public PaintHandler2D? drawer2d;
    public SceneObject? canvasPane;
    public RectTransform? canvasHolder;
    public RawImage? canvasImage;
    public RawImage? uvImage;
    public TextLabel? canvasSizeText;
    public TextLabel? canvasScaleText;
    public ToggleButtonGroup? to2d3dGroup;
    public SceneObject? paint2DTools;

    private readonly Dictionary<long, ItemTextureCanvas> _itemCanvases = [];
    private ItemTextureCanvas? _currentCanvas;
    private UVCanvas? _uvCanvas;
    /// <summary>
    /// Fallback view, read by `_CurrentOrbit` only when the preview has no mouse orbit to ask.
    /// </summary>
    private OrbitData _orbit = new();
    private bool _is3dMode;
    private bool _canvasesInited;
    private bool _undoSeen;

    public ItemTextureCanvas? currentCanvas => _currentCanvas;

    PaintManager IItemCanvasOwner.painter => painter!;

    /// <summary>
    /// Created on first read, so code that must not create one uses the `_uvCanvas` field.
    /// </summary>
    public UVCanvas uvCanvas => _uvCanvas ??= new UVCanvas(uvImage);

    RectTransform? IItemCanvasOwner.canvasHolder => canvasHolder;

    public CanvasCursor? cursor => null;

    TextLabel? IItemCanvasOwner.canvasSizeText => canvasSizeText;

    TextLabel? IItemCanvasOwner.canvasScaleText => canvasScaleText;

    public bool clothSimulationEnabled => designer?.clothSimulationEnabled ?? true;

    /// <summary>
    /// Without a current canvas the getter gives 1 and a set value is dropped; rotation and
    /// position below work alike, with 0 and the zero vector.
    /// </summary>
    public float canvasScale
    {
        get => _currentCanvas?.scale ?? 1;
        set
        {
            if (_currentCanvas != null)
                _currentCanvas.scale = value;
        }
    }

    public float canvasRotation
    {
        get => _currentCanvas?.rotation ?? 0;
        set
        {
            if (_currentCanvas != null)
                _currentCanvas.rotation = value;
        }
    }

    public Vector2 canvasPosition
    {
        get => _currentCanvas?.position ?? Vector2.Zero;
        set
        {
            if (_currentCanvas != null)
                _currentCanvas.position = value;
        }
    }

    // Before the first showing: the paint manager, the UV overlay and the mode; a professional may switch to 2D.
    private void _InitCanvases()
    {
        painter!.Init();
        to2d3dGroup?.SetSelected(0, false);
        to2d3dGroup?.SceneObject.SetActive(FashionDesignerPro.IsProfessional);
        to2d3dGroup?.onSelection.AddListener((index, _) => __Goto2d3dChanged(index));
        uvCanvas.SetState(1);
        painter.canvas2D.OnReset += __CanvasReset;
        drawer2d!.Init(painter, canvasImage!.RectTransform);
        drawer2d.OnPainted += __DrawEnd2D;
        drawer2d.OnPainting += __Drawing2D;
        _InitDrawer3D();
        Goto3DMode(true);
        // Set before the loop because `_NewCanvas` does nothing while it is false; items already
        // in the design get their canvases here.
        _canvasesInited = true;
        foreach (var item in designer!.items)
            _NewCanvas(item);
    }

    public bool IsIn3DMode() => _is3dMode;

    /// <summary>
    /// With `force` the whole mode is applied again even if already active, which `_EnterPreview`
    /// relies on at each showing.
    /// </summary>
    public void Goto3DMode(bool force)
    {
        if (_is3dMode && !force)
            return;
        _is3dMode = true;
        drawer2d!.Enabled = false;
        _SetMode3D(true);
        to2d3dGroup?.SetSelected(0, false);
        paint2DTools?.SetActive(false);
        colorSlots?.SetSuckerVisible(false);
        SetCanvasPaneVisible(false);
        canvasSizeText?.SceneObject.SetActive(false);
        canvasScaleText?.SceneObject.SetActive(false);
    }

    public void Goto2DMode(bool force)
    {
        if (!_is3dMode && !force)
            return;
        // Must be cleared before `SetCanvasPaneVisible` below, which keeps the pane hidden while
        // the 3D flag is set.
        _is3dMode = false;
        drawer2d!.Enabled = true;
        _SetMode3D(false);
        to2d3dGroup?.SetSelected(1, false);
        paint2DTools?.SetActive(true);
        colorSlots?.SetSuckerVisible(true);
        // The pane stays hidden in 2D until there is a current canvas whose workspace is
        // initialised.
        SetCanvasPaneVisible(_currentCanvas is { isWorkspaceInited: true });
        canvasSizeText?.SceneObject.SetActive(true);
        canvasScaleText?.SceneObject.SetActive(true);
    }

    public void __Goto2d3dChanged(int index)
    {
        if (index == 0)
            Goto3DMode(false);
        else
            Goto2DMode(false);
    }

    public void ApplyOrbit(OrbitData data)
    {
        _orbit = data.Clone();
        preview?.mouseOrbit?.ApplyOrbit(data);
    }

    public Texture? GetCursorConfused() => null;

    public void SetCanvasPaneVisible(bool b) => canvasPane?.SetActive(b && !_is3dMode);

    public void SetToolbarVisible(bool b)
    {
        paint2DTools?.SetActive(b && !_is3dMode);
        _ShowTools(b);
    }

    public void ItemChanged(ItemData item) => designer?.items.FireUpdate(item);

    public ItemTextureCanvas? GetCanvas(ItemData item) => GetCanvas(item.id);

    public ItemTextureCanvas? GetCanvas(long id) => _itemCanvases.GetValueOrDefault(id);

    /// <summary>The PNG of an item's painted texture, as its canvas encodes it.</summary>
    public byte[]? EncodeTexture(ItemData item) => GetCanvas(item)?.EncodeCanvas();

    public void ClothSimulationEnableChanged()
    {
        foreach (var canvas in _itemCanvases.Values)
            canvas.ClothSimulationEnableChanged();
    }

    /// <summary>
    /// An id that already has a canvas keeps it, so a repeated call loses no painting.
    /// </summary>
    private void _NewCanvas(ItemData item)
    {
        if (_canvasesInited && !_itemCanvases.ContainsKey(item.id))
            _itemCanvases[item.id] = new ItemTextureCanvas(this, item);
    }

    private void _DropCanvas(ItemData item)
    {
        if (!_itemCanvases.Remove(item.id, out var canvas))
            return;
        // `SetCurrentItem` ignores calls while the pane is inactive, so the canvas can still be
        // current here; it is deactivated before it is disposed.
        if (ReferenceEquals(canvas, _currentCanvas))
            SetCurrentCanvas(null);
        canvas.Dispose();
    }

    /// <summary>
    /// Null leaves no canvas current. The old canvas is deactivated before the new one is
    /// activated.
    /// </summary>
    public void SetCurrentCanvas(ItemTextureCanvas? canvas)
    {
        _currentCanvas?.DeActive();
        _currentCanvas = canvas;
        _currentCanvas?.Active();
        UpdateTools();
    }

    public void Undo()
    {
        _currentCanvas?.Undo();
        UpdateTools();
    }

    public void Redo()
    {
        _currentCanvas?.Redo();
        UpdateTools();
    }

    /// <summary>
    /// Only invalidates; the next `Update` calls `Validate2DPreview`, once however many painting
    /// events came before it.
    /// </summary>
    public void __Drawing2D() => _currentCanvas?.Invalidate2DPreview();

    /// <summary>A finished 2D stroke joins the item's history with the view it was painted in.</summary>
    public void __DrawEnd2D(IPaintStroke stroke)
    {
        if (_currentCanvas == null)
        {
            Log.Error("No way!");
            return;
        }
        // The 2D view needs scale, rotation and position besides the orbit, while a 3D stroke
        // stores the orbit alone.
        stroke.editorStatus = new In2dStatus(_CurrentOrbit(), canvasScale, canvasRotation, canvasPosition);
        _currentCanvas.AddHistoryStroke(stroke);
        UpdateTools();
    }

    public void __CanvasReset()
    {
        if (canvasImage != null)
            canvasImage.Texture = painter!.canvas2D.live;
    }

    protected override void Update()
    {
        _currentCanvas?.Validate2DPreview();
        // An undo runs over frames: undo and redo are offered again once it has finished.
        var undoing = _currentCanvas?.isUndoing ?? false;
        // True for one frame per undo: with `_undoSeen` true and `undoing` false the tools
        // refresh, then both are false.
        if (_undoSeen && !undoing)
            UpdateTools();
        _undoSeen = undoing;
    }

    private void _DisposeCanvases()
    {
        foreach (var canvas in _itemCanvases.Values)
            canvas.Dispose();
        _itemCanvases.Clear();
        // Goes through the field, as the property would create a UV canvas just to dispose it.
        _uvCanvas?.Dispose();
        // The handler was attached only if `_InitCanvases` ran, which the flag records.
        if (painter != null && _canvasesInited)
            painter.canvas2D.OnReset -= __CanvasReset;
    }
}
