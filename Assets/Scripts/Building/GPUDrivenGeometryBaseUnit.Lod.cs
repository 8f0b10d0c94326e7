using System.Numerics;
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

public abstract partial class GPUDrivenGeometryBaseUnit
{
    private static readonly Action<object?, bool> _lodShown = static (unit, changed) =>
    {
        if (changed)
            ((GPUDrivenGeometryBaseUnit)unit!)._SetRenderQueueDirty();
    };

    // Where the arcs stand and how large they are in the world, kept while the transform's version and the mesh stay.
    private bool _lodPlaced;
    private uint _lodVersion;
    private Vector3 _lodCenter;
    private float _lodArcRadius;

    /// <summary>Place among the shapes whose level of detail is chosen each frame; -1 when not among them.</summary>
    internal int lodSlot { get; set; } = -1;

    /// <summary>Takes the level the scene camera at <paramref name="eye"/> asks for; the queues rebuild when the drawn mesh changed.</summary>
    internal void ChooseLod(bool enabled, in Vector3 eye, float pixelsPerUnit, bool orthographic)
    {
        if (GetGeom() is not ILodGeometry geom || !GetGeom()!.isAttachedRender)
            return;
        if (!_lodPlaced || localToWorldMatrixVersion != _lodVersion)
        {
            (_lodPlaced, _lodVersion) = (true, localToWorldMatrixVersion);
            _lodCenter = Transform.Position;
            _lodArcRadius = geom.LodArcRadius(lossyScale);
        }
        if (_lodArcRadius == 0 && geom.lodLevel == 0)
            return;
        var pixels = _lodArcRadius * pixelsPerUnit / (orthographic ? 1 : MathF.Max(Vector3.Distance(eye, _lodCenter), 1e-3f));
        var level = enabled && _lodArcRadius > 0 ? ShapeLodLevels.Next(geom.lodLevel, pixels) : 0;
        if (level != geom.lodLevel && geom.ShowLod(level, _lodShown, this))
            _SetRenderQueueDirty();
    }
}
