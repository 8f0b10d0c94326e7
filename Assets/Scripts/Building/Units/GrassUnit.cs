using System.Numerics;
using Engine;
using Engine.Math;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.AssetLoading.Intermediate;
using Tovrel.Building.Geometries;
using Tovrel.Rendering;
using static Tovrel.Rendering.GPUDrivenCore;
using BoxCollider = Engine.Physics.BoxCollider;

namespace Tovrel.Building.Units;

/// <summary>
/// Fills its box with blades of the packaged grass mesh on a grid of the custom gaps, each jittered, turned about
/// the vertical axis and scaled; the kind decides which grid points are in scope. All blades of all grass units
/// share one cluster group. A change of size, pivot or custom values lays the blades out again before the next frame.
/// </summary>
public abstract partial class GrassUnit : MultiVegetationUnit<GrassUnit.RenderableObject>, IUnitTransform
{
    public const float BASE_H = 0.5f;

    /// <summary>The most grid steps (blades and columns) one unit counts.</summary>
    public const int MAX_GRASS_COUNT = 1023;

    // The process's: the blade is packaged, and its slots in the vegetation layout, kept on the CPU, go up again to
    // each new device.
    private static bool _inited;
    private static ClusterGrpup? _clusterGroup;

    private bool _needUpdateInstances;
    private BoxCollider _boxCollider = null!;
    private Pivot3 _renderedPivot;
    private int _grassCount;

    /// <summary>The blade group every grass unit draws; none when the packaged blade is missing or damaged.</summary>
    public static ClusterGrpup? sharedClusterGroup => _clusterGroup;

    /// <summary>Blades and columns counted by the last layout.</summary>
    public int grassCount => _grassCount;

    public BoxCollider boxCollider => _boxCollider;

    public Matrix4x4 localToWorldMatrix => Transform.LocalToWorldMatrix;

    public uint localToWorldMatrixVersion => (uint)Transform.Version;

    public Vector3 lossyScale => Transform.LossyScale;

    /// <summary>Whether a grid point (offsets from the centre over half the width and depth) gets a blade.</summary>
    public abstract bool IsInScope(Vector3 normalized, float innerRatio);

    protected override void PreInit()
    {
        supportMaterialTextureEdit = false;
        base.PreInit();
    }

    protected override void InitExt()
    {
        castShadow = false;
        doubleSided = true;
        base.InitExt();
        _boxCollider = SceneObject.AddComponent<BoxCollider>();
        _boxCollider.Enabled = isEditorMode;
        _InitClusterGroup();
    }

    protected override void InitDefaultRestriction()
    {
        refer!.custom.SetItems([Items.GrassScaleItem, Items.GrassHGapItem, Items.GrassVGapItem, Items.GrassRandomOffsetItem, Items.GrassInnerRatioItem]);
        InitSides([MaterialSide.Front]);
        faceMaterialProperty.faces[0].SetDefaultValues();
        _renderedPivot = DefaultPivot();
    }

    protected override void InitDefaultAttributes()
    {
        refer!.size.SetValue(new Vector3(100, 20, 100), false);
        refer.material.SetColor(MaterialSide.Front, new Color32(0, 255, 0, 255), false);
    }

    protected override void ValidateSize()
    {
        base.ValidateSize();
        _NeedUpdateInstances();
    }

    protected override void ValidateCustom()
    {
        base.ValidateCustom();
        _NeedUpdateInstances();
    }

    protected override void ValidatePosition()
    {
        base.ValidatePosition();
        if (refer!.pivot != _renderedPivot)
            _NeedUpdateInstances();
    }

    /// <summary>The blades stretch with a size animated in run mode until they are laid out again.</summary>
    protected override void RenderScale(Vector3 toScale) => Transform.LocalScale = toScale / GetRestrictedSize();

    protected override void OnEditorModeChanged(bool editorMode)
    {
        base.OnEditorModeChanged(editorMode);
        _boxCollider.Enabled = editorMode;
    }

    public override Vector3 GetWorldCenter() =>
        IsPivotOffsetValid() ? Transform.TransformPoint(GetPivotOffset(refer!.pivot) * GetRestrictedSize()) : Transform.Position;

    protected override void _OnPostCalcRenderQueueCommonType()
    {
        if (GPUDrivenManager.IsCCW(Transform.LossyScale))
            _renderQueueCommonType |= RenderQueueType.CCW;
    }

    /// <summary>Its blades times 64 triangles, weighted 2 (10 when dynamic), over the 4 of any unit; its collider adds 2.</summary>
    public override Complexity CountComplexity()
    {
        var render = refer!.isRenderEnabledInHierarchy;
        var triangles = render ? _grassCount * 64 : 0;
        var colliders = refer.isCollisionEnabledInHierarchy ? 2 : 0;
        var self = render ? (triangles * (refer.isDynamic ? 10 : 2)) + COMPLEXITY_UNIT_SELF : COMPLEXITY_UNIT_SELF;
        return new Complexity(1, self + colliders, triangles, colliders, 0, 0);
    }

    /// <summary>Not renderable: out of every queue. Otherwise the queues, then a pending layout, then the uploads.</summary>
    protected override void _OnSubmitRenderQueue()
    {
        if (!refer!.isRenderEnabledInHierarchy || !SceneObject.ActiveInHierarchy)
        {
            _RemoveAllRenderQueues();
        }
        else
        {
            base._OnSubmitRenderQueue();
            if (_needUpdateInstances)
            {
                _needUpdateInstances = false;
                var data = MultiStart();
                if (data)
                {
                    RegenerateGrass(ref data);
                    MultiFinish(data);
                }
            }
            ValidateMesh();
        }
        refer.MarkComplexityDirty();
    }

    /// <summary>
    /// Lays the blades out on the grid from the box's left front corner, half a gap in: at most 1024 blades, fewer
    /// where columns have used part of the count. Jitter and turn come from the shared random stream.
    /// </summary>
    public void RegenerateGrass(ref MultiData data)
    {
        var size = GetRestrictedSize();
        var offset = GetPivotOffset(refer!.pivot);
        _renderedPivot = refer.pivot;
        var center = size * offset;
        (_boxCollider.Size, _boxCollider.Center) = (size, center);
        locBounds = new Bounds(center, Vector3.Zero);
        var custom = refer.custom;
        var (hx, hz) = (MathF.Max(Items.GrassHGapItem.GetValue(custom), 0.1f), MathF.Max(Items.GrassVGapItem.GetValue(custom), 0.1f));
        var (scale, random, inner) = (Items.GrassScaleItem.GetValue(custom), Items.GrassRandomOffsetItem.GetValue(custom), Items.GrassInnerRatioItem.GetValue(custom));
        var jitter = new Vector2(hx / 2 * random, hz / 2 * random);
        var y0 = (size.Y * offset.Y) - (size.Y / 2);
        var bladeScale = Matrix4x4.CreateScale(scale, size.Y / BASE_H, scale);
        var half = size / 2;
        _grassCount = 0;
        var x = (hx / 2) - half.X;
        if (x >= half.X)
            return;
        do
        {
            for (var z = (hz / 2) - half.Z; z < half.Z; z += hz)
            {
                if (!IsInScope(new Vector3(x / half.X, 0, z / half.Z), inner))
                    continue;
                _Place(ref data, bladeScale, new Vector3(center.X + x, y0, center.Z + z), jitter);
                if (++_grassCount > MAX_GRASS_COUNT)
                    break;
            }
            if (++_grassCount > MAX_GRASS_COUNT)
                break;
            x += hx;
        }
        while (x < half.X);
    }

    private void _Place(ref MultiData data, in Matrix4x4 bladeScale, Vector3 at, Vector2 jitter)
    {
        RenderableObject instance;
        if (data.newCount < instances.Count)
        {
            instance = instances[data.newCount];
        }
        else
        {
            instance = new RenderableObject(this, _clusterGroup);
            instances.Add(instance);
            data.objectLayout!.Alloc(instance);
        }
        var dx = _Range(-jitter.X, jitter.X);
        var dz = _Range(-jitter.Y, jitter.Y);
        var yaw = _Range(0, 360) * (MathF.PI / 180);
        instance.localMatrix = bladeScale * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at + new Vector3(dx, 0, dz));
        instance.localMatrixDirty = true;
        data.newCount++;
    }

    private static float _Range(float min, float max) => min + (Random.Shared.NextSingle() * (max - min));

    private void _NeedUpdateInstances()
    {
        _needUpdateInstances = true;
        AddToSubmitRenderQueue();
    }

    // Once per process, from the packaged blade: mesh 0 with its streams and first index list.
    private static void _InitClusterGroup()
    {
        if (_inited)
            return;
        _inited = true;
        if (Res.Ins.grass is not { } bytes)
            return;
        _clusterGroup = CreateBladeGroup(bytes, out var error);
        if (_clusterGroup == null)
            Log.Error("GrassUnit : the packaged blade is not a model: " + error);
    }

    /// <summary>
    /// A blade's cluster group from a model container: mesh 0 with its streams and first index list, in vegetation
    /// slots; none, with the reason, for a container that does not load or has no mesh. Never raises for bad data.
    /// </summary>
    public static ClusterGrpup? CreateBladeGroup(byte[] bytes, out string? error)
    {
        if (!IntermediateAsset.TryLoad(bytes, out var asset, out error))
            return null;
        if (asset!.link.meshes is not { Length: > 0 } meshes)
        {
            error = "The container has no mesh.";
            return null;
        }
        var creator = new ExternalVegetationUnit.ClusterGroupCreator(asset.decoded.raw, asset.data, 0, meshes[0].verticesIndices, meshes[0].GetSubMeshIndex(0), false);
        creator.Init();
        return ClusterGrpup.Create<ExternalVegetationUnit.ClusterGroupCreator, VertexData>(ref creator, 1.2f);
    }
}
