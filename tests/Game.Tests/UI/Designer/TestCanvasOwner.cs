/*
 * Records what a canvas asks of its owner as text lines in Calls, so a test can check both the
 * requests and their order. The requests have no other effect: Goto3DMode adds a line but leaves
 * in3D alone, so a test sets the mode itself.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Player.Body;
using Tovrel.UI.Designer;
using Tovrel.UI.Designer.Paint;

namespace Tovrel.Tests.UI.Designer;

/// <summary>The texture edit pane as an item canvas sees it: a paint area, a holder with its labels, the UV canvas; every call noted.</summary>
internal sealed class TestCanvasOwner(PaintManager painter, RectTransform holder) : IItemCanvasOwner
{
    public List<string> Calls { get; } = [];

    public PaintManager painter { get; } = painter;
    public UVCanvas uvCanvas { get; } = new(null);
    public RectTransform? canvasHolder { get; } = holder;
    public CanvasCursor? cursor { get; set; }
    public TextLabel? canvasSizeText { get; set; }
    public TextLabel? canvasScaleText { get; set; }
    public Structure? structure => null;
    public int previewRenderOutline => 0;
    public bool clothSimulationEnabled => false;
    public bool in3D { get; set; }

    /// <summary>
    /// Write-only: the value survives only as text, with the number formatted in the current
    /// culture.
    /// </summary>
    public float canvasScale { set => Calls.Add($"scale {value}"); }
    public float canvasRotation { set => Calls.Add($"rotation {value}"); }
    public Vector2 canvasPosition { set => Calls.Add($"position {value.X},{value.Y}"); }

    /// <summary>
    /// Reads its answer from in3D and, like the other queries, leaves no line in Calls.
    /// </summary>
    public bool IsIn3DMode() => in3D;

    public Texture? GetCursorConfused() => null;

    public void SetCanvasPaneVisible(bool b) => Calls.Add($"pane {b}");

    public void SetToolbarVisible(bool b) => Calls.Add($"toolbar {b}");

    public void ItemChanged(ItemData item) => Calls.Add("changed " + item.id);

    /// <summary>
    /// The force flag is not written down, so forced and unforced switches look alike in Calls.
    /// </summary>
    public void Goto2DMode(bool force) => Calls.Add("2d");

    public void Goto3DMode(bool force) => Calls.Add("3d");

    public void ApplyOrbit(OrbitData data) => Calls.Add("orbit");
}
