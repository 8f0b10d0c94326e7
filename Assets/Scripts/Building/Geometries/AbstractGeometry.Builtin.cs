using System.Numerics;
using Engine.Math;
using Engine.Rendering;

namespace Tovrel.Building.Geometries;

/// <summary>The built-in path: an ordinary engine mesh on the unit's holder, per-object values on its material (if any).</summary>
public abstract partial class AbstractGeometry
{
    public static readonly int FacePropIndexId = Shader.PropertyToID("_FacePropIndex");
    public static readonly int DepthOffsetId = Shader.PropertyToID("_DepthOffset");
    public static readonly int PivotOffsetId = Shader.PropertyToID("_PivotOffset");
    public static readonly int OutlineColorId = Shader.PropertyToID("_OutlineColor");

    protected static readonly RefCountObjectPool<MeshKey, Mesh> _engineMeshPool = new();

    protected IMeshHolder? _meshFilter;

    public static int engineMeshPoolCount => _engineMeshPool.count;

    public IMeshHolder? meshFilter => _meshFilter;

    public void InitEngineMesh(IMeshHolder holder) => _meshFilter = holder;

    /// <summary>
    /// Pushes what the flags ask for onto the engine mesh; the per-object values onto <paramref name="material"/>,
    /// or nowhere without one (a unit whose shader reads them from elsewhere).
    /// </summary>
    public virtual DirtyFlag UpdateBuiltin(Material? material) => _Update(material, true);

    public virtual void AsyncUpdateBuiltin(Material? material, Action<object?, bool> callback, object? custom) => _AsyncUpdate(material, true, callback, custom);

    protected abstract bool _UpdateEngineMesh();

    protected abstract void _AsyncUpdateEngineMesh(Action<object?, bool> callback, object? custom);

    private void _WriteObjectValues(Material material)
    {
        material.SetInt(FacePropIndexId, _objectData.facePropIndex);
        material.SetFloat(DepthOffsetId, _objectData.depthOffset);
        material.SetVector(PivotOffsetId, new Vector4(_offset, 0));
        material.SetInt(OutlineColorId, unchecked((int)_objectData.outlineColor));
    }

    /// <summary>
    /// Full vertex records as an engine mesh: the face index rides in uv channel 1 as one float, exact for
    /// every face count a shape has (floats hold integers up to 2^24).
    /// </summary>
    public static Mesh CreateEngineMesh(ReadOnlySpan<VertexData> vertices, ReadOnlySpan<int> indices, Bounds bounds)
    {
        var positions = new Vector3[vertices.Length];
        var normals = new Vector3[vertices.Length];
        var uv = new Vector2[vertices.Length];
        var faces = new Vector4[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            ref readonly var v = ref vertices[i];
            (positions[i], normals[i], uv[i], faces[i]) = (v.pos, v.nrm, v.uv, new Vector4(v.face, 0, 0, 0));
        }
        var mesh = new Mesh();
        mesh.SetVertices(positions);
        mesh.SetNormals(normals);
        mesh.SetUVs(uv);
        mesh.SetUVs(1, faces, 1);
        mesh.IndexFormat = vertices.Length >= 65536 ? IndexFormat.UInt32 : IndexFormat.UInt16;
        mesh.SetTriangles(indices, 0);
        // Kept readable: the geometry reads the triangle count back from sub-mesh 0.
        mesh.UploadMeshData(false);
        mesh.Bounds = bounds;
        return mesh;
    }

    public static Mesh CreateEngineMesh(VertexData[] vertices, int[] indices) => CreateEngineMesh(vertices, indices, CalcBounds(vertices));

    protected static int _TriangleCount(Mesh? mesh) => mesh == null ? 0 : mesh.GetIndexCount(0) / 3;

    /// <summary>The last use of a pooled engine mesh frees its uploaded copy: no geometry shows it any more.</summary>
    protected static void _UnuseEngineMesh(ref MeshKey key)
    {
        if (key.isValid && _engineMeshPool.Unuse(ref key, out var mesh))
            mesh?.Dispose();
    }
}
