using System.Numerics;
using Engine.Math;
using static Tovrel.Rendering.GPUDrivenCore;

namespace Tovrel.Building.Geometries;

/// <summary>A geometry as the GPU-driven queues draw it: an object slot, a shared cluster group and its unit's placement.</summary>
public sealed class RenderableObject : IRenderableObject, GPUDrivenUnit.ILodRenderableObject
{
    public IUnitTransform? transform;
    public Vector3 offset;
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

    /// <summary>
    /// The unit's matrix applied after the pivot offset. Made on each ask rather than kept: a queue asks only when it
    /// rebuilds, and a land's thousands of objects would each hold a copy of their unit's matrix.
    /// </summary>
    public void GetLocalToWorldMatrix(out Matrix4x4 m) => m = Matrix4x4.CreateTranslation(offset) * transform!.localToWorldMatrix;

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
