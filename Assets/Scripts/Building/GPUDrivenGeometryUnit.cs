using System.Numerics;
using Tovrel.Building.Geometries;
using Tovrel.Rendering;

namespace Tovrel.Building;

/// <summary>A GPU-driven shape unit drawing geometry <typeparamref name="T"/>; a mirrored unit draws with reversed winding.</summary>
public abstract class GPUDrivenGeometryUnit<T> : GPUDrivenGeometryBaseUnit
    where T : AbstractGeometry, new()
{
    protected T? _geom;

    public T? geometry => _geom;

    protected override AbstractGeometry? GetGeom() => _geom;

    /// <summary>The geometry with its renderable object following this unit, shifted so the default pivot is the origin.</summary>
    protected override void CreateGeom()
    {
        _geom = new T();
        _geom.InitGPUDriven();
        _geom.scale = Vector3.One;
        _geom.outlineColor = outlineColorUint;
        _geom.renderableObject!.transform = this;
        _geom.renderableObject.SetLodTransform(this);
        _geom.SetOffset(_geom.GetPivotOffset(DefaultPivot()));
    }

    protected override void _OnPostCalcRenderQueueCommonType()
    {
        if (GPUDrivenManager.IsCCW(lossyScale))
            _renderQueueCommonType |= RenderQueueType.CCW;
    }
}
