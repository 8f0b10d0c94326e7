using System.Numerics;
using Engine.Math;
using Quimbel.ShareLib;
using Tovrel.Building.Geometries;
using Tovrel.Rendering;

namespace Tovrel.Building;

/// <summary>
/// The base of shape units drawn on the GPU-driven path: the geometry's clusters live in the shared vertex layout,
/// its object and face records in the shared stores, and the unit keeps its renderable object in the queues its
/// state names (main, shadow caster, outline). The unit is the object's transform source.
/// </summary>
public abstract partial class GPUDrivenGeometryBaseUnit : GPUDrivenUnit, IUnitTransform
{
    protected RenderQueueType _renderQueueCommonType;

    public FaceMaterialProperty faceMaterialProperty { get; private set; } = null!;

    public Matrix4x4 localToWorldMatrix => Transform.LocalToWorldMatrix;

    public uint localToWorldMatrixVersion => (uint)Transform.Version;

    public Vector3 lossyScale => Transform.LossyScale;

    protected abstract void CreateGeom();

    protected abstract AbstractGeometry? GetGeom();

    /// <summary>Whether the shape's custom values are applied again after every size change (they are normalised by it).</summary>
    protected virtual bool customFollowsSize => false;

    protected override void PreInit()
    {
        faceMaterialProperty = new FaceMaterialProperty();
        faceProperty = faceMaterialProperty;
    }

    protected override void InitExt()
    {
        base.InitExt();
        CreateGeom();
        var geom = GetGeom()!;
        geom.scaleInfluenceMesh = false;
        faceMaterialProperty.Bind(geom, faceMap);
        if (refer!.isRenderEnabledInHierarchy)
            geom.AttachRender();
        if (geom is ILodGeometry)
            ShapeLods.Add(this);
    }

    /// <summary>Rendering on attaches the geometry and rejoins the queues at the next frame; off leaves them at once.</summary>
    protected override void OnRenderEnableChanged(bool enabled)
    {
        base.OnRenderEnableChanged(enabled);
        var geom = GetGeom()!;
        if (enabled)
        {
            if (!geom.AttachRender())
                return;
            ValidateMesh();
            AddToSubmitRenderQueue();
            return;
        }
        if (!geom.isAttachedRender)
            return;
        _RemoveAllRenderQueues();
        geom.DetachRender();
    }

    protected override void DisposeImp()
    {
        ShapeLods.Remove(this);
        base.DisposeImp();
        GetGeom()?.Dispose();
    }

    public override Vector3 GetPivotOffset(Pivot3 pivot) => GetGeom()?.GetPivotOffset(pivot) ?? base.GetPivotOffset(pivot);

    protected override void ValidatePosition()
    {
        base.ValidatePosition();
        if (GetGeom()!.SetPivot(refer!.pivot))
        {
            AddDirty(ValidateFlag.Collider);
            _SetRenderQueueDirty();
        }
    }

    protected override void ValidateSize()
    {
        base.ValidateSize();
        GetGeom()!.scale = Transform.LocalScale;
        if (customFollowsSize)
            AddDirty(ValidateFlag.Custom);
    }

    protected override void ValidateMaterial(in MaterialAttribute.UnitRead material)
    {
        GetGeom()!.depthOffset = material.depthOffset;
        base.ValidateMaterial(material);
    }

    /// <summary>The geometry's faces in side order; null when face i of the sides is geometry face i.</summary>
    protected virtual int[]? faceMap => null;

    protected override void ValidateFaces() => ShapeUnitFaces.SetTo(faceMaterialProperty, GetGeom()!, faceMap);

    protected override void ValidateMesh() => _UpdateGeom();

    public override bool CommitFacesToRender()
    {
        if (!base.CommitFacesToRender())
            return false;
        _UpdateGeom();
        return true;
    }

    protected override void OnOutlineVisibleChanged(OutlineVisible previous)
    {
        base.OnOutlineVisibleChanged(previous);
        GetGeom()!.outlineColor = outlineColorUint;
    }

    /// <summary>Not renderable (render off, or the object inactive): in no queue. Otherwise the shared bits, then the three ids.</summary>
    protected override void _OnSubmitRenderQueue()
    {
        if (!refer!.isRenderEnabledInHierarchy || !SceneObject.ActiveInHierarchy)
        {
            _RemoveAllRenderQueues();
            return;
        }
        _renderQueueCommonType = RenderQueueType.Geometry;
        if (refer.isDynamic)
            _renderQueueCommonType |= RenderQueueType.Dynamic;
        if (lod)
            _renderQueueCommonType |= RenderQueueType.Lod;
        if (doubleSided)
            _renderQueueCommonType |= RenderQueueType.DoubleSided;
        _OnPostCalcRenderQueueCommonType();
        base._OnSubmitRenderQueue();
    }

    protected virtual void _OnPostCalcRenderQueueCommonType()
    {
    }

    protected override RenderQueueType _CalcRenderQueueType() => _renderQueueCommonType | RenderQueueType.BeforeDepthTextureOpaque | _Camera();

    protected override RenderQueueType _CalcCastShadowRenderQueueType() =>
        castShadow ? _renderQueueCommonType | RenderQueueType.CastShadow | _Camera() : RenderQueueType.None;

    protected override RenderQueueType _CalcOutlineRenderQueueType() =>
        outlineVisible != OutlineVisible.Disable ? _renderQueueCommonType | RenderQueueType.Outline : RenderQueueType.None;

    protected override void _AddToRenderQueue(RenderQueueType type)
    {
        if (GetGeom()?.renderableObject is { } obj)
            GPUDrivenManager.AddRenderableObjectToRenderQueue(type, obj);
    }

    protected override void _RemoveFromRenderQueue(RenderQueueType type)
    {
        if (GetGeom()?.renderableObject is { } obj)
            GPUDrivenManager.RemoveRenderableObjectFromRenderQueue(type, obj);
    }

    private RenderQueueType _Camera() => isFocused ? RenderQueueType.CameraFocusScene : RenderQueueType.CameraScene;

    // Within the validation pass, as the engine-mesh shapes do: the bounds and collider follow in the same pass. A
    // shared cluster group (every cube's) is no new mesh, yet a new unit's bounds still come from it.
    private void _UpdateGeom()
    {
        var geom = GetGeom()!;
        var changed = (geom.UpdateGPUDriven() & DirtyFlag.Mesh) != 0;
        var bounds = geom.bounds;
        if (changed || bounds.Center != locBounds.Center || bounds.Size != locBounds.Size)
            _MeshChanged(bounds);
    }

    private void _MeshChanged(in Bounds bounds)
    {
        locBounds = new Bounds(bounds.Center, bounds.Size);
        _lodPlacement.Forget();
        AddDirty(ValidateFlag.LocalBoundsDirty | ValidateFlag.Collider);
        _SetRenderQueueDirty();
    }
}
