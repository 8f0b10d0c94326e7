/*
 * Supplies a mesh to the software rasterizer as raw native arrays, which jobs can read without
 * pinning managed memory. Enabling builds the arrays if there are no triangles yet and registers
 * the component. Disabling only unregisters it, so the copy survives until destruction.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Engine.Math;
using Engine.Rendering;

namespace Tovrel.Rendering;

/// <summary>
/// An occluder drawn from a simplified mesh set on the component. Its vertices and triangles are copied once into
/// native arrays the rasterizer's jobs read; a later change of the mesh is not picked up while it has triangles.
/// </summary>
public sealed unsafe class SoftHizMeshOccluder : Behaviour, SoftHizManager.IOccluder
{
    public Mesh? mesh;
    public bool twoSided;

    private Vector3* _vertices;
    private int _vertexCount;
    private int* _triangles;
    private int _triangleCount;
    private Bounds _bounds;

    public int manageIndex { get; set; }

    public int layer => SceneObject.Layer;

    public Matrix4x4 GetLocalToWorldMatrix() => Transform.LocalToWorldMatrix;

    public Bounds GetLocalBounds() => _bounds;

    public Vector3* GetVertices() => _vertices;

    public bool IsTwoSided() => twoSided;

    public int GetVertexCount() => _vertexCount;

    public int* GetTriangles() => _triangles;

    public int GetTriangleCount() => _triangleCount;

    protected override void OnEnable()
    {
        // A mesh that was missing or had no triangles is tried again at the next enable.
        if (_triangleCount == 0)
            _CreateData();
        SoftHizManager.AddOccluder(this);
    }

    protected override void OnDisable() => SoftHizManager.RemoveOccluder(this);

    /// <summary>
    /// SoftHizManager.Detect returns only after the jobs reading these arrays have finished, which
    /// is what allows freeing them here.
    /// </summary>
    protected override void OnDestroy() => _Free();

    private void _CreateData()
    {
        _Free();
        if (mesh == null)
            return;
        var vertices = mesh.Vertices;
        var indices = new List<int>();
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            // Indices are consumed in threes, so submeshes of another topology are left out.
            if (mesh.GetTopology(s) == MeshTopology.Triangles)
                indices.AddRange(mesh.GetTriangles(s));
        }
        _vertexCount = vertices.Length;
        // An empty mesh still gets a block of one element, but its counts stay 0 and
        // _DrawOccluders skips it.
        _vertices = (Vector3*)NativeMemory.AllocZeroed((nuint)Math.Max(1, vertices.Length), (nuint)sizeof(Vector3));
        vertices.CopyTo(new Span<Vector3>(_vertices, vertices.Length));
        // Whole triangles only: 8 indices give 2 triangles, and the slice below drops the last 2
        // indices.
        _triangleCount = indices.Count / 3;
        _triangles = (int*)NativeMemory.Alloc((nuint)Math.Max(1, _triangleCount * 3), sizeof(int));
        CollectionsMarshal.AsSpan(indices)[..(_triangleCount * 3)].CopyTo(new Span<int>(_triangles, _triangleCount * 3));
        _bounds = mesh.Bounds;
    }

    private void _Free()
    {
        NativeMemory.Free(_vertices);
        NativeMemory.Free(_triangles);
        // Freeing null does nothing, so with the pointers cleared _Free can run repeatedly, as it
        // does before every build.
        _vertices = null;
        _triangles = null;
        (_vertexCount, _triangleCount, _bounds) = (0, 0, default);
    }
}
