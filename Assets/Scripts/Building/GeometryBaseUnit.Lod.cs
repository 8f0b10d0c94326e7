/*
 * Switches the detail level a unit's shape draws with: ChooseLod asks the placement for a level
 * and shows it only when Next returns true. _MeshChanged makes the placement forget its state.
 */
using System.Numerics;
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

public abstract partial class GeometryBaseUnit : ILodUnit
{
    // The renderer's batch finds the new mesh on the filter by itself.
    private static readonly Action<object?, bool> _lodShown = static (_, _) => { };

    private LodPlacement _lodPlacement;

    int ILodUnit.lodSlot { get; set; } = -1;

    void ILodUnit.ChooseLod(bool enabled, in Vector3 eye, float pixelsPerUnit, bool orthographic)
    {
        // Next comes last, so units with a detached geometry or disabled renderer leave the
        // placement untouched.
        if (GetGeom() is ILodGeometry geom && GetGeom()!.isAttachedRender && _meshRenderer.Enabled &&
            _lodPlacement.Next(geom, Transform, enabled, eye, pixelsPerUnit, orthographic, out var level))
            geom.ShowLod(level, _lodShown, this);
    }
}
