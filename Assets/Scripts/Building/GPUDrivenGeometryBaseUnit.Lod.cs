/*
 * Picks a shape unit's level of detail and marks its render queues dirty when the switch reports a
 * change, at once or through the callback.
 */
using System.Numerics;
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

public abstract partial class GPUDrivenGeometryBaseUnit : ILodUnit
{
    /// <summary>
    /// The unit arrives as an argument, so one delegate serves all units without a closure.
    /// </summary>
    private static readonly Action<object?, bool> _lodShown = static (unit, changed) =>
    {
        if (changed)
            ((GPUDrivenGeometryBaseUnit)unit!)._SetRenderQueueDirty();
    };

    private LodPlacement _lodPlacement;

    int ILodUnit.lodSlot { get; set; } = -1;

    /// <summary>The queues rebuild when the drawn mesh changed.</summary>
    void ILodUnit.ChooseLod(bool enabled, in Vector3 eye, float pixelsPerUnit, bool orthographic)
    {
        // Stops at the first false: detached geometry never reaches Next.
        if (GetGeom() is ILodGeometry geom && GetGeom()!.isAttachedRender &&
            _lodPlacement.Next(geom, Transform, enabled, eye, pixelsPerUnit, orthographic, out var level) && geom.ShowLod(level, _lodShown, this))
            _SetRenderQueueDirty();
    }
}
