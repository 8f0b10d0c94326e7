using System.Numerics;
using Engine.Math;
using static Tovrel.Rendering.GPUDrivenCore;

namespace Tovrel.Building.Geometries;

/// <summary>
/// An object slot and a shared cluster group drawn at a unit's placement, for what the GPU-driven queues draw
/// without a geometry of its own (a geometry is its own renderable object).
/// </summary>
public sealed class RenderableObject : IRenderableObject, GPUDrivenUnit.ILodRenderableObject
{
    public IUnitTransform? transform;
    public Vector3 offset;
    private LodPlace? _lod;

    /// <summary>Slot in the object layout, -1 when it has none.</summary>
    public int id { get; set; } = -1;

    public ClusterGrpup? clusterGroup { get; set; }

    public bool visible => true;

    public Bounds bounds => clusterGroup?.bounds ?? default;

    public void SetLodTransform(IUnitTransform t) => _Lod().transform = t;

    public void SetLodRange(Vector2 range) => _Lod().range = range;

    /// <summary>
    /// The unit's matrix applied after the pivot offset. Made on each ask rather than kept: a queue asks only when it
    /// rebuilds, and a land's thousands of objects would each hold a copy of their unit's matrix.
    /// </summary>
    public void GetLocalToWorldMatrix(out Matrix4x4 m) => m = Matrix4x4.CreateTranslation(offset) * transform!.localToWorldMatrix;

    public LodData lod => _Lod().Get(transform);

    private LodPlace _Lod() => _lod ??= new LodPlace();
}
