using System.Numerics;
using Quimbel.ShareLib;
using Tovrel.Building.Geometries;
using Tovrel.Rendering;
using static Tovrel.Rendering.GPUDrivenCore;

namespace Tovrel.Building.Units;

/// <summary>
/// A vegetation part of an imported model: one renderable object drawing a cluster group shared, through a pool keyed
/// by the mesh's path key, with every unit that shows the same mesh of the same model. The model unit owning it sets
/// the group and the face record, and answers for it in edits and complexity.
/// </summary>
public sealed partial class ExternalVegetationUnit : VegetationUnit, IUnitTransform
{
    private static readonly RefCountObjectPool<int, ClusterGrpup> _meshPool = new();

    private RenderableObject? _renderableObject;

    public RenderableObject? renderableObject => _renderableObject;

    public Matrix4x4 localToWorldMatrix => Transform.LocalToWorldMatrix;

    public uint localToWorldMatrixVersion => (uint)Transform.Version;

    public Vector3 lossyScale => Transform.LossyScale;

    /// <summary>Meshes registered and not yet released by their last user.</summary>
    public static int registeredMeshCount => _meshPool.count;

    /// <summary>The path key's group: an existing one gains a user, a missing one is built now at scale 1.2.</summary>
    public static ClusterGrpup RegisterMesh(int pathKey, ClusterGroupCreator creator)
    {
        var meshCreator = new MeshCreator(creator);
        return _meshPool.Use(ref pathKey, ref meshCreator)!;
    }

    /// <summary>Drops a user of the key; the last one frees the group's vertex slots.</summary>
    public static void UnregisterMesh(int pathKey, ClusterGrpup? group)
    {
        if (_meshPool.Unuse(ref pathKey) && group != null)
            vertexLayout.Free(group.clusters);
    }

    protected override void PreInit()
    {
        options |= UnitOption.DisableDeferCheckRange;
        base.PreInit();
    }

    protected override void InitExt()
    {
        base.InitExt();
        _renderableObject = new RenderableObject { transform = this };
        if (refer!.isRenderEnabledInHierarchy)
            AttachRender();
    }

    protected override void InitDefaultRestriction()
    {
        InitSides([MaterialSide.Front]);
        faceMaterialProperty.faces[0].SetDefaultValues();
    }

    public override Pivot3 DefaultPivot() => Pivot3.Center;

    public override Vector3 GetPivotOffset(Pivot3 pivot) => Vector3.Zero;

    public override bool IsPivotOffsetValid() => false;

    protected override void _OnAttachRender() => objectLayout.Alloc(_renderableObject!);

    protected override void _OnDetachRender() => objectLayout.Free(_renderableObject!);

    protected override void DisposeImp()
    {
        base.DisposeImp();
        if (_renderableObject == null)
            return;
        objectLayout.Free(_renderableObject);
        _renderableObject.clusterGroup = null;
    }

    protected override unsafe void _FillObjectData()
    {
        if (_renderableObject is not { id: >= 0 } obj)
            return;
        var data = _objectData;
        objectLayout.FillData(GPUDrivenManager.OBJECT_BUFFER, obj.id, &data, 1);
    }

    protected override void _OnPostCalcRenderQueueCommonType()
    {
        if (GPUDrivenManager.IsCCW(Transform.LossyScale))
            _renderQueueCommonType |= RenderQueueType.CCW;
    }

    protected override void _AddToRenderQueue(RenderQueueType type) => GPUDrivenManager.AddRenderableObjectToRenderQueue(type, _renderableObject!);

    protected override void _RemoveFromRenderQueue(RenderQueueType type) => GPUDrivenManager.RemoveRenderableObjectFromRenderQueue(type, _renderableObject!);

    /// <summary>A part is in range with its mesh's centre while it draws, with its place while it does not.</summary>
    protected override bool CheckIsFullyInBounds(Engine.Math.Bounds worldBounds) =>
        IsInAABB(new Engine.Math.Bounds(
            isAttachedRender ? Transform.TransformPoint(_renderableObject?.clusterGroup?.bounds.Center ?? Vector3.Zero) : Transform.Position, Vector3.Zero));

    /// <summary>The part counts nothing itself: the model reports its triangles.</summary>
    public override Complexity CountComplexity() => Complexity.Zero;

    private readonly struct MeshCreator(ClusterGroupCreator creator) : IRefCountObjectPoolValueCreator<ClusterGrpup>
    {
        public ClusterGrpup? Create()
        {
            var c = creator;
            c.Init();
            return ClusterGrpup.Create<ClusterGroupCreator, VertexData>(ref c, 1.2f);
        }
    }
}
