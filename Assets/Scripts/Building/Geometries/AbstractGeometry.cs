using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Math;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.Rendering;
using static Tovrel.Rendering.GPUDrivenCore;

namespace Tovrel.Building.Geometries;

/// <summary>
/// Base of every building shape: face material records, the per-object record, pivot offset, scale and the
/// dirty flags that say what the next update pushes to the renderer. On the GPU-driven path the geometry is itself
/// the renderable object its unit's queues hold: an object slot, a shared cluster group and the unit's placement.
/// </summary>
public abstract partial class AbstractGeometry : IDisposable, IRenderableObject, GPUDrivenUnit.ILodRenderableObject
{
    public enum Type : byte
    {
        CirclePlane = 1,
        Cube = 2,
        External = 3,
        InclinedCube = 4,
        QuadrilateralPlane = 5,
        RoundedCorner = 6,
        Sphere = 7,
        SpiraledCylinder = 8,
        SquareFrustum = 9,
        Torus = 10,
        TruncatedCone = 11,
    }

    public static readonly float[] DEPTH_OFFSET_TABLE = [0.0f, 1.0f, -1.0f];

    // The square of 1e-5 in single precision: closer vectors count as equal, so validation does not churn uploads.
    private const float VectorEqualitySqr = 9.99999944e-11f;

    /// <summary>The face records of every geometry: one run per attached geometry, one record per face.</summary>
    public static readonly MaterialPropertyBufferManager materialPropertyBuffer =
        new(Shader.PropertyToID("_GeometryMaterialPropertyBuffer"), Unsafe.SizeOf<InternalMaterialProperty>(), 1024);

    /// <summary>The object records (object layout 1000); made by the GPU-driven start-up, which this type runs first.</summary>
    public static readonly ObjectLayout objectLayout;

    /// <summary>The cluster slots of every geometry mesh (vertex layout 100).</summary>
    public static readonly VertexLayout vertexLayout;

    static AbstractGeometry()
    {
        GPUDrivenManager.Init();
        objectLayout = GetObjectLayout(GPUDrivenManager.OBJECT_LAYOUT_GEOMETRY)!;
        vertexLayout = GetVertexLayout(GPUDrivenManager.VERTEX_LAYOUT_GEOMETRY)!;
    }

    protected DirtyFlag _dirty = DirtyFlag.All;
    protected Vector3 _scale = Vector3.One;
    protected Vector3 _faceDefaultScale = Vector3.One;
    protected DepthOffset _depthOffset = DepthOffset.Default;
    private readonly int _numFaces;
    // Attached, the faces live in the geometry's run of the shared buffer's CPU copy and are written there in place;
    // only a detached geometry holds them in an array of its own, made on first use: a land's thousands of shapes
    // would otherwise hold every face twice.
    private InternalMaterialProperty[]? _detachedFaces;
    // A bit per face whose texture scale follows the geometry's (a shape has far fewer than 32 faces): the faces'
    // only other value, kept without an array of its own for each of a land's thousands of shapes.
    protected uint _scaleInfluenceFaces;
    protected ObjectData _objectData = new() { facePropIndex = -1, outlineColor = 0xFFFFFFFF };
    private bool _gpuDriven;
    private LodPlace? _lodPlace;
    protected int _originTriangleCount;
    protected bool _scaleInfluenceMesh;
    protected Vector3 _offset;

    protected AbstractGeometry(int numFaces) => _numFaces = numFaces;

    /// <summary>Records of white faces, as a new geometry has them.</summary>
    public static InternalMaterialProperty[] WhiteRecords(int count)
    {
        var records = new InternalMaterialProperty[count];
        _WriteWhite(records, Vector2.Zero);
        return records;
    }

    private static void _WriteWhite(Span<InternalMaterialProperty> records, Vector2 scale)
    {
        records.Clear();
        foreach (ref var record in records)
            (record.prop.color, record.scale) = (0xFFFFFFFF, scale);
    }

    /// <summary>The texture scale a new face record starts with; the update of the face arguments sets it after.</summary>
    protected virtual Vector2 newFaceScale => Vector2.Zero;

    public int numFaces => _numFaces;

    /// <summary>The face records where they live now; valid until the next attach, detach or growth of the buffer.</summary>
    protected Span<InternalMaterialProperty> _faceProps => isAttachedRender
        ? materialPropertyBuffer.Records<InternalMaterialProperty>(_objectData.facePropIndex, _numFaces)
        : _detachedFaces ??= _NewFaces();

    private InternalMaterialProperty[] _NewFaces()
    {
        var faces = new InternalMaterialProperty[_numFaces];
        _WriteWhite(faces, newFaceScale);
        return faces;
    }

    /// <summary>The face records themselves, for the unit whose faces they are to keep its faces in.</summary>
    internal Span<InternalMaterialProperty> faceRecords => _faceProps;

    public DirtyFlag dirty => _dirty;

    /// <summary>The geometry as the queues' renderable object: itself once on the GPU-driven path, else null.</summary>
    public AbstractGeometry? renderableObject => _renderableObject;

    protected AbstractGeometry? _renderableObject => _gpuDriven ? this : null;

    /// <summary>The unit whose matrix the object follows, after the pivot offset.</summary>
    public IUnitTransform? transform { get; set; }

    /// <summary>Slot in the object layout, -1 when it has none.</summary>
    public int id { get; set; } = -1;

    public ClusterGrpup? clusterGroup { get; set; }

    public bool visible => true;

    /// <summary>Distances are measured from <see cref="transform"/> unless set apart.</summary>
    public void SetLodTransform(IUnitTransform t) => _LodPlace().transform = t;

    public void SetLodRange(Vector2 range) => _LodPlace().range = range;

    /// <summary>Made on each ask rather than kept: a queue asks only when it rebuilds.</summary>
    public void GetLocalToWorldMatrix(out Matrix4x4 m) => m = Matrix4x4.CreateTranslation(_offset) * transform!.localToWorldMatrix;

    public LodData lod => _LodPlace().Get(transform);

    private LodPlace _LodPlace() => _lodPlace ??= new LodPlace();

    public ReadOnlySpan<InternalMaterialProperty> faceProps => _faceProps;

    public ObjectData objectData => _objectData;

    public bool isAttachedRender => _objectData.facePropIndex >= 0;

    public int originTriangleCount => isAttachedRender ? _originTriangleCount : 0;

    /// <summary>The shown mesh's box moved by the pivot offset; zero while not attached.</summary>
    public Bounds bounds
    {
        get
        {
            if (!isAttachedRender)
                return default;
            var b = _MeshBounds();
            return new Bounds { Center = b.Center + _offset, Extents = b.Extents };
        }
    }

    protected virtual Bounds _MeshBounds() => _gpuDriven ? clusterGroup?.bounds ?? default : _meshFilter?.SharedMesh?.Bounds ?? default;

    public virtual void InitGPUDriven() => _gpuDriven = true;

    /// <summary>Takes face records and an object slot; false when already attached or no face records could be had.</summary>
    public bool AttachRender()
    {
        if (isAttachedRender)
            return false;
        var faces = materialPropertyBuffer.Alloc(numFaces);
        if (faces < 0)
            return false;
        var run = materialPropertyBuffer.Records<InternalMaterialProperty>(faces, numFaces);
        if (_detachedFaces != null)
            _detachedFaces.CopyTo(run);
        else
            _WriteWhite(run, newFaceScale);
        _detachedFaces = null;
        _objectData.facePropIndex = faces;
        if (_gpuDriven)
            objectLayout.Alloc(this);
        _dirty |= DirtyFlag.Face | DirtyFlag.FaceArgs | DirtyFlag.Object;
        return true;
    }

    /// <summary>Gives the face records and the object slot back; the faces move into an array of the geometry's own.</summary>
    public bool DetachRender()
    {
        if (!isAttachedRender)
            return false;
        _detachedFaces = _faceProps.ToArray();
        _FreeRecords();
        return true;
    }

    private void _FreeRecords()
    {
        materialPropertyBuffer.Free(ref _objectData.facePropIndex, numFaces);
        if (_gpuDriven)
            objectLayout.Free(this);
    }

    public Vector3 offset
    {
        get => _offset;
        set => SetOffset(value);
    }

    public bool SetOffset(in Vector3 value)
    {
        if (_VectorEquals(value, _offset))
            return false;
        _offset = value;
        // The GPU-driven path folds the offset into the object's matrix; the built-in one sends it to the material.
        if (!_gpuDriven)
            _dirty |= DirtyFlag.Object;
        return true;
    }

    public bool SetPivot(Pivot3 p) => SetOffset(GetPivotOffset(p));

    public uint outlineColor
    {
        get => _objectData.outlineColor;
        set
        {
            if (_objectData.outlineColor == value)
                return;
            _objectData.outlineColor = value;
            _dirty |= DirtyFlag.Object;
        }
    }

    public DepthOffset depthOffset
    {
        get => _depthOffset;
        set
        {
            if (_depthOffset == value)
                return;
            _depthOffset = value;
            _objectData.depthOffset = DEPTH_OFFSET_TABLE[(int)value];
            _dirty |= DirtyFlag.Object;
        }
    }

    public Vector3 scale
    {
        get => _scale;
        set
        {
            var v = Vector3.Abs(value);
            if (_VectorEquals(v, _scale))
                return;
            _scale = v;
            _ScaleChanged();
        }
    }

    public bool scaleInfluenceMesh
    {
        get => _scaleInfluenceMesh;
        set
        {
            if (_scaleInfluenceMesh == value)
                return;
            _scaleInfluenceMesh = value;
            _ScaleInfluenceMeshChanged();
        }
    }

    public Vector3 GetFaceDefaultScale() => _faceDefaultScale;

    public void SetFaceDefaultScale(in Vector3 s)
    {
        if (_VectorEquals(s, _faceDefaultScale))
            return;
        _faceDefaultScale = s;
        _dirty |= DirtyFlag.FaceArgs;
    }

    protected Vector3 _GetMeshScale() => _GetMeshScale(_scaleInfluenceMesh);

    protected Vector3 _GetMeshScale(bool influence) => influence ? _scale : Vector3.One;

    protected Vector3 _GetFaceScale(int dir) => _FaceFollowsScale(dir) ? _scale : _faceDefaultScale;

    protected bool _FaceFollowsScale(int dir) => (_scaleInfluenceFaces & _FaceBit(dir)) != 0;

    private static uint _FaceBit(int dir) => 1u << (dir % 32);

    public (MaterialProperty prop, MaterialPropertyExt ext) GetMaterialProperty(int dir) =>
        (_faceProps[dir].prop, new MaterialPropertyExt(_FaceFollowsScale(dir)));

    public void SetMaterialProperty(int dir, in (MaterialProperty prop, MaterialPropertyExt ext) pair) => SetMaterialProperty(dir, pair.prop, pair.ext);

    public void SetMaterialProperty(int dir, in MaterialProperty p, in MaterialPropertyExt ext)
    {
        if (_faceProps[dir].prop.TrySet(p))
            _dirty |= DirtyFlag.Face;
        var bit = _FaceBit(dir);
        var faces = ext.scaleInfluence ? _scaleInfluenceFaces | bit : _scaleInfluenceFaces & ~bit;
        if (faces == _scaleInfluenceFaces)
            return;
        _scaleInfluenceFaces = faces;
        _dirty |= DirtyFlag.FaceArgs;
    }

    /// <summary>
    /// The face records were written in place by the unit whose faces they are; <paramref name="scaleInfluence"/> has
    /// a bit per face whose texture scale follows the geometry's.
    /// </summary>
    public void FaceRecordsChanged(uint scaleInfluence)
    {
        _dirty |= DirtyFlag.Face;
        if (scaleInfluence == _scaleInfluenceFaces)
            return;
        _scaleInfluenceFaces = scaleInfluence;
        _dirty |= DirtyFlag.FaceArgs;
    }

    protected virtual void _ScaleChanged()
    {
        if (_scaleInfluenceMesh)
            _dirty |= DirtyFlag.Mesh;
        if (_scaleInfluenceFaces != 0)
            _dirty |= DirtyFlag.FaceArgs;
    }

    protected virtual void _ScaleInfluenceMeshChanged() => _dirty |= DirtyFlag.Mesh;

    /// <summary>Pushes what the flags ask for; the returned flags with <see cref="DirtyFlag.Mesh"/> mean a new cluster group.</summary>
    public virtual DirtyFlag UpdateGPUDriven() => _Update(null, false);

    public virtual void AsyncUpdateGPUDriven(Action<object?, bool> callback, object? custom) => _AsyncUpdate(null, false, callback, custom);

    // The built-in path onto the engine mesh, else the GPU-driven one onto the cluster group.
    private DirtyFlag _Update(Material? material, bool builtin)
    {
        if (_dirty == DirtyFlag.None || !isAttachedRender)
            return DirtyFlag.None;
        if ((_dirty & DirtyFlag.Mesh) != 0)
        {
            _PreUpdateMesh();
            if (!(builtin ? _UpdateEngineMesh() : _UpdateClusterMesh()))
                _dirty &= ~DirtyFlag.Mesh;
        }
        return _PushRecords(material);
    }

    private void _AsyncUpdate(Material? material, bool builtin, Action<object?, bool> callback, object? custom)
    {
        if (_dirty == DirtyFlag.None || !isAttachedRender)
        {
            callback(custom, false);
            return;
        }
        var mesh = (_dirty & DirtyFlag.Mesh) != 0;
        if (mesh)
            _PreUpdateMesh();
        _PushRecords(material);
        if (!mesh)
            callback(custom, false);
        else if (builtin)
            _AsyncUpdateEngineMesh(callback, custom);
        else
            _AsyncUpdateClusterMesh(callback, custom);
    }

    /// <summary>With a material the per-object values go to it (built-in path), else to the object slot.</summary>
    private unsafe DirtyFlag _PushRecords(Material? material)
    {
        if ((_dirty & DirtyFlag.FaceArgs) != 0)
            _UpdateFaceArgs();
        var flags = _dirty;
        if ((flags & DirtyFlag.Object) != 0)
        {
            if (material != null)
                _WriteObjectValues(material);
            else if (_gpuDriven)
            {
                fixed (ObjectData* data = &_objectData)
                    objectLayout.FillData(GPUDrivenManager.OBJECT_BUFFER, id, data, 1);
            }
        }
        if ((flags & DirtyFlag.FaceAndArgs) != 0)
            materialPropertyBuffer.SetWritten(_objectData.facePropIndex, numFaces);
        _dirty = DirtyFlag.None;
        return flags;
    }

    // A disposed geometry's faces are not read again: its run goes back without a copy.
    public virtual void Dispose()
    {
        if (isAttachedRender)
            _FreeRecords();
        if (_gpuDriven)
        {
            clusterGroup = null;
            _gpuDriven = false;
        }
        if (_meshFilter != null)
        {
            _meshFilter.SharedMesh = null;
            _meshFilter = null;
        }
        _originTriangleCount = 0;
        GC.SuppressFinalize(this);
    }

    /// <summary>The offset that puts pivot point <paramref name="p"/> at the unit origin.</summary>
    public abstract Vector3 GetPivotOffset(Pivot3 p);

    protected abstract void _PreUpdateMesh();

    protected abstract bool _UpdateClusterMesh();

    protected abstract void _AsyncUpdateClusterMesh(Action<object?, bool> callback, object? custom);

    protected abstract void _UpdateFaceArgs();

    public abstract ColliderMesh? UseColliderMesh(out MeshKey key);

    public abstract int CalcTriangleCount();

    public static void UnuseColliderMesh(ref MeshKey key) => _colliderMeshPool.Unuse(ref key);

    protected static bool _VectorEquals(in Vector3 a, in Vector3 b) => (a - b).LengthSquared() < VectorEqualitySqr;
}
