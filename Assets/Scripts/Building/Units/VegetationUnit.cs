using Tovrel.Rendering;

namespace Tovrel.Building.Units;

/// <summary>
/// The base of units drawn with the vegetation material: each attached unit holds one record per face in the
/// shared vegetation material buffer, and every object it draws carries the unit's <see cref="ObjectData"/>
/// pointing at that record. Subclasses supply the renderable objects (shared cluster groups, no mesh of their own).
/// </summary>
public abstract partial class VegetationUnit : GPUDrivenUnit
{
    /// <summary>The object records of every vegetation object (layout 1001); made by the GPU-driven start-up, which this type runs first.</summary>
    public static readonly GPUDrivenCore.ObjectLayout objectLayout;

    /// <summary>The cluster slots of every vegetation mesh (layout 101).</summary>
    public static readonly GPUDrivenCore.VertexLayout vertexLayout;

    // The process's, as the GPU-driven layouts are: the records keep their CPU copy, which goes up whole to each new
    // device.
    private static MaterialPropertyBufferManager? _materialPropertyBufferManager;

    protected RenderQueueType _renderQueueCommonType;
    protected ObjectData _objectData = new() { facePropIndex = -1, outlineColor = 0xFFFFFFFF };
    protected DirtyFlag _dirtyFlags = DirtyFlag.All;

    /// <summary>The one buffer of every vegetation unit's material records, made on first use.</summary>
    public static MaterialPropertyBufferManager materialPropertyBufferManager =>
        _materialPropertyBufferManager ??= new MaterialPropertyBufferManager(GPUDrivenManager.VEGETATION_MATERIAL_PROPERTY_BUFFER, MaterialProperty.SIZE, 1024);

    static VegetationUnit()
    {
        GPUDrivenManager.Init();
        objectLayout = GPUDrivenCore.GetObjectLayout(GPUDrivenManager.OBJECT_LAYOUT_VEGETATION)!;
        vertexLayout = GPUDrivenCore.GetVertexLayout(GPUDrivenManager.VERTEX_LAYOUT_VEGETATION)!;
    }

    public FaceMaterialProperty faceMaterialProperty { get; private set; } = null!;

    public ObjectData objectData => _objectData;

    public DirtyFlag dirtyFlags => _dirtyFlags;

    public bool isAttachedRender => _objectData.facePropIndex >= 0;

    /// <summary>Takes the unit's material records; false when it holds them already.</summary>
    public bool AttachRender()
    {
        if (_objectData.facePropIndex >= 0)
            return false;
        _objectData.facePropIndex = materialPropertyBufferManager.Alloc(Math.Max(faceMaterialProperty.count, 1));
        _OnAttachRender();
        _dirtyFlags |= DirtyFlag.All;
        return true;
    }

    /// <summary>Gives the records back; false when the unit held none.</summary>
    public bool DetachRender()
    {
        if (_objectData.facePropIndex < 0)
            return false;
        materialPropertyBufferManager.Free(ref _objectData.facePropIndex, Math.Max(faceMaterialProperty.count, 1));
        _OnDetachRender();
        return true;
    }

    protected override void PreInit()
    {
        faceMaterialProperty = new FaceMaterialProperty();
        faceProperty = faceMaterialProperty;
    }

    protected override void DisposeImp()
    {
        base.DisposeImp();
        if (_objectData.facePropIndex >= 0)
            materialPropertyBufferManager.Free(ref _objectData.facePropIndex, Math.Max(faceMaterialProperty.count, 1));
    }

    protected virtual void _OnAttachRender()
    {
    }

    protected virtual void _OnDetachRender()
    {
    }

    /// <summary>Writes <see cref="_objectData"/> into the slot of every object the unit draws.</summary>
    protected abstract void _FillObjectData();

    protected virtual void _OnPostCalcRenderQueueCommonType()
    {
    }

    /// <summary>Rendering on takes the records and rejoins the queues at the next frame; off gives them back and leaves at once.</summary>
    protected override void OnRenderEnableChanged(bool enabled)
    {
        base.OnRenderEnableChanged(enabled);
        if (enabled)
        {
            if (AttachRender())
                AddToSubmitRenderQueue();
        }
        else if (DetachRender())
        {
            _RemoveAllRenderQueues();
        }
    }

    protected override void ValidateFaces() => _dirtyFlags |= DirtyFlag.Face;

    public override bool CommitFacesToRender()
    {
        if (!base.CommitFacesToRender())
            return false;
        ValidateMesh();
        return true;
    }

    /// <summary>Uploads what is dirty: the whole face array to the unit's records, the object record to its objects.</summary>
    protected override void ValidateMesh()
    {
        if (_dirtyFlags == DirtyFlag.None || !isAttachedRender)
            return;
        if ((_dirtyFlags & DirtyFlag.Face) != 0)
        {
            var faces = faceMaterialProperty.faces;
            materialPropertyBufferManager.FillData<MaterialProperty>(faces, 0, _objectData.facePropIndex, faces.Length);
        }
        if ((_dirtyFlags & DirtyFlag.Object) != 0)
            _FillObjectData();
        _dirtyFlags = DirtyFlag.None;
    }

    protected override void OnOutlineVisibleChanged(OutlineVisible previous)
    {
        base.OnOutlineVisibleChanged(previous);
        var color = outlineColorUint;
        if (color == _objectData.outlineColor)
            return;
        _objectData.outlineColor = color;
        _dirtyFlags |= DirtyFlag.Object;
        AddToSubmitRenderQueue();
    }

    protected override void _OnSubmitRenderQueue()
    {
        _CalcRenderQueueCommonType();
        base._OnSubmitRenderQueue();
    }

    protected void _CalcRenderQueueCommonType()
    {
        _renderQueueCommonType = RenderQueueType.Vegetation;
        if (alphaTest)
            _renderQueueCommonType |= RenderQueueType.AlphaTest;
        if (refer!.isDynamic)
            _renderQueueCommonType |= RenderQueueType.Dynamic;
        if (lod)
            _renderQueueCommonType |= RenderQueueType.Lod;
        if (doubleSided)
            _renderQueueCommonType |= RenderQueueType.DoubleSided;
        _OnPostCalcRenderQueueCommonType();
    }

    protected override RenderQueueType _CalcRenderQueueType() => _renderQueueCommonType | RenderQueueType.AfterDepthTextureOpaque | _Camera();

    protected override RenderQueueType _CalcCastShadowRenderQueueType() =>
        castShadow ? _renderQueueCommonType | RenderQueueType.CastShadow | _Camera() : RenderQueueType.None;

    protected override RenderQueueType _CalcOutlineRenderQueueType() =>
        outlineVisible != OutlineVisible.Disable ? _renderQueueCommonType | RenderQueueType.Outline : RenderQueueType.None;

    // The focus camera, else the default camera of the build the unit's selection master belongs to.
    private RenderQueueType _Camera() =>
        isFocused ? RenderQueueType.CameraFocusScene : (selectionMaster ?? this).manager?.gpuDrivenDefaultType ?? RenderQueueType.CameraScene;
}
