using System.Numerics;
using Engine.Math;
using static Tovrel.Rendering.GPUDrivenCore;

namespace Tovrel.Building.Geometries;

/// <summary>A geometry as the GPU-driven queues draw it: an object slot, a shared cluster group and a cached matrix.</summary>
public sealed class RenderableObject : IRenderableObject, GPUDrivenUnit.ILodRenderableObject
{
    public IUnitTransform? transform;
    public Vector3 offset;
    public bool localMatrixDirty = true;
    public uint unitL2WVersion;
    private Matrix4x4 _l2p;
    public IUnitTransform? lodTransform;
    public bool lodDirty = true;
    public uint unitLodL2WVersion;
    private LodData _lod;
    private Vector2 _lodRange;

    /// <summary>Slot in the object layout, -1 when it has none.</summary>
    public int id { get; set; } = -1;

    public ClusterGrpup? clusterGroup { get; set; }

    public bool visible => true;

    public Bounds bounds => clusterGroup?.bounds ?? default;

    public void SetLodTransform(IUnitTransform t) => lodTransform = t;

    public void SetLodRange(Vector2 range) => _lodRange = range;

    /// <summary>The unit's matrix applied after the pivot offset; rebuilt only when the unit's version moves.</summary>
    public void GetLocalToWorldMatrix(out Matrix4x4 m)
    {
        var t = transform!;
        if (localMatrixDirty || t.localToWorldMatrixVersion != unitL2WVersion)
        {
            localMatrixDirty = false;
            unitL2WVersion = t.localToWorldMatrixVersion;
            _l2p = Matrix4x4.CreateTranslation(offset) * t.localToWorldMatrix;
        }
        m = _l2p;
    }

    public LodData lod
    {
        get
        {
            var t = lodTransform!;
            if (lodDirty || t.localToWorldMatrixVersion != unitLodL2WVersion)
            {
                lodDirty = false;
                unitLodL2WVersion = t.localToWorldMatrixVersion;
                _lod.pos = t.localToWorldMatrix.Translation;
                GPUDrivenUnit.ILodRenderableObject.SetLodRange(out _lod.range, _lodRange, t.lossyScale);
            }
            return _lod;
        }
    }
}
