using Engine.Rendering;
using Quimbel.ShareLib;

namespace Tovrel.UI.Designer.Paint;

/// <summary>What strokes draw with: the paint manager's shared material, brush buffer, texture referencer and its two canvases.</summary>
public interface IPainterHost
{
    Material paintMaterial { get; }
    CachedComputeBuffer brushBuffer { get; }
    Painter.EngineObjectReferencer referencer { get; }
    PaintCanvas2D canvas2D { get; }
    PaintCanvas3D canvas3D { get; }
}
