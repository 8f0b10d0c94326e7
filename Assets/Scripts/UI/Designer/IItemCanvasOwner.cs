using Engine;
using Engine.Rendering;
using Engine.UI;
using Tovrel.Data;
using Tovrel.Player.Body;
using Tovrel.UI.Designer.Paint;

namespace Tovrel.UI.Designer;

/// <summary>
/// What an item texture canvas uses of the texture edit pane that owns it: the paint manager and its canvases, the
/// UV overlay, the 2D canvas's holder, labels and cursor, the preview avatar, and the view a stroke's editor status
/// puts back (undo and redo apply it).
/// </summary>
public interface IItemCanvasOwner : IPaintDesigner
{
    PaintManager painter { get; }

    UVCanvas uvCanvas { get; }

    /// <summary>The transformed holder of the 2D canvas: its size is the picture's, its scale and rotation the view's.</summary>
    RectTransform? canvasHolder { get; }

    CanvasCursor? cursor { get; }

    TextLabel? canvasSizeText { get; }

    TextLabel? canvasScaleText { get; }

    /// <summary>The preview avatar the dress is worn by.</summary>
    Structure? structure { get; }

    /// <summary>Which mask the 3D preview overlays: 0 none, 2 the UV mask.</summary>
    int previewRenderOutline { get; }

    bool clothSimulationEnabled { get; }

    bool IsIn3DMode();

    /// <summary>The 2D cursor mapped into the dress's layout, or none while it is hidden or moving.</summary>
    Texture? GetCursorConfused();

    void SetCanvasPaneVisible(bool b);

    void SetToolbarVisible(bool b);

    /// <summary>The item's record or picture changed: its cell in the designer's item list shows it again.</summary>
    void ItemChanged(ItemData item);
}
