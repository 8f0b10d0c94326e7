using System.Numerics;
using Tovrel.Building.Geometries;
using Tovrel.Rendering;

namespace Tovrel.Building;

/// <summary>A GPU-driven shape unit drawing geometry <typeparamref name="T"/>; a mirrored unit draws with reversed winding.</summary>
public abstract class GPUDrivenGeometryUnit<T> : GPUDrivenGeometryBaseUnit
    where T : AbstractGeometry, ICreatedGeometry<T>
{
    protected T? _geom;

    public T? geometry => _geom;

    protected override AbstractGeometry? GetGeom() => _geom;

    /// <summary>The geometry, drawn following this unit, shifted so the default pivot is the origin.</summary>
    protected override void CreateGeom()
    {
        _geom = T.Create();
        _geom.InitGPUDriven();
        _geom.scale = Vector3.One;
        _geom.outlineColor = outlineColorUint;
        _geom.transform = this;
        _geom.SetOffset(_geom.GetPivotOffset(DefaultPivot()));
    }

    /// <summary>
    /// Its triangles, weighted by the shape's factor and by alpha and motion, over the 4 of any unit; a unit that
    /// draws nothing costs only those 4. The collider adds its own share while the unit collides.
    /// </summary>
    public override Complexity CountComplexity()
    {
        var tr = _geom?.originTriangleCount ?? 0;
        var cl = refer!.isCollisionEnabledInHierarchy ? GetColliderComplexity(GetColliderTriangleCount()) : 0;
        var self = COMPLEXITY_UNIT_SELF;
        if (refer.isRenderEnabledInHierarchy)
        {
            var m = GetTriangleKFactor() * (processAlpha ? COMPLEXITY_ALPHA_MODIFIER : 1);
            if (refer.isDynamic)
                m *= COMPLEXITY_DYNAMIC_MODIFIER;
            self += tr * m;
        }
        return new Complexity(1, self + cl, tr, cl, 0, 0);
    }

    public virtual int GetColliderTriangleCount() => 0;

    public virtual int GetColliderComplexity(int triangles) => triangles / 2;

    /// <summary>How much one of the shape's triangles weighs in its complexity.</summary>
    public virtual int GetTriangleKFactor() => 1;

    protected override void _OnPostCalcRenderQueueCommonType()
    {
        if (GPUDrivenManager.IsCCW(lossyScale))
            _renderQueueCommonType |= RenderQueueType.CCW;
    }
}
