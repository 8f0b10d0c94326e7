using Engine.Rendering;
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>
/// The batch every glass unit's renderer joins: a land holds thousands of small glass shapes, and a sorted run of
/// them in the transparent list (or the order-independent lists) is one draw instead of one apiece, in the same
/// order. The vectors are the ones the geometry shader reads from each record, in its order.
/// </summary>
internal static class GlassBatch
{
    public const string Keyword = "_RENDERER_BATCH";

    public static readonly RendererBatch Batch = new(Keyword,
    [
        AbstractGeometry.PivotOffsetId,
        .. Enumerable.Range(0, GeometryBaseUnit.MaxShaderFaces).Select(i => Shader.PropertyToID("_FaceColor" + i)),
        AbstractGeometry.OutlineColorId,
    ]);
}
