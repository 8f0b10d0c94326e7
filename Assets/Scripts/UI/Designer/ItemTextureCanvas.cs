/*
 * Holds one item's painting state and lends it to paint canvases that the items share. The
 * constructor starts the load; Active may come before the reply, in which case InitWorkspace calls
 * it again once the textures exist. While the item is drawn, strokes enter through
 * AddHistoryStroke, and Undo, Redo and Reset rewrite the 2D canvas in professional mode or the 3D
 * one in basic mode. A 2D change only marks the preview as stale, and Validate2DPreview then maps
 * it onto the dress. Call DeActive on the old item before Active on the next, since both use the
 * same canvases.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Player.Dress;
using Tovrel.UI.Designer.Paint;

namespace Tovrel.UI.Designer;

/// <summary>
/// The editing state of one item in the texture edit pane: it loads the item's design record, builds the textures
/// and the 3D dress the designer paints, keeps the item's stroke history, hands its textures to the shared paint
/// canvases while it is the current item, keeps the 3D preview in step with the 2D painting and encodes the result
/// for saving. Professional designs paint a 2D source that the dress shows through its mapping; basic designs paint
/// the dress's own texture; skin items paint the avatar's skin.
/// </summary>
public sealed partial class ItemTextureCanvas : IDisposable
{
    public const float CANVAS_PANEL_SIZE = 960f;

    public readonly PaintHistory history = new();

    private readonly IItemCanvasOwner _owner;
    private readonly int _assetLayer;
    private readonly List<ClothSimulation> _clothSimulations = [];
    private Texture? _aoTexture;
    /// <summary>
    /// False only for skin items, whose occlusion texture comes from the shared resources and must
    /// outlive this object.
    /// </summary>
    private bool _aoTextureNeedDispose = true;
    private bool _workspaceInited;
    private bool _active;
    /// <summary>
    /// Narrower than _active: true only once the shared canvases hold this item's textures, so a
    /// current item that is still loading is active but not drawing.
    /// </summary>
    private bool _drawing;
    private bool _disposed;
    private bool _previewValid;
    private IDressObject? _dressObject;
    private bool _dressVisible = true;
    /// <summary>
    /// The real scale that is shown to the user as 100%.
    /// </summary>
    private float _baseScale = 1f;
    /// <summary>
    /// Set by DeActive and given back to the 2D canvas by the next activation, so it is null while
    /// the item is drawn.
    /// </summary>
    private RenderTexture? _backupLastPaintedTex;
    private float _scale = 1f;
    /// <summary>
    /// In degrees; the setter converts to radians for the holder.
    /// </summary>
    private float _rotation;
    private Vector2 _position;
    private bool _undoing;
    private bool _needPortFrom3dTo2d;

    public ItemTextureCanvas(IItemCanvasOwner owner, ItemData item)
    {
        (_owner, itemData) = (owner, item);
        // Matches only a list with at least one material; with none, the workspace keeps the
        // material it has.
        if (item.mats is [var first, ..])
            item.workspace.editedMat = first;
        _assetLayer = Layers.NameToLayer("RenderToTexture");
        LoadWorkspace();
    }

    public ItemData itemData { get; }
    public int width { get; private set; }
    public int height { get; private set; }
    public bool loadError { get; private set; }
    public Texture? aoTexture => _aoTexture;
    public bool isWorkspaceInited => _workspaceInited;
    public bool isActive => _active;
    public bool isDrawing => _drawing;
    public bool isUndoing => _undoing;
    public IDressObject? dressObject => _dressObject;
    public PaintCanvas2D canvas2D => _owner.painter.canvas2D;
    public PaintCanvas3D canvas3D => _owner.painter.canvas3D;
    public float aoStrength => itemData.workspace.editedMat.ao;
    public bool IsSkin => itemData.isSkin;
    public float baseScale => _baseScale;

    private static bool _professional => FashionDesignerPro.IsProfessional;

    public float scale
    {
        get => _scale;
        set
        {
            // Kept even while the item is inactive. The holder is shared, so it is touched only
            // for the current item, and Active writes the kept values back to it.
            _scale = value;
            if (!_active || _owner.canvasHolder is not { } holder)
                return;
            holder.LocalScale = new Vector3(value, value, value);
            _ShowScale();
        }
    }

    public float rotation
    {
        get => _rotation;
        set
        {
            _rotation = value;
            if (!_active || _owner.canvasHolder is not { } holder)
                return;
            holder.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
            _ShowScale();
        }
    }

    public Vector2 position
    {
        get => _position;
        set
        {
            _position = value;
            if (_active && _owner.canvasHolder is { } holder)
                holder.LocalPosition = new Vector3(value.X, value.Y, 0f);
        }
    }

    /// <summary>
    /// With a base scale of 0.469, a real scale of 0.938 is shown as 2, that is 200%; ToRealScale
    /// turns 2 back into 0.938.
    /// </summary>
    public float ToShowScale(float real) => real / _baseScale;

    public float ToRealScale(float show) => _baseScale * show;

    /// <summary>The item becomes the pane's current one: its textures go into the shared canvases.</summary>
    public void Active()
    {
        // Set first, because the scale, rotation and position setters used at the end reach the
        // holder only while the item is active.
        _active = true;
        if (_workspaceInited)
            _ActivateCanvases();
        var inited = _workspaceInited;
        _owner.SetCanvasPaneVisible(inited && !_owner.IsIn3DMode());
        _owner.SetToolbarVisible(inited);
        (scale, rotation, position) = (_scale, _rotation, _position);
    }

    /// <summary>Another item becomes current: the painted picture is kept on the GPU until this one is back.</summary>
    public void DeActive()
    {
        // The copy must be taken before canvas2D.DeActive below, while the canvas still holds this
        // item's picture.
        if (_drawing && canvas2D.isValid)
            _backupLastPaintedTex = canvas2D.CloneMainTexture(_backupLastPaintedTex);
        // The mapping is decoded again from the workspace at the next activation.
        _dressObject?.ReleaseMapping();
        _active = _drawing = false;
        CheckCountMaterialPrice();
        canvas2D.DeActive();
        canvas3D.DeActive();
    }

    public void Invalidate2DPreview() => _previewValid = false;

    /// <summary>At most once a frame and only after the 2D picture changed: the dress shows it through its mapping.</summary>
    public void Validate2DPreview()
    {
        if (_previewValid)
            return;
        _previewValid = true;
        if (_disposed || _dressObject is null || !canvas3D.isValid)
            return;
        // Only a confused dress in professional mode needs mapping. Any other dress is given the
        // 2D picture directly on activation or is painted on its own texture, so combining is
        // enough.
        if (_dressObject.IsConfused && _professional && canvas2D.isValid)
        {
            _dressObject.MappingTexture(canvas3D.live!, canvas2D.live!, new Vector4(1f, 1f, 0f, 0f), _TexelSize());
            canvas3D.Flush(false);
        }
        ValidateLiveCombined();
    }

    /// <summary>
    /// Combines the dress texture with occlusion, outlines and cursor. Basic-mode edits call it
    /// directly, as they have no 2D picture to map first.
    /// </summary>
    public void ValidateLiveCombined()
    {
        if (_disposed)
            return;
        canvas3D.BlendToLiveCombined(_aoTexture, aoStrength, _owner.uvCanvas.GetTextureConfused(_owner.previewRenderOutline), _owner.GetCursorConfused());
    }

    public void ConfuseCursor(RenderTexture dest, Texture cursorTex, Vector4 cursorSt) =>
        _dressObject?.MappingTexture(dest, cursorTex, cursorSt, _TexelSize());

    /// <summary>A finished stroke joins the history; the design's texture changed, its icon and fee are out of date.</summary>
    public void AddHistoryStroke(IPaintStroke stroke)
    {
        history.AddStroke(stroke);
        var workspace = itemData.workspace;
        // The item chooser reads this flag and asks whether to save before it removes the item.
        workspace.textureModified = true;
        workspace.iconValid = false;
        workspace.materialPriceValid = false;
        _owner.ItemChanged(itemData);
    }

    /// <summary>Undoes the current stroke behind the wait spinner; refused while an undo runs.</summary>
    public void Undo()
    {
        // Undo writes into the shared canvas, so it needs this item to be the one drawn there.
        if (_undoing || !history.HasUndo || !_drawing)
            return;
        Updater.StartCoro(_Undo());
    }

    public void Redo()
    {
        if (_undoing || !history.HasRedo || !_drawing)
            return;
        // Redo finishes within this call, unlike Undo, so it needs neither the spinner nor the
        // _undoing flag.
        if (_professional)
        {
            history.Redo(canvas2D.live!, _owner);
            canvas2D.Flush(true);
            Invalidate2DPreview();
        }
        else
        {
            history.Redo(canvas3D.live!, _owner);
            canvas3D.Flush(true);
            ValidateLiveCombined();
        }
    }

    /// <summary>Back to the first picture, as one more undoable step.</summary>
    public void Reset()
    {
        if (!_drawing)
            return;
        var target = _professional ? canvas2D.live! : canvas3D.live!;
        // False means the history changed nothing, so there is nothing to flush or redraw.
        if (!history.Reset(target))
            return;
        if (_professional)
        {
            canvas2D.Flush(true);
            Invalidate2DPreview();
        }
        else
        {
            canvas3D.Flush(true);
            ValidateLiveCombined();
        }
    }

    public void OnMatChanged() => _dressObject?.UpdateMaterialChange(itemData.workspace.editedMat.isTransparent);

    public void CheckCountMaterialPrice()
    {
        if (_dressObject is not null)
            itemData.workspace.CheckCountMaterialPrice(_dressObject, itemData.materialPrice);
    }

    public void SetDressVisible(bool b)
    {
        if (b == _dressVisible)
            return;
        // Remembered even without a dress; _InitDressObject applies it when the dress is built.
        _dressVisible = b;
        _dressObject?.SetVisible(b);
    }

    /// <summary>
    /// Also called right after the cloths are attached, since before that the list is empty and a
    /// change of the setting reaches nothing.
    /// </summary>
    public void ClothSimulationEnableChanged()
    {
        foreach (var cloth in _clothSimulations)
        {
            if (_owner.clothSimulationEnabled)
                Player.Body.Structure.ClothEnabled(cloth);
            else
                Player.Body.Structure.ClothDisabled(cloth);
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        // Set before anything is released, so that a late load reply or preview update stops at
        // its own check.
        _disposed = true;
        _dressObject?.Dispose();
        _dressObject = null;
        if (_aoTextureNeedDispose)
            _aoTexture?.Dispose();
        _aoTexture = null;
        history.Dispose();
        _backupLastPaintedTex?.Dispose();
        _backupLastPaintedTex = null;
    }

    private void _ActivateCanvases()
    {
        var workspace = itemData.workspace;
        // The outlines and the mapping come first because the port below reads both.
        _owner.uvCanvas.Decode(workspace.outlines);
        _dressObject?.DecodeMapping(workspace.mappingData1, workspace.mappingData2);
        if (_needPortFrom3dTo2d)
            _PortFrom3dTo2d();
        // The kept copy carries the strokes painted before the item was left; the history's base
        // is used only when there is no copy.
        if (_professional)
            canvas2D.Active(_backupLastPaintedTex ?? history.Base!, IsSkin ? _dressObject?.texture : null);
        _drawing = true;
        _backupLastPaintedTex?.Dispose();
        _backupLastPaintedTex = null;
        // Read after the port, which is what sets width and height for a design that had no flat
        // picture.
        if (_owner.canvasHolder is { } holder)
            holder.SizeDelta = new Vector2(width, height);
        _owner.cursor?.SetCanvasSize(new Vector2(width, height));
        if (_owner.canvasSizeText is { } sizeText)
            sizeText.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}x{1}", width, height);
        // Follows canvas2D.Active because it tests whether that canvas is valid. A dress that is
        // not confused shows the 2D picture itself; a confused one gets null and is filled by
        // Validate2DPreview.
        if (_dressObject is not null)
            canvas3D.Active(_dressObject, _owner.painter.paintMaterial, workspace.uvArea, !_dressObject.IsConfused && canvas2D.isValid ? canvas2D.main : null);
    }

    private System.Collections.IEnumerator _Undo()
    {
        _undoing = true;
        var wait = CsWait.Show(this, null, 2f);
        // Professional mode rebuilds the main picture, so the live one is reset from it
        // afterwards; basic mode works on the live picture and flushes it.
        var routine = history.Undo(_professional ? canvas2D.main! : canvas3D.live!, _owner);
        // Passes on each pause of the history's routine, so a long undo can spread over several
        // frames.
        while (routine.MoveNext())
            yield return routine.Current;
        if (_professional)
        {
            canvas2D.ResetLive(true);
            Invalidate2DPreview();
        }
        else
        {
            canvas3D.Flush(true);
            ValidateLiveCombined();
        }
        // Waits one more frame before another undo or redo is accepted.
        yield return null;
        _undoing = false;
        wait.Dispose();
    }

    private void _ShowScale()
    {
        // A picture at its base scale and unturned reads "100%, 0°".
        if (_owner.canvasScaleText is { } label)
            label.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:F0}%, {1:F0}°", ToShowScale(_scale) * 100f, _rotation);
    }

    /// <summary>
    /// One texel's size, then the picture's size: 1024 by 512 gives (1/1024, 1/512, 1024, 512). The
    /// lower bound of 1 avoids dividing by zero while the size is not set.
    /// </summary>
    private Vector4 _TexelSize() => new(1f / Math.Max(1, width), 1f / Math.Max(1, height), width, height);
}
