using Tovrel.Rendering;

namespace Tovrel.Building;

/// <summary>
/// The base of units drawn by the GPU-driven path: their renderable object sits in up to three render queues (main,
/// shadow caster, outline). A change that may move it between queues only asks for a re-submission; the unit is
/// then run once before the next frame renders, when the subclass works the three queue types out afresh.
/// </summary>
public abstract partial class GPUDrivenUnit : Unit, IBeforeRenderingExecutor
{
    private RenderQueueType _renderQueueType;
    private RenderQueueType _castShadowRenderQueueType;
    private RenderQueueType _outlineRenderQueueType;
    private bool _alphaTest;
    private bool _lod;
    private bool _castShadow = true;
    private bool _doubleSided;

    public int beforeRenderingExecutorQueueIndex { get; set; }

    public RenderQueueType renderQueueType => _renderQueueType;

    public RenderQueueType castShadowRenderQueueType => _castShadowRenderQueueType;

    public RenderQueueType outlineRenderQueueType => _outlineRenderQueueType;

    public bool alphaTest
    {
        get => _alphaTest;
        set => _Set(ref _alphaTest, value);
    }

    public bool lod
    {
        get => _lod;
        set => _Set(ref _lod, value);
    }

    public bool castShadow
    {
        get => _castShadow;
        set => _Set(ref _castShadow, value);
    }

    public bool doubleSided
    {
        get => _doubleSided;
        set => _Set(ref _doubleSided, value);
    }

    /// <summary>
    /// Focused units are shown to the build editor's focus camera: editor mode, on the focus layer. Without a layer of
    /// that name the focus layer is the build's own, and no unit counts as focused, so the scene camera keeps them all.
    /// </summary>
    public bool isFocused =>
        isEditorMode && SceneObject.Layer == BuildLayers.FocusBuilding && BuildLayers.FocusBuilding != (manager?.defaultLayer ?? BuildLayers.Building);

    public void BeforeRenderingExecute()
    {
        if (!isDisposed)
            _OnSubmitRenderQueue();
    }

    /// <summary>Asks for a re-submission before the next frame; a unit already waiting stays where it is.</summary>
    public void AddToSubmitRenderQueue()
    {
        if (!isDisposed)
            BeforeRenderingExecuteManager.Add(this);
    }

    public override void OnDynamicChanged() => AddToSubmitRenderQueue();

    protected override void PostInit()
    {
        if (refer!.enabledRender)
            AddToSubmitRenderQueue();
    }

    protected override void DisposeImp()
    {
        BeforeRenderingExecuteManager.Remove(this);
        _RemoveAllRenderQueues();
    }

    protected override void OnEnable() => AddToSubmitRenderQueue();

    // Deactivated: out of every queue at once, not at the next frame.
    protected override void OnDisable()
    {
        if (refer != null)
            _RemoveAllRenderQueues();
    }

    /// <summary>A moved unit, or one under a moved group, has its queues rebuild their matrices.</summary>
    public override void SetTransformDirty()
    {
        base.SetTransformDirty();
        _SetRenderQueueDirty();
    }

    /// <summary>A mirrored size turns the winding round: the CCW bit is worked out again at submission.</summary>
    protected override void ValidateSize()
    {
        var wasMirrored = GPUDrivenManager.IsCCW(Transform.LocalScale);
        base.ValidateSize();
        if (GPUDrivenManager.IsCCW(Transform.LocalScale) != wasMirrored)
            AddToSubmitRenderQueue();
    }

    public override void ValidateCcw()
    {
        AddToSubmitRenderQueue();
        base.ValidateCcw();
    }

    protected override void OnFocusChanged() => AddToSubmitRenderQueue();

    protected override void OnOutlineVisibleChanged(OutlineVisible previous) => AddToSubmitRenderQueue();

    /// <summary>The submission: pending mesh work first, then each slot moved to its type worked out afresh.</summary>
    protected virtual void _OnSubmitRenderQueue()
    {
        ValidateMesh();
        _SetRenderQueue(ref _renderQueueType, _CalcRenderQueueType());
        _SetRenderQueue(ref _castShadowRenderQueueType, _CalcCastShadowRenderQueueType());
        _SetRenderQueue(ref _outlineRenderQueueType, _CalcOutlineRenderQueueType());
    }

    protected abstract RenderQueueType _CalcRenderQueueType();

    protected abstract RenderQueueType _CalcCastShadowRenderQueueType();

    protected abstract RenderQueueType _CalcOutlineRenderQueueType();

    protected abstract void _AddToRenderQueue(RenderQueueType type);

    protected abstract void _RemoveFromRenderQueue(RenderQueueType type);

    /// <summary>Only the per-object data of the unit's queues changed (a new mesh, a moved transform): they rebuild their tables.</summary>
    protected void _SetRenderQueueDirty()
    {
        // A unit not yet submitted (every unit a land decodes, until the next frame) is in no queue.
        if (_renderQueueType != RenderQueueType.None)
            GPUDrivenManager.SetDirty(_renderQueueType);
        if (_castShadowRenderQueueType != RenderQueueType.None)
            GPUDrivenManager.SetDirty(_castShadowRenderQueueType);
        if (_outlineRenderQueueType != RenderQueueType.None)
            GPUDrivenManager.SetDirty(_outlineRenderQueueType);
    }

    protected void _RemoveAllRenderQueues()
    {
        _SetRenderQueue(ref _renderQueueType, RenderQueueType.None);
        _SetRenderQueue(ref _castShadowRenderQueueType, RenderQueueType.None);
        _SetRenderQueue(ref _outlineRenderQueueType, RenderQueueType.None);
    }

    // A unit whose component is not active and enabled is in no queue.
    private void _SetRenderQueue(ref RenderQueueType slot, RenderQueueType target)
    {
        if (!IsActiveAndEnabled)
            target = RenderQueueType.None;
        if (slot == target)
            return;
        if (slot != RenderQueueType.None)
            _RemoveFromRenderQueue(slot);
        slot = target;
        if (target != RenderQueueType.None)
            _AddToRenderQueue(target);
    }

    private void _Set(ref bool field, bool value)
    {
        if (field == value)
            return;
        field = value;
        AddToSubmitRenderQueue();
    }
}
